using System.Reflection;

namespace Ringhold.Platform;

/// <summary>
/// The version of this build and the commit it was built from, as the build stamped them on the
/// assembly (every project of the game carries the same version).
/// </summary>
public static class BuildInfo
{
    private static readonly string Stamp =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"0.2.0".</summary>
    public static string Version => Stamp.IndexOf('+') is int plus and >= 0 ? Stamp[..plus] : Stamp;

    /// <summary>The short commit, or empty when the build was made outside a repository.</summary>
    public static string Commit => Stamp.IndexOf('+') is int plus and >= 0 ? Stamp[(plus + 1)..Math.Min(Stamp.Length, plus + 8)] : "";

    /// <summary>"0.2.0 (commit 1a2b3c4)", or just the version without a commit.</summary>
    public static string Described => Commit.Length > 0 ? $"{Version} (commit {Commit})" : Version;
}
