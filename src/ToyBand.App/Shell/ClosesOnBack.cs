using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// Puts its object on the <see cref="BackStack"/> while it is shown: it registers as the
/// object becomes active and leaves as it is hidden, so the back key closes it. Closing hides
/// the object unless <see cref="close"/> says otherwise (a card whose closing also reports
/// somewhere). With <see cref="isOpen"/> set, the component stays on an always-shown object and
/// follows that condition instead (checked every frame).
/// </summary>
public sealed class ClosesOnBack : Behaviour
{
    /// <summary>What the back key does to close it; null hides the object.</summary>
    public Action? close;

    /// <summary>When set, "open" is this condition rather than the object being shown.</summary>
    public Func<bool>? isOpen;

    private bool _registered;

    private BackStack Stack => BackStack.Of(Engine);

    protected override void OnEnabled()
    {
        if (isOpen is null) Register();
    }

    protected override void OnUpdate()
    {
        if (isOpen is null) return;
        var open = isOpen();
        if (open && !_registered) Register();
        else if (!open && _registered) Unregister();
    }

    protected override void OnDisabled() => Unregister();

    protected override void OnDestroyed() => Unregister();

    private void Register()
    {
        _registered = true;
        Stack.Opened(this, Close, isOpen is { } condition ? () => !IsDestroyed && condition() : null);
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        Stack.Closed(this);
    }

    private void Close()
    {
        _registered = false;
        if (close is { } action) action();
        else SceneObject.SetActive(false);
    }
}
