using System.Numerics;
using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// What the window draws over the game's own picture, straight into the window: the PAUSED card
/// while it is in the background, a short notice (a screenshot saved), and with the debug aids
/// on (F1) the line of frame figures.
/// </summary>
internal sealed class WindowOverlays
{
    private readonly UiRenderer _ui;
    private string _notice = "";
    private double _noticeUntil;
    private string _guideText = "";
    private double _guideTextAt = double.NegativeInfinity;

    public WindowOverlays(UiRenderer ui) => _ui = ui;

    public void ShowNotice(string text, double seconds)
    {
        _notice = text;
        _noticeUntil = Raylib.GetTime() + seconds;
    }

    public void Draw(Letterbox box, bool focusPaused, bool guides, FrameStatistics stats, SceneRenderer scene)
    {
        var ui = _ui;
        ui.SetBox(box);
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        if (focusPaused)
        {
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), new Color(8, 14, 28, 140));
            ui.Panel(new Rectangle(160, 520, 400, 220), new Color(34, 46, 72, 235), 36);
            ui.CentredText("PAUSED", new Vector2(360, 600), 72, Color.White, 4);
            ui.CentredText("Click the window to resume", new Vector2(360, 682), 28, new Color(200, 214, 236, 255), 2);
        }
        if (_notice.Length > 0 && Raylib.GetTime() < _noticeUntil)
        {
            ui.Panel(new Rectangle(40, 1150, 640, 76), new Color(20, 26, 40, 220), 24);
            ui.CentredText(_notice, new Vector2(360, 1188), 26, Color.White, 0, maxWidth: 600);
        }
        if (guides)
        {
            // Refreshed twice a second, so the debug line does not make a string every frame. The
            // rate is measured here, over whole frames: raylib's own figure only averages the frames
            // it is asked about, and asked twice a second it read two to three times too high.
            double now = Raylib.GetTime();
            if (now - _guideTextAt >= FrameRateMeter.Window)
            {
                _guideTextAt = now;
                var meter = stats.Meter;
                _guideText = $"{meter.FramesPerSecond:0} fps  {meter.FrameMilliseconds:0.0} ms  {scene.DrawCalls} draws  {scene.Instances} parts  {stats.DrawAllocatedBytes} B";
            }
            ui.LeftText(_guideText, new Vector2(12, 18), 24, new Color(255, 255, 160, 255));
        }
        ui.EndOverlays();
        Raylib.EndScissorMode();
    }
}
