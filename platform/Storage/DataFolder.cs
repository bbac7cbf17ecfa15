namespace Ringhold.Platform.Storage;

/// <summary>
/// A data folder that cannot be resolved, created or written. The message names the folder;
/// the app prints it and exits with code 4 before anything is written.
/// </summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string message, Exception? inner = null)
        : base(message, inner)
    {
        Folder = folder;
    }

    /// <summary>The folder that failed, as resolved (may be empty when none could be resolved).</summary>
    public string Folder { get; }
}

/// <summary>The systems whose own place for an application's data the game follows.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its saved state: <c>--data-dir DIR</c>, else <c>$RINGHOLD_DATA_DIR</c>,
/// else the system's own place: <c>$XDG_DATA_HOME/ringhold</c> or <c>~/.local/share/ringhold</c>
/// on Linux, <c>%APPDATA%\Ringhold</c> on Windows, <c>~/Library/Application Support/Ringhold</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RINGHOLD_DATA_DIR";
    private const string ProbePrefix = ".ringhold-write-probe-";

    public static DesktopSystem ThisSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    public static string Resolve(string? dataDirArgument) =>
        Resolve(dataDirArgument, Environment.GetEnvironmentVariable, ThisSystem);

    /// <summary>
    /// Picks the folder without touching the disk. <paramref name="environment"/> reads one
    /// environment variable (tests pass a table). Empty variables count as unset, and a relative
    /// <c>XDG_DATA_HOME</c> or <c>APPDATA</c> is ignored (the XDG convention asks it of the first).
    /// </summary>
    public static string Resolve(string? dataDirArgument, Func<string, string?> environment, DesktopSystem system = DesktopSystem.Linux)
    {
        if (dataDirArgument is not null)
        {
            if (dataDirArgument.Trim().Length == 0)
                throw new DataFolderException(dataDirArgument, "The data folder given with --data-dir is empty.");
            return Path.GetFullPath(dataDirArgument);
        }

        string? own = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);

        if (system == DesktopSystem.Windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData) || !Path.IsPathFullyQualified(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData)) throw NoHome();
            return Path.Combine(appData, "Ringhold");
        }

        if (system == DesktopSystem.Linux)
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
                return Path.Combine(xdg, "ringhold");
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw NoHome();
        return system == DesktopSystem.MacOS
            ? Path.Combine(home, "Library", "Application Support", "Ringhold")
            : Path.Combine(home, ".local", "share", "ringhold");
    }

    private static DataFolderException NoHome() =>
        new("", $"No data folder: there is no home folder. Pass --data-dir DIR or set {EnvironmentVariable}.");

    /// <summary>
    /// Creates the folder if needed (user-only, 0700 on Unix; an existing folder keeps its mode)
    /// and proves it writable with a probe file that is deleted again. Returns the full path.
    /// </summary>
    public static string Prepare(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(folder, $"The data folder \"{folder}\" is not a valid path: {e.Message}", e);
        }

        if (File.Exists(full))
            throw new DataFolderException(full, $"The data folder \"{full}\" is a file, not a folder.");

        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(full);
            else
                Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(full, $"The data folder \"{full}\" cannot be created: {e.Message}", e);
        }

        string probe = Path.Combine(full, ProbePrefix + Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.WriteByte(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = StoreFile.IsDiskFull(full, e) ? $"the disk is full ({e.Message})" : e.Message;
            throw new DataFolderException(full, $"The data folder \"{full}\" cannot be written: {why}", e);
        }
        finally
        {
            // A full disk can take the name and refuse the byte: the probe goes either way.
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return full;
    }
}
