using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Eases an object between an "off" and an "on" look as an animator's boolean parameter
/// turns false and true: any of alpha (through a canvas group), anchored position, anchors
/// and scale. The motion is short and soft (ease-out over <see cref="Duration"/>, real time,
/// so a paused game clock does not freeze the UI); a change mid-way turns back from where
/// the object is. Between motions it leaves the object alone, so other code may move it.
/// </summary>
public sealed class AnimatorTween : Behaviour
{
    private float _blend;
    private float _from;
    private float _goal;
    private float _elapsed;
    private bool _moving;
    private bool _placed;

    /// <summary>The animator to follow; the nearest one on this object or above when null.</summary>
    public Animator? Animator { get; set; }

    public string Parameter { get; set; } = "";

    public float Duration { get; set; } = 0.2f;

    /// <summary>The rectangle to move; this object's when null.</summary>
    public RectTransform? Target { get; set; }

    public (float Off, float On)? Alpha { get; set; }

    public (Vector2 Off, Vector2 On)? Position { get; set; }

    public (UiAnchors Off, UiAnchors On)? Anchors { get; set; }

    public (Vector2 Off, Vector2 On)? Scale { get; set; }

    /// <summary>With an alpha tween: pointers pass through (and taps are ignored) unless on.</summary>
    public bool HitsOnlyWhenOn { get; set; } = true;

    /// <summary>0 fully off, 1 fully on, in between while moving.</summary>
    public float Progress => _blend;

    public bool IsMoving => _moving;

    protected override void OnCreate() => PlaceAtParameter();

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            PlaceAtParameter();
            return;
        }
        var goal = ResolveAnimator()?.GetBool(Parameter) == true ? 1f : 0f;
        if (goal != _goal)
        {
            _goal = goal;
            _from = _blend;
            _elapsed = 0f;
            _moving = true;
            ApplyHits();
        }
        if (!_moving) return;
        _elapsed += (float)Engine.Clock.UnscaledDeltaTime;
        var t = Duration > 0f ? _elapsed / Duration : 1f;
        _blend = _from + (_goal - _from) * Easing.OutCubic(t);
        if (t >= 1f)
        {
            _blend = _goal;
            _moving = false;
        }
        Apply();
    }

    /// <summary>Jumps straight to the parameter's current state, without motion.</summary>
    public void Snap()
    {
        _placed = false;
        PlaceAtParameter();
    }

    private void PlaceAtParameter()
    {
        var animator = ResolveAnimator();
        if (animator is null) return;
        _goal = _blend = _from = animator.GetBool(Parameter) ? 1f : 0f;
        _moving = false;
        _placed = true;
        Apply();
        ApplyHits();
    }

    private Animator? ResolveAnimator()
    {
        if (Animator is { IsDestroyed: false }) return Animator;
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Animator>() is { } found) return Animator = found;
        return null;
    }

    private RectTransform? ResolveTarget() => Target ?? SceneObject.Rect;

    private CanvasGroup? Group()
    {
        var target = ResolveTarget()?.SceneObject ?? SceneObject;
        return target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
    }

    private void Apply()
    {
        var t = _blend;
        if (Alpha is { } alpha && Group() is { } group) group.Alpha = alpha.Off + (alpha.On - alpha.Off) * t;
        if (ResolveTarget() is not { } rect) return;
        if (Position is { } position) rect.AnchoredPosition = Vector2.Lerp(position.Off, position.On, t);
        if (Anchors is { } anchors)
        {
            var a = UiAnchors.Lerp(anchors.Off, anchors.On, t);
            rect.AnchorMin = a.Min;
            rect.AnchorMax = a.Max;
        }
        if (Scale is { } scale) rect.LocalScale = Vector2.Lerp(scale.Off, scale.On, t);
    }

    private void ApplyHits()
    {
        if (Alpha is null || !HitsOnlyWhenOn || Group() is not { } group) return;
        group.BlocksHits = _goal > 0f;
        group.Interactable = _goal > 0f;
    }
}
