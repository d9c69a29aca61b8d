using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>The parts of a built piano screen, for the code and tests that drive it.</summary>
public sealed record PianoScreen(
    SceneChromeParts Chrome,
    SonelSynth Voice,
    SonelSequencer Sequencer,
    SonelSynth BandVoice,
    SonelProcedural Procedural,
    Keyboard Keyboard,
    SoundPanelBuilder.Parts Sound,
    KeyboardAreaBuilder.Parts KeyboardArea,
    InstrumentRowBuilder.Parts Instruments,
    SongBrowserBuilder.Parts Songs,
    SideControlsBuilder.Parts Side)
{
    /// <summary>The tabs that switch between the synth page and the grand piano page.</summary>
    public PianoPageTabs? Pages { get; init; }

    public GrandPianoPage? Grand { get; init; }
}
