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
}
