using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Remembers how each text was laid out, so a screen whose texts do not change costs no
/// layout work from frame to frame. Layouts not used for a frame are dropped.
/// </summary>
internal sealed class TextLayoutCache(UiFont font)
{
    public sealed record Laid(float FontSize, IReadOnlyList<string> Lines, IReadOnlyList<float> Widths, float LineHeight);

    private readonly record struct Key(string Text, float Width, float Height, float FontSize, bool BestFit, float Min, float Max, bool Wrap);

    private Dictionary<Key, Laid> _current = [];
    private Dictionary<Key, Laid> _previous = [];

    /// <summary>The layout in canvas units (font size, line widths and height all unscaled).</summary>
    public Laid Get(in UiDrawItem item)
    {
        var key = new Key(item.Text, item.Rect.Width, item.Rect.Height, item.FontSize, item.BestFit, item.MinFontSize, item.MaxFontSize, item.Wrap);
        if (_current.TryGetValue(key, out var laid)) return laid;
        if (!_previous.Remove(key, out laid))
        {
            var result = TextLayout.Lay(item.Text, item.Rect.Width, item.Rect.Height, item.FontSize, item.BestFit,
                item.MinFontSize, item.MaxFontSize, item.Wrap, font.Measure);
            var widths = result.Lines.Select(line => font.Measure(line, result.FontSize)).ToArray();
            laid = new Laid(result.FontSize, result.Lines, widths, result.LineHeight);
        }
        _current[key] = laid;
        return laid;
    }

    /// <summary>Layouts used since the last <see cref="EndFrame"/>.</summary>
    public int Count => _current.Count;

    public void EndFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }
}
