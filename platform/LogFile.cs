namespace Ringhold.Platform;

/// <summary>
/// The log's copy on disk: <c>ringhold.log</c> in the data folder, one run per file, with the two
/// runs before it kept as <c>ringhold.log.1</c> and <c>ringhold.log.2</c>. Lines logged before the
/// folder is known are held and written first, so the file starts where standard output starts.
/// Every line is flushed as it comes: a crash keeps the run's last words. A file that cannot be
/// written costs one warning on standard output, and the game plays on; so does a name of the
/// three that holds something other than a regular file (a named pipe would hold the start until
/// something read it), which is left as it is.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "ringhold.log";
    public const int RunsKept = 3;

    private readonly object _gate = new();
    private readonly List<string> _held = [];
    private StreamWriter? _writer;
    private bool _closed;

    /// <summary>Takes a line from the log (any thread: the start-up loads on a worker).</summary>
    public void Write(Log.Line line)
    {
        string text = Log.Format(line);
        lock (_gate)
        {
            if (_closed) return;
            if (_writer == null) _held.Add(text);
            else WriteNow(text);
        }
    }

    /// <summary>
    /// Starts this run's file in <paramref name="folder"/>, moving the earlier runs' files along.
    /// Null, or the reason it could not, for the caller to tell the player.
    /// </summary>
    public string? Open(string folder)
    {
        lock (_gate)
        {
            if (_writer != null || _closed) return null;
            try
            {
                string path = Path.Combine(folder, FileName);
                if (NotAFile(path) is { } refusal)
                {
                    Stop();
                    return $"The log is not kept in {path} this run: {refusal}.";
                }
                Rotate(path);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _writer = new StreamWriter(stream) { AutoFlush = true, NewLine = "\n" };
                foreach (var text in _held) WriteNow(text);
                _held.Clear();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Stop();
                return $"The log is not kept in {Path.Combine(folder, FileName)} this run: {e.Message}";
            }
        }
    }

    /// <summary>The first of the run's file and the earlier runs' that is not a regular file, said as "ringhold.log.1 is a named pipe, …"; null when none.</summary>
    private static string? NotAFile(string path)
    {
        for (int i = 0; i < RunsKept; i++)
        {
            string name = i == 0 ? path : $"{path}.{i}";
            if (Files.InputFiles.Refusal(Files.InputFiles.KindOf(name)) is { } refusal) return $"{Path.GetFileName(name)} {refusal}";
        }
        return null;
    }

    /// <summary>ringhold.log.1 becomes .2, ringhold.log becomes .1; the oldest goes.</summary>
    private static void Rotate(string path)
    {
        for (int i = RunsKept - 1; i >= 1; i--)
        {
            string older = $"{path}.{i}";
            string newer = i == 1 ? path : $"{path}.{i - 1}";
            if (File.Exists(newer)) File.Move(newer, older, overwrite: true);
        }
    }

    private void WriteNow(string text)
    {
        try
        {
            _writer!.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk mid-run: the run goes on without its file rather than failing on a log line.
            Stop();
        }
    }

    private void Stop()
    {
        _closed = true;
        _held.Clear();
        try { _writer?.Dispose(); } catch (IOException) { }
        _writer = null;
    }

    public void Dispose()
    {
        lock (_gate) Stop();
    }
}
