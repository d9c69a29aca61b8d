using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The error panel the navigation and loading handlers hide before they cover the screen.
/// It starts hidden; a tap anywhere on it hides it too.
/// </summary>
internal static class ErrorCard
{
    public static Button Build(SceneObject canvas)
    {
        var panel = Widgets.Stretched(canvas, "Error panel");
        Widgets.Paint(panel, null, Palette.Ink.WithAlpha(0.35f), hitTestable: true);
        var button = panel.AddComponent<Button>();
        var card = Widgets.Centered(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 360f));
        Widgets.Paint(card, ShellPictures.Panel(36f), Palette.White);
        Widgets.Label(card, "Message", Strings.ErrorOops, SceneLook.TitleSize, Palette.Ink);
        button.OnClick.AddSceneListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return button;
    }
}
