using System.Diagnostics;
using System.Globalization;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>
/// Kills a child process that plays the game headless (SIGKILL, so nothing gets to clean up) at
/// random moments over several seconds of the game's own writes, with background checkpoints
/// running, and checks after each kill that the database opens sound and holds exactly the state
/// after some write the child made no earlier than its last reported commit: every confirmed
/// write survived, nothing later came in without what came before it, and nothing else changed.
/// The kills come in a few chains, each on its own save folder, and the chains run side by side.
/// </summary>
public class StoreKillTests
{
    private const int Chains = 3;
    private const int KillsPerChain = 4;
    private const int Kills = Chains * KillsPerChain;

    private sealed record ChainResult(int AmongWrites, int AfterCheckpoint, int RecoveredCopies);

    [Fact]
    public async Task A_game_killed_at_any_moment_keeps_every_confirmed_write_in_order()
    {
        var chains = new Task<ChainResult>[Chains];
        for (int c = 0; c < Chains; c++)
        {
            int chain = c;
            chains[c] = Task.Factory.StartNew(() => KillChain(chain), TaskCreationOptions.LongRunning);
        }
        // The first chain's failure comes out as its own assertion said it.
        var results = await Task.WhenAll(chains);

        int amongWrites = results.Sum(r => r.AmongWrites), afterCheckpoint = results.Sum(r => r.AfterCheckpoint);
        Assert.True(amongWrites >= Kills / 2, $"only {amongWrites} kills landed among the game's writes");
        Assert.True(afterCheckpoint >= Kills / 3, $"only {afterCheckpoint} kills came after a background checkpoint");
        foreach (var r in results) Assert.InRange(r.RecoveredCopies, 1, GameDatabase.RecoveredCopiesKept);
    }

    /// <summary>One save folder killed <see cref="KillsPerChain"/> times over, each kill checked against the state the last one left.</summary>
    private static ChainResult KillChain(int chain)
    {
        using var folder = new TempFolder();
        var random = new Random(20261224 + chain);
        var state = new Dictionary<string, string>(); // what the database held after the last check
        int amongWrites = 0, afterCheckpoint = 0;

        for (int kill = 0; kill < KillsPerChain; kill++)
        {
            // One kill in four lands anywhere from start-up on (opening, copying a log aside,
            // creating the store); the rest land over several seconds of play.
            bool duringStart = kill % 4 == 0;
            var run = ChildRun.Start(folder.Path);
            if (duringStart)
                Thread.Sleep(random.Next(50, 300));
            else
            {
                Assert.True(run.Ready.Wait(TimeSpan.FromSeconds(30)), "the child did not start: " + run.Errors);
                Thread.Sleep(random.Next(100, 4000));
            }
            var report = run.Kill();
            if (report.Confirmed > 0) amongWrites++;
            if (report.Checkpoints > 0) afterCheckpoint++;

            state = Check(folder, state, report, $"chain {chain}, kill {kill}");
        }
        int recovered = Directory.GetFiles(folder.Path, GameDatabase.FileName + ".recovered-*").Count(f => !f.EndsWith("-wal"));
        return new ChainResult(amongWrites, afterCheckpoint, recovered);
    }

    /// <summary>
    /// Opens the database as the game does, before anything else touches it (it must not be set
    /// aside or warned about; a log left beside it is copied aside first), then finds
    /// the write, from the last confirmed one to the last one begun, after which the stored state
    /// is exactly <paramref name="before"/> with the child's writes up to it. Returns the state.
    /// </summary>
    private static Dictionary<string, string> Check(TempFolder folder, Dictionary<string, string> before, ChildReport report, string context)
    {
        context += $" ({report.Writes.Count} writes begun, {report.Confirmed} confirmed, {report.Checkpoints} checkpoints)";
        var log = new Log(capture: true);
        using (var db = folder.Open(log))
        {
            Assert.True(db.MovedAsidePath is null, context + ": " + db.StartupNotice);
            Assert.DoesNotContain(log.Captured, l => l.Level >= LogLevel.Warning);
        }
        Assert.True(RawSqlite.IntegrityCheck(folder.Database) == "ok", context);
        var stored = RawSqlite.ReadAll(folder.Database);

        var expected = new Dictionary<string, string>(before);
        if (report.Confirmed == 0 && Same(expected, stored)) return stored;
        foreach (var write in report.Writes)
        {
            Apply(expected, write);
            if (write.Sequence >= report.Confirmed && Same(expected, stored)) return stored;
        }
        var atConfirmed = new Dictionary<string, string>(before);
        foreach (var write in report.Writes.TakeWhile(w => w.Sequence <= report.Confirmed)) Apply(atConfirmed, write);
        var differences = atConfirmed.Keys.Union(stored.Keys)
            .Where(k => atConfirmed.GetValueOrDefault(k) != stored.GetValueOrDefault(k))
            .Take(5).Select(k => $"{k}: {atConfirmed.GetValueOrDefault(k) ?? "absent"} confirmed, {stored.GetValueOrDefault(k) ?? "absent"} stored");
        Assert.Fail($"{context}: the database matches no moment from the last confirmed write on; against it: {string.Join("; ", differences)}");
        return stored;
    }

    private static void Apply(Dictionary<string, string> state, Write write)
    {
        if (write.Key is null)
        {
            foreach (string key in state.Keys.Where(k => k.StartsWith(write.Store + "/", StringComparison.Ordinal)).ToList()) state.Remove(key);
            return;
        }
        state[write.Store + "/" + write.Key] = write.Value;
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || other != value) return false;
        return true;
    }

    private sealed record Write(long Sequence, string Store, string? Key, string Value);

    private sealed record ChildReport(List<Write> Writes, long Confirmed, int Checkpoints);

    private sealed class ChildRun
    {
        private readonly Process _process;
        private readonly List<string> _lines = [];
        private readonly List<string> _errors = [];
        private string? _startKey;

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
            // The runtime's debugger and diagnostics pipes are removed by a child that exits, not
            // by one that is killed; this child needs neither.
            start.Environment["DOTNET_EnableDiagnostics"] = "0";
            var process = new Process { StartInfo = start };
            var run = new ChildRun(process);
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (run._lines) run._lines.Add(e.Data);
                if (e.Data == "ready\t.") run.Ready.Set();
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (run._errors) run._errors.Add(e.Data);
            };
            process.Start();
            run._startKey = StartKey(process.Id);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }

        /// <summary>Kills the child and reads what it reported in full lines.</summary>
        public ChildReport Kill()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(); // also waits for the output pipes to drain
            Assert.True(_process.ExitCode != 0 && Errors.Length == 0, "the child failed: " + Errors);
            int pid = _process.Id;
            _process.Dispose();
            if (_startKey is { } key) Assert.Empty(Leftovers(pid, key));

            var writes = new List<Write>();
            long confirmed = 0;
            int checkpoints = 0;
            lock (_lines)
            {
                foreach (string line in _lines)
                {
                    if (!line.EndsWith("\t.", StringComparison.Ordinal)) continue; // cut off by the kill
                    string[] f = line.Split('\t');
                    switch (f[0])
                    {
                        case "w":
                            writes.Add(new Write(long.Parse(f[1], CultureInfo.InvariantCulture), f[2], f[3].Length == 0 ? null : f[3], f[4]));
                            break;
                        case "c":
                            confirmed = long.Parse(f[1], CultureInfo.InvariantCulture);
                            break;
                        case "checkpoint":
                            checkpoints = int.Parse(f[1], CultureInfo.InvariantCulture);
                            break;
                    }
                }
            }
            return new ChildReport(writes, confirmed, checkpoints);
        }

        /// <summary>
        /// What a killed .NET process can leave in the temporary folder, named by its id and its
        /// start time (ids come round again, and others' leftovers may carry the same one).
        /// </summary>
        private static string[] Leftovers(int pid, string startKey) =>
        [
            .. Directory.GetFileSystemEntries(Path.GetTempPath(), $"clr-debug-pipe-{pid}-{startKey}-*"),
            .. Directory.GetFileSystemEntries(Path.GetTempPath(), $"dotnet-diagnostic-{pid}-{startKey}-*"),
        ];

        /// <summary>The start time the runtime puts in those names (the 22nd field of /proc/PID/stat); null off Linux.</summary>
        private static string? StartKey(int pid)
        {
            if (!OperatingSystem.IsLinux()) return null;
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name, in parentheses, may hold spaces: count fields after it.
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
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
