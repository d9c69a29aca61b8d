using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that a finger sets by
/// pressing on the track or dragging along it. Setting <see cref="Value"/> clamps it (and
/// rounds it with <see cref="RoundsToWhole"/>) and raises <see cref="OnValueChanged"/> only
/// when it changes. The fill and the handle, when given, follow the value.
/// </summary>
public sealed class Slider : InteractiveWidget, IDragStartHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _roundsToWhole;

    private float _shownHandleLength;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The object whose rectangle a press maps to a value; the slider's own when null.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Stretched from the low end to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Kept at the value (its own width or height is left alone).</summary>
    public RectTransform? Handle { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
            ShowValue();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
            ShowValue();
        }
    }

    public bool RoundsToWhole
    {
        get => _roundsToWhole;
        set
        {
            _roundsToWhole = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float Fraction
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (a display following something else).</summary>
    public void SetValueQuietly(float value) => Set(value, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowValue();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // A handle resized after the slider was made (a scrollbar's own knob) moves inward to match.
        if (HandleLength() != _shownHandleLength) ShowValue();
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (IsUsable()) SetFromPointer(pointer.Position);
    }

    public void OnDragStart(PointerEvent pointer)
    {
        if (IsUsable()) SetFromPointer(pointer.Position);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (IsUsable()) SetFromPointer(pointer.Position);
    }

    // The handle travels inside the track, its centre from half its length in from one end to
    // half its length in from the other: at either end it is wholly on the slider, where a
    // press on it lands, and never over whatever sits beside the slider.
    private void SetFromPointer(Vector2 position)
    {
        var track = (Track ?? SceneObject.Rect)?.GetCanvasRect();
        if (track is not { } rect) return;
        var half = HandleLength() / 2f;
        var width = rect.Width - 2f * half;
        var height = rect.Height - 2f * half;
        var fraction = Direction switch
        {
            SliderDirection.LeftToRight => width > 0 ? (position.X - rect.X - half) / width : 0f,
            SliderDirection.RightToLeft => width > 0 ? (rect.XMax - half - position.X) / width : 0f,
            SliderDirection.BottomToTop => height > 0 ? (position.Y - rect.Y - half) / height : 0f,
            _ => height > 0 ? (rect.YMax - half - position.Y) / height : 0f,
        };
        Fraction = fraction;
    }

    /// <summary>The handle's length along the slider, in canvas units (0 without a handle).</summary>
    private float HandleLength()
    {
        if (Handle is not { } handle) return 0f;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        return Math.Max(0f, horizontal ? handle.SizeDelta.X : handle.SizeDelta.Y);
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_roundsToWhole) clamped = MathF.Round(clamped);
        if (clamped == _value) return;
        _value = clamped;
        ShowValue();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    private void ShowValue()
    {
        var n = Fraction;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var at = reversed ? 1f - n : n;
        // From the anchor at the fraction, the handle's centre sits this far in (see SetFromPointer).
        _shownHandleLength = HandleLength();
        var inward = _shownHandleLength * (0.5f - at);
        var shift = horizontal ? new Vector2(inward, 0f) : new Vector2(0f, inward);
        if (Fill is { } fill)
        {
            // The fill runs from its end of the track to the handle's centre.
            var (from, to) = reversed ? (at, 1f) : (0f, at);
            fill.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fill.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
            fill.OffsetMin = reversed ? shift : Vector2.Zero;
            fill.OffsetMax = reversed ? Vector2.Zero : shift;
        }
        if (Handle is { } handle)
        {
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
            handle.SizeDelta = horizontal ? new Vector2(handle.SizeDelta.X, 0f) : new Vector2(0f, handle.SizeDelta.Y);
            handle.AnchoredPosition = shift;
        }
    }
}
