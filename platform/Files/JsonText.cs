using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ringhold.Platform.Files;

/// <summary>
/// Checks on the text of a JSON file that the JSON reader itself lets through and that would
/// otherwise surface later as a crash or a silent loss: bytes that are not UTF-8, escapes that
/// make no character (a lone surrogate such as \ud800), and, where asked, a member written twice
/// in one object (which a reader would take "last one wins").
/// </summary>
public static class JsonText
{
    /// <summary>
    /// Null when the text is sound; otherwise what is wrong and where ("line 3, byte 14: ...").
    /// Syntax errors are left to the parser, which names them itself.
    /// </summary>
    public static string? FindProblem(ReadOnlySpan<byte> utf8, JsonReaderOptions options, bool refuseDuplicates)
    {
        int start = utf8.StartsWith("\uFEFF"u8) ? 3 : 0;
        var text = utf8[start..];
        if (FirstInvalidByte(text) is int bad) return $"{Where(text, bad)}: the text is not valid UTF-8";

        var reader = new Utf8JsonReader(text, options);
        var members = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        members.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject:
                        members.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                    case JsonTokenType.String:
                        if (!TryText(ref reader, out string? value))
                            return $"{Where(text, (int)reader.TokenStartIndex)}: the text \"{Shown(ref reader)}\" holds an escape that is no character (a lone surrogate)";
                        if (refuseDuplicates && reader.TokenType == JsonTokenType.PropertyName && !members.Peek().Add(value!))
                            return $"{Where(text, (int)reader.TokenStartIndex)}: the member \"{value}\" is written twice in one object";
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Bad syntax: the parser reports it with its own words.
        }
        return null;
    }

    private static bool TryText(ref Utf8JsonReader reader, out string? value)
    {
        try
        {
            value = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>The raw text of the current token, short enough for one line.</summary>
    private static string Shown(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        string s = Encoding.UTF8.GetString(raw);
        return s.Length <= 40 ? s : s[..40] + "…";
    }

    private static int? FirstInvalidByte(ReadOnlySpan<byte> text)
    {
        int at = 0;
        while (at < text.Length)
        {
            if (text[at] < 0x80)
            {
                at++;
                continue;
            }
            if (System.Text.Rune.DecodeFromUtf8(text[at..], out _, out int used) != OperationStatus.Done) return at;
            at += used;
        }
        return null;
    }

    /// <summary>"line L, byte B" of a byte offset, both counted from 1.</summary>
    public static string Where(ReadOnlySpan<byte> text, int offset)
    {
        int line = 1, lineStart = 0;
        for (int i = 0; i < offset && i < text.Length; i++)
        {
            if (text[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return string.Create(CultureInfo.InvariantCulture, $"line {line}, byte {offset - lineStart + 1}");
    }
}
