using ToyBand.App.AudioRecorder;
using ToyBand.App.Shell;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>The pieces of a screen's frame that the screen itself goes on to use.</summary>
public sealed class SceneChromeParts
{
    /// <summary>The root object carrying the canvas.</summary>
    public required SceneObject Canvas { get; init; }

    /// <summary>The screen's own area: below the menu bar and above the banner strip.</summary>
    public required SceneObject Body { get; init; }

    public required SceneObject MenuBar { get; init; }

    public required SceneManager SceneManager { get; init; }

    /// <summary>The menu's scene buttons, by build index.</summary>
    public required IReadOnlyList<Button> SceneButtons { get; init; }

    public required Button RestartButton { get; init; }

    public required Image LoadingPanel { get; init; }

    public required BarScript LoadingBar { get; init; }

    public required Notifier Notifier { get; init; }

    /// <summary>This scene's copy of the manager; a later scene's copy removes itself, so use <see cref="AdsManager.Instance"/>.</summary>
    public required AdsManager AdsManager { get; init; }

    public buttonColor? StoreButton { get; init; }

    /// <summary>The recorder drawer and its button in the top bar.</summary>
    public required RecorderParts Recorder { get; init; }

    /// <summary>The grown-ups' panel, opened by the gear's hold gate.</summary>
    public required GrownUps.GrownUpsPanel GrownUpsPanel { get; init; }

    /// <summary>The child lock's gate card, shown while the lock holds a way out.</summary>
    public required GrownUps.LockGateCard LockGate { get; init; }
}
