namespace ToyBand.Engine.Ui;

/// <summary>
/// A one-line text entry. A tap gives it the keyboard; typed characters are appended,
/// Backspace removes the last one, Enter (or a tap elsewhere) ends the edit.
/// <see cref="OnValueChanged"/> is raised whenever the text changes, typed or set.
/// </summary>
public sealed class TextField : InteractiveWidget, IPointerClickHandler
{
    private string _text = "";

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field loses the keyboard.</summary>
    public UiEvent<string> OnEditEnded { get; } = new();

    /// <summary>Shows the text.</summary>
    public Text? TextView { get; set; }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>The field's rim: painted <see cref="FocusedRimColor"/> while it has the keyboard, else <see cref="RimColor"/>.</summary>
    public Image? Rim { get; set; }

    public Rgba RimColor { get; set; } = Rgba.White;

    public Rgba FocusedRimColor { get; set; } = Rgba.White;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>
    /// Takes the keyboard whenever it is shown (a panel that asks for a name): the letters then
    /// type the name at once instead of playing whatever they play elsewhere.
    /// </summary>
    public bool TakesKeyboardWhenShown { get; set; }

    /// <summary>When set, only characters it accepts can be typed (a name that becomes a file name).</summary>
    public Func<char, bool>? AcceptsCharacter { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? "";
            if (MaxLength > 0 && text.Length > MaxLength) text = text[..MaxLength];
            if (text == _text) return;
            _text = text;
            ShowText();
            OnValueChanged.Invoke(text);
        }
    }

    public bool IsFocused => ReferenceEquals(Engine.Events.FocusedField, this);

    /// <summary>Gives the field the keyboard, as a tap on it does.</summary>
    public void Focus() => Engine.Events.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Engine.Events.Focus(null);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowText();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (TakesKeyboardWhenShown && IsUsable()) Focus();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Unfocus();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsUsable()) Focus();
    }

    /// <summary>Real time (seconds) when the field last took the keyboard; the caret blinks from then.</summary>
    public double FocusedAt { get; private set; }

    internal void GainFocus()
    {
        FocusedAt = Engine.Clock.RealTime;
        ShowText();
    }

    internal void LoseFocus()
    {
        ShowText();
        OnEditEnded.Invoke(_text);
    }

    internal void TypeCharacter(char character)
    {
        if (!IsUsable()) return;
        if (AcceptsCharacter is { } accepts && !accepts(character)) return;
        if (MaxLength > 0 && _text.Length >= MaxLength) return;
        Text = _text + character;
    }

    internal void HandleKey(KeyCode key)
    {
        if (!IsUsable()) return;
        switch (key)
        {
            case KeyCode.Backspace when _text.Length > 0:
                // A character outside the basic plane is two chars: remove both halves.
                var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                Text = _text[..^cut];
                break;
            case KeyCode.Enter:
            case KeyCode.Escape:
                Unfocus();
                break;
        }
    }

    private void ShowText()
    {
        if (TextView is { } view) view.Content = _text;
        var focused = IsFocusedSafe();
        if (Placeholder is { } placeholder) placeholder.Enabled = _text.Length == 0 && !focused;
        if (Rim is { } rim) rim.Color = focused ? FocusedRimColor : RimColor;
    }

    private bool IsFocusedSafe() => !IsDestroyed && Engine is not null && IsFocused;
}
