/*
 * Checks how the data folder is chosen and how it is made ready for use. Resolve gets its
 * environment as a lookup function, so the tests feed it a dictionary and leave the process's real
 * variables alone. Prepare works on real folders, each below a TempFolder that is removed
 * afterwards, and must either return the folder or throw a DataFolderException that names it.
 */
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Going down, the rows take away the leading source one at a time. An empty variable counts as
    /// unset: with "" for our own variable the choice falls to "/xdg/ringhold".
    /// </summary>
    [Theory]
    [InlineData("/given", "/own", "/xdg", "/home/p", "/given")]
    [InlineData(null, "/own", "/xdg", "/home/p", "/own")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/ringhold")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/ringhold")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/ringhold")] // XDG paths must be absolute
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/ringhold")]
    public void The_folder_comes_from_the_option_then_our_variable_then_XDG_then_home(
        string? option, string? own, string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["RINGHOLD_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // GetValueOrDefault gives null both for a name that is missing and for one stored as null,
        // so either way Resolve sees an unset variable.
        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, "/roaming", "/home/p", "/roaming/Ringhold")]
    [InlineData(DesktopSystem.MacOS, null, "/Users/p", "/Users/p/Library/Application Support/Ringhold")]
    [InlineData(DesktopSystem.MacOS, "/roaming", "/Users/p", "/Users/p/Library/Application Support/Ringhold")] // XDG and APPDATA are not macOS's
    public void Each_system_has_its_own_place_and_our_variable_still_wins(DesktopSystem system, string? appData, string home, string expected)
    {
        // XDG_DATA_HOME is set in every row, so the expected paths also show that it is ignored on
        // both systems.
        var environment = new Dictionary<string, string?> { ["APPDATA"] = appData, ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), system));
        // The lookup reads the dictionary at the time of the call, so this entry counts from the
        // next Resolve on.
        environment["RINGHOLD_DATA_DIR"] = "/own";
        Assert.Equal("/own", DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), system));
    }

    [Fact]
    public void A_relative_option_is_made_absolute_and_an_empty_one_is_refused()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null));
        // Unlike a blank variable, which is passed over, a blank option is an error.
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(" ", _ => null));
    }

    [Fact]
    public void Prepare_creates_missing_folders_for_the_user_only_and_leaves_no_probe_behind()
    {
        using var temp = new TempFolder();
        // Two levels are missing, so Prepare has to create the parent as well.
        string folder = Path.Combine(temp.Path, "a", "ringhold");
        Assert.Equal(folder, DataFolder.Prepare(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(folder, DataFolder.Prepare(folder)); // an existing folder is fine
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("under a regular file")]
    [InlineData("a regular file")]
    public void An_unusable_folder_raises_DataFolderException_naming_it(string situation)
    {
        using var temp = new TempFolder();
        string folder = Path.Combine(temp.Path, "saves");
        switch (situation)
        {
            case "read-only folder":
                // Root writes through 0500 anyway, so there is nothing to see there; the cases
                // below fail for root too.
                if (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess) return;
                Directory.CreateDirectory(folder);
                // Set only after the folder exists; TempFolder gives the write permission back
                // before it deletes.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "under a regular file":
                File.WriteAllText(Path.Combine(temp.Path, "file"), "x");
                // The path now runs through a regular file, and the error must name this full
                // path, not the file that blocks it.
                folder = Path.Combine(temp.Path, "file", "sub");
                break;
            case "a regular file":
                File.WriteAllText(folder, "x");
                break;
        }

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(folder));
        Assert.Equal(folder, error.Folder);
        Assert.Contains($"\"{folder}\"", error.Message);
        // Only the read-only case leaves a directory here; its mode still allows listing, which
        // shows that the failed attempt left nothing in it.
        if (Directory.Exists(folder)) Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }
}
