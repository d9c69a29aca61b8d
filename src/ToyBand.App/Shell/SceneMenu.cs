/*
 * Lays out the top bar and hands back the pieces that other code still has to wire. Build places
 * the scene and restart buttons from the left edge and the store button and gear from the right,
 * and the title takes what lies between. Restart and the store's hold gate are connected during
 * Build, but the scene buttons do nothing until Bind receives a SceneManager, which SceneChrome
 * creates after the menu. SceneChrome also adds the gear's gate and passes Bar to the recorder
 * drawer.
 */
using System.Numerics;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The menu bar along the top of every screen: one big button per instrument scene, a
/// start-again button, the screen's title and, where asked for, the pulsing store button.
/// </summary>
internal sealed class SceneMenu
{
    private const float ButtonWidth = 210f;
    private const float Gap = SceneLook.TargetGap;
    private const float GearWidth = 110f;

    private SceneMenu(SceneObject bar, IReadOnlyList<Button> sceneButtons, Button restart, buttonColor? store, Button gear)
    {
        Gear = gear;
        Bar = bar;
        SceneButtons = sceneButtons;
        Restart = restart;
        Store = store;
    }

    public SceneObject Bar { get; }
    public IReadOnlyList<Button> SceneButtons { get; }
    public Button Restart { get; }
    /// <summary>
    /// Null unless the options asked for the store button, so callers must check it.
    /// </summary>
    public buttonColor? Store { get; }

    /// <summary>The grown-ups' gear; <see cref="SceneChrome"/> puts its gate on it.</summary>
    public Button Gear { get; }

    public static SceneMenu Build(SceneObject canvas, int buildIndex, SceneChromeOptions options)
    {
        // The offsets hang from the canvas's top edge, from 20 down to MenuHeight + 20, so the bar
        // is exactly MenuHeight tall.
        var bar = Widgets.Child(canvas, "Scene menu", new Vector2(0f, 1f), Vector2.One,
            new Vector2(24f, -(SceneLook.MenuHeight + 20f)), new Vector2(-24f, -20f));
        Widgets.Paint(bar, ShellPictures.Panel(36f), Palette.White);

        var buttons = new List<Button>();
        for (var i = 0; i < SceneChrome.SceneLabels.Length; i++)
        {
            var accent = SceneLook.SceneAccent(i);
            // The current screen's button gets the full accent with white on it, the others a pale
            // tint with the accent on it. A buildIndex outside the labels highlights none.
            var current = i == buildIndex;
            var button = Widgets.IconButton(bar, SceneChrome.SceneLabels[i] + " button", ShellPictures.IconForScene(i),
                SceneChrome.SceneTitle(i), current ? accent : Rgba.Lerp(Palette.White, accent, 0.18f),
                current ? Palette.White : accent);
            // Button 0 starts at 14 and button 1 at 224 + Gap, each one step of ButtonWidth + Gap
            // further right.
            var left = 14f + i * (ButtonWidth + Gap);
            Widgets.Place(button.SceneObject, Vector2.Zero, new Vector2(0f, 1f), new Vector2(left, 10f), new Vector2(left + ButtonWidth, -10f));
            buttons.Add(button);
        }

        // The 3 stands for the number of scene labels and does not follow the array: a fourth
        // scene button would land on top of this one unless it is raised too.
        var restartLeft = 14f + 3 * (ButtonWidth + Gap) + 10f;
        var restart = Widgets.IconButton(bar, "Start again button", ShellPictures.RestartIcon(), Strings.Again,
            Rgba.Lerp(Palette.White, Palette.Purple, 0.15f), Palette.Purple);
        Widgets.Place(restart.SceneObject, Vector2.Zero, new Vector2(0f, 1f), new Vector2(restartLeft, 10f), new Vector2(restartLeft + 170f, -10f));
        var restarter = bar.AddComponent<RestartScene>();
        restart.OnClick.AddSceneListener(() => restarter.RestartGame(buildIndex));

        // The grown-ups' gear sits left of the recorder's button, behind a hold gate of its own.
        var gearRight = (options.StoreButton ? -298f : -24f) - ToyBand.App.AudioRecorder.RecorderDrawer.TopBarRoom - Gap;
        // Without the store button the right edge is -24 - TopBarRoom - Gap. With it the sum
        // starts at -298, which is 30 clear of the store button's left edge at -268.
        var gear = Widgets.IconButton(bar, "Grown-ups gear button", ToyBand.App.AudioRecorder.RecorderPictures.Gear, "",
            Rgba.Lerp(Palette.White, Palette.Purple, 0.15f), Palette.Purple);
        Widgets.Place(gear.SceneObject, Vector2.One, Vector2.One, new Vector2(gearRight - GearWidth, -(SceneLook.MenuHeight - 10f)), new Vector2(gearRight, -10f));
        var titleRight = gearRight - GearWidth - Gap;
        // Starts 30 past the restart button's right edge, restartLeft + 170. Both anchors stretch,
        // so the title's width follows the bar's.
        var titleObj = Widgets.Child(bar, "Title", Vector2.Zero, Vector2.One, new Vector2(restartLeft + 200f, 8f), new Vector2(titleRight, -8f));
        titleObj.AddComponent<Text>(text =>
        {
            text.Content = options.Title;
            text.FontSize = SceneLook.TitleSize;
            // Equal to FontSize, so best fit cannot enlarge a short title beyond TitleSize.
            text.MaxFontSize = SceneLook.TitleSize;
            text.BestFit = true;
            text.Color = Palette.Ink;
            text.Alignment = BoxAlignment.MiddleCenter;
        });

        buttonColor? store = null;
        if (options.StoreButton)
        {
            var storeButton = Widgets.IconButton(bar, "Gold edition button", ShellPictures.StarIcon(), Strings.Gold,
                Palette.Yellow, Palette.White);
            Widgets.Place(storeButton.SceneObject, Vector2.One, Vector2.One, new Vector2(-268f, -(SceneLook.MenuHeight - 10f)), new Vector2(-14f, -10f));
            store = storeButton.SceneObject.AddComponent<buttonColor>(pulse =>
            {
                pulse.color1 = Palette.Yellow;
                pulse.color2 = Palette.Orange;
                pulse.duration = 1.5f;
            });
            // A web page is outside the app: only a grown-up's long press gets there.
            var pulse = store;
            var track = Widgets.Centered(storeButton.SceneObject, "Hold ring track", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(96f, 96f));
            var trackImage = Widgets.Paint(track, null, Palette.White);
            var ring = Widgets.Centered(storeButton.SceneObject, "Hold ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(96f, 96f));
            var ringImage = Widgets.Paint(ring, null, Palette.White);
            // No click listener is added to this button here; OpenProVersion is reached through
            // the gate's onPassed.
            storeButton.SceneObject.AddComponent<GrownUpGate>(g =>
            {
                g.onPassed = pulse.OpenProVersion;
                g.ring = ringImage;
                g.track = trackImage;
            });
        }

        return new SceneMenu(bar, buttons, restart, store, gear);
    }

    /// <summary>Binds the scene buttons to the navigation handlers, as a scene's buttons are.</summary>
    public void Bind(SceneManager manager)
    {
        // The positions follow the order of SceneChrome.SceneLabels, so reordering the labels
        // means reordering these handlers. Fewer than three buttons would throw, and a fourth
        // would stay unwired.
        SceneButtons[0].OnClick.AddSceneListener(manager.ScenePianoADS);
        SceneButtons[1].OnClick.AddSceneListener(manager.SceneGuitarADS);
        SceneButtons[2].OnClick.AddSceneListener(manager.SceneXylophoneADS);
    }
}
