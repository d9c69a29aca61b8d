using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Keeps a keyboard voice as loud on every instrument as on the piano: a SoundFont's flute or
/// choir is many times louder than its piano, so each program the voice switches to sets the
/// voice's volume to what brings a held note of it to the piano's loudness; a program quieter
/// than the piano is raised instead by the channel's volume, as far as MIDI lets it (about
/// 4 dB). The loudness of each program is measured once per
/// SoundFont, from a few notes rendered on their own synthesizer, never the audio thread's.
/// </summary>
public sealed class ProgramLevel : Behaviour
{
    /// <summary>The program every other one is brought to.</summary>
    public const int ReferenceProgram = (int)MidiInstrumentCode.Acoustic_Grand_Piano;

    private const int ProgramChange = 0xC0;
    /// <summary>The first C in view when the synth page opens: the key the app's loudness is set by.</summary>
    public const int ReferenceKey = 48;
    private const int MeasuredVelocity = 100;

    // Lazy: a voice that asks while a worker is measuring the same program waits for that
    // measurement instead of rendering it a second time.
    private static readonly ConditionalWeakTable<SoundFont, ConcurrentDictionary<(int Program, int Key), Lazy<double>>> Measured = new();

    public SonelSynth? voice;

    /// <summary>The key this voice's keyboard is measured at: the first C it shows.</summary>
    public int measuredKey = ReferenceKey;

    // MIDI's default channel volume, and how the synthesizer turns the controller into gain.
    private const int DefaultChannelVolume = 100;

    /// <summary>The gain now given to the voice (its source's volume, or over 1 the channel volume's raise).</summary>
    public float Level { get; private set; } = 1f;

    protected override void OnCreate() => voice?.onMidiMessage.Add(OnMessage);

    private void OnMessage(int channel, int command, int program, int data2)
    {
        if (command != ProgramChange || voice?.soundFont is not { IsLoaded: true } asset) return;
        Level = GainFor(asset.SoundFont, program, measuredKey);
        voice.GetComponent<AudioSource>()!.Volume = Math.Min(1f, Level);
        if (Level > 1f) voice.SetChannelVolume(ChannelVolumeFor(Level));
    }

    /// <summary>The gain that brings <paramref name="key"/> on <paramref name="program"/> to the reference key's loudness.</summary>
    public static float GainFor(SoundFont font, int program, int key = ReferenceKey)
    {
        var reference = LoudnessOf(font, ReferenceProgram, ReferenceKey);
        var own = LoudnessOf(font, program, key);
        if (double.IsNegativeInfinity(own) || double.IsNegativeInfinity(reference)) return 1f;
        return (float)Math.Pow(10, (reference - own) / 20);
    }

    /// <summary>The channel volume that raises a voice by <paramref name="gain"/> (the controller's gain goes as its square).</summary>
    private static int ChannelVolumeFor(float gain) =>
        Math.Clamp((int)Math.Round(DefaultChannelVolume * Math.Sqrt(gain)), DefaultChannelVolume, 127);

    /// <summary>
    /// Measures the program every keyboard is brought to, ahead of the first keyboard that
    /// switches on (a host calls this on a worker while its window opens): otherwise the
    /// first screen's power-on renders it while the screen is being built.
    /// </summary>
    public static void MeasureReference(SoundFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _ = LoudnessOf(font, ReferenceProgram, ReferenceKey);
    }

    private static double LoudnessOf(SoundFont font, int program, int key) =>
        Measured.GetOrCreateValue(font)
            .GetOrAdd((program, key), static (k, f) => new Lazy<double>(() => Render(f, k.Program, k.Key)), font).Value;

    /// <summary>The first second of the key held on the program, as the voice plays it.</summary>
    private static double Render(SoundFont font, int program, int key)
    {
        const int rate = AudioMixer.DefaultSampleRate;
        var synth = new Synthesizer(font, new SynthesizerSettings(rate)) { MasterVolume = 1f };
        synth.ProcessMidiMessage(SonelSynth.Channel, ProgramChange, Math.Clamp(program, 0, 127), 0);
        synth.NoteOn(SonelSynth.Channel, Math.Clamp(key, 0, 127), MeasuredVelocity);
        var left = new float[rate];
        var right = new float[rate];
        synth.Render(left, right);
        var stereo = new float[2 * rate];
        for (var i = 0; i < rate; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        return LoudnessMeter.IntegratedLufs(stereo, rate);
    }
}
