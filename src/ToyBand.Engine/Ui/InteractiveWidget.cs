namespace ToyBand.Engine.Ui;

/// <summary>
/// What buttons, sliders, drop-downs and text fields share: an interactable switch (also
/// gated by every canvas group above), and a look that follows the state — the target image
/// darkens and the widget shrinks slightly while pressed, then springs back; a widget that
/// cannot be used is shown faded.
/// </summary>
public abstract class InteractiveWidget : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float SpringSeconds = 0.18f;
    private readonly HashSet<int> _pressing = [];
    private float _springTime = SpringSeconds;

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the state; the object's own image unless the scene sets another.</summary>
    public Image? TargetImage { get; set; }

    public Rgba NormalTint { get; set; } = Rgba.White;

    public Rgba PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    public Rgba DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.5f);

    /// <summary>The size while pressed, as a fraction (1 = no shrink).</summary>
    public float PressedScale { get; set; } = 0.94f;

    public bool IsPressed => _pressing.Count > 0;

    /// <summary>Interactable, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsUsable()
    {
        if (!Interactable || !Enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return false;
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.ComponentCount; i++)
                if (o.ComponentAt(i) is CanvasGroup { IsDestroyed: false, Enabled: true, Interactable: false }) return false;
        }

        return true;
    }

    protected override void OnCreate()
    {
        TargetImage ??= GetComponent<Image>();
        ShowState();
    }

    protected override void OnUpdate() => ShowState();

    protected override void OnDisabled()
    {
        _pressing.Clear();
        _springTime = SpringSeconds;
        if (TargetImage is { } image) image.StateTint = Rgba.White;
        if (SceneObject.Rect is { } rect) rect.PressScale = 1f;
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (!IsUsable()) return;
        _pressing.Add(pointer.Id);
        ShowState();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (_pressing.Remove(pointer.Id) && _pressing.Count == 0) _springTime = 0f;
        ShowState();
    }

    /// <summary>Brings the tint and the press scale up to date; the spring runs on real time.</summary>
    private void ShowState()
    {
        var interactable = IsUsable();
        if (!interactable) _pressing.Clear();
        if (TargetImage is { } image)
            image.StateTint = !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        if (SceneObject.Rect is not { } rect) return;
        if (IsPressed)
        {
            rect.PressScale = PressedScale;
            return;
        }
        if (_springTime < SpringSeconds)
        {
            _springTime = Math.Min(SpringSeconds, _springTime + (float)Engine.Clock.UnscaledDeltaTime);
            rect.PressScale = PressedScale + (1f - PressedScale) * Easing.OutBack(_springTime / SpringSeconds);
        }
        else
        {
            rect.PressScale = 1f;
        }
    }
}
