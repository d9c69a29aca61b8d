/*
 * Tests how the engine clock turns real frame lengths into scaled time and fixed steps.
 * HeadlessHost feeds in frame lengths in seconds, and StepCounter counts the OnFixedUpdate calls
 * that result.
 */
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Fixed { get; private set; }

        public float FixedDelta { get; private set; }

        protected override void OnFixedUpdate()
        {
            Fixed++;
            // During a fixed step DeltaTime reads as the step length, not the frame length.
            FixedDelta = Engine.Clock.DeltaTime;
        }
    }

    /// <summary>
    /// Steps are the whole multiples of 0.02 in the scaled frame: 0.1 × 0.5 = 0.05 holds 2. A
    /// 5-second frame is first cut to 1/3 second, which holds 16.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1.0, 5)]
    [InlineData(0.02, 1.0, 1)]
    [InlineData(0.019, 1.0, 0)]
    [InlineData(0.1, 0.5, 2)]
    [InlineData(0.1, 0.0, 0)]
    [InlineData(5.0, 1.0, 16)]
    public void One_frame_runs_the_fixed_steps_its_scaled_time_holds(double frame, float timeScale, int steps)
    {
        using var host = new HeadlessHost();
        var counter = host.Engine.CreateObject("Guitar").AddComponent<StepCounter>();
        host.Frame(0);
        host.Engine.Clock.TimeScale = timeScale;
        host.Frame(frame);
        Assert.Equal(steps, counter.Fixed);
        if (steps > 0) Assert.Equal(0.02f, counter.FixedDelta);
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_frame()
    {
        using var host = new HeadlessHost();
        var counter = host.Engine.CreateObject("Lamp").AddComponent<StepCounter>();
        host.Frames(60, 1 / 60.0);
        // A frame of 1/60 is shorter than a step, so dropping leftovers would give 0 instead of 1
        // / 0.02 = 50.
        Assert.Equal(50, counter.Fixed);
        Assert.Equal(1.0, host.Engine.Clock.Time, 6);
    }

    [Fact]
    public void A_fixed_step_longer_than_the_longest_frame_is_still_reached()
    {
        using var host = new HeadlessHost();
        var counter = host.Engine.CreateObject("Metronome").AddComponent<StepCounter>();
        // A step of 0.5 exceeds the 1/3-second frame limit, so it is reached only by adding up
        // frames: 4 × 0.25 holds 2.
        host.Engine.Clock.FixedDeltaTime = 0.5f;
        host.Frame(0);
        host.Frames(4, 0.25);
        Assert.Equal(2, counter.Fixed);
    }

    [Fact]
    public void The_clock_reports_scaled_clamped_and_real_time()
    {
        using var host = new HeadlessHost();
        var clock = host.Engine.Clock;
        host.Frame(0.05);
        clock.TimeScale = 0.5f;
        host.Frame(0.1);
        Assert.Equal(0.05f, clock.DeltaTime, 6);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 6);
        host.Frame(2.0);
        Assert.Equal(1 / 3f, clock.UnscaledDeltaTime, 6);

        Assert.Equal(3, clock.FrameCount);
        // The third frame counts as 1/3 second after the limit, then 1/6 after the 0.5 scale.
        Assert.Equal(0.05 + 0.05 + 1 / 6.0, clock.Time, 6);
        // RealTime ignores both limit and scale: 0.05 + 0.1 + 2.0.
        Assert.Equal(2.15, clock.RealTime, 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = 0);
    }
}
