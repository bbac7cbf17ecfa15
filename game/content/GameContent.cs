namespace Ringhold.Game.Content;

/// <summary>
/// All designer values of the game, read from the JSON files of content/ and validated before any
/// scene is built (invalid content stops the game with every error listed). Each file has its part
/// (GameContent.Army.cs for soldiers.json, …), called in turn by <see cref="Load"/>.
/// </summary>
public sealed partial class GameContent
{
    /// <summary>Folder the files came from.</summary>
    public string Directory { get; private set; } = "";

    public static GameContent Load(string directory)
    {
        var content = new GameContent { Directory = directory };
        var reader = new ContentReader(directory);
        content.LoadArmy(reader);
        content.LoadWaves(reader);
        content.LoadArena(reader);
        content.LoadEconomy(reader);
        content.LoadUi(reader);
        reader.ThrowIfErrors();
        return content;
    }

    /// <summary>The content/ folder shipped beside the executable (or found above it when running from a build tree).</summary>
    public static string DefaultDirectory()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (System.IO.Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (System.IO.Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "arena.json"))) return candidate;
        }
        return here;
    }
}
