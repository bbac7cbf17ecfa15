using Raylib_cs;
using Ringhold.Platform.Input;

namespace Ringhold.Platform.Render;

/// <summary>The game's keys and raylib's codes for them, paired once at start-up.</summary>
internal static class KeyMap
{
    public static (Key key, KeyboardKey code)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digits[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var code)) pairs.Add((key, code));
        }
        return [.. pairs];
    }

    /// <summary>The game's key for each raylib key code (<see cref="Key.None"/> for codes the game does not know).</summary>
    public static Key[] ByCode()
    {
        var pairs = Build();
        int max = 0;
        foreach (var (_, code) in pairs) max = Math.Max(max, (int)code);
        var byCode = new Key[max + 1];
        foreach (var (key, code) in pairs) byCode[(int)code] = key;
        return byCode;
    }
}

/// <summary>Names of the F12 screenshots: timestamped, in the data folder's screenshots/ folder (made when the first is saved), never one that exists already.</summary>
internal static class ScreenshotNames
{
    public const string Folder = "screenshots";

    public static string Next(string dataFolder, DateTime now)
    {
        string full = Path.Combine(Path.GetFullPath(dataFolder), Folder);
        string stem = "ringhold-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(full, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(full, $"{stem}-{i}.png");
        return path;
    }
}
