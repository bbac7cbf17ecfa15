using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// Bold sans text from a TrueType font found through fontconfig, with raylib's built-in font as
/// the fallback. Strings are encoded into one reused buffer, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled (with mipmaps) to what labels ask for.</summary>
    private const int AtlasSize = 64;

    /// <summary>Printable ASCII and the few other signs the game's texts use; every extra glyph costs start-up time.</summary>
    private static int[] Codepoints()
    {
        int[] extra = ['×', '·', '…', '°', '€', '–', '→'];
        var cps = new int[95 + extra.Length];
        for (int i = 0; i < 95; i++) cps[i] = 32 + i;
        extra.CopyTo(cps, 95);
        return cps;
    }

    private readonly Font _font;
    private readonly bool _loaded;
    private byte[] _utf8 = new byte[256];

    public string Source { get; }

    /// <summary>
    /// The glyphs rasterised into an atlas with its mipmaps, on the CPU only: made on a worker
    /// thread while the window opens (asking fontconfig and rasterising take some 10 ms), so only
    /// the upload is left for the window's thread.
    /// </summary>
    public sealed class Prepared
    {
        internal string Path = "";
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Atlas;
        internal int Count;
    }

    /// <summary>Starts finding and rasterising the font; the result (null: no usable font) is handed to the constructor.</summary>
    public static Task<Prepared?> PrepareAsync() => Task.Run(() =>
    {
        var path = FindBoldSans();
        return path != null ? TryRasterise(path) : null;
    });

    public TextDrawer(Log log, Task<Prepared?> prepared)
    {
        Prepared? p = null;
        try
        {
            p = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            log.Warning($"The font could not be prepared: {e.Message}");
        }
        if (p != null && TryUpload(p, out var font))
        {
            _font = font;
            _loaded = true;
            Source = p.Path;
            return;
        }
        _font = Raylib.GetFontDefault();
        Source = "built-in font";
        log.Info("No bold sans TrueType font found through fontconfig; using the built-in font.");
    }

    private const int Padding = 4;

    /// <summary>
    /// Rasterise the glyphs into an atlas and build its mipmaps on the CPU before the upload:
    /// generating them on the GPU costs llvmpipe some 80 ms at start-up, the box filter here a few.
    /// Mipmaps keep small labels smooth when the atlas is scaled down.
    /// </summary>
    private static Prepared? TryRasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        Raylib.ImageMipmaps(ref atlas);
        return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
    }

    private static bool TryUpload(Prepared p, out Font font)
    {
        font = default;
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font { BaseSize = AtlasSize, GlyphCount = p.Count, GlyphPadding = Padding, Texture = texture, Recs = p.Recs, Glyphs = p.Glyphs };
        return true;
    }

    private static string? FindBoldSans()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private float Spacing(float size) => _loaded ? size * 0.01f : size / 10f;

    private void Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > _utf8.Length) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
    }

    public Vector2 Measure(string text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        Encode(text);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0) return;
        Encode(text);
        fixed (byte* p = _utf8) Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Text with a dark rim all round (eight offset copies under the face) for readability on any background.</summary>
    public void DrawOutlined(string text, Vector2 position, float size, Color color, Color outline, float thickness)
    {
        if (text.Length == 0 || color.A == 0) return;
        Encode(text);
        float sp = Spacing(size);
        fixed (byte* p = _utf8)
        {
            if (thickness > 0.25f && outline.A > 0)
            {
                float t = thickness, d = thickness * 0.7071f;
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(-t, 0), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(t, 0), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(0, -t), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(0, t), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(-d, -d), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(d, -d), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(-d, d), size, sp, outline);
                Raylib.DrawTextEx(_font, (sbyte*)p, position + new Vector2(d, d + t * 0.35f), size, sp, outline);
            }
            Raylib.DrawTextEx(_font, (sbyte*)p, position, size, sp, color);
        }
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
    }
}
