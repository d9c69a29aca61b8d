using System.Collections;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine;

/// <summary>
/// A component the engine calls: once when created, on enable and disable, once before its
/// first frame, every frame, every fixed step, and when destroyed. A hook that throws is
/// logged with the object and component names and the game goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _enabledNotified;

    /// <summary>Whether the component takes part in frames and events. Toggling runs <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsCreated || IsDestroyed) return;
            if (value && SceneObject.ActiveInHierarchy) NotifyEnabled();
            else if (!value) NotifyDisabled();
        }
    }

    /// <summary>Enabled, created, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public GameLog Log => Engine.Log;

    internal bool IsCreated { get; private set; }

    internal bool IsStarted { get; private set; }

    /// <summary>Set while the creation step waits for the scene build or batch to end.</summary>
    internal bool AwaitingBatch { get; set; }

    /// <summary>Once, when the component is first on an active object (after the whole build during a scene load).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the component's first <see cref="OnUpdate"/> or <see cref="OnFixedUpdate"/>.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Starts a routine: it runs at once up to its first yield, then the engine resumes it.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{this}: a routine cannot start while \"{Name}\" is inactive or destroyed.");
            return Routine.Finished(this);
        }
        return Engine.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine; a null or finished handle is harmless.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (SceneObject is { } obj) obj.Engine.Routines.StopAll(this);
    }

    internal void Create()
    {
        if (IsCreated || IsDestroyed) return;
        IsCreated = true;
        Engine.Register(this);
        Run(Hook.Create);
        if (!IsDestroyed && _enabled && SceneObject.ActiveInHierarchy) NotifyEnabled();
    }

    internal void NotifyEnabled()
    {
        if (_enabledNotified) return;
        _enabledNotified = true;
        Run(Hook.Enabled);
    }

    internal void NotifyDisabled()
    {
        if (!_enabledNotified) return;
        _enabledNotified = false;
        Run(Hook.Disabled);
    }

    /// <summary>Runs the start step if it is due: true once started.</summary>
    internal bool TryStart()
    {
        if (IsStarted) return true;
        if (!IsActiveAndEnabled) return false;
        IsStarted = true;
        Run(Hook.Start);
        return true;
    }

    internal void RunUpdate()
    {
        if (IsStarted && IsActiveAndEnabled) Run(Hook.Update);
    }

    internal void RunFixedUpdate()
    {
        if (IsStarted && IsActiveAndEnabled) Run(Hook.FixedUpdate);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        NotifyDisabled();
        MarkDestroyed();
        Engine.Routines.StopAll(this);
        if (IsCreated) Run(Hook.Destroyed);
    }

    private void Run(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: OnCreate(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Update: OnUpdate(); break;
                case Hook.FixedUpdate: OnFixedUpdate(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Destroyed: OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            EngineErrors.Report(Engine, this, e);
        }
    }

    private enum Hook { Create, Enabled, Start, Update, FixedUpdate, Disabled, Destroyed }
}
