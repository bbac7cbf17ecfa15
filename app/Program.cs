using System.Globalization;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Platform.Audio;
using Ringhold.Platform.Render;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

namespace Ringhold.App;

/// <summary>
/// Start-up, in order: read and check the command line (exit 2, before anything is touched), load
/// and validate the designer content (exit 5), for the window make sure of the display and its
/// OpenGL (exit 3), prepare the data folder and open the stores (exit 4), start the log file, then
/// run the first scene headless or in the window. For the window, the content loads on a worker
/// while the window opens (hidden) on this thread; the worker touches the data folder only once
/// the window is open, so a display that cannot show the game leaves no database behind. A load
/// that fails closes the window again and exits as before.
/// </summary>
public static class Program
{
    public const int DisplayExitCode = GameWindow.NoDisplayExitCode;
    public const int DataFolderExitCode = 4;
    public const int ContentExitCode = 5;
    public const int AutoplayExitCode = 6;
    public const int ImportExitCode = 7;
    public const int UnsavedExitCode = 8;

    /// <summary>Every exit code the game ends with (the help text and the README list them).</summary>
    public static readonly (int Code, string Meaning)[] ExitCodes =
    [
        (0, "done"),
        (CommandLine.UsageExitCode, "bad arguments"),
        (DisplayExitCode, "no display"),
        (DataFolderExitCode, "the data folder cannot be written"),
        (ContentExitCode, "the content files are invalid"),
        (AutoplayExitCode, "--autoplay found a broken invariant"),
        (ImportExitCode, "--import refused the file (nothing was changed)"),
        (UnsavedExitCode, "the run's progress could not be saved (the last line names the file that keeps it)"),
    ];

    public static int Main(string[] args)
    {
        StartJitProfile();
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var outcome);
        if (outcome is CommandLine.Outcome.Help or CommandLine.Outcome.Version) return 0;
        if (options == null) return CommandLine.UsageExitCode;
        return Run(options, Console.Out, Console.Error);
    }

    /// <summary>
    /// The ordinary build is compiled as it runs: a profile of what the last start compiled, kept
    /// beside the program, lets the runtime compile it on spare cores ahead of need. The published
    /// build is compiled ahead of time and has nothing to profile; a folder that cannot be written
    /// only means no profile.
    /// </summary>
    private static void StartJitProfile()
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            System.Runtime.ProfileOptimization.StartProfile("ringhold.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs the game with checked options; <paramref name="started"/> sees the engine once the first scene is loaded (tests).</summary>
    public static int Run(AppOptions options, TextWriter output, TextWriter error, Action<Engine>? started = null)
    {
        try
        {
            options = CommandLine.Check(options);
        }
        catch (UsageException e)
        {
            CommandLine.Refuse(e, error);
            return CommandLine.UsageExitCode;
        }

        // The window opens on this thread while the content loads on a worker.
        bool windowed = !options.Headless && options.Export == null && options.Import == null;
        bool playing = options.Export == null && options.Import == null;
        var log = new Log();
        log.AddSink(line => output.WriteLine(Log.Format(line)));
        using var logFile = new LogFile();
        if (playing)
        {
            log.AddSink(logFile.Write);
            log.Info($"Ringhold {BuildInfo.Described}");
        }

        var display = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!windowed) display.SetResult(true);
        var loading = Task.Run(() => Load(options, log, error, display.Task, playing ? logFile : null));
        string displayFailure = "";
        if (windowed) display.SetResult(GameWindow.OpenAhead(out displayFailure));
        var (loaded, failed) = loading.GetAwaiter().GetResult();
        if (loaded is not var (content, import, folder, database))
        {
            GameWindow.CloseAhead();
            if (failed == DisplayExitCode) error.WriteLine($"ringhold: {displayFailure}");
            return failed;
        }

        int rc;
        var run = new GameRun(database, GameKeys.For(content));
        run.Options.Debug = options.Debug;
        run.Options.Autoplay = options.Autoplay;
        run.Options.CrowdSize = options.Crowd ?? CommandLine.CrowdDefault;
        run.Options.OpenPanel = options.OpenPanel;
        using (database)
            rc = RunWithStores(options, content, import, folder, run, log, output, error, started);

        // Closing wrote what it could; a run whose progress did not reach the save says so.
        if (database.UnsavedAtClose is { } unsaved)
        {
            error.WriteLine($"ringhold: {unsaved}");
            return UnsavedExitCode;
        }
        if (rc == 0 && options.Autoplay && run.Autoplay.Violations > 0)
        {
            error.WriteLine($"ringhold: --autoplay found {run.Autoplay.Violations} broken invariant(s); the log says which.");
            return AutoplayExitCode;
        }
        return rc;
    }

    /// <summary>The save commands, or the game itself, on opened stores; the caller closes them.</summary>
    private static int RunWithStores(AppOptions options, GameContent content, SaveArchive.Contents? import, string folder, GameRun run,
        Log log, TextWriter output, TextWriter error, Action<Engine>? started)
    {
        var database = run.Database;
        if (database.StartupNotice is { } notice) error.WriteLine($"ringhold: {notice}");
        if (options.Export is { } exportPath) return SaveCommands.Export(database, exportPath, output, error);
        if (import != null) return SaveCommands.Import(database, import, options.Import!, output, error);
        // As RESET PROGRESS in the settings does: the progress goes, the player's settings stay.
        // The reset logs where the previous save is kept.
        if (options.ResetProgress) ProgressReset.Run(database, SaveCommands.SwitchKeys(content), log, "by --reset-progress");

        ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
        using var engine = new Engine(seed, log) { RethrowComponentErrors = false };
        engine.Scenes.CollectGarbageOnSwitch = true;
        log.Info($"Ringhold starting (seed {seed}, data in {folder})");
        run.Attach(engine);
        SaveWarning.Install(engine, database);
        // Without a window there is no card to tap: what the absence brought is collected at once.
        Ringhold.Game.Away.AwayClock.Install(engine, collectAtOnce: options.Headless);
        GameScenes.Register(engine, content);
        Halvering.Halvering.Install(engine);

        string scene = options.Scene ?? ArenaScene.Name;
        // Checked writable before the run; a file that vanished since is still a bad argument.
        if (options.AudioOut is { } audioOut && !StartRecording(engine, audioOut, error)) return CommandLine.UsageExitCode;
        int rc = options.Headless
            ? RunHeadless(engine, scene, options.Frames, started)
            : GameWindow.Run(engine, new WindowOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Debug = options.Debug,
                DataDirectory = folder,
                Placement = new StoredWindowPlacement(database.Preferences),
                FirstScene = scene,
                Uncapped = options.Uncapped,
            });
        if (options.AudioOut is { } path) ReportSoundFile(engine, path);
        // Ending the scene runs the autoplayer's last check.
        engine.Dispose();
        return rc;
    }

    /// <summary>
    /// The content (exit 5), a save to import (checked whole before the data folder is touched),
    /// the display's answer (exit 3; nothing of the data folder is touched without a window to
    /// show), then the data folder and its stores (exit 4), and this run's log file.
    /// </summary>
    private static ((GameContent content, SaveArchive.Contents? import, string folder, GameDatabase database)? loaded, int failed) Load(
        AppOptions options, Log log, TextWriter error, Task<bool> display, LogFile? logFile)
    {
        GameContent content;
        try
        {
            content = GameContent.Load(GameContent.DefaultDirectory());
        }
        catch (ContentException e)
        {
            error.WriteLine($"ringhold: {e.Message}");
            return (null, ContentExitCode);
        }

        SaveArchive.Contents? import = null;
        if (options.Import is { } importPath && (import = SaveCommands.Check(importPath, content, error)) == null) return (null, ImportExitCode);

        if (!display.GetAwaiter().GetResult()) return (null, DisplayExitCode);

        try
        {
            string folder = DataFolder.Prepare(DataFolder.Resolve(options.DataDir));
            var database = new GameDatabase(folder, log);
            // Only a start that got its save keeps a log file: a refused one leaves the folder as it was.
            if (logFile?.Open(folder) is { } notKept) log.Warning(notKept);
            return ((content, import, folder, database), 0);
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"ringhold: {e.Message}");
            return (null, DataFolderExitCode);
        }
    }

    private static bool StartRecording(Engine engine, string path, TextWriter error)
    {
        try
        {
            engine.Audio.RecordTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ringhold: --audio-out: \"{path}\" cannot be written ({e.Message}).");
            return false;
        }
    }

    /// <summary>Closes the sound file and says what is in it, so a run without speakers can still be checked.</summary>
    private static void ReportSoundFile(Engine engine, string path)
    {
        double seconds = engine.Audio.StopRecording();
        float peak = engine.Audio.Peak;
        string level = peak > 0f ? string.Create(CultureInfo.InvariantCulture, $"peak {20 * Math.Log10(peak):0.0} dBFS") : "silent";
        var a = engine.Audio;
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Sound written to {path}: {seconds:0.0} s, {level}; {a.Total(SoundOutcome.Started)} sounds started, {a.Total(SoundOutcome.Folded)} folded into one just started, {a.Total(SoundOutcome.Limited)} over the voice limit, {a.Total(SoundOutcome.Muted)} muted."));
    }

    /// <summary>Fixed 1/60 s steps as fast as the machine goes; without --frames it runs until killed.</summary>
    private static int RunHeadless(Engine engine, string scene, int? frames, Action<Engine>? started)
    {
        engine.Clock.FixedStepMode = true;
        engine.Clock.FixedStep = 1f / 60f;
        engine.Scenes.LoadNow(scene);
        started?.Invoke(engine);
        long budget = frames ?? long.MaxValue;
        for (long i = 0; i < budget; i++) engine.RunFrame();
        engine.Log.Info($"Stopped after {engine.Clock.FrameCount} frames ({engine.Clock.Time:0.0} s of game time).");
        return 0;
    }
}

/// <summary>The window's size and position, kept in the preferences store.</summary>
internal sealed class StoredWindowPlacement(PreferencesStore prefs) : IWindowPlacementStore
{
    public bool TryLoad(out int x, out int y, out int width, out int height)
    {
        x = prefs.GetInt("Window.X", 0);
        y = prefs.GetInt("Window.Y", 0);
        width = prefs.GetInt("Window.Width", 0);
        height = prefs.GetInt("Window.Height", 0);
        return prefs.HasKey("Window.Width") && width > 0 && height > 0;
    }

    public void Save(int x, int y, int width, int height)
    {
        prefs.SetInt("Window.X", x);
        prefs.SetInt("Window.Y", y);
        prefs.SetInt("Window.Width", width);
        prefs.SetInt("Window.Height", height);
    }
}
