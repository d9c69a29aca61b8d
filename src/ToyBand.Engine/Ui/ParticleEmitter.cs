using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// A small particle system on a UI object: while <see cref="Emitting"/>, it gives birth to
/// <see cref="Rate"/> particles a second from its rectangle, each flying off at
/// <see cref="StartSpeed"/> within <see cref="Spread"/> of <see cref="Direction"/>, pulled by
/// <see cref="Gravity"/>, shrinking and fading from the start to the end look over its
/// <see cref="Lifetime"/>. It runs on scaled game time times <see cref="SimulationSpeed"/>.
/// Particles move with the emitter. The same seed gives the same particles.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> _particles = [];
    private Random? _random;
    private float _owed;

    public bool Emitting { get; set; } = true;

    /// <summary>Particles born per second of simulated time.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Seconds of simulated time a particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Canvas units per second at birth.</summary>
    public float StartSpeed { get; set; } = 200f;

    /// <summary>How fast the simulation runs: 1 normal, 0.5 half speed, 0 frozen.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise from the right: 90 is straight up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone of directions, in degrees.</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Acceleration in canvas units per second squared (negative y falls).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -150f);

    public float StartSize { get; set; } = 36f;

    public float EndSize { get; set; } = 12f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Turning speed at birth is drawn from ±this, degrees per second.</summary>
    public float MaxSpin { get; set; } = 180f;

    /// <summary>Born anywhere in the rectangle; otherwise at its centre.</summary>
    public bool EmitFromArea { get; set; }

    public int MaxParticles { get; set; } = 200;

    /// <summary>What each particle shows; null draws a soft dot.</summary>
    public Picture? Picture { get; set; }

    public int Seed { get; set; } = 1;

    public IReadOnlyList<Particle> Particles => _particles;

    public int ParticleCount => _particles.Count;

    public void Play() => Emitting = true;

    public void Stop() => Emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _particles.Clear();
        _owed = 0f;
    }

    /// <summary>Gives birth to <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++) Spawn();
    }

    /// <summary>Advances the particles by <paramref name="seconds"/> of game time (scaled by the simulation speed).</summary>
    public void Simulate(float seconds)
    {
        var dt = seconds * Math.Max(0f, SimulationSpeed);
        if (dt <= 0f) return;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Offset += p.Velocity * dt;
            p.RotationDegrees += p.Spin * dt;
            _particles[i] = p;
        }
        if (!Emitting || Rate <= 0f)
        {
            _owed = 0f;
            return;
        }
        _owed += Rate * dt;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (_particles.Count < MaxParticles) Spawn();
        }
    }

    /// <summary>A particle's size at its age.</summary>
    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.LifeFraction;

    /// <summary>A particle's colour at its age.</summary>
    public Rgba ColorOf(in Particle particle) => Rgba.Lerp(StartColor, EndColor, particle.LifeFraction);

    protected override void OnUpdate() => Simulate((float)Engine.Clock.DeltaTime);

    private void Spawn()
    {
        _random ??= new Random(Seed);
        var offset = Vector2.Zero;
        if (EmitFromArea && SceneObject.Rect is { } rect)
        {
            var r = rect.GetCanvasRect();
            offset = new Vector2(((float)_random.NextDouble() - 0.5f) * r.Width, ((float)_random.NextDouble() - 0.5f) * r.Height);
        }
        var angle = (Direction + ((float)_random.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
        _particles.Add(new Particle
        {
            Offset = offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * StartSpeed,
            Lifetime = Math.Max(0.01f, Lifetime),
            RotationDegrees = (float)_random.NextDouble() * 360f,
            Spin = ((float)_random.NextDouble() * 2f - 1f) * MaxSpin,
        });
    }

    protected override void OnCreate() => Rect?.Visuals.Add(this);

    protected override void OnDestroyed() => Rect?.Visuals.Remove(this);
}
