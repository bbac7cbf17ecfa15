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

    /// <summary>The settings as stored numbers, inside what the settings offer.</summary>
    public static class Stored
    {
        public static readonly StoredInt UiScale = new(AccessKeys.UiScale, inSaveFile: false, MinUiScale, MaxUiScale, absent: 100);
        public static readonly StoredInt ColourSafeBars = new(AccessKeys.ColourSafeBars, inSaveFile: false, 0, 1);
        public static readonly StoredInt CameraShake = new(AccessKeys.CameraShake, inSaveFile: false, 0, 1, absent: 1);
        public static readonly StoredInt Fullscreen = new(AccessKeys.Fullscreen, inSaveFile: false, 0, 1);
    }

    /// <summary>The settings' ranges. The window may stand anywhere, so its place has none.</summary>
    public static readonly IReadOnlyList<StoredKey> All = [Stored.UiScale, Stored.ColourSafeBars, Stored.CameraShake, Stored.Fullscreen];
}
