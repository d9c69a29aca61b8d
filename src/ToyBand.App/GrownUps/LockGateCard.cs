using ToyBand.App.Shell;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>
/// Shows the grown-ups' gate over the screen while the child lock holds a way out: a child
/// sees it, taps the big green button and plays on; a grown-up holds "unlock" or "close".
/// </summary>
public sealed class LockGateCard : Behaviour
{
    /// <summary>The card (with its dimmed backdrop), shown only while the gate is wanted.</summary>
    public SceneObject? card;

    private ChildLock Lock => ChildLock.Of(Engine);

    public bool IsShown => card is { ActiveSelf: true };

    protected override void OnStart() => Follow();

    protected override void OnUpdate() => Follow();

    /// <summary>The green button, a tap beside the card, or Escape: the child plays on, the lock stays.</summary>
    public void PlayOn()
    {
        Lock.GateClosed();
        card?.SetActive(false);
    }

    public void Unlock()
    {
        Lock.Unlock();
        card?.SetActive(false);
    }

    public void CloseApp()
    {
        card?.SetActive(false);
        Lock.CloseApp();
    }

    private void Follow()
    {
        if (card is null) return;
        var wanted = Lock.GateWanted && Lock.IsOn;
        if (card.ActiveSelf != wanted) card.SetActive(wanted);
    }
}
