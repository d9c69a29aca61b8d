using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>
/// A row of song buttons on one audio source: a tap plays that button's song and turns the
/// button into a pause button; a second tap on it stops the song. A song that ends by itself
/// leaves its button as it was, so the next tap on it only resets it and a further tap plays
/// it again.
/// </summary>
public sealed class PlayMusic : Behaviour
{
    public AudioClip?[] _musicAudioClips = [];
    public AudioSource? _musicSource;
    public Image[] _musicButtons = [];
    public Picture[] _playImage = [];
    public Picture[] _pauseImage = [];
    public int _lastMusicID = -1;

    protected override void OnStart() => _musicSource = GetComponent<AudioSource>();

    public void ListenMusicButton(int buttonClipID)
    {
        if (buttonClipID == _lastMusicID)
        {
            StopMusic();
            return;
        }

        _lastMusicID = buttonClipID;
        UpdateMusicButtons();
        PlayMusicClip();
    }

    public void StopMusic()
    {
        if (_musicSource!.IsPlaying)
        {
            _musicSource.Stop();
            _musicSource.Clip = null;
        }

        if (_lastMusicID >= 0) _musicButtons[_lastMusicID].Picture = _playImage[_lastMusicID];
        _lastMusicID = -1;
    }

    public void UpdateMusicButtons()
    {
        for (var i = 0; i < _musicButtons.Length; i++) _musicButtons[i].Picture = _playImage[i];
        _musicButtons[_lastMusicID].Picture = _pauseImage[_lastMusicID];
    }

    public void PlayMusicClip()
    {
        _musicSource!.Clip = _musicAudioClips[_lastMusicID];
        _musicSource.PlayFrom(0);
    }
}
