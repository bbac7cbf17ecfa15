using System.Diagnostics;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>
/// Kills a writing child process at random moments (SIGKILL, so nothing gets to clean up) and
/// checks that the database is sound and holds every step the child reported as written.
/// </summary>
public class StoreKillTests
{
    private const int Kills = 30;

    [Fact]
    public void A_process_killed_at_any_moment_keeps_every_completed_write()
    {
        using var folder = new TempFolder();
        var random = new Random(20261223);
        int stored = 0; // the last step the store held in full at the last check
        int killedWhileWriting = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // One kill in four lands anywhere from start-up on (opening, creating the store);
            // the rest land among the writes.
            bool anywhere = kill % 4 == 0;
            var run = ChildRun.Start(folder.Path);
            if (anywhere)
                Thread.Sleep(random.Next(0, 250));
            else
            {
                Assert.True(run.Ready.Wait(TimeSpan.FromSeconds(30)), "the child did not start: " + run.Errors);
                Thread.Sleep(random.Next(0, 40));
            }
            int lastPrinted = run.Kill(fallback: stored);
            if (lastPrinted > stored) killedWhileWriting++;

            stored = CheckStore(folder, lastPrinted, kill);
        }

        Assert.True(killedWhileWriting >= Kills / 2, $"only {killedWhileWriting} kills landed among the writes");
    }

    /// <summary>
    /// The child writes four values per step and prints the step after the fourth; so the store
    /// holds step <paramref name="lastPrinted"/> in full, plus possibly the first writes of the
    /// next step, in order. Returns the last step held in full.
    /// </summary>
    private static int CheckStore(TempFolder folder, int lastPrinted, int kill)
    {
        string context = $"kill {kill}, last printed step {lastPrinted}";
        if (File.Exists(folder.Database))
            Assert.True(RawSqlite.IntegrityCheck(folder.Database) == "ok", context);
        else
            Assert.True(lastPrinted == 0, context + ": the database is gone");

        var log = new Log(capture: true);
        using var db = folder.Open(log);
        Assert.True(db.MovedAsidePath is null, context + ": " + db.StartupNotice);
        Assert.DoesNotContain(log.Captured, l => l.Level >= LogLevel.Warning);

        string label = db.Preferences.GetString("label");
        int[] inWriteOrder =
        [
            db.Preferences.GetInt("step"),
            label.Length == 0 ? 0 : int.Parse(label["step ".Length..]),
            db.SaveFile.Load<int>("step"),
            (int)(db.SaveFile.Load<float>("half") * 2),
        ];
        string seen = context + ": stored " + string.Join(", ", inWriteOrder);
        for (int i = 0; i < inWriteOrder.Length; i++)
        {
            Assert.True(inWriteOrder[i] == lastPrinted || inWriteOrder[i] == lastPrinted + 1, seen);
            if (i > 0) Assert.True(inWriteOrder[i] <= inWriteOrder[i - 1], seen);
        }
        return inWriteOrder[^1];
    }

    private sealed class ChildRun
    {
        private readonly Process _process;
        private readonly List<string> _lines = [];
        private readonly List<string> _errors = [];

        private ChildRun(Process process) => _process = process;

        public ManualResetEventSlim Ready { get; } = new(false);

        public string Errors
        {
            get { lock (_errors) return string.Join("\n", _errors); }
        }

        public static ChildRun Start(string folder)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(ChildDll());
            start.ArgumentList.Add(folder);
            var process = new Process { StartInfo = start };
            var run = new ChildRun(process);
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (run._lines) run._lines.Add(e.Data);
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) run.Ready.Set();
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (run._errors) run._errors.Add(e.Data);
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }

        /// <summary>
        /// Kills the child and returns the last step it printed in full ("N."), or the step before
        /// its first when it printed none, or <paramref name="fallback"/> when it never got going.
        /// </summary>
        public int Kill(int fallback)
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(); // also waits for the output pipes to drain
            int last = fallback;
            lock (_lines)
            {
                foreach (string line in _lines)
                {
                    if (!line.EndsWith('.')) continue; // cut off by the kill
                    if (line.StartsWith("ready ", StringComparison.Ordinal)) last = int.Parse(line["ready ".Length..^1]) - 1;
                    else last = int.Parse(line[..^1]);
                }
            }
            Assert.True(_process.ExitCode != 0 || Errors.Length == 0, "the child failed: " + Errors);
            _process.Dispose();
            return last;
        }

        private static string DotnetHost() =>
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        /// <summary>The child is built beside the tests (tests/StoreKillChild/bin/&lt;config&gt;/&lt;tfm&gt;/).</summary>
        private static string ChildDll()
        {
            var tfm = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
            var config = tfm.Parent!;
            string testsFolder = config.Parent!.Parent!.FullName;
            string dll = Path.Combine(testsFolder, "StoreKillChild", "bin", config.Name, tfm.Name, "StoreKillChild.dll");
            Assert.True(File.Exists(dll), $"the kill test's child is not built at {dll}");
            return dll;
        }
    }
}
