using System.Globalization;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Players;

/// <summary>
/// The tune player of the grand keyboard: one tune chosen from <see cref="musics"/>, a play/stop
/// button, speed and volume sliders shown to one decimal, a lamp that blinks while it plays,
/// two floating-note effects that follow the speed, and the three buttons that label the
/// keyboard's 52 white keys with nothing, do-re-mi names or letters. It also answers the
/// screen's back key by sending the app to the background (on the desktop: minimising the
/// window); it never quits, so a stray key press cannot close the toy or end a recording.
/// </summary>
public sealed class Music : Behaviour
{
    public const int WhiteKeyCount = 52;
    public const float LitSeconds = 0.7f;
    public const float CycleSeconds = 1.5f;

    public Picture? play_button_sprite;
    public Picture? stop_button_sprite;
    public Button? play_stop_button;

    /// <summary>The lamp; its canvas group's alpha shows or hides it.</summary>
    public SceneObject? blink_led;

    /// <summary>The tunes to choose from; a slot is empty while its clip is not made yet.</summary>
    public List<AudioClip?> musics = [];

    /// <summary>The sampled keyboard: its first child holds the 52 white keys in order.</summary>
    public SceneObject? Keyboard;

    public Text? speed_text;
    public Text? volume_text;
    public AudioSource? audioCl;
    public Image? button_image;
    public float time;
    public ParticleEmitter? particalSys1;
    public ParticleEmitter? particalSys2;

    /// <summary>Called after a label button with what the keys now show.</summary>
    public readonly CallbackList<NoteLabelMode> onLabelsChanged = new();

    private CanvasGroup? _lamp;

    protected override void OnStart()
    {
        audioCl = GetComponent<AudioSource>();
        button_image = play_stop_button?.TargetImage ?? play_stop_button?.GetComponent<Image>();
    }

    protected override void OnFixedUpdate()
    {
        if (Engine.Input.BackReleasedThisFrame)
        {
            Engine.Services.Lifecycle.MoveToBackground();
        }

        Lamp();
        // A tune that ran to its end leaves the button offering to play again.
        if (audioCl is { IsPlaying: false } && button_image is { } image && image.Picture == stop_button_sprite)
        {
            image.Picture = play_button_sprite;
        }
    }

    private void Lamp()
    {
        _lamp ??= blink_led?.GetComponent<CanvasGroup>();
        if (_lamp == null || audioCl == null)
        {
            return;
        }

        if (!audioCl.IsPlaying)
        {
            _lamp.Alpha = 1f;
            return;
        }

        time += Engine.Clock.FixedDeltaTime;
        if (time >= CycleSeconds)
        {
            time = 0f;
        }
        else
        {
            _lamp.Alpha = time < LitSeconds ? 1f : 0f;
        }
    }

    public void play_stop()
    {
        if (audioCl == null)
        {
            return;
        }

        if (audioCl.IsPlaying)
        {
            audioCl.Stop();
            ShowButton(play_button_sprite);
        }
        else if (audioCl.Clip != null)
        {
            audioCl.PlayFrom(0);
            ShowButton(stop_button_sprite);
        }
    }

    public void change_music(int index)
    {
        audioCl?.Stop();
        ShowButton(play_button_sprite);
        if (audioCl != null && index >= 0 && index < musics.Count && musics[index] is { } clip)
        {
            audioCl.Clip = clip;
        }
    }

    public void SpeedchangeValue(float value)
    {
        var v = Tenth(value);
        if (speed_text != null)
        {
            speed_text.Content = Format(v);
        }

        if (audioCl == null)
        {
            return;
        }

        audioCl.Pitch = v;
        foreach (var particles in new[] { particalSys1, particalSys2 })
        {
            if (particles != null)
            {
                particles.Stop();
                particles.SimulationSpeed = audioCl.Pitch;
            }
        }
    }

    public void VolumechangeValue(float value)
    {
        var v = Tenth(value);
        if (volume_text != null)
        {
            volume_text.Content = Format(v);
        }

        if (audioCl != null)
        {
            audioCl.Volume = v;
        }
    }

    public void bos_text_button() => Label(NoteLabelMode.None);

    public void Do_text_button() => Label(NoteLabelMode.DoReMi);

    public void C_text_button() => Label(NoteLabelMode.Letters);

    /// <summary>A slider's value to the nearest tenth, halves to the even tenth, in single precision.</summary>
    public static float Tenth(float value)
    {
        var scaled = value * 10f;
        return MathF.Round(scaled, MidpointRounding.ToEven) / 10f;
    }

    /// <summary>One decimal, in the number format of the machine's culture ("0.5", or "0,5" on a German one).</summary>
    public static string Format(float value) => value.ToString("F1", CultureInfo.CurrentCulture);

    private void Label(NoteLabelMode mode)
    {
        KeyLabels.Write(Keyboard, WhiteKeyCount, mode);
        onLabelsChanged.Invoke(mode);
    }

    private void ShowButton(Picture? picture)
    {
        var image = button_image ?? play_stop_button?.TargetImage;
        if (image != null)
        {
            image.Picture = picture;
        }
    }
}
