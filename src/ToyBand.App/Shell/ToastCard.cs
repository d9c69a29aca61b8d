using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The toast's card: a white rounded card above the banner that fades and rises into view
/// while the animator's "trigger" is true. Its first child is the text, as the toast expects.
/// </summary>
public static class ToastCard
{
    private static readonly Vector2 Size = new(1100f, 130f);
    private static readonly Vector2 Hidden = new(0f, SceneLook.BannerHeight + 10f);
    private static readonly Vector2 Shown = new(0f, SceneLook.BannerHeight + 50f);

    public static Notifier Build(SceneObject canvas)
    {
        var card = Widgets.Child(canvas, Notifier.ObjectName);
        card.Rect!.Place(new Vector2(0.5f, 0f), Hidden, Size);
        Widgets.Paint(card, ShellPictures.Panel(40f), Palette.White);

        // The picture first, then the words: a child who cannot read yet still sees what is meant.
        var pictureObj = Widgets.Child(card, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -45f), new Vector2(120f, 45f));
        var picture = Widgets.Paint(pictureObj, ShellPictures.NoteIcon(), Palette.Blue);
        var textObj = Widgets.Child(card, "Text", Vector2.Zero, Vector2.One, new Vector2(140f, 10f), new Vector2(-40f, -10f));
        var text = textObj.AddComponent<Text>(t =>
        {
            t.FontSize = 44f;
            t.MaxFontSize = 44f;
            t.BestFit = true;
            t.Color = Palette.Ink;
            t.Alignment = BoxAlignment.MiddleCenter;
        });
        textObj.SetParent(card, 0);
        card.AddComponent<ToastPicture>(p =>
        {
            p.text = text;
            p.picture = picture;
        });

        card.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var animator = card.AddComponent<Animator>();
        card.AddComponent<AnimatorTween>(tween =>
        {
            tween.Animator = animator;
            tween.Parameter = Notifier.TriggerParameter;
            tween.Duration = 0.22f;
            tween.Alpha = (0f, 1f);
            tween.Position = (Hidden, Shown);
        });
        return card.AddComponent<Notifier>();
    }
}
