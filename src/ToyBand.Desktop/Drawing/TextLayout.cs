namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Lays a text out in its rectangle: explicit line breaks, breaking long lines at spaces when
/// wrapping, and with best fit the largest size between the limits at which every line fits
/// the width and all lines fit the height. Measuring is the font's; a width at one size is
/// that size's share of the width at another, which keeps the search cheap.
/// </summary>
internal static class TextLayout
{
    /// <summary>Measures one line at a font size.</summary>
    public delegate float Measure(ReadOnlySpan<char> line, float fontSize);

    public sealed record Result(float FontSize, IReadOnlyList<string> Lines, float LineHeight);

    public static float LineHeightFor(float fontSize) => fontSize * 1.2f;

    public static Result Lay(string content, float width, float height, float fontSize, bool bestFit,
        float minFontSize, float maxFontSize, bool wrap, Measure measure)
    {
        if (!bestFit)
            return new Result(fontSize, Break(content, width, fontSize, wrap, measure), LineHeightFor(fontSize));

        var low = MathF.Max(1f, MathF.Min(minFontSize, maxFontSize));
        var high = MathF.Max(low, maxFontSize);
        if (Fits(content, width, height, high, wrap, measure, out var best))
            return new Result(high, best, LineHeightFor(high));

        // Largest fitting size to a tenth of a unit; the smallest size is the floor even if it overflows.
        var size = low;
        best = Break(content, width, low, wrap, measure);
        while (high - low > 0.1f)
        {
            var middle = (low + high) / 2f;
            if (Fits(content, width, height, middle, wrap, measure, out var lines))
            {
                low = middle;
                size = middle;
                best = lines;
            }
            else
            {
                high = middle;
            }
        }
        return new Result(size, best, LineHeightFor(size));
    }

    private static bool Fits(string content, float width, float height, float fontSize, bool wrap, Measure measure, out IReadOnlyList<string> lines)
    {
        lines = Break(content, width, fontSize, wrap, measure);
        if (lines.Count * LineHeightFor(fontSize) > height + 0.01f) return false;
        foreach (var line in lines)
            if (measure(line, fontSize) > width + 0.01f) return false;
        return true;
    }

    /// <summary>Splits at line breaks and, when wrapping, at the last space that keeps a line inside the width.</summary>
    public static IReadOnlyList<string> Break(string content, float width, float fontSize, bool wrap, Measure measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(paragraph, fontSize) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate, fontSize) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
