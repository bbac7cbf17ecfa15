using Ringhold.Game.Content;
using Ringhold.Game.Saves;
using Ringhold.Platform.Storage;

namespace Ringhold.App;

/// <summary>
/// --export and --import: the whole save (both stores) to one JSON file and back. An import is
/// checked whole first (the file's shape, then every key, kind and value against what the game
/// keeps); a refused file changes nothing. An accepted one replaces both stores in one
/// transaction, after a copy of the old database is kept beside it (when it held anything).
/// Each command says what it did in one plain line.
/// </summary>
internal static class SaveCommands
{
    public static int Export(GameDatabase database, string path, TextWriter output, TextWriter error)
    {
        var prefs = database.Preferences.Entries();
        var save = database.SaveFile.Entries();
        try
        {
            SaveArchive.Write(path, prefs, save, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ringhold: --export: \"{path}\" cannot be written ({e.Message}).");
            return CommandLine.UsageExitCode;
        }
        output.WriteLine($"Exported the save to {path} ({prefs.Count} preferences, {save.Count} save-file entries).");
        return 0;
    }

    /// <summary>The file's contents when the game can take them; otherwise null, with the reasons on <paramref name="error"/>.</summary>
    public static SaveArchive.Contents? Check(string path, GameContent content, TextWriter error)
    {
        SaveArchive.Contents contents;
        try
        {
            contents = SaveArchive.Read(path);
        }
        catch (SaveArchiveException e)
        {
            error.WriteLine($"ringhold: --import refused the file, nothing was changed: {e.Message}");
            return null;
        }
        var problems = SaveCatalogue.Problems(contents, SwitchKeys(content), GameKeys.For(content));
        if (problems.Count == 0) return contents;
        error.WriteLine($"ringhold: --import refused \"{path}\", nothing was changed; {problems.Count} {(problems.Count == 1 ? "entry is" : "entries are")} not what the game keeps:");
        foreach (var line in SaveCatalogue.Listed(problems)) error.WriteLine("  " + line);
        return null;
    }

    public static int Import(GameDatabase database, SaveArchive.Contents contents, string path, TextWriter output, TextWriter error)
    {
        string? copy = database.BackupAndReplace("import", contents.Preferences, contents.SaveFile, out bool saved);
        string old = copy is null ? "there was no save to keep" : $"the old save is kept at {copy}";
        if (!saved && !database.SaveNow())
        {
            // Closing waits a little more; what it cannot write it keeps beside the save, and the
            // run then ends with its own line and exit code.
            error.WriteLine($"ringhold: --import: the save could not be written at once ({database.SaveState}); closing waits a little for it; {old}.");
            return 0;
        }
        output.WriteLine($"Imported {path} ({contents.Preferences.Count} preferences, {contents.SaveFile.Count} save-file entries); {old}.");
        return 0;
    }

    /// <summary>The stored keys of the sound and vibration switches, which the content names.</summary>
    public static string[] SwitchKeys(GameContent content)
    {
        var ui = content.UiSettings;
        return [ui.soundKey ?? "", ui.vibrationKey ?? ""];
    }
}
