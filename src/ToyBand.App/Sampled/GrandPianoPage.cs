using System.Numerics;
using ToyBand.App.KeyRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Midi;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Sampled;

/// <summary>
/// The piano screen's "Grand piano" page: the 88 sampled keys of a full piano in a scroll view
/// along the bottom (more than 40 % of the screen's height), a scrollbar with octave arrows
/// under them, and above them the four instrument buttons, room for the lesson sheet, room for
/// the tune player and the key recorder's buttons.
/// </summary>
public sealed class GrandPianoPage
{
    /// <summary>Height of the row above the keys, in canvas units.</summary>
    public const float TopRowHeight = 208f;
    private const float Gap = 16f;
    private const float ScrollRow = 84f;

    public static readonly (SampledInstrument Instrument, string Tag)[] InstrumentTags =
    [
        (SampledInstrument.Piano, "Piano"),
        (SampledInstrument.Organ, "Organ"),
        (SampledInstrument.Flute, "Flute"),
        (SampledInstrument.Guitar, "Guitar"),
    ];

    private GrandPianoPage(SceneObject root, GrandKeyboardBuilder.Strip strip, ScrollView view, Slider scrollbar,
        SceneObject sheetArea, SceneObject playerArea, SceneObject recorderArea, IReadOnlyList<EnstrumentButtons> instruments,
        SceneClips clips, GrandKeyboardFocus focus, Record_keys recorder)
    {
        Recorder = recorder;
        Root = root;
        Strip = strip;
        View = view;
        Scrollbar = scrollbar;
        SheetArea = sheetArea;
        PlayerArea = playerArea;
        RecorderArea = recorderArea;
        Instruments = instruments;
        Clips = clips;
        Focus = focus;
    }

    public SceneObject Root { get; }

    public GrandKeyboardBuilder.Strip Strip { get; }

    /// <summary>The scroll view's content: its first child holds the white keys, its second the black keys.</summary>
    public SceneObject Keyboard => Strip.Object;

    public SceneObject WhiteKeys => Strip.WhiteKeys;

    public SceneObject BlackKeys => Strip.BlackKeys;

    /// <summary>The 52 white keys, A0 to C8.</summary>
    public IReadOnlyList<Pianokeydown> White => Strip.White;

    /// <summary>The 36 black keys, A#0 to A#7.</summary>
    public IReadOnlyList<Pianokeydown> Black => Strip.Black;

    /// <summary>Every key by its MIDI key number (21 … 108).</summary>
    public IReadOnlyDictionary<int, Pianokeydown> Keys => Strip.ByMidiKey;

    public ScrollView View { get; }

    public Slider Scrollbar { get; }

    /// <summary>An empty area above the keys for the lesson sheet and its selector.</summary>
    public SceneObject SheetArea { get; }

    /// <summary>An empty area above the keys for the tune player.</summary>
    public SceneObject PlayerArea { get; }

    /// <summary>The area that holds the key recorder's record and play buttons.</summary>
    public SceneObject RecorderArea { get; }

    public IReadOnlyList<EnstrumentButtons> Instruments { get; }

    /// <summary>Makes the page's clips; the keys' own are asked for the first time the page shows.</summary>
    public SceneClips Clips { get; }

    public GrandKeyboardFocus Focus { get; }

    /// <summary>The key recorder, whose buttons are in <see cref="RecorderArea"/>.</summary>
    public Record_keys Recorder { get; }

    public static GrandPianoPage Build(SceneObject page)
    {
        var top = Widgets.Child(page, "Top row", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TopRowHeight), Vector2.Zero);
        var instrumentPanel = Widgets.Child(top, "Instruments", Vector2.Zero, new Vector2(0.3f, 1f), Vector2.Zero, new Vector2(-Gap / 2, 0f));
        Widgets.Paint(instrumentPanel, ShellPictures.Panel(), Palette.White);
        var sheetArea = Widgets.Child(top, "Sheet area", new Vector2(0.3f, 0f), new Vector2(0.6f, 1f), new Vector2(Gap / 2, 0f), new Vector2(-Gap / 2, 0f));
        var playerArea = Widgets.Child(top, "Player area", new Vector2(0.6f, 0f), new Vector2(0.875f, 1f), new Vector2(Gap / 2, 0f), new Vector2(-Gap / 2, 0f));
        var recorderArea = Widgets.Child(top, "Recorder area", new Vector2(0.875f, 0f), Vector2.One, new Vector2(Gap / 2, 0f), Vector2.Zero);
        Widgets.Paint(recorderArea, ShellPictures.Panel(), Palette.White);
        var recorder = KeyRecorderButtons.AttachKeyRecorder(recorderArea, size: 96f);

        var keysPanel = Widgets.Child(page, "Grand keys panel", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -(TopRowHeight + Gap)));
        Widgets.Paint(keysPanel, ShellPictures.Panel(), Palette.White);
        var keysArea = Widgets.Child(keysPanel, "Keys", Vector2.Zero, Vector2.One, new Vector2(14f, ScrollRow), new Vector2(-14f, -14f));
        var view = UiBuilder.CreateScrollView(keysArea, "Grand keys view");
        view.SceneObject.Rect!.Stretch();
        var content = view.Content!.SceneObject;
        content.Name = "Keyboard";
        var strip = GrandKeyboardBuilder.Build(content);

        var (scrollbar, focus) = ScrollControls(keysPanel, view, strip);
        // The letters follow the keys in sight, as on the synth page, wherever the child or the lesson scrolls.
        keysPanel.AddComponent<ToyBand.App.SynthKeys.ComputerKeys>(c =>
        {
            c.view = view;
            c.pitchedKeys = [.. strip.ByMidiKey.OrderBy(k => k.Key).Select(k => (k.Value.SceneObject, k.Key))];
        });
        var instruments = InstrumentButtons(instrumentPanel, strip);

        // A MIDI keyboard presses the grand keys of its notes, scrolled into sight; the pedal holds them.
        page.AddComponent<MidiKeys>(m =>
        {
            m.scrollView = view;
            m.sustainHolds = true;
            m.keyFor = note => strip.ByMidiKey.TryGetValue(note, out var key) ? key.SceneObject : null;
        });

        var clips = page.AddComponent<SceneClips>();
        page.AddComponent<ClipsOnFirstShow>(c =>
        {
            c.clips = clips;
            c.recipes = SampledClipSets.GrandKeyboard();
            c.onReady = made => GrandKeyboardBuilder.HandOut(strip, made);
        });

        return new GrandPianoPage(page, strip, view, scrollbar, sheetArea, playerArea, recorderArea, instruments, clips, focus, recorder);
    }

    private static (Slider, GrandKeyboardFocus) ScrollControls(SceneObject panel, ScrollView view, GrandKeyboardBuilder.Strip strip)
    {
        const float arrow = 68f;
        var bar = UiBuilder.CreateSlider(panel, "Grand keys scrollbar");
        Widgets.Place(bar.SceneObject, Vector2.Zero, new Vector2(1f, 0f), new Vector2(arrow + 40f, 8f), new Vector2(-(arrow + 40f), ScrollRow - 12f));
        var handle = bar.Handle!.SceneObject.GetComponent<Image>()!;
        handle.Picture = ControlPictures.ScrollHandle;
        handle.Color = Rgba.White;
        handle.PreserveAspect = true;
        bar.Handle.SizeDelta = new Vector2(ScrollRow - 20f, 0);
        view.HorizontalScrollbar = bar;

        var focus = panel.AddComponent<GrandKeyboardFocus>(f =>
        {
            f.view = view;
            f.focusKey = strip.ByMidiKey[60];
        });
        var down = Widgets.IconButton(panel, "Octave down", ControlPictures.Left, string.Empty, Palette.Blue, Palette.White, radius: arrow / 2);
        Widgets.Place(down.SceneObject, Vector2.Zero, Vector2.Zero, new Vector2(20f, 8f), new Vector2(20f + arrow, 8f + arrow));
        down.OnClick.AddSceneListener(() => focus.ScrollOctaves(-1));
        var up = Widgets.IconButton(panel, "Octave up", ControlPictures.Right, string.Empty, Palette.Blue, Palette.White, radius: arrow / 2);
        Widgets.Place(up.SceneObject, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-(20f + arrow), 8f), new Vector2(-20f, 8f + arrow));
        up.OnClick.AddSceneListener(() => focus.ScrollOctaves(1));
        return (bar, focus);
    }

    private static List<EnstrumentButtons> InstrumentButtons(SceneObject panel, GrandKeyboardBuilder.Strip strip)
    {
        var buttons = new List<EnstrumentButtons>();
        var count = InstrumentTags.Length;
        for (var i = 0; i < count; i++)
        {
            var (instrument, tag) = InstrumentTags[i];
            var obj = Widgets.Child(panel, tag, new Vector2((float)i / count, 0f), new Vector2((float)(i + 1) / count, 1f), new Vector2(SceneLook.TargetGap / 2f, 10f), new Vector2(-SceneLook.TargetGap / 2f, -10f));
            obj.Tag = tag;
            var badgeObj = Widgets.Child(obj, "Badge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-62f, -128f), new Vector2(62f, -4f));
            var badge = Widgets.Paint(badgeObj, SampledPictures.Badge(instrument, selected: false), Rgba.White, hitTestable: true);
            obj.AddComponent<Button>(b => b.TargetImage = badge);
            var label = Widgets.Child(obj, "Label", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(0f, 54f));
            label.AddComponent<Text>(t =>
            {
                t.Content = instrument switch
                {
                    SampledInstrument.Piano => Strings.InstrumentPiano,
                    SampledInstrument.Organ => Strings.InstrumentOrgan,
                    SampledInstrument.Flute => Strings.InstrumentFlute,
                    _ => Strings.InstrumentGuitar,
                };
                t.FontSize = SceneLook.LabelSize;
                t.MaxFontSize = SceneLook.LabelSize;
                t.BestFit = true;
                t.Color = Palette.Ink;
            });
            // The whole cell answers the finger, not only the badge.
            Widgets.Paint(obj, null, Rgba.Clear, hitTestable: true);
            buttons.Add(obj.AddComponent<EnstrumentButtons>(e =>
            {
                e.wtihe_keys = strip.WhiteKeys;
                e.black_keys = strip.BlackKeys;
                e.badge = badge;
                e.restingPicture = SampledPictures.Badge(instrument, selected: false);
                e.selectedPicture = SampledPictures.Badge(instrument, selected: true);
            }));
        }
        return buttons;
    }
}
