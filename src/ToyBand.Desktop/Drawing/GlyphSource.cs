using System.Text;

namespace ToyBand.Desktop.Drawing;

/// <summary>Which font draws a character: the app's own, the second font (emoji, symbols), or none.</summary>
public enum GlyphSource
{
    Main,
    Second,
    None,
}

/// <summary>
/// The one rule for a character of a shown text: the app's font when it has it, else the
/// second font, else nothing at all. Never a "?" box: a name typed with a character no font
/// here has shows the rest of the name. The joiners and selectors that only shape a sequence
/// of emoji (we draw each emoji of a sequence on its own) are never drawn either.
/// </summary>
internal static class GlyphChoice
{
    public static GlyphSource For(int codepoint, Func<int, bool> mainHas, Func<int, bool> secondHas)
    {
        if (IsShapingOnly(codepoint)) return GlyphSource.None;
        if (mainHas(codepoint)) return GlyphSource.Main;
        return secondHas(codepoint) ? GlyphSource.Second : GlyphSource.None;
    }

    /// <summary>True for what only joins or styles the characters beside it, or controls a line.</summary>
    public static bool IsShapingOnly(int codepoint) =>
        Rune.IsControl(new Rune(codepoint))
        || codepoint is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF // zero-width space, (non-)joiners, word joiner, BOM
        || codepoint is >= 0xFE00 and <= 0xFE0F                        // variation selectors (text or emoji look)
        || codepoint is 0x20E3                                         // the keycap that encloses a digit
        || codepoint is >= 0x1F3FB and <= 0x1F3FF                      // skin tones, which alone draw as swatches
        || codepoint is >= 0xE0000 and <= 0xE007F;                     // tags (the flags of regions)
}
