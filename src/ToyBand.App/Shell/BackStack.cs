using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// What the back key (Escape) closes. Anything that opens over a screen — a card, a drawer, a
/// panel, the full-screen keyboard — says so here when it opens and when it closes; each press
/// of the back key closes the one opened last, and only when nothing is open does the press
/// reach the screen as its back key. An open drop-down list always goes first. Nothing here
/// ever quits the app.
/// </summary>
public sealed class BackStack
{
    private readonly GameEngine _engine;
    private readonly List<Entry> _open = [];

    private BackStack(GameEngine engine)
    {
        _engine = engine;
        engine.Input.BackKeyFilter = CloseTopmost;
    }

    /// <summary>The engine's one stack; the first call puts it in front of the engine's back key.</summary>
    public static BackStack Of(GameEngine engine) => engine.Context.GetOrAdd(engine, static e => new BackStack(e));

    /// <summary>How many things are open now, the open drop-down lists included.</summary>
    public int OpenCount
    {
        get
        {
            Prune();
            return _open.Count + OpenDropdowns().Count();
        }
    }

    /// <summary>
    /// <paramref name="owner"/> has just opened; the back key will call <paramref name="close"/>
    /// while <paramref name="isOpen"/> holds (by default: until <see cref="Closed"/>, or until the
    /// owner's object is destroyed or hidden). Opening again moves it to the top.
    /// </summary>
    public void Opened(object owner, Action close, Func<bool>? isOpen = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(close);
        _open.RemoveAll(e => ReferenceEquals(e.Owner, owner));
        _open.Add(new Entry(owner, close, isOpen ?? (() => IsAlive(owner))));
    }

    /// <summary><paramref name="owner"/> closed by other means (its own button, a tap); nothing to do if it was not open.</summary>
    public void Closed(object owner) => _open.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    public bool IsOpen(object owner)
    {
        Prune();
        return _open.Exists(e => ReferenceEquals(e.Owner, owner));
    }

    /// <summary>Closes the topmost open thing; false when nothing was open (the press is then the screen's back key).</summary>
    public bool CloseTopmost()
    {
        foreach (var dropdown in OpenDropdowns())
        {
            dropdown.Hide();
            return true;
        }
        Prune();
        // With nothing open, Escape would be the screen's own back key (the grand piano page
        // minimises): under the child lock that is a way out, held at the grown-ups' gate.
        if (_open.Count == 0) return GrownUps.ChildLock.Of(_engine).Holds(GrownUps.LeaveAttempt.EscapeAtRoot);
        var top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        try
        {
            top.Close();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"{top.Owner}: {e.Message}", e);
        }
        return true;
    }

    private IEnumerable<Dropdown> OpenDropdowns() => _engine.FindAll<Dropdown>().Where(static d => d.IsOpen);

    private void Prune() => _open.RemoveAll(static e => !SafeIsOpen(e));

    private static bool SafeIsOpen(Entry entry)
    {
        try
        {
            return entry.IsOpen();
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool IsAlive(object owner) => owner switch
    {
        Behaviour b => !b.IsDestroyed && b.IsActiveAndEnabled,
        Component c => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy,
        SceneObject o => !o.IsDestroyed && o.ActiveInHierarchy,
        _ => true,
    };

    private sealed record Entry(object Owner, Action Close, Func<bool> IsOpen);
}
