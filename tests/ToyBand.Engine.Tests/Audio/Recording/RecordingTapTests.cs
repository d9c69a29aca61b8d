using ToyBand.Engine.Audio.Recording;

namespace ToyBand.Engine.Tests.Audio.Recording;

public sealed class RecordingTapTests
{
    /// <summary>A counting signal: value i is i mod 30000, so each recorded value says where it came from.</summary>
    private static float Ramp(long i) => (i % 30_000) / 32767f;

    private static List<short> Drain(RecordingTap tap, List<short[]> collected)
    {
        tap.Stop(collected, out var last, out var lastCount);
        var values = new List<short>();
        foreach (var chunk in collected) values.AddRange(chunk);
        if (last is not null) values.AddRange(last.AsSpan(0, lastCount).ToArray());
        return values;
    }

    [Fact]
    public void While_the_mixer_thread_feeds_it_every_block_between_start_and_stop_is_kept_whole_in_order_and_once()
    {
        var tap = new RecordingTap { Volume = 1f };
        var running = true;
        long fed = 0;
        // The mixer runs a few blocks per frame of the main thread, never a whole recording ahead of it.
        using var frame = new SemaphoreSlim(0);
        var audio = new Thread(() =>
        {
            var block = new float[1024];
            var sizes = new[] { 1024, 512, 2, 768 };
            var turn = 0;
            while (Volatile.Read(ref running))
            {
                for (var b = 0; b < 16; b++)
                {
                    var size = sizes[turn++ % sizes.Length];
                    for (var i = 0; i < size; i++) block[i] = Ramp(fed + i);
                    tap.OnFinalMix(block.AsSpan(0, size), 2);
                    Volatile.Write(ref fed, fed + size);
                }
                frame.Wait(TimeSpan.FromSeconds(5));
            }
        });
        audio.Start();
        var collected = new List<short[]>();
        frame.Release();
        tap.Start();
        // The main thread collects and tops up while the mix runs, as the facility's frames do,
        // until the mix has fed a few chunks' worth (however late a busy machine starts it).
        var started = Volatile.Read(ref fed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref fed) - started < RecordingTap.ChunkValues * 4 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            tap.TakeFilled(collected);
            tap.TopUp();
            // One frame's worth of mix at a time: the next only once the mix has used this one.
            if (frame.CurrentCount == 0) frame.Release();
            Thread.Yield();
        }
        var values = Drain(tap, collected);
        Volatile.Write(ref running, false);
        frame.Release(2);
        audio.Join();

        Assert.True(values.Count > RecordingTap.ChunkValues * 2, $"only {values.Count} values recorded");
        Assert.Equal(0, values.Count % 2);
        Assert.Equal(0L, tap.DroppedValues);
        // Consecutive: each value follows the one before it on the ramp, with no gap or repeat.
        for (var i = 1; i < values.Count; i++)
            Assert.True((values[i - 1] + 1) % 30_000 == values[i], $"value {i}: {values[i - 1]} then {values[i]}");
        // Whole blocks only: every block fed starts on an even index, so the first value is an even ramp step.
        Assert.Equal(0, values[0] % 2);
    }

    [Theory]
    [InlineData(0.5f, 0.65f, 10649)]   // 16383.5 × 0.65 = 10649.27
    [InlineData(0.5f, 1f, 16384)]      // 16383.5: the tie goes to the even neighbour
    [InlineData(-0.5f, 1f, -16384)]
    [InlineData(1.5f, 1f, 32767)]      // beyond 16 bits: clamped
    [InlineData(-1.5f, 1f, -32768)]
    [InlineData(0.25f, 0f, 0)]
    public void Each_sample_is_scaled_by_32767_and_the_volume_and_rounded_ties_to_even(float sample, float volume, short stored)
    {
        var tap = new RecordingTap { Volume = volume };
        tap.Start();
        tap.OnFinalMix([sample, sample], 2);

        var values = Drain(tap, []);

        Assert.Equal(new short[] { stored, stored }, values);
    }

    [Fact]
    public void Nothing_is_kept_while_off_and_at_the_limit_the_tap_is_full_and_keeps_no_more()
    {
        var tap = new RecordingTap();
        tap.OnFinalMix(new float[512], 2);
        tap.Start(limitValues: 1000);
        tap.OnFinalMix(new float[600], 2);
        Assert.False(tap.IsFull);
        tap.OnFinalMix(new float[600], 2);

        Assert.True(tap.IsFull);
        Assert.Equal(1000, Drain(tap, []).Count);
        Assert.False(tap.IsFull);
    }

    [Fact]
    public void The_tap_allocates_nothing_per_block()
    {
        var tap = new RecordingTap();
        var block = new float[1024];
        Array.Fill(block, 0.1f);
        tap.Start();
        var collected = new List<short[]>(1024);
        for (var i = 0; i < 200; i++)
        {
            tap.OnFinalMix(block, 2);
            if (i % 20 == 0)
            {
                tap.TakeFilled(collected);
                tap.TopUp();
            }
        }

        // The least of three windows: a block that allocates shows in every one of them, while
        // the runtime's own one-off work on a busy test thread (seen now and then) shows in one.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) tap.OnFinalMix(block, 2); // crosses a chunk boundary
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            tap.TakeFilled(collected);
            tap.TopUp();
        }

        Assert.Equal(0, allocated);
        Assert.Equal(0, tap.DroppedValues);
    }
}
