using System.CommandLine;

namespace Ringhold.App;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public ulong? Seed { get; init; }
    public string? Scene { get; init; }
    public bool ResetProgress { get; init; }
    public bool Debug { get; init; }
    public bool Autoplay { get; init; }
    public string? OpenPanel { get; init; }
}

/// <summary>The `ringhold` command line. Bad arguments print usage on standard error and exit 2.</summary>
public sealed class CommandLine
{
    public const int UsageExitCode = 2;

    private readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: fixed 1/60 s steps, as fast as possible." };
    private readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames and exit 0." };
    private readonly Option<string?> Screenshot = new("--screenshot") { Description = "Window mode: save the last frame as a PNG file." };
    private readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress (default: $RINGHOLD_DATA_DIR, $XDG_DATA_HOME/ringhold, ~/.local/share/ringhold)." };
    private readonly Option<ulong?> Seed = new("--seed") { Description = "Seed of the random source, for a repeatable battle." };
    private readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in: Arena (default) or gallery." };
    private readonly Option<bool> ResetProgress = new("--reset-progress") { Description = "Keep a copy of the saved progress beside it, then start from scratch." };
    private readonly Option<bool> Debug = new("--debug") { Description = "Developer keys: F2 lose, F3 win, F4 money, F5 kill all zombies, F6/F7 era down/up." };
    private readonly Option<bool> Autoplay = new("--autoplay") { Description = "A simple player buys upgrades by itself (balance runs and soak tests)." };
    private readonly Option<string?> OpenPanel = new("--open-panel") { Description = "Review: open this panel (e.g. Settings) when the level starts, tutorial dismissed." };

    private RootCommand Build()
    {
        Frames.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1) r.AddError("--frames must be 1 or more.");
        });
        return new RootCommand("Ringhold: hold the ring against endless zombie waves.")
        {
            Headless, Frames, Screenshot, DataDir, Seed, Scene, ResetProgress, Debug, Autoplay, OpenPanel,
        };
    }

    /// <summary>Parse, or say why not. Help is printed and reported as <paramref name="helpShown"/>.</summary>
    public static AppOptions? Parse(string[] args, TextWriter error, out bool helpShown) =>
        new CommandLine().ParseArgs(args, error, out helpShown);

    private AppOptions? ParseArgs(string[] args, TextWriter error, out bool helpShown)
    {
        var root = Build();
        var result = root.Parse(args);
        helpShown = false;
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            root.Parse(["--help"]).Invoke();
            helpShown = true;
            return null;
        }
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"ringhold: {e.Message}");
            error.WriteLine("Usage: ringhold [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N] [--scene NAME] [--reset-progress] [--debug] [--autoplay] [--open-panel NAME]");
            error.WriteLine("Try 'ringhold --help' for more.");
            return null;
        }
        return new AppOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Scene = result.GetValue(Scene),
            ResetProgress = result.GetValue(ResetProgress),
            Debug = result.GetValue(Debug),
            Autoplay = result.GetValue(Autoplay),
            OpenPanel = result.GetValue(OpenPanel),
        };
    }
}
