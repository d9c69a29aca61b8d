using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Lessons;

/// <summary>
/// Lights the key the child must press next with a soft glow in its note's colour (children
/// look at the keys, not at the sheet), and scrolls the keyboard so that key is in view: when
/// the key changes, and again after anything a child does (a finger lifted from a key, the
/// scrollbar or an arrow, a computer key pressed) that left it out of sight. The scroll waits
/// until no finger rests on the keyboard, so no key slides under a still finger.
/// </summary>
public sealed class NextKeyGlow : Behaviour
{
    private const float GlowAlpha = 0.55f;
    private const float BreathDepth = 0.12f;
    private const float BreathSeconds = 2.4f;
    private const float ScrollSeconds = 0.25f;

    public NotesPlay? notesPlay;

    /// <summary>The keys that can glow, by key number.</summary>
    public Dictionary<int, SceneObject> keys = [];

    /// <summary>The glow itself, moved onto the key to press next.</summary>
    public Image? glow;

    /// <summary>A round mark on the glow where the finger goes (optional), in the same colour.</summary>
    public Image? dot;

    public ScrollView? view;

    /// <summary>Room, in canvas units, kept between the glowing key and the edge of the view.</summary>
    public float margin = 80f;

    private int? _shown;
    private bool _stale = true;
    private bool _scrollWanted;
    private bool _fingerWasDown;
    private float _scrollLeft;
    private float _scrollTotal;
    private float _scrollTime;

    /// <summary>The key number now glowing, or null.</summary>
    public int? GlowingKey => glow is { Enabled: true } ? _shown : null;

    protected override void OnUpdate()
    {
        var expected = notesPlay?.ExpectedNote;
        if (expected != _shown || _stale)
        {
            _stale = false;
            _shown = expected;
            MoveGlow(expected);
            _scrollWanted = true;
        }

        Breathe();
        var finger = FingerOnKeys();
        // Whatever moved the keys away (a drag, the arrows, a wrong key), the lit key comes back.
        if ((_fingerWasDown && !finger) || Engine.Input.AnyKeyPressedThisFrame)
        {
            _scrollWanted = true;
        }

        _fingerWasDown = finger;
        if (_scrollWanted && !finger)
        {
            _scrollWanted = false;
            StartScroll();
        }

        StepScroll();
    }

    // While the lesson is put away, no key glows.
    protected override void OnDisabled()
    {
        Show(false);
        _stale = true;
    }

    private void MoveGlow(int? key)
    {
        if (glow == null)
        {
            return;
        }

        if (key is not int k || !keys.TryGetValue(k, out var target))
        {
            Show(false);
            return;
        }

        glow.SceneObject.SetParent(target);
        glow.SceneObject.SetAsLastSibling();
        Show(true);
        Paint(NoteColors.Of(k), GlowAlpha);
    }

    private void Breathe()
    {
        if (glow is not { Enabled: true } || _shown is not int k)
        {
            return;
        }

        // A slow swell, never a blink.
        var phase = (float)(Engine.Clock.UnscaledTime % BreathSeconds) / BreathSeconds;
        var alpha = GlowAlpha + (BreathDepth * MathF.Sin(phase * MathF.Tau));
        Paint(NoteColors.Of(k), alpha);
    }

    private void Show(bool shown)
    {
        if (glow != null)
        {
            glow.Enabled = shown;
        }

        if (dot != null)
        {
            dot.Enabled = shown;
        }
    }

    private void Paint(Rgba colour, float alpha)
    {
        glow!.Color = colour.WithAlpha(alpha);
        if (dot != null)
        {
            dot.Color = colour;
        }
    }

    private bool FingerOnKeys()
    {
        foreach (var id in Engine.Events.PressedPointers)
        {
            // The computer keys' pointers are pinned to their key and move with it.
            if (id < EventSystem.KeyPointerIdBase)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far the keyboard must move (canvas units, positive to the right) to show the glowing key.</summary>
    public float DistanceToShow()
    {
        if (view?.SceneObject.Rect is not { } viewRect || _shown is not int k || !keys.TryGetValue(k, out var key) || key.Rect is null)
        {
            return 0f;
        }

        var shown = viewRect.GetCanvasRect();
        var rect = key.Rect.GetCanvasRect();
        var room = Math.Min(margin, Math.Max(0f, (shown.Width - rect.Width) / 2f));
        if (rect.X < shown.X + room)
        {
            return shown.X + room - rect.X;
        }

        if (rect.XMax > shown.XMax - room)
        {
            return shown.XMax - room - rect.XMax;
        }

        return 0f;
    }

    private void StartScroll()
    {
        _scrollTotal = DistanceToShow();
        _scrollLeft = _scrollTotal;
        _scrollTime = 0f;
    }

    private void StepScroll()
    {
        if (view == null || _scrollLeft == 0f)
        {
            return;
        }

        _scrollTime = Math.Min(ScrollSeconds, _scrollTime + Engine.Clock.UnscaledDeltaTime);
        var t = _scrollTime / ScrollSeconds;
        var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        var target = _scrollTotal * eased;
        var done = _scrollTotal - _scrollLeft;
        view.ScrollBy(new Vector2(target - done, 0f));
        _scrollLeft = t >= 1f ? 0f : _scrollTotal - target;
    }
}
