using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;

namespace ToyBand.App.Guitar.Screen;

/// <summary>The parts of a built guitar screen, for the code and tests that drive it.</summary>
public sealed record GuitarScreen(
    SceneChromeParts Chrome,
    StrumAreaBuilder.Parts Strum,
    ChordRowBuilder.Parts Chords,
    SongButtonsBuilder.Parts Songs,
    SmallKeyboardBuilder.Parts Keyboard,
    LoadingControls Travel,
    SceneClips Clips);
