using MeltySynth;

namespace ToyBand.Sound.Threading;

internal enum SynthCommandKind : byte
{
    NoteOn,
    NoteOff,
    NoteOffAll,
    Silence,
    MidiMessage,
    SequencerPlay,
    SequencerStop,
    SetRenderer,
}

/// <summary>
/// One request from the main thread to a synthesizer, a sequencer or the driver itself,
/// carried to the audio thread by value and applied there between two blocks. Typed fields,
/// only those of its kind set: nothing to cast on the audio thread.
/// </summary>
internal readonly struct SynthCommand
{
    private SynthCommand(SynthCommandKind kind, Synthesizer? synthesizer = null, MidiFileSequencer? sequencer = null,
        IAudioRenderer? renderer = null, MidiFile? song = null,
        int channel = 0, int command = 0, int data1 = 0, int data2 = 0, bool flag = false)
    {
        Kind = kind;
        Synthesizer = synthesizer;
        Sequencer = sequencer;
        Renderer = renderer;
        Song = song;
        Channel = channel;
        Command = command;
        Data1 = data1;
        Data2 = data2;
        Flag = flag;
    }

    public SynthCommandKind Kind { get; }

    public Synthesizer? Synthesizer { get; }

    public MidiFileSequencer? Sequencer { get; }

    /// <summary>The driver's new renderer (null: silence).</summary>
    public IAudioRenderer? Renderer { get; }

    public MidiFile? Song { get; }

    public int Channel { get; }

    public int Command { get; }

    public int Data1 { get; }

    public int Data2 { get; }

    public bool Flag { get; }

    /// <summary>
    /// The sample of the mix the command takes effect on (<see cref="ToyBand.Engine.Audio.MixClock.FrameAt"/>);
    /// 0, or a sample already rendered: at the top of the next block.
    /// </summary>
    public long MixFrame { get; init; }

    /// <summary>The same command, taking effect on sample <paramref name="mixFrame"/> of the mix.</summary>
    public SynthCommand At(long mixFrame) => this with { MixFrame = mixFrame };

    /// <summary>An all-notes-off or a cut of every sound: it also takes back what was scheduled on its synthesizer before it.</summary>
    public bool EndsEverything => Kind is SynthCommandKind.NoteOffAll or SynthCommandKind.Silence;

    public static SynthCommand NoteOn(Synthesizer synthesizer, int channel, int key, int velocity) =>
        new(SynthCommandKind.NoteOn, synthesizer, channel: channel, data1: key, data2: velocity);

    public static SynthCommand NoteOff(Synthesizer synthesizer, int channel, int key) =>
        new(SynthCommandKind.NoteOff, synthesizer, channel: channel, data1: key);

    public static SynthCommand NoteOffAll(Synthesizer synthesizer, bool immediate) =>
        new(SynthCommandKind.NoteOffAll, synthesizer, flag: immediate);

    /// <summary>
    /// Every voice and every effect tail off at once, then channel 0 back on
    /// <paramref name="program"/>: cutting the voices alone leaves reverb and chorus ringing.
    /// </summary>
    public static SynthCommand Silence(Synthesizer synthesizer, int program) =>
        new(SynthCommandKind.Silence, synthesizer, data1: program);

    public static SynthCommand MidiMessage(Synthesizer synthesizer, int channel, int command, int data1, int data2) =>
        new(SynthCommandKind.MidiMessage, synthesizer, channel: channel, command: command, data1: data1, data2: data2);

    public static SynthCommand SequencerPlay(MidiFileSequencer sequencer, MidiFile song, bool loop) =>
        new(SynthCommandKind.SequencerPlay, sequencer: sequencer, song: song, flag: loop);

    public static SynthCommand SequencerStop(MidiFileSequencer sequencer) =>
        new(SynthCommandKind.SequencerStop, sequencer: sequencer);

    public static SynthCommand SetRenderer(IAudioRenderer? renderer) =>
        new(SynthCommandKind.SetRenderer, renderer: renderer);

    /// <summary>Audio thread: carries the command out on a synthesizer or sequencer (a renderer swap is the driver's own).</summary>
    public void Apply()
    {
        switch (Kind)
        {
            case SynthCommandKind.NoteOn:
                Synthesizer!.NoteOn(Channel, Data1, Data2);
                break;
            case SynthCommandKind.NoteOff:
                Synthesizer!.NoteOff(Channel, Data1);
                break;
            case SynthCommandKind.NoteOffAll:
                Synthesizer!.NoteOffAll(Flag);
                break;
            case SynthCommandKind.Silence:
                Synthesizer!.Reset();
                Synthesizer.ProcessMidiMessage(0, MidiCommands.ProgramChange, Data1, 0);
                break;
            case SynthCommandKind.MidiMessage:
                Synthesizer!.ProcessMidiMessage(Channel, Command, Data1, Data2);
                break;
            case SynthCommandKind.SequencerPlay:
                Sequencer!.Play(Song!, Flag);
                break;
            case SynthCommandKind.SequencerStop:
                Sequencer!.Stop();
                break;
        }
    }
}
