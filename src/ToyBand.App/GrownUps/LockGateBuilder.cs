/*
 * Builds the gate card once, hidden, and returns the LockGateCard that later shows and hides it.
 * The root carries the canvas and the behaviour; the card under it holds the backdrop, the panel
 * and three buttons. Playing on takes a plain click, while unlocking and closing the app go
 * through HoldToPass. After that the card follows the child lock's state, so callers need not show
 * it themselves.
 */
using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>Builds the child lock's gate card on a canvas of its own, above every screen and advert.</summary>
public static class LockGateBuilder
{
    /// <summary>Above the house adverts' canvas: nothing covers the way back to play.</summary>
    public const int SortOrder = 300;

    public const float ButtonSize = 240f;

    public static LockGateCard Build(Scene scene)
    {
        var root = scene.CreateUiObject("Child lock gate");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.Rect!.Stretch();

        var card = Widgets.Stretched(root, "Gate card");
        var backdrop = Widgets.Paint(card, null, Palette.Ink.WithAlpha(0.55f), hitTestable: true);
        // The backdrop is itself a button, so a tap beside the panel can play on.
        var dismiss = card.AddComponent<Button>(b => b.TargetImage = backdrop);

        var panel = Widgets.Centered(card, "Gate panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 600f));
        Widgets.Paint(panel, ShellPictures.Panel(40f), Palette.White, hitTestable: true);

        var lockIcon = Widgets.Centered(panel, "Lock picture", new Vector2(0.5f, 1f), new Vector2(-430f, -90f), new Vector2(110f, 110f));
        Widgets.Paint(lockIcon, GrownUpsPictures.Locked, Palette.Purple);
        var title = Widgets.Child(panel, "Gate title", new Vector2(0f, 1f), Vector2.One, new Vector2(380f, -150f), new Vector2(-60f, -30f));
        Widgets.Label(title, "Text", Strings.LockTitle, SceneLook.TitleSize, Palette.Ink, BoxAlignment.MiddleLeft);
        var hint = Widgets.Child(panel, "Gate hint", new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -220f), new Vector2(-60f, -150f));
        Widgets.Label(hint, "Text", Strings.LockHint, SceneLook.LabelSize, Palette.Ink);

        var playOn = Widgets.IconButton(panel, "Play on button", GrownUpsPictures.PlayOn, Strings.LockPlayOn, Palette.Green, Palette.White, iconSize: 110f);
        Place(playOn, -1);
        var unlock = Widgets.IconButton(panel, "Unlock button", GrownUpsPictures.Unlocked, Strings.LockUnlock, Palette.Blue, Palette.White, iconSize: 110f);
        Place(unlock, 0);
        var close = Widgets.IconButton(panel, "Close app button", GrownUpsPictures.Door, Strings.LockClose, Palette.Red, Palette.White, iconSize: 110f);
        Place(close, 1);

        // The behaviour sits on the root, not on the card it switches, so hiding the card leaves
        // its own object active to follow the lock.
        var gate = root.AddComponent<LockGateCard>(g => g.card = card);
        playOn.OnClick.AddSceneListener(gate.PlayOn);
        dismiss.OnClick.AddSceneListener(gate.PlayOn);
        // The 150 ring encircles the 110 icon.
        HoldToPass.Add(unlock, gate.Unlock, ringSize: 150f);
        HoldToPass.Add(close, gate.CloseApp, ringSize: 150f);
        // Going back does the same as the green button: the card closes and the lock stays on.
        card.AddComponent<ClosesOnBack>(c => c.close = gate.PlayOn);
        card.SetActive(false);
        return gate;
    }

    /// <summary>
    /// Columns count from the panel's middle: -1, 0 and 1 give centres at -360, 0 and 360. With
    /// 240-wide buttons that leaves gaps of 120, and the outer edges at 480 stay inside the panel's
    /// half width of 590.
    /// </summary>
    private static void Place(Button button, int column)
    {
        var x = column * (ButtonSize + 120f);
        Widgets.Place(button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(x - ButtonSize / 2, 50f), new Vector2(x + ButtonSize / 2, 50f + ButtonSize));
    }
}
