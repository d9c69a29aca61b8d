using Raylib_cs;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The font for what the app's own font lacks, mostly the emoji people put in recordings'
/// names: a monochrome outline font of the system (Symbola, Debian's <c>fonts-symbola</c>),
/// which raylib's TrueType loader can draw. Nothing of it is read until a text needs a
/// character the app's font has not got, and then only the characters asked for so far are
/// drawn into its atlas (made again, larger, when a new one is asked for): the first frame and
/// the memory of a run without such a name do not change. Without the font those characters
/// are simply left out. Needs the window (a GL context) when it draws its atlas.
/// </summary>
internal sealed unsafe class SecondFont : IDisposable
{
    public const int AtlasSize = 96;
    private const int GlyphPadding = 4;

    /// <summary>Where Debian (and a few others) put the font.</summary>
    public static IReadOnlyList<string> KnownPaths { get; } =
    [
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/gdouros-symbola/Symbola.ttf",
        "/usr/share/fonts/TTF/Symbola.ttf",
    ];

    private readonly string? _path;
    private readonly HashSet<int> _asked = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly Action<string> _log;
    private Font _font;
    private bool _failed;

    public SecondFont(string? path, Action<string> log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The first of <see cref="KnownPaths"/> that is there, or null.</summary>
    public static string? Find() => KnownPaths.FirstOrDefault(File.Exists);

    public string? Path => _path;

    public Font Font => _font;

    /// <summary>The baseline from the top of a line, as a share of the font size (read off its "H").</summary>
    public float Baseline { get; private set; } = 0.75f;

    /// <summary>The height of its capitals, as a share of the font size (read off its "H").</summary>
    public float CapHeight { get; private set; } = 0.7f;

    /// <summary>How many characters its atlas holds now (for tests and the log).</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>True when <paramref name="codepoint"/> was asked for and the font draws it.</summary>
    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>True when <paramref name="codepoint"/> is not yet known to be in the font or not.</summary>
    public bool IsUnasked(int codepoint) => _path is not null && !_failed && !_asked.Contains(codepoint);

    public int GlyphFor(int codepoint) => _glyphIndex[codepoint];

    /// <summary>Makes the atlas again with <paramref name="codepoints"/> added to those asked for before.</summary>
    public void Add(IReadOnlyCollection<int> codepoints)
    {
        if (_path is null || _failed) return;
        var before = _asked.Count;
        _asked.UnionWith(codepoints);
        if (_asked.Count == before) return;
        try
        {
            Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Said once: the characters stay left out for the rest of the run.
            _failed = true;
            _log($"The font for emoji and symbols ({_path}) cannot be read: {e.Message}; those characters are left out");
        }
    }

    private void Load()
    {
        var fileData = File.ReadAllBytes(_path!);
        // "H" too, for the baseline the app's font is lined up with.
        var codepoints = _asked.Append('H').ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fileData.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("not a TrueType font");
        Rectangle* recs = null;
        var atlas = AtlasMipmaps.Add(Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 1));
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

        Dispose();
        _font = font;
        _glyphIndex.Clear();
        for (var i = 0; i < codepoints.Length; i++)
        {
            // A character the font lacks comes back without a picture and without an advance.
            var glyph = glyphs[i];
            if (glyph.Image.Data == null && glyph.AdvanceX == 0) continue;
            if (glyph.Value == 'H')
            {
                Baseline = (glyph.OffsetY + glyph.Image.Height) / (float)AtlasSize;
                CapHeight = glyph.Image.Height / (float)AtlasSize;
            }
            if (_asked.Contains(glyph.Value)) _glyphIndex[glyph.Value] = i;
        }
    }

    public void Dispose()
    {
        if (_font.Glyphs == null) return;
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
