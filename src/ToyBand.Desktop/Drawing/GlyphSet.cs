namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The characters the app's text can show. Latin-1 and Latin Extended-A cover the names
/// children and parents type (é ç ü ş ğ ı …); the music signs are painted by
/// <see cref="SymbolGlyphPainter"/> because the bundled font has none.
/// </summary>
internal static class GlyphSet
{
    public const int Flat = 0x266D;
    public const int Natural = 0x266E;
    public const int Sharp = 0x266F;
    public const int EighthNote = 0x266A;

    public static IReadOnlyList<int> PaintedSymbols { get; } = [Flat, Natural, Sharp, EighthNote];

    /// <summary>Codepoints taken from the font file, all of which Quicksand draws.</summary>
    public static IReadOnlyList<int> FontCodepoints { get; } = BuildFontCodepoints();

    private static int[] BuildFontCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);    // ASCII
        AddRange(list, 0xA0, 0xFF);    // Latin-1: ° é ç ü ä ö ß × ·
        AddRange(list, 0x100, 0x17E);  // Latin Extended-A: ş ğ ı İ ł ő ž
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++) list.Add(c);
    }
}
