/*
 * Checks the log file from outside and from inside. Two tests start the program headless with
 * Cli.Start and compare its captured output with what stands in the data folder, first over four
 * runs and then with the log's path blocked. The third drives a LogFile directly through Write,
 * Open, Write, Dispose and Write.
 */
using Ringhold.Platform;

namespace Ringhold.Tests.App;

public class LogFileTests
{
    [Fact]
    public void A_run_keeps_what_standard_output_showed_from_its_first_line_and_the_last_three_runs_stay()
    {
        using var scratch = new Scratch();
        var outputs = new List<string>();
        // The runs share one data folder, since each start moves the earlier logs on by one name.
        for (int run = 0; run < 4; run++)
        {
            var (rc, output, _) = Cli.Start("--headless", "--frames", "30", "--seed", $"{run}", "--data-dir", scratch.Data);
            Assert.Equal(0, rc);
            outputs.Add(output.ReplaceLineEndings("\n"));
        }

        // After runs 0 to 3 the log holds run 3, ".1" run 2 and ".2" run 1; run 0 has dropped off
        // the end, so ".3" must not exist.
        string log = Path.Combine(scratch.Data, LogFile.FileName);
        Assert.Equal(outputs[3], File.ReadAllText(log));
        Assert.StartsWith($"[info] Ringhold {BuildInfo.Version}", outputs[3]);
        Assert.Equal(outputs[2], File.ReadAllText(log + ".1"));
        Assert.Equal(outputs[1], File.ReadAllText(log + ".2"));
        Assert.False(File.Exists(log + ".3"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_reported_and_nothing_held_is_lost_from_the_output()
    {
        using var scratch = new Scratch();
        Directory.CreateDirectory(Path.Combine(scratch.Data, LogFile.FileName)); // a folder where the file should go
        var (rc, output, _) = Cli.Start("--headless", "--frames", "5", "--data-dir", scratch.Data);
        Assert.Equal(0, rc);
        Assert.Contains("[warn] The log is not kept in", output);
        Assert.Contains("Stopped after 5 frames", output);
    }

    [Fact]
    public void Lines_before_the_folder_is_known_come_first_and_lines_after_closing_are_dropped()
    {
        using var scratch = new Scratch();
        Directory.CreateDirectory(scratch.Data);
        var file = new LogFile();
        file.Write(new Log.Line(LogLevel.Info, "early"));
        // Open returns null on success; the line held since before it goes into the file first.
        Assert.Null(file.Open(scratch.Data));
        file.Write(new Log.Line(LogLevel.Warning, "late"));
        file.Dispose();
        file.Write(new Log.Line(LogLevel.Info, "after"));
        Assert.Equal("[info] early\n[warn] late\n", File.ReadAllText(Path.Combine(scratch.Data, LogFile.FileName)));
    }
}
