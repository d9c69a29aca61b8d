using System.Collections;
using ToyBand.App.KeyRecorder;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Sampled;

/// <summary>
/// One sampled key. A finger landing on it (or sliding onto it) strikes its clip from 0.04 s in
/// and shows the pressed look; when the last finger leaves, the key looks released again a
/// frame later while its clip rings on. Each press is also offered to the key-press recorder.
/// The key's object carries its audio source and its image; its object name is how the
/// recorder finds it again, so it is unique on its screen.
/// </summary>
public sealed class Pianokeydown : PointerTrigger, IEarlySoundSource
{
    /// <summary>Where every press starts in the clip, past the attack's silence.</summary>
    public const float StartSeconds = 0.04f;

    public AudioClip? piano_notes;
    public AudioClip? flute_notes;
    public AudioClip? organ_notes;
    public AudioClip? guitar_notes;

    /// <summary>Semitones the organ, flute and guitar clips are moved on this key.</summary>
    public float semitoneoffset;

    public Rgba down_color = Rgba.White;
    public Rgba up_color = Rgba.White;

    /// <summary>Pressed and released pictures; left empty, both become the picture the key shows at start-up.</summary>
    public Picture? down_sprite;
    public Picture? up_sprite;

    /// <summary>The letter name (C, D, E…) and the do-re-mi name the tune player's label buttons show.</summary>
    public Text? Note1;
    public Text? Note2;

    public AudioSource? audioO;
    public Image? buton_image;
    public Routine? lastRoutine;

    private readonly List<int> _pointersOn = new(4);
    private SampledInstrument _instrument = SampledInstrument.Piano;

    /// <summary>What a press of the key sounds now, for an input thread to start at once: its clip from <see cref="StartSeconds"/>.</summary>
    public IEarlySound? EarlySound => Source?.EarlyStart(StartSeconds);

    /// <summary>The sample set in force.</summary>
    public SampledInstrument Instrument => _instrument;

    /// <summary>True from a press until its release look comes back.</summary>
    public bool LooksPressed { get; private set; }

    private AudioSource? Source => audioO ??= GetComponent<AudioSource>();

    private Image? Face => buton_image ??= GetComponent<Image>();

    protected override void OnStart()
    {
        audioO = GetComponent<AudioSource>();
        buton_image = GetComponent<Image>();
        set_piano();
        stop_sound(0.1f);
        down_sprite ??= buton_image?.Picture;
        up_sprite ??= buton_image?.Picture;
    }

    public override void OnPointerEnter(PointerEvent pointer)
    {
        base.OnPointerEnter(pointer);
        if (!_pointersOn.Contains(pointer.Id)) _pointersOn.Add(pointer.Id);
        play_sound();
    }

    public override void OnPointerLeave(PointerEvent pointer)
    {
        base.OnPointerLeave(pointer);
        // A key under two fingers stays down until the last one lifts.
        if (_pointersOn.Remove(pointer.Id) && _pointersOn.Count == 0) stop_sound(0f);
    }

    public void play_sound()
    {
        StopRoutine(lastRoutine);
        lastRoutine = null;
        // Until its clips are made the key stays silent but still answers the finger.
        if (Source is { Clip: not null } source) source.PlayFrom(StartSeconds);
        if (Face is { } face)
        {
            face.Color = down_color;
            face.Picture = down_sprite ?? face.Picture;
        }
        LooksPressed = true;
        Record();
    }

    public void stop_sound(float gecikme)
    {
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            ShowReleased();
            return;
        }
        lastRoutine = StartRoutine(bekle(gecikme));
    }

    public IEnumerator bekle(float gecikme)
    {
        yield return new WaitSeconds(gecikme);
        ShowReleased();
    }

    public void set_piano() => Apply(SampledInstrument.Piano, piano_notes, 1f);

    public void set_organ() => Apply(SampledInstrument.Organ, organ_notes, TransposeFactor(semitoneoffset));

    public void set_flute() => Apply(SampledInstrument.Flute, flute_notes, TransposeFactor(semitoneoffset));

    public void set_guitar() => Apply(SampledInstrument.Guitar, guitar_notes, TransposeFactor(semitoneoffset));

    /// <summary>Hands the key the clip of the instrument in force again (its clips arrived or changed).</summary>
    public void ApplyInstrument()
    {
        switch (_instrument)
        {
            case SampledInstrument.Organ: set_organ(); break;
            case SampledInstrument.Flute: set_flute(); break;
            case SampledInstrument.Guitar: set_guitar(); break;
            default: set_piano(); break;
        }
    }

    public void Record()
    {
        var state = KeyRecorderState.Of(Engine);
        if (!state.record) return;
        var now = (float)Engine.Clock.RealTime;
        state.recordList.Add(now - state.starttime);
        state.recordList.Add(Name);
        state.starttime = now;
    }

    /// <summary>2 to the power of <paramref name="semitones"/> / 12, in single precision: 12 gives 2, -12 gives 0.5.</summary>
    public static float TransposeFactor(float semitones) => MathF.Pow(2f, semitones / 12f);

    protected override void OnDisabled()
    {
        // Hidden with a finger on it (a page switch): it comes back released.
        _pointersOn.Clear();
        ShowReleased();
    }

    private void Apply(SampledInstrument instrument, AudioClip? clip, float pitch)
    {
        _instrument = instrument;
        if (Source is not { } source) return;
        source.Stop();
        source.Clip = clip;
        source.Pitch = pitch;
    }

    private void ShowReleased()
    {
        LooksPressed = false;
        if (Face is not { } face) return;
        face.Color = up_color;
        face.Picture = up_sprite ?? face.Picture;
    }
}
