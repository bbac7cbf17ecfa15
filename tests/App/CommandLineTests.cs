/*
 * Checks the command line from parsing to the exit code of whole headless runs. Most tests call
 * Start, which parses the arguments and, if they are valid, runs the game in this process against
 * a scratch folder. The data folder inside it does not exist until a run makes it, so its absence
 * shows that a refused command touched nothing. Tests about saved progress run once to make the
 * save, change it through GameDatabase, close that, and run again. The exit codes checked are 0
 * for success, 2 for usage errors, 4 for an unusable data folder and 6 for an invariant broken
 * under autoplay.
 */
using Ringhold.App;
using Ringhold.Game.Content;
using Ringhold.Game.Scenes;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "-3")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_exit_2_with_usage_on_standard_error(params string[] args)
    {
        var err = new StringWriter();
        var options = CommandLine.Parse(args, err, out bool help);
        Assert.Null(options);
        Assert.False(help);
        Assert.Contains("Usage: ringhold", err.ToString());
        // Goes through the real entry point as well; the arguments are refused, so no game starts.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Options_are_read()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "120", "--seed", "7", "--scene", "gallery", "--debug", "--data-dir", "/tmp/x"], TextWriter.Null, out _);
        Assert.NotNull(o);
        Assert.Equal((true, 120, 7ul, "gallery", true, "/tmp/x"), (o.Headless, o.Frames, o.Seed, o.Scene, o.Debug, o.DataDir));
        // The scene is given as Crowd and comes back as crowd, the registered spelling.
        var crowd = CommandLine.Parse(["--scene", "Crowd", "--crowd", "1000", "--uncapped"], TextWriter.Null, out _);
        Assert.Equal(("crowd", 1000, true), (crowd!.Scene, crowd.Crowd, crowd.Uncapped));
    }

    [Fact]
    public void Help_exits_0()
    {
        Assert.Equal(0, Program.Main(["--help"]));
    }

    /// <summary>
    /// The data folder is placed beneath an ordinary file, which no file system allows, so creating
    /// it fails whatever rights the user has.
    /// </summary>
    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_4_naming_it()
    {
        var file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            var folder = Path.Combine(file, "sub");
            int rc = Program.Run(new AppOptions { Headless = true, Frames = 1, DataDir = folder }, TextWriter.Null, err);
            Assert.Equal(4, rc);
            Assert.Contains(folder, err.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Headless_run_of_the_arena_exits_0_and_an_unknown_scene_exits_2()
    {
        var dir = Directory.CreateTempSubdirectory("ringhold-cli-");
        try
        {
            Assert.Equal(0, Program.Run(new AppOptions { Headless = true, Frames = 120, Seed = 3, DataDir = dir.FullName }, TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "ringhold.db")));
            var err = new StringWriter();
            // Calls Run directly, past the parser, so Run has to refuse an unknown scene by itself
            // with the same exit code. The data folder already exists by now, made by the first
            // run.
            Assert.Equal(2, Program.Run(new AppOptions { Headless = true, Frames = 1, Scene = "nowhere", DataDir = dir.FullName }, TextWriter.Null, err));
            Assert.Contains("nowhere", err.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A scratch folder with a data folder path inside it that does not exist yet.</summary>
    private static (int rc, string output, string error) Start(params string[] args) => Cli.Start(args);

    /// <summary>
    /// Each row pairs one mistake with the words that must explain it. Some rows hold a valid
    /// request beside the mistake: asking for help or the version does not excuse a bad argument
    /// elsewhere on the line.
    /// </summary>
    [Theory]
    // what the message must say, then the arguments ({shot} is a file in the scratch folder, {dir} the folder itself)
    [InlineData("there is no scene named \"nope\"; the scenes are Arena, workshop, gallery, crowd", "--reset-progress", "--scene", "nope")]
    [InlineData("the folder", "--frames", "5", "--screenshot", "{dir}/missing/shot.png")]
    [InlineData("must end in .png", "--frames", "5", "--screenshot", "{dir}/shot.jpg")]
    [InlineData("is a folder", "--frames", "5", "--screenshot", "{dir}")]
    [InlineData("cannot be written", "--frames", "5", "--screenshot", "/proc/shot.png")] // a folder no one can add files to
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "{dir}/shot.png")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "{dir}/shot.png")]
    [InlineData("sound.mp3\" must end in .wav", "--headless", "--audio-out", "{dir}/sound.mp3")]
    [InlineData("--audio-out: the folder", "--headless", "--audio-out", "{dir}/missing/sound.wav")]
    [InlineData("--open-panel: there is no panel named \"Bogus\"; the panels are Settings, Pause, Stats, Accessibility", "--open-panel", "Bogus")]
    [InlineData("--export runs instead of the game; drop --headless", "--export", "{dir}/save.json", "--headless")]
    [InlineData("--import runs instead of the game; drop --frames", "--import", "{dir}", "--frames", "3")]
    [InlineData("save.txt\" must end in .json", "--export", "{dir}/save.txt")]
    [InlineData("--import: \"{dir}/none.json\" does not exist", "--import", "{dir}/none.json")]
    [InlineData("--export and --import cannot run together", "--export", "{dir}/a.json", "--import", "{dir}/b.json")]
    [InlineData("--frames needs a whole number of 1 or more (got \"x\")", "--frames", "x")]
    [InlineData("--seed needs a whole number from 0 to", "--seed", "1.5")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("unknown option \"--fraems\"; did you mean --frames?", "--fraems", "3")]
    [InlineData("unknown option \"--fram\"; did you mean --frames?", "--fram", "3")]
    [InlineData("unknown option \"--headles\"; did you mean --headless?", "--headles")]
    [InlineData("unexpected argument \"-seed\"; did you mean --seed?", "-seed", "3")]
    [InlineData("unknown option \"--bogus\".", "--bogus")] // nothing near: no guess
    [InlineData("unknown option \"--bogus\"", "--version", "--bogus")]
    [InlineData("--frames needs a whole number of 1 or more (got \"x\")", "--help", "--frames", "x")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--export: the data folder \"{dir}/data\" does not exist, so there is no save to export", "--export", "{dir}/save.json")]
    [InlineData("--crowd needs a whole number from 1 to 5000 (got \"0\")", "--scene", "crowd", "--crowd", "0")]
    [InlineData("--crowd needs a whole number from 1 to 5000 (got \"many\")", "--scene", "crowd", "--crowd", "many")]
    [InlineData("--crowd sets the size of the crowd scene: add --scene crowd", "--crowd", "300")]
    [InlineData("--uncapped lifts the window's frame cap", "--headless", "--uncapped")]
    public void Every_argument_is_checked_before_anything_is_touched(string message, params string[] args)
    {
        using var s = new Scratch();
        // The data folder is appended last, so in the row that ends with a bare --frames the next
        // argument is --data-dir. The parser must see that as a missing value and not take the
        // option's name for one.
        var full = args.Select(a => a.Replace("{dir}", s.Root.FullName)).Concat(["--data-dir", s.Data]).ToArray();
        var (rc, output, error) = Start(full);
        Assert.Equal(2, rc);
        Assert.Contains(message.Replace("{dir}", s.Root.FullName), error);
        Assert.Contains("Usage: ringhold", error);
        // A type name from the framework in the message would mean that a raw exception reached
        // the user.
        Assert.DoesNotContain("System.", error);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(s.Data), "the data folder was created");
        // The scratch folder must stay empty, which also catches a probe file left behind by the
        // checks on output paths.
        Assert.Empty(s.Root.EnumerateFileSystemInfos());
    }

    /// <summary>
    /// Here the data folder exists but is empty, unlike the row above where it is missing, and the
    /// message differs. Looking for a save must not create a database in it.
    /// </summary>
    [Fact]
    public void Export_from_a_folder_without_a_save_exits_2_and_makes_nothing()
    {
        using var s = new Scratch();
        Directory.CreateDirectory(s.Data);
        var (rc, output, error) = Start("--export", s.File("save.json"), "--data-dir", s.Data);
        Assert.Equal(2, rc);
        Assert.Contains($"--export: there is no save in \"{s.Data}\"", error);
        Assert.Equal("", output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(s.Data));
        Assert.False(File.Exists(s.File("save.json")));
    }

    [Fact]
    public void A_refused_reset_keeps_the_saved_progress()
    {
        using var s = new Scratch();
        Assert.Equal(0, Start("--headless", "--frames", "2", "--data-dir", s.Data).rc);
        // The database is closed before the next run opens the same files, and the known amount of
        // money is what shows later whether the reset went ahead.
        using (var db = new GameDatabase(s.Data, new Log())) db.Preferences.SetFloat("Money", 123f);

        // The reset is valid and the scene is not. The whole line must be refused before the reset
        // begins, so neither a kept copy nor a changed amount may be found afterwards.
        var (rc, _, _) = Start("--headless", "--frames", "2", "--reset-progress", "--scene", "nope", "--data-dir", s.Data);
        Assert.Equal(2, rc);
        Assert.Empty(Directory.GetFiles(s.Data, "*before-reset*"));
        using (var db = new GameDatabase(s.Data, new Log())) Assert.Equal(123f, db.Preferences.GetFloat("Money", 0f));
    }

    [Fact]
    public void A_reset_is_logged_once_naming_the_kept_copy()
    {
        using var s = new Scratch();
        Assert.Equal(0, Start("--headless", "--frames", "2", "--data-dir", s.Data).rc);
        var (rc, output, _) = Start("--headless", "--frames", "2", "--reset-progress", "--data-dir", s.Data);
        Assert.Equal(0, rc);
        string copy = Assert.Single(Directory.GetFiles(s.Data, "*before-reset*"));
        // The match ignores case and covers the whole output, so a second mention of the reset
        // anywhere in the log fails the test.
        var line = Assert.Single(output.Split('\n'), l => l.Contains("reset", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(copy, line);
    }

    /// <summary>
    /// A reset separates settings from progress: speed, sound, vibration, accessibility and music
    /// volume stay, while money and the level count go.
    /// </summary>
    [Fact]
    public void A_reset_from_the_command_line_keeps_the_settings_as_the_one_in_the_game_does()
    {
        using var s = new Scratch();
        // A longer run under autoplay makes a save that has been played, not just opened.
        Assert.Equal(0, Start("--headless", "--autoplay", "--frames", "1200", "--seed", "3", "--data-dir", s.Data).rc);
        var settings = new (string Key, int Value)[] { ("GameSpeed", 3), ("SoundKey", 0), ("VibrationKey", 0), ("Access.UiScale", 120), ("Access.ColourSafeBars", 1) };
        // The block closes the database before the resetting run opens it.
        using (var db = new GameDatabase(s.Data, new Log()))
        {
            foreach (var (key, value) in settings) db.Preferences.SetInt(key, value);
            db.Preferences.SetFloat("Sound.MusicVolume", 0.25f);
            db.Preferences.SetFloat("Money", 5000f);
            db.SaveFile.Save("LevelCount", 9);
        }

        Assert.Equal(0, Start("--headless", "--frames", "2", "--reset-progress", "--data-dir", s.Data).rc);

        using var after = new GameDatabase(s.Data, new Log());
        // The key is part of both tuples only so that a failure names the setting. The fallback of
        // -1 matches none of the values written, so a dropped setting cannot pass.
        foreach (var (key, value) in settings) Assert.Equal((key, value), (key, after.Preferences.GetInt(key, -1)));
        Assert.Equal(0.25f, after.Preferences.GetFloat("Sound.MusicVolume", -1f));
        // Checks only that the old amounts are gone, without fixing new ones, because the run
        // after the reset writes to the same save.
        Assert.NotEqual(5000f, after.Preferences.GetFloat("Money", 0f));
        Assert.NotEqual(9, after.SaveFile.Load("LevelCount", 1));
    }

    /// <summary>
    /// A folder of blanks is refused like an empty one, with the usage exit code and not the one
    /// for a folder that cannot be made.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_data_folder_is_a_usage_error(string dir)
    {
        var (rc, _, error) = Start("--headless", "--frames", "1", "--data-dir", dir);
        Assert.Equal(2, rc);
        Assert.Contains("--data-dir needs a folder", error);
    }

    /// <summary>
    /// The parser tries out the path by writing to it. That trial must leave no file where there
    /// was none, and must not empty or change a screenshot that is already there.
    /// </summary>
    [Fact]
    public void A_writable_png_in_an_existing_folder_is_accepted_and_left_as_it_was()
    {
        using var s = new Scratch();
        var shot = Path.Combine(s.Root.FullName, "shot.png");
        var o = CommandLine.Parse(["--frames", "3", "--screenshot", shot], TextWriter.Null, TextWriter.Null, out var outcome);
        Assert.Equal(CommandLine.Outcome.Run, outcome);
        Assert.Equal(shot, o!.Screenshot);
        Assert.False(File.Exists(shot), "the write probe was left behind");

        File.WriteAllText(shot, "old");
        Assert.NotNull(CommandLine.Parse(["--frames", "3", "--screenshot", shot], TextWriter.Null, TextWriter.Null, out _));
        Assert.Equal("old", File.ReadAllText(shot));
    }

    /// <summary>
    /// The path is resolved while parsing, against the working folder of that moment; resolved
    /// later, the same words could point to another place.
    /// </summary>
    [Fact]
    public void A_relative_data_folder_is_made_whole_before_the_window_can_move_the_working_folder()
    {
        var o = CommandLine.Parse(["--data-dir", "saves/run1"], TextWriter.Null, TextWriter.Null, out _);
        Assert.Equal(Path.GetFullPath("saves/run1"), o!.DataDir);
        Assert.True(Path.IsPathFullyQualified(o.DataDir!));
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var (rc, output, _) = Start("--version");
        Assert.Equal(0, rc);
        // The pattern is anchored only at the start, so anything may follow the three numbers.
        Assert.Matches(@"^ringhold \d+\.\d+\.\d+", output);
    }

    [Fact]
    public void Help_lists_every_registered_scene_and_every_exit_code()
    {
        var f = new GameFixture();
        using (f)
        {
            GameScenes.Register(f.Engine, GameContent.Load(GameContent.DefaultDirectory()));
            // Both sides are sorted, so the order of registration does not matter, but a scene
            // missing from either list fails. The names in the help text are checked further down.
            Assert.Equal(GameScenes.Names.Order(), f.Engine.Scenes.AllNames().Order());
        }
        var (rc, output, _) = Start("--help");
        Assert.Equal(0, rc);
        Assert.Contains("Arena, workshop, gallery, crowd", output);
        // Reads the same table the program keeps, so an exit code added there must also appear in
        // the help.
        foreach (var (code, meaning) in Program.ExitCodes) Assert.Contains($"{code} {meaning}", output);
    }

    /// <summary>
    /// The parser returns the registered spelling whatever the case given: arena becomes Arena,
    /// while Workshop becomes workshop.
    /// </summary>
    [Theory]
    [InlineData("arena", "Arena")]
    [InlineData("GALLERY", "gallery")]
    [InlineData("Workshop", "workshop")]
    [InlineData("crowd", "crowd")]
    public void Scene_and_panel_names_match_without_regard_to_case(string given, string scene)
    {
        var o = CommandLine.Parse(["--scene", given, "--open-panel", "settings"], TextWriter.Null, TextWriter.Null, out _);
        Assert.Equal((scene, "Settings"), (o!.Scene, o.OpenPanel));
    }

    [Fact]
    public void Autoplay_that_finds_a_broken_invariant_exits_6()
    {
        using var s = new Scratch();
        var options = new AppOptions { Headless = true, Frames = 30, Seed = 5, Autoplay = true, DataDir = s.Data };
        // The same options first run clean, which shows that the exit code of the second run comes
        // from the changed count alone.
        Assert.Equal(0, Program.Run(options, TextWriter.Null, TextWriter.Null));

        // The roster holds one soldier; a stored count of 7 is the kind of drift the autoplayer is there to catch.
        var output = new StringWriter();
        var error = new StringWriter();
        // The count is changed from the started callback, once the run has its stores open;
        // written earlier, it would be part of the save the game loads.
        int rc = Program.Run(options, output, error, started: _ => Ringhold.Game.Frame.GameStores.SaveFile.Save("SoldierCount", 7));
        Assert.Equal(Program.AutoplayExitCode, rc);
        Assert.Contains("--autoplay found 1 broken invariant", error.ToString());
        // Thirty frames pass with the count wrong, yet exactly one line may report it.
        Assert.Single(output.ToString().Split('\n'), l => l.Contains("Autoplay invariant broken: stored SoldierCount 7"));
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 0)] // the developer keys need --debug
    public void The_debug_key_F8_breaks_an_invariant_on_purpose_and_autoplay_exits_6(bool debug, int code)
    {
        using var s = new Scratch();
        var options = new AppOptions { Headless = true, Frames = 120, Seed = 5, Autoplay = true, Debug = debug, DataDir = s.Data };
        var output = new StringWriter();
        var error = new StringWriter();

        // The key press is queued as the run starts, so the frames that follow handle it like one
        // from a keyboard.
        int rc = Program.Run(options, output, error, started: engine => engine.Input.QueueKeyPress(Ringhold.Platform.Input.Key.F8));

        Assert.Equal(code, rc);
        // Without the debug option the key does nothing and the run ends with 0, so there is no
        // report to read.
        if (!debug) return;
        Assert.Contains("--autoplay found 1 broken invariant", error.ToString());
        // The key leaves the stored count at 2 while the roster still holds one soldier, and the
        // message must give both numbers.
        Assert.Contains("Autoplay invariant broken: stored SoldierCount 2 but the roster holds 1", output.ToString());
    }
}
