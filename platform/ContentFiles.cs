namespace Ringhold.Platform;

/// <summary>Files the game ships in its <c>content</c> folder: beside the program, else in a <c>content</c> folder above it (a build run from the repository).</summary>
public static class ContentFiles
{
    /// <summary>
    /// The full path of <paramref name="relativePath"/> under the content folder, or null when no
    /// such file is there. Only a regular file counts: a named pipe or a device in its place would
    /// hang the read or never end it.
    /// </summary>
    public static string? Find(string relativePath) => Find(relativePath, AppContext.BaseDirectory);

    /// <summary>As <see cref="Find(string)"/>, for a program standing in <paramref name="programFolder"/>.</summary>
    internal static string? Find(string relativePath, string programFolder)
    {
        for (var d = new DirectoryInfo(programFolder); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content", relativePath);
            if (Files.InputFiles.KindOf(candidate) == Files.FileKind.Regular) return candidate;
        }
        return null;
    }
}
