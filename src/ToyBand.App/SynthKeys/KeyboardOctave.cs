using System.Globalization;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// The octave and volume panel: octave up and down for the keyboard (0 to 8), and the app's
/// master output level in tenths. The level lives in the engine, so it carries across screens.
/// </summary>
public sealed class KeyboardOctave : Behaviour
{
    public const int LowestOctave = 0;
    public const int HighestOctave = 8;
    private const float VolumeStep = 0.1f;

    public MUSIC_SCENE _musicScene;
    public int octave = 3;
    public SonelSequencer? sonelSequencer;
    public Text? _octaveText;
    public Text? _volumeText;
    public Button? _octaveUp;
    public Button? _octaveDown;
    public Button? _volumeUp;
    public Button? _volumeDown;

    public int Octave => octave;

    public void HandleOnButtonIncreaseClicked()
    {
        if (octave == HighestOctave)
        {
            return;
        }

        octave++;
        ShowOctave();
    }

    public void HandleOnButtonDecreaseClicked()
    {
        if (octave == LowestOctave)
        {
            return;
        }

        octave--;
        ShowOctave();
    }

    /// <summary>True when volume up does nothing: the level is full.</summary>
    public static bool VolumeAtTop(float level) => level >= 1.0f;

    /// <summary>True when volume down does nothing: the level is at its lowest step.</summary>
    public static bool VolumeAtBottom(float level) => level <= 0.1f;

    public void HandleOnButtonVolumeIncreaseClicked()
    {
        if (VolumeAtTop(Engine.Audio.MasterVolume))
        {
            return;
        }

        Engine.Audio.MasterVolume += VolumeStep;
        ShowVolume();
    }

    public void HandleOnButtonVolumeDecreaseClicked()
    {
        if (VolumeAtBottom(Engine.Audio.MasterVolume))
        {
            return;
        }

        Engine.Audio.MasterVolume += -VolumeStep;
        ShowVolume();
    }

    public void HandleOnButtonSoundOff() => sonelSequencer!.Stop();

    protected override void OnStart()
    {
        if (_musicScene != MUSIC_SCENE.PIANO)
        {
            return;
        }

        _octaveUp!.OnClick.AddListener(HandleOnButtonIncreaseClicked);
        _octaveDown!.OnClick.AddListener(HandleOnButtonDecreaseClicked);
        _volumeUp!.OnClick.AddListener(HandleOnButtonVolumeIncreaseClicked);
        _volumeDown!.OnClick.AddListener(HandleOnButtonVolumeDecreaseClicked);
        ShowOctave();
        ShowVolume();
    }

    private void ShowOctave() => _octaveText!.Content = octave.ToString(CultureInfo.InvariantCulture);

    private void ShowVolume() =>
        _volumeText!.Content = (Engine.Audio.MasterVolume * 10f).ToString("0", CultureInfo.InvariantCulture);
}
