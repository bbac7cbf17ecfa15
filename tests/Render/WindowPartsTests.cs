/*
 * Checks three separate pieces of the window layer by the values they return: the key table, the
 * choice of a free screenshot path, and the rule for when the letterbox bars are made again. The
 * tests share no state, and only the screenshot one touches the disk, in a temporary folder that
 * it deletes even when an assertion fails.
 */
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
        // Two game keys on one raylib code would make the distinct count smaller than the pair
        // count.
        Assert.Equal(pairs.Length, pairs.Select(p => p.code).Distinct().Count());
        Assert.Contains(pairs, p => p.key == Key.Digit7 && p.code == Raylib_cs.KeyboardKey.Seven);
        Assert.Contains(pairs, p => p.key == Key.F12 && p.code == Raylib_cs.KeyboardKey.F12);
    }

    [Fact]
    public void Screenshot_names_are_timestamped_in_their_own_folder_and_never_overwrite()
    {
        var folder = Directory.CreateTempSubdirectory("ringhold-shots").FullName;
        try
        {
            var at = new DateTime(2026, 3, 4, 5, 6, 7);
            var first = ScreenshotNames.Next(folder, at);
            Assert.Equal(Path.Combine(folder, "screenshots", "ringhold-20260304-050607.png"), first);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            // The first file has to exist before the next call with the same second, so that its
            // name is taken and the suffix is needed.
            File.WriteAllText(first, "taken");
            var second = ScreenshotNames.Next(folder, at);
            Assert.Equal(Path.Combine(folder, "screenshots", "ringhold-20260304-050607-2.png"), second);
            File.WriteAllText(second, "taken");
            Assert.EndsWith("-3.png", ScreenshotNames.Next(folder, at));
            Assert.Equal("taken", File.ReadAllText(first));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// For bars made at frame 10, an age of 5 frames keeps them and an age of 6 is due.
    /// </summary>
    [Theory]
    // made before?, made at frame, this frame, made again?
    [InlineData(false, 0, 1, true)] // the first frame with bars, and after a resize emptied them
    [InlineData(false, 0, int.MaxValue, true)]
    [InlineData(true, 10, 10, false)]
    [InlineData(true, 10, 15, false)]
    [InlineData(true, 10, 16, true)] // refreshed every six frames
    [InlineData(true, 10, 3, true)] // the frame count started again
    public void Letterbox_bars_are_made_at_once_then_a_few_times_a_second(bool ready, int madeAt, int frame, bool due) =>
        Assert.Equal(due, PostEffects.BarsDue(ready, madeAt, frame));
}
