namespace Ringhold.Game.Frame;

/// <summary>Switches the command line sets for the whole run, kept for the thread that runs the game (each test sets its own).</summary>
public static class GameOptions
{
    public const int DefaultCrowdSize = 300;

    [ThreadStatic] private static bool s_debug, s_autoplay;
    [ThreadStatic] private static int s_crowdSize;

    /// <summary>Developer keys (F2–F8) are live.</summary>
    public static bool Debug { get => s_debug; set => s_debug = value; }

    /// <summary>A simple player buys upgrades by itself (--autoplay).</summary>
    public static bool Autoplay { get => s_autoplay; set => s_autoplay = value; }

    /// <summary>Live zombies the crowd review scene keeps up (--crowd; 300 until set).</summary>
    public static int CrowdSize { get => s_crowdSize > 0 ? s_crowdSize : DefaultCrowdSize; set => s_crowdSize = value; }
}
