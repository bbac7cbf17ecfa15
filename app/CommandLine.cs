using System.Globalization;
using Ringhold.Game.Scenes;
using Ringhold.Platform.Files;
using Ringhold.Platform.Storage;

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
    public string? AudioOut { get; init; }
    public int? Crowd { get; init; }
    public bool Uncapped { get; init; }
    public string? Export { get; init; }
    public string? Import { get; init; }

    /// <summary>A save command (--export or --import) runs instead of the game.</summary>
    public bool SaveCommand => Export != null || Import != null;
}

/// <summary>A command-line mistake, said in plain words that name the option and what it accepts.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The `ringhold` command line. Every option is one row of <see cref="Table"/>; the checks that
/// need several options, or the disk, are in <see cref="Check"/>. Everything is checked before the
/// game touches anything, and a mistake prints one plain line and the usage on standard error (exit 2).
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>How a parse ended: with options to run, or with help or the version already printed.</summary>
    public enum Outcome { Run, Help, Version, Invalid }

    /// <summary>
    /// One option: its name, the placeholder of its value (null for a switch), the help text, and
    /// how its value goes into the options. <paramref name="Read"/> throws a
    /// <see cref="UsageException"/> for a bad value.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Func<AppOptions, string, AppOptions> Read);

    // The options, in the order of the help text. A new option is one row here (and a line in the
    // README); its value helpers are below, and any check that needs other options goes in Check.
    private static readonly Option[] Table =
    [
        new("--headless", null, "Run without a window: fixed 1/60 s steps, as fast as the machine goes.",
            (o, _) => o with { Headless = true }),
        new("--frames", "N", "Stop after N frames (1 or more) and exit 0.",
            (o, v) => o with { Frames = WholeNumber("--frames", v, 1, int.MaxValue) }),
        new("--screenshot", "FILE", "Window mode, with --frames N: save frame N as FILE, a .png in an existing folder.",
            (o, v) => o with { Screenshot = v }),
        new("--data-dir", "DIR", "Folder for saved progress (default: $RINGHOLD_DATA_DIR, $XDG_DATA_HOME/ringhold, ~/.local/share/ringhold).",
            (o, v) => o with { DataDir = NonEmpty("--data-dir", v, "a folder") }),
        new("--seed", "N", "Seed of the random source (a whole number, 0 or more), for a repeatable battle.",
            (o, v) => o with { Seed = Seed(v) }),
        new("--scene", "NAME", $"Scene to start in: {string.Join(", ", GameScenes.Names)} (default {ArenaScene.Name}; any case).",
            (o, v) => o with { Scene = v }),
        new("--reset-progress", null, "Keep a copy of the saved progress beside it, then start from scratch (the settings stay).",
            (o, _) => o with { ResetProgress = true }),
        new("--debug", null, "Developer keys: F2 lose, F3 win, F4 money, F5 kill all zombies, F6/F7 era down/up, F8 break an invariant on purpose (--autoplay then exits 6).",
            (o, _) => o with { Debug = true }),
        new("--autoplay", null, "A simple player buys upgrades by itself (balance runs and soak tests).",
            (o, _) => o with { Autoplay = true }),
        new("--open-panel", "NAME", $"Review: open this panel ({string.Join(", ", ArenaScene.PanelNames)}) when the level starts, tutorial dismissed.",
            (o, v) => o with { OpenPanel = v }),
        new("--crowd", "N", $"With --scene {CrowdScene.Name}: the live zombies it keeps up ({MinCrowd} to {MaxCrowd}, default {CrowdDefault}).",
            (o, v) => o with { Crowd = WholeNumber("--crowd", v, MinCrowd, MaxCrowd) }),
        new("--uncapped", null, "Window mode: no frame-rate cap, to measure frame times (the closing line gives their median and 95th percentile).",
            (o, _) => o with { Uncapped = true }),
        new("--export", "FILE", "Write the whole save (progress and settings, both stores) to FILE, a .json, and exit.",
            (o, v) => o with { Export = v }),
        new("--import", "FILE", "Check FILE, a save written by --export, then replace the save with it, keeping a copy of the old one beside it; exit.",
            (o, v) => o with { Import = v }),
        new("--audio-out", "FILE", "Write the game's own sound mix of the whole run to FILE, a .wav (16-bit stereo, 44.1 kHz; silent while SOUND is off).",
            (o, v) => o with { AudioOut = v }),
    ];

    public const int MinCrowd = 1, MaxCrowd = 5000, CrowdDefault = 300;

    private static readonly string[] HelpNames = ["--help", "-h", "-?"];
    private const string VersionName = "--version";

    /// <summary>
    /// Reads and checks <paramref name="args"/>. Help and the version go to <paramref name="output"/>;
    /// mistakes go to <paramref name="error"/>. Options are returned only for <see cref="Outcome.Run"/>.
    /// </summary>
    public static AppOptions? Parse(string[] args, TextWriter output, TextWriter error, out Outcome outcome)
    {
        try
        {
            // Help and the version are printed only for an otherwise sound command line: a mistake
            // beside them is still a mistake (and a script that misspelt an option learns of it).
            bool help = args.Any(a => HelpNames.Contains(a)), version = args.Contains(VersionName);
            var options = Check(Read(args.Where(a => !HelpNames.Contains(a) && a != VersionName).ToArray()));
            if (help)
            {
                WriteHelp(output);
                outcome = Outcome.Help;
                return null;
            }
            if (version)
            {
                output.WriteLine($"ringhold {Version}");
                outcome = Outcome.Version;
                return null;
            }
            outcome = Outcome.Run;
            return options;
        }
        catch (UsageException e)
        {
            Refuse(e, error);
            outcome = Outcome.Invalid;
            return null;
        }
    }

    /// <summary>The short form for callers that only need the options (help goes to standard output).</summary>
    public static AppOptions? Parse(string[] args, TextWriter error, out bool helpShown)
    {
        var options = Parse(args, Console.Out, error, out var outcome);
        helpShown = outcome is Outcome.Help or Outcome.Version;
        return options;
    }

    /// <summary>Prints a mistake the way a bad command line is refused.</summary>
    public static void Refuse(UsageException e, TextWriter error)
    {
        error.WriteLine($"ringhold: {e.Message}");
        error.WriteLine($"{Usage}; 'ringhold --help' lists them.");
    }

    private static AppOptions Read(string[] args)
    {
        var options = new AppOptions();
        var given = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException(arg.StartsWith('-') && Nearest(arg.TrimStart('-').Split('=')[0]) is { } dashed
                    ? $"unexpected argument \"{arg}\"; did you mean {dashed}?"
                    : $"unexpected argument \"{arg}\": every value follows its option (for example --frames 120).");

            // --name=value is the same as --name value.
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (name == VersionName || HelpNames.Contains(name)) throw new UsageException($"{name} takes no value (got \"{value}\").");
            var option = Array.Find(Table, o => o.Name == name)
                ?? throw new UsageException(Nearest(name[2..]) is { } meant ? $"unknown option \"{name}\"; did you mean {meant}?" : $"unknown option \"{name}\".");
            if (!given.Add(option.Name)) throw new UsageException($"{option.Name} is given twice.");

            if (option.Value == null)
            {
                if (value != null) throw new UsageException($"{option.Name} takes no value (got \"{value}\").");
                options = option.Read(options, "");
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Length || IsOption(args[i + 1]))
                    throw new UsageException($"{option.Name} needs a value: {option.Name} {option.Value}.");
                value = args[++i];
            }
            options = option.Read(options, value);
        }
        return options;
    }

    /// <summary>
    /// The option a mistyped name most likely meant: the one it begins (--fram), or the closest by
    /// edits (--fraems, --headles) when few enough of its letters differ; null when none is near.
    /// </summary>
    private static string? Nearest(string typed)
    {
        typed = typed.ToLowerInvariant();
        if (typed.Length == 0) return null;
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string name in Table.Select(o => o.Name).Append(VersionName).Append("--help"))
        {
            string bare = name[2..];
            int distance = bare.StartsWith(typed, StringComparison.Ordinal) && typed.Length >= 3 ? 0 : Edits(typed, bare);
            if (distance < bestDistance) (best, bestDistance) = (name, distance);
        }
        return bestDistance <= Math.Max(1, typed.Length / 3) ? best : null;
    }

    /// <summary>Insertions, deletions, changes and swaps of two neighbours that turn one text into the other.</summary>
    private static int Edits(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    private static bool IsOption(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) && Array.Exists(Table, o => arg == o.Name || arg.StartsWith(o.Name + "=", StringComparison.Ordinal));

    /// <summary>
    /// The checks that need several options or a look at the disk; they only read (the screenshot's
    /// write probe leaves no file behind). Returns the options with names in their canonical case.
    /// Program.Run calls it again, so options built in code are held to the same rules.
    /// </summary>
    public static AppOptions Check(AppOptions o)
    {
        // Paths are made whole here, on the main thread: the window changes the working folder for
        // a moment while it opens, and the stores open on a worker at the same time.
        if (o.DataDir != null) o = o with { DataDir = FullPath("--data-dir", NonEmpty("--data-dir", o.DataDir, "a folder")) };
        if (o.Frames is < 1) throw new UsageException($"--frames needs a whole number of 1 or more (got {o.Frames}).");
        if (o.Scene != null) o = o with { Scene = OneOf("--scene", o.Scene, GameScenes.Names, "scene") };
        if (o.OpenPanel != null) o = o with { OpenPanel = OneOf("--open-panel", o.OpenPanel, ArenaScene.PanelNames, "panel") };
        if (o.Screenshot != null)
        {
            if (o.Headless) throw new UsageException("--screenshot needs a window; drop --headless (run under xvfb-run on a machine without a display).");
            if (o.Frames == null) throw new UsageException("--screenshot needs --frames N: it saves frame N.");
            o = o with { Screenshot = OutputFile("--screenshot", o.Screenshot, ".png") };
        }
        if (o.AudioOut != null) o = o with { AudioOut = OutputFile("--audio-out", o.AudioOut, ".wav") };
        if (o.Crowd is int crowd)
        {
            if (crowd < MinCrowd || crowd > MaxCrowd) throw new UsageException($"--crowd needs a whole number from {MinCrowd} to {MaxCrowd} (got {crowd}).");
            if (o.Scene != CrowdScene.Name) throw new UsageException($"--crowd sets the size of the {CrowdScene.Name} scene: add --scene {CrowdScene.Name}.");
        }
        if (o.Uncapped && o.Headless) throw new UsageException("--uncapped lifts the window's frame cap; --headless already runs as fast as the machine goes.");
        if (o.SaveCommand) o = CheckSaveCommand(o);
        return o;
    }

    /// <summary>--export and --import run alone (with --data-dir to say whose save), one at a time.</summary>
    private static AppOptions CheckSaveCommand(AppOptions o)
    {
        string name = o.Export != null ? "--export" : "--import";
        if (o.Export != null && o.Import != null) throw new UsageException("--export and --import cannot run together; run one, then the other.");
        var others = new (bool given, string option)[]
        {
            (o.Headless, "--headless"), (o.Frames != null, "--frames"), (o.Screenshot != null, "--screenshot"),
            (o.Seed != null, "--seed"), (o.Scene != null, "--scene"), (o.ResetProgress, "--reset-progress"),
            (o.Debug, "--debug"), (o.Autoplay, "--autoplay"), (o.OpenPanel != null, "--open-panel"), (o.AudioOut != null, "--audio-out"),
            (o.Crowd != null, "--crowd"), (o.Uncapped, "--uncapped"),
        };
        foreach (var (given, option) in others)
            if (given) throw new UsageException($"{name} runs instead of the game; drop {option} (only --data-dir goes with it).");
        if (o.Import != null) return o with { Import = InputFile("--import", o.Import) };
        o = o with { Export = OutputFile("--export", o.Export!, ".json") };
        RequireSave(o.DataDir);
        return o;
    }

    /// <summary>
    /// --export reads a save that is there: a mistyped --data-dir must not make a folder and an
    /// empty database and then export that as if it were the player's save.
    /// </summary>
    private static void RequireSave(string? dataDir)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDir);
        }
        catch (DataFolderException e)
        {
            throw new UsageException($"--export: {e.Message}");
        }
        if (!Directory.Exists(folder))
            throw new UsageException($"--export: the data folder \"{folder}\" does not exist, so there is no save to export; check --data-dir.");
        if (!File.Exists(Path.Combine(folder, GameDatabase.FileName)))
            throw new UsageException($"--export: there is no save in \"{folder}\" (no {GameDatabase.FileName}); check --data-dir.");
    }

    private static string FullPath(string option, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: \"{path}\" is not a valid file name.");
        }
    }

    /// <summary>A file the run will read: it exists and is not a folder. Returns the full path.</summary>
    public static string InputFile(string option, string path)
    {
        NonEmpty(option, path, "a file name");
        string full = FullPath(option, path);
        if (Directory.Exists(full)) throw new UsageException($"{option}: \"{path}\" is a folder; give the file written by --export.");
        if (!File.Exists(full)) throw new UsageException($"{option}: \"{path}\" does not exist.");
        return full;
    }

    // ---- values ------------------------------------------------------------

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int WholeNumber(string option, string value, int min, int max)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        string range = max == int.MaxValue ? $"of {min} or more" : $"from {min} to {max}";
        throw new UsageException($"{option} needs a whole number {range} (got \"{value}\").");
    }

    private static ulong Seed(string value)
    {
        if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)) return n;
        throw new UsageException($"--seed needs a whole number from 0 to {ulong.MaxValue} (got \"{value}\").");
    }

    /// <summary>Any text but an empty or blank one.</summary>
    public static string NonEmpty(string option, string value, string what)
    {
        if (value.Trim().Length > 0) return value;
        throw new UsageException($"{option} needs {what} (got an empty name).");
    }

    /// <summary>One of <paramref name="accepted"/>, matched without regard to case; returns it as listed.</summary>
    public static string OneOf(string option, string value, IReadOnlyList<string> accepted, string what)
    {
        foreach (var a in accepted)
            if (string.Equals(a, value, StringComparison.OrdinalIgnoreCase)) return a;
        throw new UsageException($"{option}: there is no {what} named \"{value}\"; the {what}s are {string.Join(", ", accepted)}.");
    }

    /// <summary>
    /// A file the run will write: it ends in <paramref name="extension"/>, is not a folder, and its
    /// folder exists and takes a new file (checked with a probe that is deleted at once; an existing
    /// file is only opened for writing, not changed). What already stands there must be a regular
    /// file: a named pipe would hold the write (and its probe) until something reads it, and a
    /// device would swallow the file. Returns the full path.
    /// </summary>
    public static string OutputFile(string option, string path, string extension)
    {
        NonEmpty(option, path, $"a {extension} file name");
        string full = FullPath(option, path);
        if (Directory.Exists(full)) throw new UsageException($"{option}: \"{path}\" is a folder; give a file name ending in {extension}.");
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option}: \"{path}\" must end in {extension}.");
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) throw new UsageException($"{option}: the folder \"{folder}\" does not exist.");
        if (InputFiles.Refusal(InputFiles.KindOf(full)) is { } notAFile)
            throw new UsageException($"{option}: \"{path}\" {notAFile}; give a new file name or a plain file to replace.");

        try
        {
            if (File.Exists(full))
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option}: \"{path}\" cannot be written ({e.Message}).");
        }
        return full;
    }

    // ---- help --------------------------------------------------------------

    public const string Usage = "Usage: ringhold [options]";

    private static void WriteHelp(TextWriter output)
    {
        output.WriteLine("Ringhold: hold the ring against endless zombie waves.");
        output.WriteLine();
        output.WriteLine(Usage);
        output.WriteLine();
        var rows = Table.Select(o => (Left: o.Value == null ? o.Name : $"{o.Name} {o.Value}", o.Help))
            .Append((Left: VersionName, Help: "Print the version and exit."))
            .Append((Left: "--help", Help: "Print this list and exit."))
            .ToList();
        int width = rows.Max(r => r.Left.Length) + 2;
        foreach (var (left, help) in rows) output.WriteLine($"  {left.PadRight(width)}{help}");
        output.WriteLine();
        output.WriteLine($"Exit codes: {string.Join(", ", Program.ExitCodes.Select(c => $"{c.Code} {c.Meaning}"))}.");
    }

    /// <summary>The version of this build, with the short commit it was built from when known.</summary>
    public static string Version => Ringhold.Platform.BuildInfo.Described;
}
