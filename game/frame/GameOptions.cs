namespace Ringhold.Game.Frame;

/// <summary>Switches the command line sets for the whole run.</summary>
public static class GameOptions
{
    /// <summary>Developer keys (F2–F7) are live.</summary>
    public static bool Debug { get; set; }

    /// <summary>A simple player buys upgrades by itself (--autoplay).</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Live zombies the crowd review scene keeps up (--crowd).</summary>
    public static int CrowdSize { get; set; } = 300;
}
