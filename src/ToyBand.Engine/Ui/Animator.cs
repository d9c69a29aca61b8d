namespace ToyBand.Engine.Ui;

/// <summary>
/// Named boolean parameters that drive an object's look (a toast's "trigger", a keyboard's
/// "FullScreen"). <see cref="AnimatorTween"/> components ease their object between an "off"
/// and an "on" state as a parameter changes. An unknown parameter reads false.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    /// <summary>Raised with the parameter's name whenever a parameter changes value.</summary>
    public UiEvent<string> OnParameterChanged { get; } = new();

    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public bool GetBool(string name) => _parameters.TryGetValue(name, out var value) && value;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out var old) && old == value) return;
        var existed = _parameters.ContainsKey(name);
        _parameters[name] = value;
        if (existed || value) OnParameterChanged.Invoke(name);
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);
}
