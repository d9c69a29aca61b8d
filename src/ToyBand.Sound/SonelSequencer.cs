using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound;

/// <summary>
/// Plays Standard MIDI Files through a SoundFont synthesizer of its own, on its own object and
/// audio driver, so a song sounds beside the live voice at a lower level. Play, stop and
/// program changes go to the audio thread through the driver; the song's own events are fed
/// to the synthesizer there, inside the render.
/// </summary>
public class SonelSequencer : Behaviour
{
    public const float SongVolume = 0.23f;
    public const float MaxDistance = 5f;

    // Song events seen on the audio thread wait here until the next frame shows them to the
    // observer; when a stalled main thread lets it fill, further events are not shown (they
    // still play): the audio thread counts them and the next frame says so once.
    private const int ObservedCapacity = 4096;

    /// <summary>Instrument sounds for the songs.</summary>
    public SonelSoundFont? soundFont;

    /// <summary>Whether a song restarts when it reaches its end.</summary>
    public bool isLoop;

    /// <summary>
    /// Observer of every MIDI event the song feeds into the synthesizer (shown on the main
    /// thread at the next frame) and of the program changes of <see cref="SetInstrument(int, int)"/>
    /// (shown at once): channel, command, data1, data2.
    /// </summary>
    public CallbackList<int, int, int, int> onMidiMessage = new();

    private Synthesizer? _synthesizer;
    private MidiFileSequencer? _sequencer;
    private SonelAudioDriver? _driver;
    private bool _isPlaying;

    private readonly SpscRing<MidiMessage> _observed = new(ObservedCapacity);
    private long _unobserved;
    private bool _unobservedLogged;

    /// <summary>True from a <c>Play</c> until the next <see cref="Stop"/>; a song that ended without looping still counts.</summary>
    internal bool IsPlaying => _isPlaying;

    internal Synthesizer? SongSynthesizer => _synthesizer;

    internal SonelAudioDriver? Driver => _driver;

    protected override void OnCreate()
    {
        var asset = soundFont
            ?? throw new InvalidOperationException($"{Name}/SonelSequencer has no SoundFont asset set.");
        asset.Enable(Engine);
        var font = asset.SoundFont;

        var synthesizer = SynthesizerFactory.Create(font, Engine.Audio.SampleRate);
        var sequencer = new MidiFileSequencer(synthesizer) { OnSendMessage = Deliver };
        var driver = GetComponent<SonelAudioDriver>() ?? SceneObject.AddComponent<SonelAudioDriver>();
        driver.Source.Volume = SongVolume;
        driver.Source.MaxDistance = MaxDistance;
        driver.SetRenderer(sequencer);

        _synthesizer = synthesizer;
        _sequencer = sequencer;
        _driver = driver;
    }

    protected override void OnUpdate()
    {
        while (_observed.TryDequeue(out var message))
        {
            onMidiMessage.Invoke(message.Channel, message.Command, message.Data1, message.Data2);
        }

        if (!_unobservedLogged && Interlocked.Read(ref _unobserved) > 0)
        {
            _unobservedLogged = true;
            Log.Warning($"{Name}/SonelSequencer: the main thread fell behind; {Interlocked.Read(ref _unobserved)} song events played without being shown to the observer");
        }
    }

    // With the component gone nothing could stop its song, which would play on in the driver.
    protected override void OnDestroyed()
    {
        if (_sequencer != null && _driver is { IsDestroyed: false })
        {
            _driver.Post(SynthCommand.SequencerStop(_sequencer));
        }
    }

    /// <summary>Plays the app resource <paramref name="file"/>; a missing one raises before anything stops.</summary>
    public void Play(string file)
    {
        RequireCreated();
        var bytes = Engine.Resources.LoadBytes(file);
        Play(new MemoryStream(bytes, writable: false));
    }

    /// <summary>
    /// Cuts whatever plays, reads a Standard MIDI File from <paramref name="stream"/> and starts
    /// it from its beginning with <see cref="isLoop"/>. Bytes that are no MIDI file raise after
    /// the previous song has stopped.
    /// </summary>
    public void Play(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var sequencer = RequireCreated();
        _driver!.Post(SynthCommand.SequencerStop(sequencer));
        var song = new MidiFile(stream);
        _driver.Post(SynthCommand.SequencerPlay(sequencer, song, isLoop));
        _isPlaying = true;
    }

    /// <summary>Program change on <paramref name="channel"/> until the song sends its own there.</summary>
    public void SetInstrument(int channel, int number)
    {
        RequireCreated();
        _driver!.Post(SynthCommand.MidiMessage(_synthesizer!, channel, MidiCommands.ProgramChange, number, 0));
        if (channel >= 0 && channel < _synthesizer!.ChannelCount)
        {
            onMidiMessage.Invoke(channel, MidiCommands.ProgramChange, number, 0);
        }
    }

    public void SetInstrument(int channel, MidiInstrumentCode instrumentCode) => SetInstrument(channel, (int)instrumentCode);

    /// <summary>
    /// Drops the song and resets the synthesizer: silence at once, every channel back to
    /// program 0 and default controllers. Harmless when nothing plays.
    /// </summary>
    public void Stop()
    {
        var sequencer = RequireCreated();
        _driver!.Post(SynthCommand.SequencerStop(sequencer));
        _isPlaying = false;
    }

    // Audio thread, inside the render. Setting the hook takes over delivery, so the message
    // goes on to the synthesizer here as well as to the observer's queue.
    private void Deliver(Synthesizer synthesizer, int channel, int command, int data1, int data2)
    {
        synthesizer.ProcessMidiMessage(channel, command, data1, data2);
        if (channel >= 0 && channel < synthesizer.ChannelCount)
        {
            if (!_observed.TryEnqueue(new MidiMessage(channel, command, data1, data2)))
            {
                Interlocked.Increment(ref _unobserved);
            }
        }
    }

    private MidiFileSequencer RequireCreated() =>
        _sequencer ?? throw new InvalidOperationException(
            $"{Name}/SonelSequencer has no synthesizer: its SoundFont did not load when it was created.");
}
