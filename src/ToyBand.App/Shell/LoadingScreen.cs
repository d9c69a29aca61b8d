using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// A full-screen loading display: a cream cover that keeps fingers off the screen beneath,
/// a big music note, a title and the progress bar. It starts hidden.
/// </summary>
public sealed record LoadingScreen(SceneObject Root, Slider Slider, Text Percent)
{
    public static LoadingScreen Build(SceneObject canvas, string name, Rgba accent, string? title = null)
    {
        title ??= Strings.LoadingOther;
        var root = Widgets.Stretched(canvas, name);
        Widgets.Paint(root, null, Palette.Cream, hitTestable: true);
        var note = Widgets.Centered(root, "Note", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(220f, 220f));
        Widgets.Paint(note, ShellPictures.NoteIcon(), accent);
        var heading = Widgets.Centered(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1200f, 100f));
        Widgets.Label(heading, "Text", title, 64f, Palette.Ink);
        var barObj = Widgets.Centered(root, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(1100f, 110f));
        var (slider, percent) = Widgets.ProgressBar(barObj, "Bar", accent);
        Widgets.Place(slider.SceneObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.SetActive(false);
        return new LoadingScreen(root, slider, percent);
    }
}
