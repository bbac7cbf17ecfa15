using System.Globalization;

namespace Ringhold.Game.Frame;

/// <summary>
/// The names of the game's drawn icons that come one per era or per zombie kind ("era3",
/// "zombie2"): the art registers a picture under each, the interface asks for them by number.
/// Names are made once and kept.
/// </summary>
public static class IconNames
{
    private const int Kept = 16;
    private static readonly string[] Eras = Numbered("era");
    private static readonly string[] Zombies = Numbered("zombie");

    /// <summary>The portrait of era <paramref name="era"/>'s soldier.</summary>
    public static string Era(int era) => era >= 1 && era <= Kept ? Eras[era - 1] : "era" + era.ToString(CultureInfo.InvariantCulture);

    /// <summary>The head of a zombie of <paramref name="level"/>.</summary>
    public static string Zombie(int level) => level >= 1 && level <= Kept ? Zombies[level - 1] : "zombie" + level.ToString(CultureInfo.InvariantCulture);

    private static string[] Numbered(string prefix)
    {
        var names = new string[Kept];
        for (int i = 0; i < Kept; i++) names[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
