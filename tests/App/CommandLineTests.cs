using Ringhold.App;

namespace Ringhold.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "-3")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_exit_2_with_usage_on_standard_error(params string[] args)
    {
        var err = new StringWriter();
        var options = CommandLine.Parse(args, err, out bool help);
        Assert.Null(options);
        Assert.False(help);
        Assert.Contains("Usage: ringhold", err.ToString());
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Options_are_read()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "120", "--seed", "7", "--scene", "gallery", "--debug", "--data-dir", "/tmp/x"], TextWriter.Null, out _);
        Assert.NotNull(o);
        Assert.Equal((true, 120, 7ul, "gallery", true, "/tmp/x"), (o.Headless, o.Frames, o.Seed, o.Scene, o.Debug, o.DataDir));
    }

    [Fact]
    public void Help_exits_0()
    {
        Assert.Equal(0, Program.Main(["--help"]));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_4_naming_it()
    {
        var file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            var folder = Path.Combine(file, "sub");
            int rc = Program.Run(new AppOptions { Headless = true, Frames = 1, DataDir = folder }, TextWriter.Null, err);
            Assert.Equal(4, rc);
            Assert.Contains(folder, err.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Headless_run_of_the_arena_exits_0_and_an_unknown_scene_exits_2()
    {
        var dir = Directory.CreateTempSubdirectory("ringhold-cli-");
        try
        {
            Assert.Equal(0, Program.Run(new AppOptions { Headless = true, Frames = 120, Seed = 3, DataDir = dir.FullName }, TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "ringhold.db")));
            var err = new StringWriter();
            Assert.Equal(2, Program.Run(new AppOptions { Headless = true, Frames = 1, Scene = "nowhere", DataDir = dir.FullName }, TextWriter.Null, err));
            Assert.Contains("nowhere", err.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
