/*
 * Carries references to the recorder's scene objects, components and controls, with no behaviour
 * of its own. Every property is required and init-only, so the builder must supply them all in one
 * object initializer and none can be repointed later, though the objects behind them stay live.
 */
using ToyBand.Engine;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>The recorder's pieces, for the screen that holds it and for tests that press them.</summary>
public sealed class RecorderParts
{
    public required SceneObject Root { get; init; }
    public required SceneObject Drawer { get; init; }
    /// <summary>
    /// Acts on its own drawer field, so setting Drawer here does not connect the two; with that
    /// field null, IsOpen stays false.
    /// </summary>
    public required RecorderDrawerToggle Toggle { get; init; }
    public required BasicAudio Audio { get; init; }
    public required RecordingFacility Facility { get; init; }
    public required WaveformDisplay Waveform { get; init; }
    public required Button TopButton { get; init; }
    public required Button RecordButton { get; init; }
    public required Button PlayButton { get; init; }
    public required Button SaveAgainButton { get; init; }
    public required Button SettingsButton { get; init; }
    public required Button CloseButton { get; init; }
    /// <summary>
    /// Option 0 is the placeholder, so entry k sits at option k + 1; add or remove options through
    /// the bound RecordingList.
    /// </summary>
    public required Dropdown List { get; init; }
    public required WaveformPanel Wave { get; init; }
    public required SceneObject SettingsPanel { get; init; }
    public required Slider Volume { get; init; }
    public required SceneObject NamePanel { get; init; }
    public required TextField NameField { get; init; }
    public required Button StartButton { get; init; }
    public required Button CancelButton { get; init; }
    public required SceneObject BusyPanel { get; init; }
    public required EditButtons Edits { get; init; }
}

/// <summary>The drawer's bottom row: the edits of the selected recording, then the loop and its export.</summary>
public sealed record EditButtons(Button Trim, Button Silence, Button Undo, Button Share, Button Loop, Button Export, Image LoopIcon);
