using System.Globalization;
using System.Text.Json;
using Ringhold.Platform.Files;

namespace Ringhold.Game.Content;

/// <summary>
/// Designer data that failed validation: every error names the file, the field and the reason.
/// <see cref="Errors"/> holds the first <see cref="ContentReader.MaxErrorsKept"/>; <see cref="Total"/> counts them all.
/// </summary>
public sealed class ContentException(IReadOnlyList<string> errors, int total)
    : Exception("Invalid game content:\n  " + string.Join("\n  ", errors)
        + (total > errors.Count ? $"\n  and {total - errors.Count} more" : ""))
{
    public ContentException(IReadOnlyList<string> errors) : this(errors, errors.Count) { }

    public IReadOnlyList<string> Errors { get; } = errors;
    public int Total { get; } = total;
}

/// <summary>
/// Reads the designer files of content/ and collects every problem before giving up, so a
/// designer sees the mistakes of all files at once. Field paths look like "eras[2].Health".
/// Every object is read through <see cref="Fields"/>: the fields it reads are the fields it
/// allows, each is required, numbers must be finite and inside the range the read gives, and
/// anything else in the object is reported as unknown when <see cref="ContentObject.Done"/> is called.
/// </summary>
public sealed class ContentReader
{
    /// <summary>Errors kept for printing; the rest are only counted ("and N more").</summary>
    public const int MaxErrorsKept = 20;

    /// <summary>A designer file is a few kilobytes; anything past this is not one, and is not parsed.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly List<string> _errors = [];
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>The first <see cref="MaxErrorsKept"/> errors.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Every error found, also those not kept.</summary>
    public int ErrorCount { get; private set; }

    public void Error(string file, string field, string reason)
    {
        ErrorCount++;
        if (_errors.Count < MaxErrorsKept) _errors.Add($"{file}: {field}: {reason}");
    }

    /// <summary>
    /// The root object of a file, or null (with an error) when it is missing, not a regular file,
    /// too large, not UTF-8 text or not JSON.
    /// </summary>
    public JsonElement? Open(string file)
    {
        var path = Path.Combine(Directory, file);
        var kind = InputFiles.KindOf(path);
        if (kind == FileKind.Missing)
        {
            Error(file, "(file)", $"missing (looked in {Directory})");
            return null;
        }
        if (kind == FileKind.Regular && new FileInfo(path).Length is var size && size > MaxFileBytes)
        {
            Error(file, "(file)", $"is {size / 1024} KB; a content file may be at most {MaxFileBytes / 1024} KB");
            return null;
        }
        // Read no further than the limit either, whatever the size said.
        byte[] bytes;
        try
        {
            bytes = InputFiles.ReadAll(path, MaxFileBytes);
        }
        catch (InputFileException e)
        {
            Error(file, "(file)", e.Message);
            return null;
        }
        if (JsonText.FindProblem(bytes, ReaderOptions, refuseDuplicates: false) is { } problem)
        {
            Error(file, "(file)", problem);
            return null;
        }
        try
        {
            int bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(bom), Options);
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

    /// <summary>
    /// The fields of one object of <paramref name="file"/> at <paramref name="path"/> ("" for the
    /// root). When <paramref name="element"/> is not an object that is reported once, and every read
    /// of the returned scope gives its fallback without further errors.
    /// </summary>
    public ContentObject Fields(string file, JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Object) return new ContentObject(this, file, element, path, valid: true);
        Error(file, path.Length == 0 ? "(root)" : path, "must be an object");
        return new ContentObject(this, file, element, path, valid: false);
    }

    public void ThrowIfErrors()
    {
        if (ErrorCount > 0) throw new ContentException(_errors.ToArray(), ErrorCount);
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}

/// <summary>
/// One JSON object being read. Each read names a field the object must have; <see cref="Done"/>
/// reports every other field as unknown, so the reads are the one list of what a file allows.
/// </summary>
public sealed class ContentObject
{
    private readonly ContentReader _reader;
    private readonly JsonElement _element;
    private readonly bool _valid;
    private readonly List<string> _known = [];

    internal ContentObject(ContentReader reader, string file, JsonElement element, string path, bool valid)
    {
        _reader = reader;
        File = file;
        _element = element;
        Path = path;
        _valid = valid;
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>The object itself is usable (it was an object).</summary>
    public bool Valid => _valid;

    public void Error(string name, string reason) => _reader.Error(File, ContentReader.Join(Path, name), reason);

    /// <summary>The element under <paramref name="name"/>; false (with "missing") when it is absent.</summary>
    private bool Get(string name, out JsonElement value, string? missing = null)
    {
        _known.Add(name);
        value = default;
        if (!_valid) return false;
        if (_element.TryGetProperty(name, out value)) return true;
        Error(name, missing ?? "missing");
        return false;
    }

    /// <summary>Whether an optional field is there (it counts as known either way).</summary>
    public bool Has(string name)
    {
        _known.Add(name);
        return _valid && _element.TryGetProperty(name, out _);
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/> (above <paramref name="min"/> when <paramref name="minExclusive"/>).</summary>
    public float Float(string name, float min, float max, bool minExclusive = false, float fallback = 0f)
    {
        if (!Get(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
        {
            Error(name, "must be a number");
            return fallback;
        }
        // A value past the float range reads as infinity: report it as too large, by its text.
        if (minExclusive ? d <= min : d < min)
        {
            Error(name, minExclusive ? $"must be above {Show(min)} (is {v.GetRawText()})" : $"must be at least {Show(min)} (is {v.GetRawText()})");
            return fallback;
        }
        if (d > max || !float.IsFinite((float)d))
        {
            Error(name, $"must be at most {Show(max)} (is {v.GetRawText()})");
            return fallback;
        }
        return (float)d;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Int(string name, int min, int max, int fallback = 0, string? missing = null)
    {
        if (!Get(name, out var v, missing)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d != Math.Floor(d) || !double.IsFinite(d))
        {
            Error(name, $"must be a whole number from {min} to {max}");
            return fallback;
        }
        if (d < min)
        {
            Error(name, $"must be at least {min} (is {v.GetRawText()})");
            return fallback;
        }
        if (d > max)
        {
            Error(name, $"must be at most {max} (is {v.GetRawText()})");
            return fallback;
        }
        return (int)d;
    }

    public bool Bool(string name, bool fallback = false)
    {
        if (!Get(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(name, "must be true or false");
        return fallback;
    }

    /// <summary>A text of at most <paramref name="maxLength"/> characters (null only when <paramref name="allowNull"/>).</summary>
    public string? Text(string name, int maxLength, bool allowNull = false, string? fallback = null, string? missing = null)
    {
        if (!Get(name, out var v, missing)) return fallback;
        if (v.ValueKind == JsonValueKind.Null && allowNull) return null;
        if (v.ValueKind != JsonValueKind.String)
        {
            Error(name, "must be text");
            return fallback;
        }
        var s = v.GetString()!;
        if (s.Length > maxLength)
        {
            Error(name, $"must be at most {maxLength} characters (is {s.Length})");
            return fallback;
        }
        return s;
    }

    /// <summary>The elements of a list of at most <paramref name="maxCount"/> entries; null (with an error) when it is missing, not a list or too long.</summary>
    public IReadOnlyList<JsonElement>? List(string name, int maxCount)
    {
        if (!Get(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error(name, "must be a list");
            return null;
        }
        int count = v.GetArrayLength();
        if (count > maxCount)
        {
            // One error for the whole list, however long it is.
            Error(name, $"has {count} entries; at most {maxCount} are allowed");
            return null;
        }
        var list = new List<JsonElement>(count);
        foreach (var e in v.EnumerateArray()) list.Add(e);
        return list;
    }

    /// <summary>A nested object, read through its own scope (whose <see cref="Done"/> the caller calls).</summary>
    public ContentObject Object(string name)
    {
        string path = ContentReader.Join(Path, name);
        if (!Get(name, out var v)) return new ContentObject(_reader, File, default, path, valid: false);
        return _reader.Fields(File, v, path);
    }

    /// <summary>Reports every field that no read of this object asked for.</summary>
    public void Done()
    {
        if (!_valid) return;
        foreach (var p in _element.EnumerateObject())
            if (!_known.Contains(p.Name)) Error(p.Name, "unknown field (a typo?)");
    }

    // Through decimal, so 1e12 reads "1000000000000" and 0.1 reads "0.1".
    private static string Show(float f) =>
        Math.Abs(f) < 1e15f ? ((decimal)f).ToString(CultureInfo.InvariantCulture) : f.ToString(CultureInfo.InvariantCulture);
}
