using Ringhold.Game.Frame;

namespace Ringhold.Game.Access;

/// <summary>The preference keys of the accessibility settings and of the window.</summary>
public static class AccessKeys
{
    /// <summary>Size of the interface in per cent, <see cref="MinUiScale"/> to <see cref="MaxUiScale"/> (absent: 100).</summary>
    public const string UiScale = "Access.UiScale";
    public const int MinUiScale = 90, MaxUiScale = 140, UiScaleStep = 10;

    /// <summary>1: health bars get an outline and a pattern besides their colour (absent: 0).</summary>
    public const string ColourSafeBars = "Access.ColourSafeBars";

    /// <summary>0: hits and kills do not shake the camera (absent: 1).</summary>
    public const string CameraShake = "Access.CameraShake";

    public const string WindowX = "Window.X";
    public const string WindowY = "Window.Y";
    public const string WindowWidth = "Window.Width";
    public const string WindowHeight = "Window.Height";

    /// <summary>1: the window fills the screen (absent: 0).</summary>
    public const string Fullscreen = "Window.Fullscreen";

    /// <summary>The settings' ranges: what the settings offer. The window may stand anywhere, so its place has none.</summary>
    public static readonly IReadOnlyList<StoredKey> All =
    [
        new StoredInt(UiScale, inSaveFile: false, MinUiScale, MaxUiScale, absent: 100),
        new StoredInt(ColourSafeBars, inSaveFile: false, 0, 1),
        new StoredInt(CameraShake, inSaveFile: false, 0, 1, absent: 1),
        new StoredInt(Fullscreen, inSaveFile: false, 0, 1),
    ];
}
