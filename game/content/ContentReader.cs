using System.Text.Json;

namespace Ringhold.Game.Content;

/// <summary>Designer data that failed validation: every error names the file, the field and the reason.</summary>
public sealed class ContentException(IReadOnlyList<string> errors)
    : Exception("Invalid game content:\n  " + string.Join("\n  ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>
/// Reads the designer files of content/ and collects every problem before giving up, so a
/// designer sees all mistakes of a file at once. Field paths look like "eras[2].Health".
/// </summary>
public sealed class ContentReader
{
    private readonly List<string> _errors = [];
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string directory) => Directory = directory;

    public string Directory { get; }
    public IReadOnlyList<string> Errors => _errors;

    public void Error(string file, string field, string reason) => _errors.Add($"{file}: {field}: {reason}");

    /// <summary>The root object of a file, or null (with an error) when it is missing or not JSON.</summary>
    public JsonElement? Open(string file)
    {
        var path = Path.Combine(Directory, file);
        if (!File.Exists(path))
        {
            Error(file, "(file)", $"missing (looked in {Directory})");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Error(file, "(root)", "must be a JSON object");
                return null;
            }
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Error(file, "(file)", $"not valid JSON ({e.Message})");
            return null;
        }
    }

    public void ThrowIfErrors()
    {
        if (_errors.Count > 0) throw new ContentException(_errors.ToArray());
    }

    // ---- typed fields ----------------------------------------------------

    public float Float(string file, JsonElement obj, string path, string name, float fallback, float? min = null, float? max = null, bool minExclusive = false)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Error(file, Join(path, name), "must be a number");
            return fallback;
        }
        float f = (float)d;
        if (min is { } lo && (minExclusive ? f <= lo : f < lo))
            Error(file, Join(path, name), minExclusive ? $"must be above {lo} (is {f})" : $"must be at least {lo} (is {f})");
        if (max is { } hi && f > hi) Error(file, Join(path, name), $"must be at most {hi} (is {f})");
        return f;
    }

    public int Int(string file, JsonElement obj, string path, string name, int fallback, int? min = null, int? max = null)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Error(file, Join(path, name), "must be a whole number");
            return fallback;
        }
        if (min is { } lo && i < lo) Error(file, Join(path, name), $"must be at least {lo} (is {i})");
        if (max is { } hi && i > hi) Error(file, Join(path, name), $"must be at most {hi} (is {i})");
        return i;
    }

    public bool Bool(string file, JsonElement obj, string path, string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(file, Join(path, name), "must be true or false");
        return fallback;
    }

    public string? String(string file, JsonElement obj, string path, string name, string? fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        if (v.ValueKind == JsonValueKind.Null) return null;
        Error(file, Join(path, name), "must be text");
        return fallback;
    }

    /// <summary>The elements of an array field (an error when present but not an array; empty when absent and not required).</summary>
    public IReadOnlyList<JsonElement> Array(string file, JsonElement obj, string path, string name, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Error(file, Join(path, name), "missing");
            return [];
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(file, Join(path, name), "must be a list");
            return [];
        }
        var list = new List<JsonElement>();
        foreach (var e in v.EnumerateArray()) list.Add(e);
        return list;
    }

    public JsonElement? Object(string file, JsonElement obj, string path, string name, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Error(file, Join(path, name), "missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            Error(file, Join(path, name), "must be an object");
            return null;
        }
        return v;
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
