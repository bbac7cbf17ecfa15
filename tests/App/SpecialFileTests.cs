/*
 * Puts pipes, devices, links to devices, oversized files and badly encoded text where the program
 * expects a plain file. Most tests call Make to plant the object, then run Cli.Start or a loader
 * and check the exit code or exception together with the wording. Where a planted object must
 * survive, its FileKind or the folder's listing is taken before the run and compared after it.
 * Starts that could block run on a worker task with a 60 second limit. Tests that need pipes or
 * device paths return early on Windows.
 */
using Ringhold.App;
using Ringhold.Game.Content;
using Ringhold.Platform.Files;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.App;

/// <summary>
/// Files the game reads that are not plain files (a named pipe never ends its open, a device never
/// ends its data) or that are far too large are refused at once with one line and the exit code of
/// what was being read, before anything is changed.
/// </summary>
public class SpecialFileTests
{
    /// <summary>
    /// "import" stands for the file given to --import and ends with 7; the other names are files
    /// inside the data folder and end an ordinary headless run with 4. A second column that starts
    /// with "/" is passed to --import as it is, with nothing planted.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        // which file, what stands there, exit code, what the line says
        { "import", "a named pipe", 7, "is a named pipe, not a regular file" },
        { "import", "/dev/zero", 7, "is a device, not a regular file" },
        { "import", "/dev/urandom", 7, "is a device, not a regular file" },
        { "import", "a link to /dev/zero", 7, "is a device, not a regular file" },
        { "import", "2 MB of spaces", 7, "at most 1 MB is read" },
        { "ringhold.db", "a named pipe", 4, "is a named pipe, not a regular file" },
        { "ringhold.db", "a link to /dev/zero", 4, "is a device, not a regular file" },
        { "ringhold.db-wal", "a named pipe", 4, "is a named pipe, not a regular file" },
        { "ringhold.lock", "a named pipe", 4, "is a named pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_pipe_a_device_or_an_oversized_file_is_refused_at_once_with_its_exit_code(string which, string what, int code, string says)
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes or devices in the file system there
        using var s = new Scratch();
        Directory.CreateDirectory(s.Data);
        string target = which == "import" ? s.File("save.json") : Path.Combine(s.Data, which);
        Make(target, what);
        // Taken after Make, so the planted file is in both lists and only names added or removed
        // by the run make a difference.
        var before = Listing(s.Data);

        string[] args = which == "import" ? ["--import", what.StartsWith('/') ? what : target, "--data-dir", s.Data] : ["--headless", "--frames", "5", "--data-dir", s.Data];
        // A hang shows as a time-out here rather than as a test run that never ends.
        var (rc, _, error) = await Task.Run(() => Cli.Start(args)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(code, rc);
        Assert.Contains(says, error);
        // Exactly one line: a second message or a stack trace fails here.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Listing(s.Data));
    }

    [Theory]
    [InlineData("--export", "save.json", "a named pipe", "is a named pipe, not a regular file")]
    [InlineData("--export", "save.json", "a link to /dev/null", "is a device, not a regular file")]
    [InlineData("--screenshot", "shot.png", "a named pipe", "is a named pipe, not a regular file")]
    [InlineData("--audio-out", "mix.wav", "a named pipe", "is a named pipe, not a regular file")]
    [InlineData("--audio-out", "mix.wav", "a link to /dev/null", "is a device, not a regular file")]
    public async Task An_output_file_that_is_a_pipe_or_a_device_is_a_bad_argument_at_once_and_left_as_it_is(string option, string name, string what, string says)
    {
        if (OperatingSystem.IsWindows()) return;
        using var s = new Scratch();
        // A save to export, so that only the output file is wrong.
        Assert.Equal(0, Cli.Start("--headless", "--frames", "2", "--data-dir", s.Data).rc);
        string target = s.File(name);
        Make(target, what);
        // An output step that replaced the target, for example by renaming a finished file over
        // it, would turn the pipe or device into a regular file and change this kind.
        var kind = InputFiles.KindOf(target);

        // A new option needs an arm of its own. The last arm would start it as --audio-out, and
        // the check on the message's start would then fail.
        string[] args = option switch
        {
            "--export" => ["--export", target, "--data-dir", s.Data],
            "--screenshot" => ["--screenshot", target, "--frames", "5", "--data-dir", s.Data],
            _ => ["--audio-out", target, "--headless", "--frames", "5", "--data-dir", s.Data],
        };
        var (rc, _, error) = await Task.Run(() => Cli.Start(args)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(CommandLine.UsageExitCode, rc);
        // StartsWith also shows that nothing was printed to the error output before the refusal.
        Assert.StartsWith($"ringhold: {option}: \"{target}\" {says}", error);
        Assert.Equal(kind, InputFiles.KindOf(target));
    }

    [Theory]
    [InlineData("ringhold.log", "a named pipe", "ringhold.log is a named pipe, not a regular file")]
    [InlineData("ringhold.log", "a link to /dev/null", "ringhold.log is a device, not a regular file")]
    [InlineData("ringhold.log.1", "a named pipe", "ringhold.log.1 is a named pipe, not a regular file")]
    public async Task A_log_file_that_is_a_pipe_or_a_device_is_skipped_with_one_warning_and_left_as_it_is(string name, string what, string says)
    {
        if (OperatingSystem.IsWindows()) return;
        using var s = new Scratch();
        Directory.CreateDirectory(s.Data);
        string target = Path.Combine(s.Data, name);
        Make(target, what);
        var kind = InputFiles.KindOf(target);

        var (rc, output, _) = await Task.Run(() => Cli.Start("--headless", "--frames", "5", "--data-dir", s.Data)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, rc);
        // Other output lines are allowed, but just one may be this warning with this reason. The
        // run itself carries on and exits with 0, unlike a bad database or lock file.
        Assert.Single(output.Split('\n'), l => l.StartsWith("[warn] The log is not kept", StringComparison.Ordinal) && l.Contains(says));
        Assert.Contains("Stopped after 5 frames", output);
        Assert.Equal(kind, InputFiles.KindOf(target));
    }

    [Theory]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    [InlineData("a link to /dev/zero", "is a device, not a regular file")]
    [InlineData("2 MB of spaces", "is 2048 KB; a content file may be at most 1024 KB")]
    public async Task A_content_file_that_is_not_a_plain_file_is_that_files_error(string what, string says)
    {
        if (OperatingSystem.IsWindows()) return;
        using var s = new Scratch();
        string content = CopyOfContent(s);
        string arena = Path.Combine(content, "arena.json");
        // The path has to be free first: neither mkfifo nor CreateSymbolicLink replaces an
        // existing file.
        File.Delete(arena);
        Make(arena, what);

        // Record.Exception hands the exception back as a value, so a refusal reaches IsType below,
        // while a hang surfaces as a TimeoutException from WaitAsync. A load that succeeds gives
        // null and fails IsType.
        var failure = await Task.Run(() => Record.Exception(() => GameContent.Load(content))).WaitAsync(TimeSpan.FromSeconds(60));
        var error = Assert.IsType<ContentException>(failure);
        Assert.Contains($"arena.json: (file): {says}", error.Message);
    }

    [Theory]
    [InlineData("\"name\": \"Sto\\ud800ne\"", "the text \"Sto\\ud800ne\" holds an escape that is no character")]
    [InlineData("\"Sto\\udc00ne\": 1", "holds an escape that is no character")]
    [InlineData("\"name\": \"Sto<FF>ne\"", "the text is not valid UTF-8")]
    public void Content_text_that_is_not_unicode_is_that_files_error_with_its_place(string member, string says)
    {
        using var s = new Scratch();
        string content = CopyOfContent(s);
        string arena = Path.Combine(content, "arena.json");
        string text = File.ReadAllText(arena);
        int brace = text.IndexOf('{');
        text = text[..(brace + 1)] + "\n  " + member + "," + text[(brace + 1)..];
        var parts = text.Split("<FF>");
        // At most one <FF> is handled: the text is encoded on both sides of it and the raw byte
        // put between, as no string can encode to a lone 0xFF in UTF-8.
        File.WriteAllBytes(arena, parts.Length == 1 ? System.Text.Encoding.UTF8.GetBytes(text)
            : [.. System.Text.Encoding.UTF8.GetBytes(parts[0]), 0xFF, .. System.Text.Encoding.UTF8.GetBytes(parts[1])]);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(content));
        Assert.Contains($"arena.json: (file): line {LineOf(text, brace) + 1}, byte ", error.Message);
        Assert.Contains(says, error.Message);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    public void A_shipped_file_that_is_not_a_plain_file_is_not_found_and_a_font_there_is_refused_at_once(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        // A program of its own with a content folder beside it, as the game finds its font and
        // icons. Never the tests' own content folder: other tests copy every file in it, and a copy
        // of a pipe waits for a writer for ever.
        using var s = new Scratch();
        string program = s.File("program");
        Directory.CreateDirectory(program);
        Directory.CreateDirectory(Path.Combine(program, "content"));
        string path = Path.Combine(program, "content", "font.ttf");
        File.WriteAllText(path, "a plain file");
        // The plain file is found first, so the null further down comes from the kind of file and
        // not from a wrong folder or name.
        Assert.Equal(path, Ringhold.Platform.ContentFiles.Find("font.ttf", program));

        File.Delete(path);
        Make(path, what);
        Assert.Null(Ringhold.Platform.ContentFiles.Find("font.ttf", program));
        Assert.Throws<InputFileException>(() => Ringhold.Platform.UI.FontFile.Load(path));
    }

    [Fact]
    public void A_file_that_says_it_is_empty_is_still_read_no_further_than_its_limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The system's own files give their length as 0 and hold more.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
        // The reported length of 0 would pass a check of the size alone; the error has to come
        // from counting the bytes as they are read.
        var error = Assert.Throws<InputFileException>(() => InputFiles.ReadAll("/proc/self/maps", 64));
        Assert.Contains("is more than 64 bytes; at most 64 bytes is read", error.Message);
    }

    /// <summary>
    /// Lines count from 1: the newlines before the offset, plus one. Offset 3 in "a\nb{" has one
    /// before it and gives 2.
    /// </summary>
    private static int LineOf(string text, int offset) => text.AsSpan(0, offset).Count('\n') + 1;

    /// <summary>
    /// Gives a test its own copy of the JSON files directly inside the default content folder, so
    /// that it can delete or damage one without touching the files other tests read.
    /// </summary>
    private static string CopyOfContent(Scratch s)
    {
        string content = s.File("content");
        Directory.CreateDirectory(content);
        foreach (var file in Directory.GetFiles(GameContent.DefaultDirectory(), "*.json"))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        return content;
    }

    /// <summary>
    /// Plants what the table's words describe. The parent folder must exist and the path must be
    /// free.
    /// </summary>
    private static void Make(string path, string what)
    {
        switch (what)
        {
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                // The exit code of mkfifo isn't looked at, so this check is what stops a test from
                // going on without its pipe.
                Assert.Equal(FileKind.Pipe, InputFiles.KindOf(path));
                break;
            case "a link to /dev/zero" or "a link to /dev/null":
                // "a link to " is 10 characters long, so the rest is the device's path.
                File.CreateSymbolicLink(path, what[10..]);
                break;
            case "2 MB of spaces":
                // 2 << 20 is 2,097,152 spaces; with the braces that is 2,097,154 bytes, or 2048
                // whole KB. The text is a valid empty JSON object, so only its size can be the
                // reason for a refusal.
                File.WriteAllText(path, "{" + new string(' ', 2 << 20) + "}");
                break;
            // These devices already exist and the caller passes their path directly, so there is
            // nothing to make.
            case "/dev/zero" or "/dev/urandom":
                break;
            default:
                // A misspelt table entry fails here instead of running the test with nothing
                // planted.
                throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    /// <summary>
    /// Names only, folders included, sorted because the file system gives them in no fixed order. A
    /// change inside a file doesn't show.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray()!;
}
