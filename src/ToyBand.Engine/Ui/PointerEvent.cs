using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>What a pointer handler is told: which pointer, where it is and where it went down.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int id, Vector2 position, Vector2 pressPosition, Vector2 delta, SceneObject? pressTarget, SceneObject? target)
    {
        Id = id;
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        PressTarget = pressTarget;
        Target = target;
    }

    /// <summary>The pointer's id: a finger, the mouse, or a computer key bound to a widget.</summary>
    public int Id { get; }

    /// <summary>Where the pointer is now, in canvas units (y up).</summary>
    public Vector2 Position { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>How far the pointer moved since its previous event.</summary>
    public Vector2 Delta { get; }

    /// <summary>The object hit when the pointer went down (before bubbling to a handler).</summary>
    public SceneObject? PressTarget { get; }

    /// <summary>The object under the pointer now (before bubbling), or null.</summary>
    public SceneObject? Target { get; }

    /// <summary>True for the pointers that computer keys press on their widgets.</summary>
    public bool IsKeyPointer => Id >= EventSystem.KeyPointerIdBase;

    public override string ToString() => $"pointer {Id} at ({Position.X:0.#}, {Position.Y:0.#})";
}
