using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Sound.Tests.Support;

/// <summary>
/// A headless engine with the shipped SoundFont, and the sound components built on it. The
/// test thread stands in for the audio thread when it renders a driver directly.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(string soundFontResource = Reference.ShippedSoundFont)
    {
        Host = new HeadlessHost();
        Font = new SonelSoundFont(soundFontResource);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public SonelSoundFont Font { get; }

    public SonelSynth AddVoice(int instrumentId = 0, bool loadOnStart = false) =>
        Engine.CreateObject("Voice").AddComponent<SonelSynth>(voice =>
        {
            voice.soundFont = Font;
            voice.instrumentId = instrumentId;
            voice.loadOnStart = loadOnStart;
        });

    public RecordingSynth AddRecordingVoice(bool load = true)
    {
        var voice = Engine.CreateObject("Band voice").AddComponent<RecordingSynth>(v => v.soundFont = Font);
        if (load)
        {
            voice.Load();
        }

        return voice;
    }

    public (SonelProcedural Player, RecordingSynth Voice) AddAccompaniment(bool load = true)
    {
        var voice = AddRecordingVoice(load);
        var player = Engine.CreateObject("Band").AddComponent<SonelProcedural>(p => p.synth = voice);
        return (player, voice);
    }

    public SonelSequencer AddSequencer(bool loop = false) =>
        Engine.CreateObject("Song").AddComponent<SonelSequencer>(sequencer =>
        {
            sequencer.soundFont = Font;
            sequencer.isLoop = loop;
        });

    /// <summary>The next <paramref name="frames"/> frames of the component's driver, interleaved stereo.</summary>
    public float[] Render(Component owner, int frames)
    {
        var block = new float[2 * frames];
        owner.GetComponent<SonelAudioDriver>()!.FillBlock(block, 2);
        return block;
    }

    public void Dispose() => Host.Dispose();
}
