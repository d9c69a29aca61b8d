using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The app's one font: Quicksand Bold rasterised once at a large size into a mipmapped atlas
/// with trilinear filtering, so text stays crisp from small labels up to full-screen titles,
/// plus the painted music signs. Needs the window (a GL context) to exist.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 128;
    private const int GlyphPadding = 6;

    private readonly Dictionary<int, int> _glyphIndex = [];
    private int[] _codepoints = new int[256];
    private readonly List<int> _wanted = [];
    private Font _font;
    private SecondFont _second = new(null, static _ => { });
    // Made once: a method group turned into a delegate allocates at every use, and every drawn character asks.
    private readonly Func<int, bool> _mainHas;
    private readonly Func<int, bool> _secondHas;

    private UiFont(Font font)
    {
        _font = font;
        _mainHas = HasGlyph;
        _secondHas = codepoint => _second.Has(codepoint);
        for (var i = 0; i < font.GlyphCount; i++)
            _glyphIndex[font.Glyphs[i].Value] = i;
        if (_glyphIndex.TryGetValue('H', out var h))
        {
            Baseline = (font.Glyphs[h].OffsetY + font.Glyphs[h].Image.Height) / (float)AtlasSize;
            CapHeight = font.Glyphs[h].Image.Height / (float)AtlasSize;
        }
    }

    public Font Font => _font;

    /// <summary>The baseline from the top of a line, as a share of the font size.</summary>
    public float Baseline { get; } = 0.8f;

    /// <summary>The height of the capitals, as a share of the font size.</summary>
    public float CapHeight { get; } = 0.7f;

    /// <summary>The second font is drawn this much larger, so its capitals stand as tall as ours and its emoji as tall as a word beside them.</summary>
    private float SecondScale => Math.Clamp(CapHeight / _second.CapHeight, 0.5f, 2f);

    /// <summary>The font for characters this one lacks (emoji, symbols); none until one is given.</summary>
    public SecondFont Second => _second;

    public bool HasGlyph(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>From now on characters this font lacks are drawn with <paramref name="second"/> where it has them.</summary>
    public void UseSecondFont(SecondFont second)
    {
        _second.Dispose();
        _second = second;
    }

    /// <summary>Which font draws <paramref name="codepoint"/> (the second font must have been asked for it, see <see cref="Prepare"/>).</summary>
    public GlyphSource SourceOf(int codepoint) => GlyphChoice.For(codepoint, _mainHas, _secondHas);

    /// <summary>What of <paramref name="text"/> is drawn: every character some font here has, in order.</summary>
    public string Shown(string text)
    {
        Prepare(text);
        var shown = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (SourceOf(rune.Value) != GlyphSource.None) shown.Append(rune.ToString());
        return shown.ToString();
    }

    /// <summary>Asks the second font, once, for the characters of <paramref name="text"/> this font lacks.</summary>
    private void Prepare(ReadOnlySpan<char> text)
    {
        _wanted.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (!HasGlyph(c) && !GlyphChoice.IsShapingOnly(c) && _second.IsUnasked(c) && !_wanted.Contains(c)) _wanted.Add(c);
        }
        if (_wanted.Count > 0) _second.Add(_wanted);
    }

    /// <summary>
    /// The glyphs and their atlas as an image: all CPU work, safe on any thread, so it can
    /// run while the window is being made. <see cref="Upload"/> finishes it on the window's thread.
    /// </summary>
    public static Rasterised Rasterise(string ttfPath)
    {
        var fileData = File.ReadAllBytes(ttfPath);
        var fontCodepoints = GlyphSet.FontCodepoints.ToArray();
        var symbols = GlyphSet.PaintedSymbols;
        var total = fontCodepoints.Length + symbols.Count;

        GlyphInfo* fromFile;
        fixed (byte* data = fileData)
        fixed (int* cps = fontCodepoints)
            fromFile = Raylib.LoadFontData(data, fileData.Length, AtlasSize, cps, fontCodepoints.Length, FontType.Default);
        if (fromFile == null)
            throw new InvalidDataException($"could not read the font '{ttfPath}'");

        // One block for every glyph, allocated by raylib so UnloadFont frees it as its own.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        Buffer.MemoryCopy(fromFile, glyphs, sizeof(GlyphInfo) * total, sizeof(GlyphInfo) * fontCodepoints.Length);
        Raylib.MemFree(fromFile);

        var (baseline, capHeight) = Metrics(glyphs, fontCodepoints.Length);
        for (var i = 0; i < symbols.Count; i++)
            glyphs[fontCodepoints.Length + i] = ToGlyphInfo(SymbolGlyphPainter.Paint(symbols[i], capHeight), baseline);

        Rectangle* recs = null;
        var atlas = AtlasMipmaps.Add(Raylib.GenImageFontAtlas(glyphs, &recs, total, AtlasSize, GlyphPadding, 1));
        return new Rasterised((nint)glyphs, (nint)recs, total, atlas);
    }

    /// <summary>Rasterised glyphs waiting for their texture; raw pointers, owned by whoever uploads them.</summary>
    public sealed record Rasterised(nint Glyphs, nint Recs, int Count, Image Atlas);

    /// <summary>Frees rasterised glyphs that will not be uploaded (start-up failed part-way).</summary>
    public static void Discard(Task<Rasterised> rasterising)
    {
        if (rasterising.Status != TaskStatus.RanToCompletion)
        {
            // Still running or failed: let it finish and free what it made, if anything.
            rasterising.ContinueWith(static t =>
            {
                if (t.Status == TaskStatus.RanToCompletion) Free(t.Result);
            }, TaskScheduler.Default);
            return;
        }
        Free(rasterising.Result);
    }

    private static void Free(Rasterised rasterised)
    {
        var glyphs = (GlyphInfo*)rasterised.Glyphs;
        for (var i = 0; i < rasterised.Count; i++) Raylib.UnloadImage(glyphs[i].Image);
        Raylib.MemFree(glyphs);
        Raylib.MemFree((void*)rasterised.Recs);
        Raylib.UnloadImage(rasterised.Atlas);
    }

    /// <summary>Makes the atlas (and its smaller copies) a trilinear texture (needs the window's GL context).</summary>
    public static UiFont Upload(Rasterised rasterised)
    {
        var atlas = rasterised.Atlas;
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = rasterised.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)rasterised.Glyphs,
            Recs = (Rectangle*)rasterised.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        // Made with the atlas, unless it could not be.
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font);
    }

    /// <summary>The baseline (from the top of a line) and the cap height, read off "H".</summary>
    private static (float Baseline, float CapHeight) Metrics(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Value != 'H') continue;
            var top = glyphs[i].OffsetY;
            var height = glyphs[i].Image.Height;
            return (top + height, height);
        }
        return (AtlasSize * 0.8f, AtlasSize * 0.7f);
    }

    private static GlyphInfo ToGlyphInfo(SymbolGlyphPainter.PaintedGlyph painted, float baseline)
    {
        var pixels = (byte*)Raylib.MemAlloc((uint)painted.Coverage.Length);
        Marshal.Copy(painted.Coverage, 0, (nint)pixels, painted.Coverage.Length);
        return new GlyphInfo
        {
            Value = painted.Codepoint,
            OffsetX = 0,
            OffsetY = (int)MathF.Round(baseline - painted.TopFromBaseline),
            AdvanceX = painted.Advance,
            Image = new Image
            {
                Data = pixels,
                Width = painted.Width,
                Height = painted.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            },
        };
    }

    /// <summary>Width of one line of text at a font size, as <see cref="Draw"/> lays it out.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        Prepare(text);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += AdvanceOf(SourceOf(rune.Value), rune.Value, fontSize);
        return width;
    }

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="topLeft"/> (pixels of the
    /// current target): each stretch of characters in the font that has them, the second
    /// font's on this font's baseline, and characters no font has left out.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color tint)
    {
        Prepare(text);
        if (_codepoints.Length < text.Length) _codepoints = new int[text.Length * 2];
        var count = 0;
        var runSource = GlyphSource.None;
        var runStart = topLeft;
        var x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var source = SourceOf(rune.Value);
            if (source == GlyphSource.None) continue;
            if (source != runSource)
            {
                DrawRun(runSource, count, runStart, fontSize, tint);
                count = 0;
                runSource = source;
                runStart = new Vector2(x, topLeft.Y);
            }
            _codepoints[count++] = rune.Value;
            x += AdvanceOf(source, rune.Value, fontSize);
        }
        DrawRun(runSource, count, runStart, fontSize, tint);
    }

    private void DrawRun(GlyphSource source, int count, Vector2 position, float fontSize, Color tint)
    {
        if (count == 0 || source == GlyphSource.None) return;
        var font = source == GlyphSource.Main ? _font : _second.Font;
        var size = fontSize;
        if (source == GlyphSource.Second)
        {
            // The second font's letters stand on this font's baseline.
            size = fontSize * SecondScale;
            position.Y += Baseline * fontSize - _second.Baseline * size;
        }
        fixed (int* cps = _codepoints)
            Raylib.DrawTextCodepoints(font, cps, count, position, size, 0, tint);
    }

    private float AdvanceOf(GlyphSource source, int codepoint, float fontSize) => source switch
    {
        GlyphSource.Main => Advance(_font, _glyphIndex[codepoint]) * fontSize / AtlasSize,
        GlyphSource.Second => Advance(_second.Font, _second.GlyphFor(codepoint)) * fontSize * SecondScale / SecondFont.AtlasSize,
        _ => 0f,
    };

    private static float Advance(Font font, int glyph)
    {
        var info = font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width;
    }

    public void Dispose()
    {
        _second.Dispose();
        if (_font.Glyphs == null) return;
        Raylib.UnloadFont(_font);
        _font = default;
    }

    /// <summary>Codepoints of a text no font here can draw (left out when drawn); for tests and the log.</summary>
    public IEnumerable<int> MissingCodepoints(string text)
    {
        Prepare(text);
        return text.EnumerateRunes().Select(r => r.Value).Where(c => !GlyphChoice.IsShapingOnly(c) && SourceOf(c) == GlyphSource.None).Distinct();
    }
}
