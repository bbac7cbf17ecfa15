using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using GameFont = Ringhold.Platform.UI.GameFont;

namespace Ringhold.Platform.Render;

/// <summary>
/// Bold sans text in the game's own font (content/fonts), with raylib's built-in font as the
/// fallback when the file is missing or unreadable. Strings are encoded into one reused buffer, so drawing text allocates nothing.
/// An outlined label is one quad per glyph: the atlas keeps each glyph's coverage beside its
/// distance from the glyph, and the interface shader draws the face and the rim round it in one
/// pass (eight offset copies under the face cost a software renderer some 10 ms a frame).
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled (with mipmaps) to what labels ask for.</summary>
    private const int AtlasSize = GameFont.AtlasSize;

    /// <summary>Every extra glyph costs start-up time; the headless measure knows the same set.</summary>
    private static int[] Codepoints() => GameFont.Codepoints();

    private readonly Font _font;
    private readonly bool _loaded;
    private byte[] _utf8 = new byte[256];
    private readonly Shader _shader;
    private readonly int[] _asciiGlyph = new int[128];
    private readonly Dictionary<int, int> _otherGlyph = [];
    private bool _shaderOn;
    // rlgl keeps the active batch's address and writes its counters through it between Resume
    // and Pause, so the batch lives in native memory, where a compacting collection cannot move it.
    private RenderBatch* _batch;

    public string Source { get; }

    /// <summary>
    /// The glyphs rasterised into an atlas with its mipmaps, on the CPU only: made on a worker
    /// thread while the window opens (reading and rasterising take some 10 ms), so only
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
        var path = GameFont.Find();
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
            _shader = LoadShader(log, font);
            _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
            *_batch = LoadBatch();
            IndexGlyphs();
            return;
        }
        _font = Raylib.GetFontDefault();
        Source = "built-in font";
        log.Warning($"The game's font (content/fonts/{GameFont.FileName}) is missing or unreadable; using the built-in font.");
    }

    /// <summary>
    /// Room round each glyph in the atlas, in atlas pixels: the rim reaches a tenth of the size
    /// (6.4 pixels here) and a little lower, plus its smoothing, and the distance is kept that far.
    /// </summary>
    private const int Padding = 10;

    /// <summary>Distance (atlas pixels) that the distance channel spans from 1 on the glyph to 0.</summary>
    private const float Spread = Padding;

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
            data = Files.InputFiles.ReadAll(path, Ringhold.Platform.UI.FontFile.MaxFileBytes);
        }
        catch (Files.InputFileException)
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
        AddDistanceField(atlas, recs, codepoints.Length);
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

    /// <summary>Text with a dark rim all round for readability on any background, <paramref name="squeeze"/> times as wide about its left edge.</summary>
    public void DrawOutlined(string text, Vector2 position, float size, Color color, Color outline, float thickness, float squeeze = 1f)
    {
        if (text.Length == 0 || color.A == 0) return;
        if (_loaded && _shader.Id != Rlgl.GetShaderIdDefault())
        {
            DrawOutlinedQuads(text, position, size, color, outline, thickness, squeeze);
            return;
        }
        // The built-in font has no distance channel: eight offset copies under the face,
        // squeezed through the batch's own transform.
        bool squeezed = MathF.Abs(squeeze - 1f) > 0.005f;
        if (squeezed)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0f);
            Rlgl.Scalef(squeeze, 1f, 1f);
            position = Vector2.Zero;
        }
        DrawCopies(text, position, size, color, outline, thickness);
        if (squeezed) Rlgl.PopMatrix();
    }

    private void DrawCopies(string text, Vector2 position, float size, Color color, Color outline, float thickness)
    {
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

    // ---- the distance channel ----------------------------------------------

    /// <summary>
    /// Fills the atlas's grey channel (raylib leaves it white; the coverage is the alpha) with
    /// each glyph's distance: 1 on and inside the glyph, falling to 0 at <see cref="Spread"/>
    /// pixels from its edge. Worked out per glyph over its padded rectangle, so neighbours never
    /// mix, with an exact Euclidean distance transform (two passes of lower envelopes).
    /// </summary>
    private static void AddDistanceField(Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        FillDistance(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, new ReadOnlySpan<Rectangle>(recs, count));
    }

    /// <summary>The distance channel of a grey-and-alpha image (see <see cref="AddDistanceField"/>) for glyphs in these rectangles.</summary>
    internal static void FillDistance(Span<byte> data, int aw, int ah, ReadOnlySpan<Rectangle> recs)
    {
        // Outside the glyphs' rectangles nothing is drawn: far away.
        for (int i = 0; i < aw * ah; i++) data[i * 2] = 0;
        int most = 0;
        for (int g = 0; g < recs.Length; g++) most = Math.Max(most, (int)Math.Max(recs[g].Width, recs[g].Height) + 2 * Padding + 2);
        var f = new double[most * most];
        var line = new double[most];
        var result = new double[most];
        var v = new int[most];
        var z = new double[most + 1];
        for (int g = 0; g < recs.Length; g++)
        {
            var r = recs[g];
            int x0 = Math.Max(0, (int)r.X - Padding), y0 = Math.Max(0, (int)r.Y - Padding);
            int x1 = Math.Min(aw, (int)(r.X + r.Width) + Padding), y1 = Math.Min(ah, (int)(r.Y + r.Height) + Padding);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0) continue;
            // Squared distance to the nearest pixel at least half covered.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    f[y * w + x] = data[((y0 + y) * aw + x0 + x) * 2 + 1] >= 128 ? 0.0 : 1e12;
            for (int x = 0; x < w; x++)
            {
                for (int y = 0; y < h; y++) line[y] = f[y * w + x];
                LowerEnvelope(line, h, result, v, z);
                for (int y = 0; y < h; y++) f[y * w + x] = result[y];
            }
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) line[x] = f[y * w + x];
                LowerEnvelope(line, w, result, v, z);
                for (int x = 0; x < w; x++)
                {
                    int at = ((y0 + y) * aw + x0 + x) * 2;
                    // The edge lies about half a pixel past the nearest covered pixel's centre;
                    // a partly covered pixel is that much nearer.
                    double d = Math.Max(0.0, Math.Sqrt(result[x]) - 0.5);
                    float coverage = data[at + 1] / 255f;
                    if (coverage > 0f && coverage < 0.5f) d = Math.Min(d, 0.5 - coverage);
                    data[at] = (byte)Math.Clamp((int)MathF.Round((1f - (float)d / Spread) * 255f), 0, 255);
                }
            }
        }
    }

    /// <summary>One pass of the distance transform: the lower envelope of the parabolas rooted at each sample.</summary>
    private static void LowerEnvelope(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2.0 * (q - v[k]));
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2.0 * (q - v[k]));
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            d[q] = (q - v[k]) * (q - v[k]) + f[v[k]];
        }
    }

    // ---- one-pass outlined text ------------------------------------------------

    private static Shader LoadShader(Log log, Font font)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.TextVertex, ShaderSources.TextFragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("The text shader did not compile: labels are drawn without their outline.");
            return shader;
        }
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "atlasSize"), new Vector2(font.Texture.Width, font.Texture.Height), ShaderUniformDataType.Vec2);
        return shader;
    }

    /// <summary>
    /// raylib's own batch carries normals but never feeds them to a shader (its default shader
    /// has none); the interface draws through a batch of its own whose normal stream is wired.
    /// </summary>
    private static RenderBatch LoadBatch()
    {
        var batch = Rlgl.LoadRenderBatch(1, 8192);
        const int normal = 2, glFloat = 0x1406;
        for (int i = 0; i < batch.BufferCount; i++)
        {
            var vb = batch.VertexBuffer[i];
            Rlgl.EnableVertexArray(vb.VaoId);
            Rlgl.EnableVertexBuffer(vb.VboId[normal]);
            Rlgl.SetVertexAttribute(normal, 3, glFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(normal);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return batch;
    }

    private void IndexGlyphs()
    {
        Array.Fill(_asciiGlyph, -1);
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int cp = _font.Glyphs[i].Value;
            if (cp >= 0 && cp < _asciiGlyph.Length) _asciiGlyph[cp] = i;
            else _otherGlyph[cp] = i;
        }
    }

    /// <summary>The glyph of a code point, or of '?' as raylib draws an unknown one.</summary>
    private int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < _asciiGlyph.Length)
        {
            int i = _asciiGlyph[codepoint];
            if (i >= 0) return i;
        }
        else if (_otherGlyph.TryGetValue(codepoint, out int j)) return j;
        return Math.Max(0, _asciiGlyph['?']);
    }

    /// <summary>
    /// Text from now on goes through the interface shader. It would draw anything else as the
    /// default one does, but at the cost of a glyph on every pixel, so the interface pauses it
    /// before its shapes (see <see cref="Pause"/>); labels one after another share its batch.
    /// </summary>
    private void Resume()
    {
        if (_shaderOn) return;
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetRenderBatchActive(_batch);
        _shaderOn = true;
    }

    /// <summary>Back to raylib's own shader (before a pass with another shader, and at the end of the interface).</summary>
    public void Pause()
    {
        if (!_shaderOn) return;
        Rlgl.SetRenderBatchActive(null);
        Raylib.EndShaderMode();
        _shaderOn = false;
    }

    /// <summary>
    /// The glyph quads of one label, laid out as raylib lays them out, <paramref name="squeeze"/>
    /// times as wide about its left edge. The rim travels in each vertex's normal (see
    /// <see cref="ShaderSources.TextVertex"/>), so labels of every rim share one batch.
    /// </summary>
    private void DrawOutlinedQuads(string text, Vector2 position, float size, Color color, Color outline, float thickness, float squeeze)
    {
        Resume();
        float scale = size / _font.BaseSize;
        float sp = Spacing(size);
        bool rim = thickness > 0.25f && outline.A > 0;
        float radius = rim ? MathF.Min(thickness / scale, Spread) : 0f;
        // Eight copies under the face overlapped into a nearly opaque rim; one rim that dense.
        float a = outline.A / 255f;
        float rimAlpha = rim ? 1f - (1f - a) * (1f - a) : 0f;
        float rgb = (outline.R >> 3) + 32f * (outline.G >> 3) + 1024f * (outline.B >> 3);
        float rest = MathF.Round(rimAlpha * 63f) + 64f * MathF.Round(radius * 12.7f);
        // The quad reaches as far as the rim, its drop and its smoothing, within the atlas's padding.
        float margin = MathF.Min(Padding, MathF.Ceiling(radius * 1.35f + 0.5f / scale + 1f));
        var tex = _font.Texture;
        float tw = tex.Width, th = tex.Height;
        float penX = 0f, penY = 0f;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(rgb, rest, -1f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                penY += size + LineSpacing;
                penX = 0f;
                continue;
            }
            int g = GlyphIndex(cp);
            var rec = _font.Recs[g];
            var info = _font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float x = position.X + (penX + (info.OffsetX - margin) * scale) * squeeze;
                float y = position.Y + penY + (info.OffsetY - margin) * scale;
                float w = (rec.Width + 2f * margin) * scale * squeeze, h = (rec.Height + 2f * margin) * scale;
                float u0 = (rec.X - margin) / tw, v0 = (rec.Y - margin) / th;
                float u1 = (rec.X + rec.Width + margin) / tw, v1 = (rec.Y + rec.Height + margin) / th;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
            }
            penX += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale + sp;
        }
        Rlgl.End();
        // Later shapes of the batch inherit the normal: theirs says "not text".
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    /// <summary>raylib's gap between lines of one text, added to the size (its default).</summary>
    private const float LineSpacing = 2f;

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_font);
        if (_batch != null)
        {
            if (_batch->VertexBuffer != null) Rlgl.UnloadRenderBatch(*_batch);
            NativeMemory.Free(_batch);
            _batch = null;
        }
        if (_shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
    }
}
