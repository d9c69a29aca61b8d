/*
 * Runs a particle emitter over frames of fixed length and checks births, deaths, time scaling,
 * repeatability and drawing. Emitter puts one on a box with round numbers, 20 births a second and
 * a life of 1 s, so that expected counts and ages follow from the number of frames times 0.02 s.
 */
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The box covers 500 to 600 on both axes, so its centre is (550, 550). A fixed default seed
    /// keeps each run the same.
    /// </summary>
    private ParticleEmitter Emitter(int seed = 7) =>
        _stage.Box("Sparkles", 500f, 500f, 100f, 100f).AddComponent<ParticleEmitter>(e =>
        {
            e.Rate = 20f;
            e.Lifetime = 1f;
            e.Seed = seed;
        });

    [Fact]
    public void An_emitter_gives_birth_at_its_rate_and_particles_die_at_their_lifetime()
    {
        var emitter = Emitter();
        _stage.Host.Frames(25, 0.02); // half a second
        // 0.5 s at 20 a second makes 10 births; 9 is allowed because adding up float frame times
        // can leave the tenth just short.
        Assert.InRange(emitter.ParticleCount, 9, 10);

        emitter.Stop();
        // Stop ends births only. After 0.6 s some particles are still younger than 1 s; after
        // another 0.6 s none can be.
        _stage.Host.Frames(30, 0.02);
        Assert.InRange(emitter.ParticleCount, 1, 10); // the young ones still fly
        _stage.Host.Frames(30, 0.02);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void The_simulation_speed_scales_time_and_zero_freezes_the_particles()
    {
        var emitter = Emitter();
        _stage.Host.Frames(10, 0.02);
        // The copy keeps the values of this moment, so that later frames cannot change what is
        // compared.
        var frozen = emitter.Particles.ToArray();

        emitter.SimulationSpeed = 0f;
        _stage.Host.Frames(10, 0.02);
        Assert.Equal(frozen, emitter.Particles);

        emitter.SimulationSpeed = 2f;
        _stage.Host.Frames(10, 0.02);
        // Ten frames of 0.02 s at double speed add 0.4 s. The first particle is then at most about
        // 0.6 s old, so it has not died and index 0 still means the same one.
        Assert.Equal(frozen[0].Age + 0.4f, emitter.Particles[0].Age, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var first = Emitter(seed: 3);
        var second = Emitter(seed: 3);
        _stage.Host.Frames(15, 0.02);
        Assert.Equal(first.Particles, second.Particles);
        // Two empty lists would be equal as well, so this makes the comparison above count.
        Assert.NotEmpty(first.Particles);
    }

    [Fact]
    public void Particles_are_drawn_around_the_emitter_and_fade_out()
    {
        var emitter = Emitter();
        // With neither gravity nor starting speed the particles stay where they are born, which
        // lets the centre be checked exactly.
        emitter.Gravity = System.Numerics.Vector2.Zero;
        emitter.StartSpeed = 0f;
        _stage.Host.Frames(10, 0.02);

        var drawn = UiDrawList.Build(_stage.Engine).Where(i => i.Kind == UiDrawKind.Particle).ToList();
        Assert.Equal(emitter.ParticleCount, drawn.Count);
        Assert.All(drawn, d => Assert.Equal(new System.Numerics.Vector2(550f, 550f), d.Rect.Center));
        // The list runs from oldest to youngest, so the first item must have the lower alpha.
        Assert.True(drawn[0].Color.A < drawn[^1].Color.A); // the oldest has faded most
    }
}
