using ToyBand.App.KeyRecorder;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Xylophone;

/// <summary>The parts of a built xylophone screen.</summary>
/// <param name="TuneButtonsArea">An empty area of the top row for the tune buttons.</param>
/// <param name="RecorderArea">The area of the top row that holds the key recorder's buttons.</param>
public sealed record XylophoneScreen(
    SceneChromeParts Chrome,
    IReadOnlyList<Pianokeydown> Bars,
    IReadOnlyList<Pianokeydown> Bells,
    MusicNotes BellSet,
    Button BellSound,
    SceneObject TuneButtonsArea,
    SceneObject RecorderArea,
    SceneClips Clips,
    Record_keys Recorder);
