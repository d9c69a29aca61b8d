using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>One live particle of an emitter, relative to the emitter's centre (canvas units).</summary>
public struct Particle
{
    public Vector2 Offset;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float RotationDegrees;
    public float Spin;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
