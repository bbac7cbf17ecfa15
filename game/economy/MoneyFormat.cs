using System.Globalization;

namespace Ringhold.Game.Economy;

/// <summary>The short money format of the HUD's counter, the price labels and the stats: "12", "0.9k", "1.2M", … "bz".</summary>
public static class MoneyFormat
{
    // "", k, M, B, T, then aa..az and ba..bz: 57 steps of a thousand.
    private static readonly string[] Suffixes = BuildSuffixes();

    private static string[] BuildSuffixes()
    {
        var s = new string[57];
        s[0] = "";
        s[1] = "k";
        s[2] = "M";
        s[3] = "B";
        s[4] = "T";
        for (int i = 0; i < 26; i++)
        {
            s[5 + i] = "a" + (char)('a' + i);
            s[31 + i] = "b" + (char)('a' + i);
        }
        return s;
    }

    /// <summary>
    /// Short money text: from 900 on, each step divides by 1000 and truncates to one decimal, so 900
    /// already reads 0.9k. One decimal when there is a fraction, none otherwise; negative amounts keep
    /// their sign and no suffix. Beyond the last suffix ("bz") the number keeps growing in front of it.
    /// </summary>
    public static string Short(double score)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Format(score, text)]);
    }

    // The longest text: a negative double with all its 309 digits, or a huge one in front of "bz".
    private const int MaxLength = 320;

    /// <summary><see cref="Short"/> into <paramref name="into"/>; returns the length written.</summary>
    internal static int Format(double score, Span<char> into)
    {
        double a = score;
        int i = 0;
        while (a >= 900 && i < Suffixes.Length - 1)
        {
            a = Math.Floor(a / 100) / 10;
            i++;
        }
        int n;
        // "F1" alone rounds exact halves to even (0.25 -> 0.2); the counter rounds them away from zero.
        if (a != Math.Floor(a)) Math.Round(a, 1, MidpointRounding.AwayFromZero).TryFormat(into, out n, "F1", CultureInfo.InvariantCulture);
        else a.TryFormat(into, out n, "F0", CultureInfo.InvariantCulture);
        var suffix = Suffixes[i];
        suffix.AsSpan().CopyTo(into[n..]);
        return n + suffix.Length;
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> and the short format of <paramref name="value"/> on the label.
    /// A new string is made only when the text changes (a balance of 1.2M stays 1.2M over many kills).
    /// </summary>
    internal static void Show(TextLabel? label, string prefix, double value)
    {
        if (Absent.Is(label)) return;
        Span<char> text = stackalloc char[MaxLength + 4];
        prefix.AsSpan().CopyTo(text);
        int n = prefix.Length + Format(value, text[prefix.Length..]);
        var shown = text[..n];
        if (shown.SequenceEqual(label!.Text)) return;
        label.Text = new string(shown);
    }
}
