using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// What a pointer handler is told: which pointer, where it is and where it went down. Each
/// pointer has one event object that the event system fills afresh for every event, so
/// dispatch makes no garbage: read it during the call, and copy what must outlive it.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int id, Vector2 position, Vector2 pressPosition, Vector2 delta, SceneObject? pressTarget, SceneObject? target) =>
        Set(id, position, pressPosition, delta, pressTarget, target);

    internal PointerEvent Set(int id, Vector2 position, Vector2 pressPosition, Vector2 delta, SceneObject? pressTarget, SceneObject? target)
    {
        Id = id;
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        PressTarget = pressTarget;
        Target = target;
        return this;
    }

    /// <summary>The pointer's id: a finger, the mouse, or a computer key bound to a widget.</summary>
    public int Id { get; private set; }

    /// <summary>Where the pointer is now, in canvas units (y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>How far the pointer moved since its previous event.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The object hit when the pointer went down (before bubbling to a handler).</summary>
    public SceneObject? PressTarget { get; private set; }

    /// <summary>The object under the pointer now (before bubbling), or null.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>True for the pointers that computer keys press on their widgets.</summary>
    public bool IsKeyPointer => Id >= EventSystem.KeyPointerIdBase;

    public override string ToString() => $"pointer {Id} at ({Position.X:0.#}, {Position.Y:0.#})";
}
