using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>
/// The xylophone's tune player: a tune button plays its tune from the start, and the pause
/// button pauses it and later goes on from where it stopped, swapping its icon between the
/// two.
/// </summary>
public sealed class PlayMusicPiano : Behaviour
{
    public AudioClip?[] _musicAudioClips = [];
    public AudioSource? _musicSource;

    /// <summary>Shown on the pause button after a pause: it offers to play.</summary>
    public Picture? _playingIcon;

    /// <summary>Shown on the pause button after a resume: it offers to pause.</summary>
    public Picture? _pauseIcon;

    protected override void OnStart() => _musicSource = GetComponent<AudioSource>();

    public void ListenMusicButton(int buttonClipID) => PlayMusicClip(buttonClipID);

    public void PlayMusicClip(int buttonClipID)
    {
        if (_musicSource == null)
        {
            return;
        }

        _musicSource.Clip = _musicAudioClips[buttonClipID];
        _musicSource.PlayFrom(0);
    }

    public void StopMusicButton(Image icon) => StopMusicClip(icon);

    public void StopMusicClip(Image icon)
    {
        if (_musicSource == null)
        {
            return;
        }

        if (_musicSource.IsPlaying)
        {
            _musicSource.Pause();
            icon.Picture = _playingIcon;
        }
        else
        {
            // A paused tune goes on where it stopped; one that ran to its end starts again.
            _musicSource.Play();
            icon.Picture = _pauseIcon;
        }
    }
}
