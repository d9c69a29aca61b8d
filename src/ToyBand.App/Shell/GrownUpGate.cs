using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The grown-ups' gate in front of everything that leads out of the app: the button passes
/// only when it is pressed and held for <see cref="HoldSeconds"/> while a ring fills round its
/// icon. A tap, or letting go early, only makes the button wiggle (and tells the grown-up, in
/// the toast, how to get through), so a child who cannot read cannot open a web page by chance.
/// </summary>
public sealed class GrownUpGate : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerLeaveHandler
{
    public const float HoldSeconds = 2f;
    public const float WiggleSeconds = 0.45f;
    public static string Hint => Strings.GateHint;

    private const int RingSteps = 24;
    private static readonly Picture[] RingPictures = BuildRing();
    private static readonly Picture RingTrack = Arc(1f, Palette.White.WithAlpha(0.35f), "gate ring track");

    /// <summary>What the gate lets through: called once per completed hold.</summary>
    public Action? onPassed;

    /// <summary>The ring that fills while the button is held (hidden otherwise).</summary>
    public Image? ring;

    /// <summary>The faint full ring the filling one runs along.</summary>
    public Image? track;

    /// <summary>
    /// Lets the action through only when the finger lifts after a full hold (sliding off
    /// first lets nothing through): for an action that takes the button away, so the finger
    /// still down does not land on whatever lay beneath it.
    /// </summary>
    public bool passesOnLetGo;

    private int _pointer = -1;
    private int _armedPointer = -1;
    private double _heldSince;
    private double _wiggleSince = double.NegativeInfinity;
    private Vector2 _restPosition;
    private bool _wiggling;

    /// <summary>How far the present hold is, 0 to 1; 0 when nothing holds the button.</summary>
    public float Progress { get; private set; }

    public bool IsWiggling => _wiggling;

    /// <summary>How many times the gate has let its action through.</summary>
    public int Passes { get; private set; }

    private double Now => Engine.Clock.RealTime;

    protected override void OnStart()
    {
        if (track is not null)
        {
            track.Picture = RingTrack;
        }

        ShowRing(false);
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_pointer >= 0 || pointer.IsKeyPointer)
        {
            return;
        }

        _pointer = pointer.Id;
        _heldSince = Now;
        Progress = 0;
        ShowRing(true);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (_armedPointer >= 0 && pointer.Id == _armedPointer)
        {
            _armedPointer = -1;
            _pointer = -1;
            ShowRing(false);
            Pass();
            return;
        }

        LetGo(pointer.Id);
    }

    public void OnPointerLeave(PointerEvent pointer)
    {
        if (_armedPointer >= 0 && pointer.Id == _armedPointer)
        {
            // Held through, then slid away: changed one's mind.
            _armedPointer = -1;
            _pointer = -1;
            ShowRing(false);
            return;
        }

        LetGo(pointer.Id);
    }

    protected override void OnUpdate()
    {
        if (_pointer >= 0)
        {
            Progress = Math.Clamp((float)((Now - _heldSince) / HoldSeconds), 0f, 1f);
            if (ring is not null)
            {
                ring.Picture = RingPictures[(int)MathF.Round(Progress * RingSteps)];
            }

            if (Progress >= 1f && passesOnLetGo)
            {
                // Held through: the full ring waits for the finger to lift.
                _armedPointer = _pointer;
                _pointer = int.MinValue;
                Progress = 0;
            }
            else if (Progress >= 1f)
            {
                // Held through: the rest of this press does nothing more.
                _pointer = int.MinValue;
                Progress = 0;
                ShowRing(false);
                Pass();
            }
        }

        Wiggle();
    }

    protected override void OnDisabled()
    {
        _pointer = -1;
        _armedPointer = -1;
        Progress = 0;
        StopWiggle();
    }

    private void Pass()
    {
        Passes++;
        onPassed?.Invoke();
    }

    private void LetGo(int pointerId)
    {
        if (_pointer == int.MinValue && pointerId >= 0)
        {
            _pointer = -1;
            return;
        }

        if (pointerId != _pointer)
        {
            return;
        }

        _pointer = -1;
        Progress = 0;
        ShowRing(false);
        StartWiggle();
        Notifier.push_not(Hint, 2.5f);
    }

    private void StartWiggle()
    {
        if (!_wiggling)
        {
            _restPosition = Rect!.AnchoredPosition;
        }

        _wiggling = true;
        _wiggleSince = Now;
    }

    private void Wiggle()
    {
        if (!_wiggling)
        {
            return;
        }

        var t = Now - _wiggleSince;
        if (t >= WiggleSeconds)
        {
            StopWiggle();
            return;
        }

        // A short shake sideways that dies away: "not like that".
        var fade = 1f - (float)(t / WiggleSeconds);
        var shift = 14f * fade * MathF.Sin((float)(t * 2 * Math.PI * 7));
        Rect!.AnchoredPosition = _restPosition + new Vector2(shift, 0);
    }

    private void StopWiggle()
    {
        if (!_wiggling)
        {
            return;
        }

        _wiggling = false;
        Rect!.AnchoredPosition = _restPosition;
    }

    private void ShowRing(bool shown)
    {
        ring?.SceneObject.SetActive(shown);
        track?.SceneObject.SetActive(shown);
        if (ring is not null)
        {
            ring.Picture = RingPictures[0];
        }
    }

    private static Picture[] BuildRing()
    {
        var pictures = new Picture[RingSteps + 1];
        for (var i = 0; i <= RingSteps; i++)
        {
            pictures[i] = Arc((float)i / RingSteps, Rgba.White, $"gate ring {i}");
        }

        return pictures;
    }

    /// <summary>A ring from the top, clockwise, <paramref name="fraction"/> of the way round.</summary>
    private static Picture Arc(float fraction, Rgba color, string name)
    {
        if (fraction <= 0f)
        {
            return Picture.Vector(name);
        }

        var segments = Math.Max(2, (int)MathF.Ceiling(fraction * 48));
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = (MathF.PI / 2) - (fraction * 2 * MathF.PI * i / segments);
            points[i] = new Vector2(0.5f + (0.44f * MathF.Cos(angle)), 0.5f + (0.44f * MathF.Sin(angle)));
        }

        return Picture.Vector(name, new LineShape(points, 12f, color));
    }
}
