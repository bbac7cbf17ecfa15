namespace Ringhold.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log: one line per call, with a level. The app prints lines to standard output;
/// tests attach a capture and read the lines back. Sinks are called on the main thread only.
/// </summary>
public sealed class Log
{
    public readonly record struct Line(LogLevel Level, string Text);

    private readonly List<Action<Line>> _sinks = [];
    private readonly List<Line>? _captured;

    public Log(bool capture = false)
    {
        if (capture) _captured = [];
    }

    /// <summary>Lines kept when the log was made with capture on (tests); empty otherwise.</summary>
    public IReadOnlyList<Line> Captured => _captured ?? (IReadOnlyList<Line>)Array.Empty<Line>();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(Action<Line> sink) => _sinks.Add(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new Line(level, text);
        _captured?.Add(line);
        if (level < MinimumLevel) return;
        foreach (var sink in _sinks) sink(line);
    }

    /// <summary>Count of captured lines with exactly this text (any level).</summary>
    public int CountOf(string text)
    {
        int n = 0;
        foreach (var l in Captured) if (l.Text == text) n++;
        return n;
    }

    /// <summary>The console format the app prints: "[warn] text".</summary>
    public static string Format(Line line) => line.Level switch
    {
        LogLevel.Debug => "[debug] " + line.Text,
        LogLevel.Info => "[info] " + line.Text,
        LogLevel.Warning => "[warn] " + line.Text,
        _ => "[error] " + line.Text,
    };
}
