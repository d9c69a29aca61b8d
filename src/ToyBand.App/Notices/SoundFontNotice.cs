using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Notices;

/// <summary>
/// Tells the grown-up, on the screen itself, when the SoundFont could not be loaded: without
/// it every key stays silent and nobody could tell why. The card explains the fix; the
/// details are in the log. A tap closes it.
/// </summary>
public sealed class SoundFontNotice : Behaviour
{
    public const string Title = "No sounds yet";

    public const string Advice =
        "The SoundFont could not be loaded, so the instruments are silent. " +
        "Start ToyBand with --soundfont PATH to choose a General MIDI SoundFont (.sf2).";

    /// <summary>The card shown when a voice or song player of the scene has no SoundFont.</summary>
    public SceneObject? card;

    private bool _checked;

    protected override void OnUpdate()
    {
        // The first frame's start steps are where the voices load, so look after them.
        if (_checked) return;
        _checked = true;
        if (card is null || !AnySoundFontMissing()) return;
        card.SetActive(true);
        Log.Warning("The SoundFont notice is shown: the instruments have no SoundFont.");
    }

    private bool AnySoundFontMissing()
    {
        foreach (var synth in Engine.FindAll<SonelSynth>())
        {
            if (synth.soundFont is not { IsLoaded: true }) return true;
        }
        foreach (var sequencer in Engine.FindAll<SonelSequencer>())
        {
            if (sequencer.soundFont is not { IsLoaded: true }) return true;
        }
        return false;
    }

    /// <summary>Adds the hidden card and its watcher to a screen's canvas.</summary>
    public static SoundFontNotice Build(SceneObject canvas)
    {
        var panel = Widgets.Stretched(canvas, "SoundFont notice");
        Widgets.Paint(panel, null, SceneLook.Ink.WithAlpha(0.35f), hitTestable: true);
        var close = panel.AddComponent<Button>();
        var box = Widgets.Centered(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 420f));
        Widgets.Paint(box, ShellPictures.Panel(36f), SceneLook.White);
        var title = Widgets.Child(box, "Title", new Vector2(0f, 0.62f), new Vector2(1f, 1f), new Vector2(40f, 0f), new Vector2(-40f, -30f));
        Widgets.Label(title, "Text", Title, SceneLook.TitleSize, SceneLook.Ink);
        var body = Widgets.Child(box, "Advice", new Vector2(0f, 0f), new Vector2(1f, 0.62f), new Vector2(60f, 40f), new Vector2(-60f, 0f));
        Widgets.Label(body, "Text", Advice, 34f, SceneLook.Ink);
        close.OnClick.AddSceneListener(() => panel.SetActive(false));
        panel.AddComponent<ClosesOnBack>();
        panel.SetActive(false);

        var watcher = Widgets.Child(canvas, "SoundFont check");
        return watcher.AddComponent<SoundFontNotice>(n => n.card = panel);
    }
}
