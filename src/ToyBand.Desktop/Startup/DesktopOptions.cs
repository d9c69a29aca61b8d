using ToyBand.App.SynthKeys.Screen;

namespace ToyBand.Desktop.Startup;

/// <summary>What the command line asked for; every field has the value a plain start uses.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Scene { get; init; }

    /// <summary>The page the piano screen opens on.</summary>
    public ToyBand.App.SynthKeys.Screen.PianoPage PianoPage { get; init; }

    public string? DataDirectory { get; init; }

    public string? SoundFontPath { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>Run this many frames and exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>After the last frame, write the canvas here as a 1920×1080 PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Whether MIDI keyboards play the screen (<c>--midi none</c> turns them off).</summary>
    public bool MidiInput { get; init; } = true;

    /// <summary>Which sound output to play into (<c>--audio</c>); by default the best that opens.</summary>
    public Audio.AudioChoice Audio { get; init; } = ToyBand.Desktop.Audio.AudioChoice.Auto;

    /// <summary>Starts with the child lock on for this run (<c>--child-lock</c>), whatever the panel kept.</summary>
    public bool ChildLock { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }
}
