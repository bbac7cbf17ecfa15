using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// Pictures of the window as drawn: one asked for with F12 (timestamped, in the data folder) and
/// the last frame of a run given --screenshot. Read before the swap, with everything drawn.
/// </summary>
internal sealed class Screenshots
{
    private readonly WindowOptions _options;
    private readonly Log _log;
    private string? _pending;

    public Screenshots(WindowOptions options, Log log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>Takes the next frame into a new file of the data folder.</summary>
    public void Request() => _pending = ScreenshotNames.Next(_options.DataDirectory, DateTime.Now);

    /// <summary>
    /// Saves what the window holds now when a picture is due at <paramref name="frame"/>; the
    /// notice for the player of a picture asked for with F12 (null when none was).
    /// </summary>
    public string? CaptureIfDue(int frame)
    {
        string? path = _pending;
        _pending = null;
        bool last = _options.Frames is int n && frame >= n && !string.IsNullOrEmpty(_options.ScreenshotPath);
        if (path == null && !last) return null;

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (last) Save(image, Path.GetFullPath(_options.ScreenshotPath!));
            if (path == null) return null;
            // The file name only: a whole path overflows a small window (the log has the path).
            return Save(image, path) ? $"Screenshot saved: {Path.GetFileName(path)}" : "Screenshot could not be saved";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool Save(Image image, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Screenshot not saved: cannot create the folder of {path} ({e.Message}).");
            return false;
        }
        bool ok = Raylib.ExportImage(image, path);
        if (ok) _log.Info($"Screenshot saved to {path}");
        else _log.Warning($"Screenshot not saved: could not write {path}.");
        return ok;
    }
}
