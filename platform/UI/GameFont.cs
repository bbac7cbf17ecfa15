using System.Buffers.Binary;

namespace Ringhold.Platform.UI;

/// <summary>
/// The game's own typeface, shipped in <c>content/fonts/</c> beside its licence: the window draws
/// with it on every system, and the headless layout measures with the same file's advance widths.
/// </summary>
public static class GameFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this height in pixels; advances are whole pixels at this size, as drawn.</summary>
    public const int AtlasSize = 64;

    /// <summary>Printable ASCII and the few other signs the game's texts use; anything else draws as '?'.</summary>
    public static int[] Codepoints()
    {
        int[] extra = ['×', '·', '…', '°', '€', '–', '→'];
        var cps = new int[95 + extra.Length];
        for (int i = 0; i < 95; i++) cps[i] = 32 + i;
        extra.CopyTo(cps, 95);
        return cps;
    }

    /// <summary>The font file, or null when the game's content has none.</summary>
    public static string? Find() => ContentFiles.Find(Path.Combine("fonts", FileName));
}

/// <summary>
/// The few tables of a TrueType file that text layout needs: the em, the line's ascent and
/// descent, the capitals' height, and each character's advance (through the Unicode map of the
/// basic plane).
/// </summary>
public sealed class FontFile
{
    private readonly byte[] _data;
    private readonly Dictionary<string, (int offset, int length)> _tables = [];
    private readonly int _hmtx, _metricCount, _cmap;

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }

    /// <summary>How tall a capital stands, font units: the top of the H (0 when the file keeps no outlines).</summary>
    public int CapHeight { get; }

    /// <summary>Reads the file; a file that is not a TrueType font with those tables is refused (InvalidDataException).</summary>
    public FontFile(byte[] data)
    {
        _data = data;
        try
        {
            int count = U16(4);
            for (int i = 0; i < count; i++)
            {
                int at = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
                _tables[tag] = ((int)U32(at + 8), (int)U32(at + 12));
            }
            int head = Table("head"), hhea = Table("hhea");
            UnitsPerEm = U16(head + 18);
            Ascent = S16(hhea + 4);
            Descent = S16(hhea + 6);
            _metricCount = U16(hhea + 34);
            _hmtx = Table("hmtx");
            _cmap = UnicodeMap();
            if (_tables.ContainsKey("loca") && _tables.ContainsKey("glyf"))
                CapHeight = GlyphTop(GlyphOf('H'), Table("loca"), Table("glyf"), S16(head + 50));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new InvalidDataException($"Not a TrueType font with the tables the game needs ({e.Message}).", e);
        }
        if (UnitsPerEm <= 0 || Ascent - Descent <= 0 || _metricCount <= 0)
            throw new InvalidDataException("The font's em or line height is not positive.");
    }

    /// <summary>Far above any font the game ships (under a megabyte); no more than this is read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <exception cref="Files.InputFileException">Not a regular file, or larger than <see cref="MaxFileBytes"/>.</exception>
    public static FontFile Load(string path) => new(Files.InputFiles.ReadAll(path, MaxFileBytes));

    /// <summary>The advance of <paramref name="codepoint"/> in font units (the missing glyph's when the font has none).</summary>
    public int Advance(int codepoint)
    {
        int glyph = GlyphOf(codepoint);
        int metric = Math.Min(glyph, _metricCount - 1);
        return U16(_hmtx + 4 * metric);
    }

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a glyph of its own.</summary>
    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;

    private int Table(string tag) => _tables[tag].offset;

    /// <summary>The highest point of a glyph's outline (its box's top), font units; 0 for a glyph with no outline.</summary>
    private int GlyphTop(int glyph, int loca, int glyf, int longOffsets)
    {
        int start = longOffsets != 0 ? (int)U32(loca + 4 * glyph) : 2 * U16(loca + 2 * glyph);
        int end = longOffsets != 0 ? (int)U32(loca + 4 * glyph + 4) : 2 * U16(loca + 2 * glyph + 2);
        return end > start ? S16(glyf + start + 8) : 0;
    }

    /// <summary>The format-4 subtable of the Unicode map (Windows Unicode BMP, else Unicode).</summary>
    private int UnicodeMap()
    {
        int cmap = Table("cmap");
        int count = U16(cmap + 2);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            int platform = U16(at), encoding = U16(at + 2);
            int sub = cmap + (int)U32(at + 4);
            if (U16(sub) != 4) continue;
            if (platform == 3 && encoding == 1) return sub;
            if (platform == 0) best = sub;
        }
        if (best < 0) throw new KeyNotFoundException("no Unicode map of format 4");
        return best;
    }

    private int GlyphOf(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF) return 0;
        int segments = U16(_cmap + 6) / 2;
        int ends = _cmap + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        if (U16(starts + 2 * lo) > codepoint) return 0;
        int delta = S16(deltas + 2 * lo);
        int rangeAt = ranges + 2 * lo;
        int range = U16(rangeAt);
        if (range == 0) return (codepoint + delta) & 0xFFFF;
        int glyph = U16(rangeAt + range + 2 * (codepoint - U16(starts + 2 * lo)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
