using Ringhold.App;

namespace Ringhold.Tests.App;

/// <summary>A scratch folder for a command-line run, with the data folder inside it (not made until a run makes it).</summary>
internal sealed class Scratch : IDisposable
{
    public DirectoryInfo Root { get; } = Directory.CreateTempSubdirectory("ringhold-cli-");
    public string Data => Path.Combine(Root.FullName, "data");
    public string File(string name) => Path.Combine(Root.FullName, name);
    public void Dispose() => Root.Delete(recursive: true);
}

internal static class Cli
{
    /// <summary>Runs the command line in this process, as `ringhold` would: exit code, standard output and standard error.</summary>
    public static (int rc, string output, string error) Start(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = CommandLine.Parse(args, output, error, out var outcome);
        int rc = outcome switch
        {
            CommandLine.Outcome.Help or CommandLine.Outcome.Version => 0,
            CommandLine.Outcome.Invalid => CommandLine.UsageExitCode,
            _ => Program.Run(options!, output, error),
        };
        return (rc, output.ToString(), error.ToString());
    }
}
