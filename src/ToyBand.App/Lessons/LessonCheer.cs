using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// Cheers a finished lesson: a short happy run of notes, and a big star that grows in softly,
/// rests a moment with a few little stars floating off it, and fades away. Nothing flashes.
/// </summary>
public sealed class LessonCheer : Behaviour
{
    public const float GrowSeconds = 0.25f;
    public const float ShowSeconds = 2.2f;
    private const float FadeSeconds = 0.5f;

    public NotesPlay? notesPlay;

    /// <summary>The star, kept hidden (alpha 0) between cheers.</summary>
    public CanvasGroup? star;

    public ParticleEmitter? sparkles;

    /// <summary>Plays <see cref="flourish"/>.</summary>
    public AudioSource? source;

    public AudioClip? flourish;

    /// <summary>While this answers true a finished lesson does not cheer at once: the play-along band cheers when its part ends.</summary>
    public Func<bool>? holdsCheer;

    private float _age = float.PositiveInfinity;

    /// <summary>True while the star is showing.</summary>
    public bool IsCheering => _age < ShowSeconds;

    protected override void OnStart()
    {
        notesPlay?.onLessonFinished.Add(_ =>
        {
            if (holdsCheer?.Invoke() != true)
            {
                Cheer();
            }
        });
        Show(float.PositiveInfinity);
    }

    public void Cheer()
    {
        _age = 0f;
        sparkles?.Emit(12);
        if (source != null && flourish != null)
        {
            source.Clip = flourish;
            source.Play();
        }

        Show(_age);
    }

    protected override void OnUpdate()
    {
        if (_age == float.PositiveInfinity)
        {
            return;
        }

        _age += Engine.Clock.UnscaledDeltaTime;
        Show(_age);
        if (_age >= ShowSeconds)
        {
            _age = float.PositiveInfinity;
        }
    }

    private void Show(float age)
    {
        if (star == null)
        {
            return;
        }

        if (age >= ShowSeconds)
        {
            star.Alpha = 0f;
            star.BlocksHits = false;
            return;
        }

        var grow = Math.Min(1f, age / GrowSeconds);
        var eased = 1f - ((1f - grow) * (1f - grow));
        var scale = 0.5f + (0.5f * eased);
        star.SceneObject.Rect!.LocalScale = new Vector2(scale, scale);
        var fadeStart = ShowSeconds - FadeSeconds;
        star.Alpha = age < fadeStart ? Math.Min(1f, eased * 1.5f) : 1f - ((age - fadeStart) / FadeSeconds);
        star.BlocksHits = false;
    }
}
