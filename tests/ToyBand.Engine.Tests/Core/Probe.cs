using ToyBand.Engine;

namespace ToyBand.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal as "name.Hook".</summary>
internal class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenStarted { get; set; }

    public Action<Probe>? WhenUpdated { get; set; }

    /// <summary>Fixed steps go into the journal only when asked: their count per frame depends on frame lengths.</summary>
    public bool JournalFixedSteps { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    private string Id => Label.Length > 0 ? Label : Name;

    protected override void OnCreate()
    {
        Journal.Add($"{Id}.Create");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Journal.Add($"{Id}.Enabled");

    protected override void OnStart()
    {
        Journal.Add($"{Id}.Start");
        WhenStarted?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        Updates++;
        Journal.Add($"{Id}.Update");
        WhenUpdated?.Invoke(this);
    }

    protected override void OnFixedUpdate()
    {
        FixedUpdates++;
        if (JournalFixedSteps) Journal.Add($"{Id}.Fixed");
    }

    protected override void OnDisabled() => Journal.Add($"{Id}.Disabled");

    protected override void OnDestroyed() => Journal.Add($"{Id}.Destroyed");
}
