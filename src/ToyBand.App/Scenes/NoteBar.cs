using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Music;
using ToyBand.Sound;

namespace ToyBand.App.Scenes;

/// <summary>
/// A widget that plays one note while a finger rests on it: a xylophone bar, a guitar string.
/// A finger landing on it (or sliding onto it) strikes its note, leaving it lets the note
/// ring out, so a swipe across several plays each in turn. Several fingers may rest on one bar; it lets go
/// only when the last one leaves, so no note is cut by a second finger or stuck by the first.
/// </summary>
public sealed class NoteBar : PointerTrigger
{
    public SonelSynth? voice;

    /// <summary>The MIDI key the bar plays.</summary>
    public int key;

    /// <summary>The picture, brightened while it is held.</summary>
    public Image? bar;

    public Rgba restColor = Rgba.White;

    private int _pointers;

    /// <summary>A voice for a screen's note widgets: the shipped SoundFont on one General MIDI program, loaded at once.</summary>
    public static SonelSynth CreateVoice(Scene scene, string name, MidiInstrumentCode program) =>
        scene.CreateObject(name).AddComponent<SonelSynth>(v =>
        {
            v.soundFont = new SonelSoundFont(PianoScene.SoundFontResource);
            v.instrumentId = (int)program;
            v.loadOnStart = true;
        });

    /// <summary>Makes <paramref name="target"/> play <paramref name="key"/> on <paramref name="voice"/>, by finger or by <paramref name="computerKey"/>.</summary>
    public static NoteBar Attach(SceneObject target, SonelSynth voice, int key, Image picture, Rgba colour, KeyCode computerKey)
    {
        var noteBar = target.AddComponent<NoteBar>(b =>
        {
            b.voice = voice;
            b.key = key;
            b.bar = picture;
            b.restColor = colour;
        });
        target.AddComponent<KeyBinding>(k => k.Key = computerKey);
        return noteBar;
    }

    public bool IsHeld => _pointers > 0;

    public override void OnPointerEnter(PointerEvent pointer)
    {
        base.OnPointerEnter(pointer);
        if (_pointers++ > 0) return;
        Show(held: true);
        if (voice is { IsLoaded: true }) voice.TriggerAttack(new SonelNote(key), 100);
    }

    public override void OnPointerLeave(PointerEvent pointer)
    {
        base.OnPointerLeave(pointer);
        if (_pointers == 0 || --_pointers > 0) return;
        Show(held: false);
        if (voice is { IsLoaded: true }) voice.TriggerRelease(new SonelNote(key));
    }

    protected override void OnDisabled()
    {
        if (_pointers > 0 && voice is { IsLoaded: true, IsDestroyed: false }) voice.TriggerRelease(new SonelNote(key));
        _pointers = 0;
        Show(held: false);
    }

    private void Show(bool held)
    {
        if (bar != null) bar.Color = held ? Lighter(restColor) : restColor;
    }

    private static Rgba Lighter(Rgba c) => new(c.R + (1f - c.R) * 0.35f, c.G + (1f - c.G) * 0.35f, c.B + (1f - c.B) * 0.35f, c.A);
}
