using Ringhold.Platform.Input;
using Ringhold.Platform.Render;

namespace Ringhold.Tests.Render;

public sealed class WindowPartsTests
{
    [Fact]
    public void Every_game_key_has_a_raylib_key_and_no_two_share_one()
    {
        var pairs = KeyMap.Build();
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Assert.Equal(keys.Length, pairs.Length);
        Assert.Equal(pairs.Length, pairs.Select(p => p.code).Distinct().Count());
        Assert.Contains(pairs, p => p.key == Key.Digit7 && p.code == Raylib_cs.KeyboardKey.Seven);
        Assert.Contains(pairs, p => p.key == Key.F12 && p.code == Raylib_cs.KeyboardKey.F12);
    }

    [Fact]
    public void Screenshot_names_are_timestamped_and_never_overwrite()
    {
        var folder = Directory.CreateTempSubdirectory("ringhold-shots").FullName;
        try
        {
            var at = new DateTime(2026, 3, 4, 5, 6, 7);
            var first = ScreenshotNames.Next(folder, at);
            Assert.Equal(Path.Combine(folder, "ringhold-20260304-050607.png"), first);
            File.WriteAllText(first, "taken");
            var second = ScreenshotNames.Next(folder, at);
            Assert.Equal(Path.Combine(folder, "ringhold-20260304-050607-2.png"), second);
            File.WriteAllText(second, "taken");
            Assert.EndsWith("-3.png", ScreenshotNames.Next(folder, at));
            Assert.Equal("taken", File.ReadAllText(first));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
