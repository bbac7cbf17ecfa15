using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Ringhold.Platform.Files;

namespace Ringhold.Platform.Storage;

/// <summary>A save file that cannot be read as one: damaged, foreign, or not this game's format.</summary>
public sealed class SaveArchiveException(string message) : Exception(message);

/// <summary>
/// Both stores in one JSON file, for moving or keeping a save: the game's name, the format's
/// version, when it was written, and every entry of each store with its kind and value as kept.
/// Floats and doubles are written so that they read back to the same bits; a value that is not a
/// finite number is written as the text "NaN", "Infinity" or "-Infinity".
/// <code>
/// { "game": "Ringhold", "format": 1, "exported": "2026-12-24T07:30:00Z",
///   "preferences": [ { "key": "Money", "kind": "float", "value": 12.5 }, ... ],
///   "saveFile": [ { "key": "WaveCount", "kind": "int", "value": 9 }, ... ] }
/// </code>
/// Reading checks the file's shape only (a regular file of at most <see cref="MaxBytes"/>, UTF-8
/// JSON with no member twice in an object, the known fields with an "exported" time, kinds, values
/// of their kind, no key twice); which keys and values the game accepts is the caller's to check.
/// </summary>
public static class SaveArchive
{
    public const string Game = "Ringhold";
    public const int Format = 1;

    /// <summary>Far above any real save (a few hundred entries), low enough to refuse a wrong file at once.</summary>
    public const long MaxBytes = 1 << 20;
    public const int MaxEntries = 10_000;

    public sealed record Contents(IReadOnlyList<StoredEntry> Preferences, IReadOnlyList<StoredEntry> SaveFile);

    /// <summary>Writes the file next to <paramref name="path"/> and moves it into place, so a half-written file never stands under that name.</summary>
    public static void Write(string path, IReadOnlyList<StoredEntry> preferences, IReadOnlyList<StoredEntry> saveFile, DateTime utcNow)
    {
        string temp = path + ".writing";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("game", Game);
            json.WriteNumber("format", Format);
            json.WriteString("exported", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            WriteStore(json, "preferences", preferences);
            WriteStore(json, "saveFile", saveFile);
            json.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    private static void WriteStore(Utf8JsonWriter json, string name, IReadOnlyList<StoredEntry> entries)
    {
        json.WriteStartArray(name);
        foreach (var e in entries)
        {
            json.WriteStartObject();
            json.WriteString("key", e.Key);
            switch (e.Kind)
            {
                case StoredKind.Int:
                    json.WriteString("kind", "int");
                    json.WriteNumber("value", e.Int);
                    break;
                case StoredKind.Float:
                    json.WriteString("kind", "float");
                    json.WritePropertyName("value");
                    if (float.IsFinite(e.Float)) json.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                    else json.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredKind.Double:
                    json.WriteString("kind", "double");
                    json.WritePropertyName("value");
                    if (double.IsFinite(e.Double)) json.WriteRawValue(e.Double.ToString("R", CultureInfo.InvariantCulture));
                    else json.WriteStringValue(e.Double.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("kind", "string");
                    json.WriteString("value", e.Text ?? "");
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <exception cref="SaveArchiveException">The file is missing, too large, not JSON, or not a save of this game in this format.</exception>
    public static Contents Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = InputFiles.ReadAll(path, MaxBytes);
        }
        catch (InputFileException e)
        {
            // A save is a few kilobytes; anything larger is not one.
            throw new SaveArchiveException($"\"{path}\" {e.Message}.");
        }

        // What the JSON reader lets through: text that is not Unicode, and a member written twice,
        // which it would read "last one wins" (a second "preferences": [] would wipe the first).
        if (JsonText.FindProblem(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = MaxDepth }, refuseDuplicates: true) is { } problem)
            throw new SaveArchiveException($"\"{path}\" is not a Ringhold save as written by --export: {problem}.");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new SaveArchiveException($"\"{path}\" is not a Ringhold save: it is not valid JSON ({Where(e)}).");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.String || game.GetString() != Game)
                throw new SaveArchiveException($"\"{path}\" is not a Ringhold save (it has no \"game\": \"{Game}\").");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != Format)
                throw new SaveArchiveException($"\"{path}\" is a Ringhold save of another format than {Format}, which this version cannot read.");
            foreach (var field in root.EnumerateObject())
                if (field.Name is not ("game" or "format" or "exported" or "preferences" or "saveFile"))
                    throw new SaveArchiveException($"\"{path}\" has the unknown field \"{field.Name}\".");
            if (!root.TryGetProperty("exported", out var exported))
                throw new SaveArchiveException($"\"{path}\" has no \"exported\" time; --export always writes one.");
            if (exported.ValueKind != JsonValueKind.String || !IsTime(exported.GetString()!))
                throw new SaveArchiveException($"\"{path}\": \"exported\" is {exported.GetRawText()}, not a time such as \"2026-12-24T07:30:00Z\".");
            return new Contents(ReadStore(path, root, "preferences", "preferences"), ReadStore(path, root, "saveFile", "save file"));
        }
    }

    private const int MaxDepth = 8;

    /// <summary>A moment written the way --export writes it (ISO 8601 with its offset; fractions of a second allowed).</summary>
    private static bool IsTime(string text) =>
        DateTimeOffset.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK"], CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
        && (text.EndsWith('Z') || text.Length > 6 && text[^6] is '+' or '-');

    private static List<StoredEntry> ReadStore(string path, JsonElement root, string name, string shown)
    {
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new SaveArchiveException($"\"{path}\" has no list \"{name}\".");
        if (list.GetArrayLength() > MaxEntries)
            throw new SaveArchiveException($"\"{path}\": \"{name}\" holds {list.GetArrayLength():N0} entries; a save holds far fewer.");
        var entries = new List<StoredEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"{name}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Bad(path, at, "is not an object");
            foreach (var field in item.EnumerateObject())
                if (field.Name is not ("key" or "kind" or "value")) throw Bad(path, at, $"has the unknown field \"{field.Name}\"");
            if (!item.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String || k.GetString() is not { Length: > 0 } key)
                throw Bad(path, at, "has no key");
            at = $"{shown} key \"{key}\"";
            if (!seen.Add(key)) throw Bad(path, at, "is listed twice");
            if (!item.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String) throw Bad(path, at, "has no kind");
            if (!item.TryGetProperty("value", out var v)) throw Bad(path, at, "has no value");
            entries.Add(kind.GetString() switch
            {
                "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? StoredEntry.OfInt(key, n) : throw Bad(path, at, "is an int but its value is not a whole number inside 32 bits"),
                "float" => StoredEntry.OfFloat(key, ReadNumber<float>(v) ?? throw Bad(path, at, "is a float but its value is not a number")),
                "double" => StoredEntry.OfDouble(key, ReadNumber<double>(v) ?? throw Bad(path, at, "is a double but its value is not a number")),
                "string" => v.ValueKind == JsonValueKind.String ? StoredEntry.OfString(key, v.GetString()!) : throw Bad(path, at, "is a string but its value is not text"),
                var other => throw Bad(path, at, $"has the kind \"{other}\"; the kinds are int, float, double and string"),
            });
        }
        return entries;
    }

    /// <summary>A number as the export writes it: a JSON number, or "NaN", "Infinity" or "-Infinity" as a string; null for anything else.</summary>
    private static T? ReadNumber<T>(JsonElement v) where T : struct, IFloatingPointIeee754<T>
    {
        if (v.ValueKind == JsonValueKind.Number)
            return T.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out T n) ? n : null;
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString() switch { "NaN" => T.NaN, "Infinity" => T.PositiveInfinity, "-Infinity" => T.NegativeInfinity, _ => null };
        return null;
    }

    private static SaveArchiveException Bad(string path, string at, string what) => new($"\"{path}\": {at} {what}.");

    private static string Where(JsonException e)
    {
        var sb = new StringBuilder();
        if (e.LineNumber is long line) sb.Append("line ").Append((line + 1).ToString(CultureInfo.InvariantCulture));
        if (e.BytePositionInLine is long col) sb.Append(sb.Length > 0 ? ", " : "").Append("byte ").Append((col + 1).ToString(CultureInfo.InvariantCulture));
        return sb.Length > 0 ? sb.ToString() : "it ends too early";
    }
}
