using ToyBand.App.Assets;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Plays the song chosen in the song browser on the screen's sequencer and stops it when the
/// song is deselected. When the song ends, or is stopped by sound-off or by the power, the
/// selection is dropped too, so the highlight never shows a song that is not playing and the
/// next tap on it plays it again.
/// </summary>
public sealed class SongSelectionPlayer : Behaviour
{
    public KeyboardMidi? browser;
    public SonelSequencer? sequencer;

    private MidiSong? _playing;
    private double _endsAt;

    /// <summary>The song now playing, or null.</summary>
    public MidiSong? Playing => _playing;

    /// <summary>Stops the song, if any, and drops the browser's selection.</summary>
    public void StopSong()
    {
        sequencer!.Stop();
        SongStopped();
    }

    /// <summary>For a song stopped elsewhere (sound-off, power off): drops the selection.</summary>
    public void SongStopped()
    {
        _playing = null;
        browser!.ClearSelection();
    }

    protected override void OnCreate() => browser!.onTrigger.Add(HandleSelection);

    protected override void OnUpdate()
    {
        if (_playing != null && Engine.Clock.RealTime >= _endsAt)
        {
            SongStopped();
        }
    }

    protected override void OnDestroyed()
    {
        if (_playing != null && sequencer is { IsDestroyed: false })
        {
            sequencer.Stop();
        }

        _playing = null;
    }

    private void HandleSelection(MidiSong? song)
    {
        if (song is null)
        {
            sequencer!.Stop();
            _playing = null;
            return;
        }

        using (var stream = song.OpenRead())
        {
            sequencer!.Play(stream);
        }

        _playing = song;
        _endsAt = Engine.Clock.RealTime + song.Duration.TotalSeconds;
    }
}
