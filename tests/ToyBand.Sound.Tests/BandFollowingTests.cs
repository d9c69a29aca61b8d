/*
 * Plays scripted onset streams to the band and checks the pulses it gives back against the beats
 * the child means. ChildStream builds the onsets (jittered or sparse) together with the true beats
 * and the segments to judge; PlayAlong steps a rig frame by frame, hands over the onsets that have
 * come due and collects every pulse with its time and length. The tests then compare medians, so a
 * few stray pulses do not fail a stream, and AssertNoJumps limits how much one pulse may differ
 * from the one before.
 */
using ToyBand.Music;
using ToyBand.Music.Tempo;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

/// <summary>
/// The band following a scripted child on the engine's fake clock at 60 frames a second: each
/// onset reaches the band at the frame that holds it, as a key press does.
/// </summary>
public class BandFollowingTests
{
    private const double Frame = 1 / 60.0;
    private const double Start = 0.5;

    /// <summary>
    /// Each name is both the test case and the key that ChildStream.Make switches on; a name
    /// without a case of its own gets the stop-and-restart stream.
    /// </summary>
    public static TheoryData<string> Streams => ["steady 80", "steady 100", "steady 140", "accelerando 90 to 120", "every other beat at 90", "stop and restart"];

    [Theory]
    [MemberData(nameof(Streams))]
    public void After_eight_onsets_the_band_sits_on_the_childs_beat_and_tempo(string name)
    {
        var child = ChildStream.Make(name);
        var pulses = PlayAlong(child, out _);

        foreach (var segment in child.Segments)
        {
            // The eighth onset of the segment, so only pulses after it count and the band has
            // eight onsets to settle. After a restart the count begins again at that segment's
            // first onset.
            var from = child.Onsets[segment.First + 7];
            var to = child.Onsets[segment.Last];
            var measured = pulses.Where(p => p.Time > from && p.Time <= to).ToList();
            Assert.NotEmpty(measured);
            var phase = Median(measured.Select(p => Math.Abs(p.Time - child.NearestBeat(p.Time))));
            var tempo = Median(measured.Select(p => Math.Abs(p.Seconds / child.PeriodAt(p.Time) - 1)));
            Assert.True(phase <= 0.040, $"{name}: median distance to the child's beat {phase * 1000:F1} ms");
            Assert.True(tempo <= 0.05, $"{name}: median tempo error {tempo:P1}");
        }

        AssertNoJumps(pulses);
    }

    [Fact]
    public void Mashing_with_no_beat_leaves_the_tempo_where_it_was()
    {
        var random = new Random(7);
        var onsets = new List<double>();
        // Gaps run from 0.05 to 0.283 s, about 0.167 s on average, so 12 seconds hold some 72
        // onsets; the range check on onsets per second below confirms that the stream really is
        // this dense.
        for (var t = Start; t < Start + 12; t += 0.05 + (random.NextDouble() * 0.233))
        {
            onsets.Add(t);
        }

        var pulses = PlayAlong(new ChildStream(onsets, [], [new Segment(0, onsets.Count - 1)]), out var player);


        Assert.InRange(onsets.Count / 12.0, 5.5, 6.5);
        Assert.All(pulses, p => Assert.InRange(p.Seconds / player.OwnPulseSeconds, 0.95, 1.05));
        Assert.False(player.Follower!.Tracker.IsConfident);
    }

    [Fact]
    public void Silence_keeps_the_tempo_for_two_bars_and_eases_back_to_the_bands_own_after_eight()
    {
        var child = ChildStream.Steady(140, 16, 0, new Random(3));
        var pulses = PlayAlong(child, out var player, extraSeconds: 30);

        var last = child.Onsets[^1];
        var childPulse = 60 / 140.0;
        // The window runs from 3 to 7 child pulses after the last onset, about 1.29 to 3.0 s at
        // 140 a minute, where the child's tempo must still hold. The last pulse, close to 30 s on,
        // is the one that must be back at the band's own.
        var held = pulses.Where(p => p.Time > last + (3 * childPulse) && p.Time < last + (7 * childPulse)).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, p => Assert.InRange(p.Seconds / childPulse, 0.95, 1.05));
        Assert.InRange(pulses[^1].Seconds / player.OwnPulseSeconds, 0.99, 1.01);
        Assert.False(player.IsFollowing);
        AssertNoJumps(pulses);
    }

    /// <summary>
    /// The rig is disposed when this returns, so callers read the player's state only after that.
    /// </summary>
    private static List<(double Time, double Seconds)> PlayAlong(ChildStream child, out SonelProcedural player, double extraSeconds = 1)
    {
        using var rig = new SoundRig();
        var (band, _) = rig.AddAccompaniment();
        player = band;
        band.followsOnsets = true;
        band.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.BasicOne);
        var pulses = new List<(double Time, double Seconds)>();
        // Listening starts before Play, so a pulse raised by Play itself is collected too.
        band.onPulse.Add((time, seconds) => pulses.Add((time, seconds)));
        band.Play();

        var next = 0;
        var end = child.Onsets[^1] + extraSeconds;
        while (rig.Engine.Clock.Time < end)
        {
            rig.Host.Frame(Frame);
            // The clock moves first, then the onsets it has passed are handed over, so an onset
            // arrives up to one frame (16.7 ms) late and two in the same frame both get through.
            while (next < child.Onsets.Count && child.Onsets[next] <= rig.Engine.Clock.Time)
            {
                band.NoteOnset();
                next++;
            }
        }

        return pulses;
    }

    private static void AssertNoJumps(List<(double Time, double Seconds)> pulses)
    {
        for (var i = 1; i < pulses.Count; i++)
        {
            // The logarithm of the ratio makes speeding up and slowing down count alike: 0.5 to
            // 0.6 s and 0.6 to 0.5 s are both 0.182. The 1e-9 leaves room for rounding when a
            // change sits exactly on the limit.
            var change = Math.Abs(Math.Log(pulses[i].Seconds / pulses[i - 1].Seconds));
            Assert.True(change <= Math.Log(1 + TempoFollower.MaxChangePerBeat) + 1e-9, $"pulse {i} changed by {change:P1}");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count gives the upper of the two middle values: 1, 2, 3, 4 gives 3. An empty
        // list would throw, which is why callers assert that there are pulses first.
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Indexes into Onsets, both inclusive; the tempo test reads First + 7, so a segment it judges
    /// needs at least eight onsets.
    /// </summary>
    private sealed record Segment(int First, int Last);

    /// <summary>Onset times the child plays, and the beats the child means (each with its length).</summary>
    private sealed record ChildStream(List<double> Onsets, List<(double Time, double Seconds)> Beats, List<Segment> Segments)
    {
        public double NearestBeat(double time) => Beats.MinBy(b => Math.Abs(b.Time - time)).Time;

        /// <summary>
        /// The length belongs to the nearest beat, so a pulse just ahead of a beat is measured by
        /// the period that beat starts. With no beats at all MinBy throws, so the mashing test
        /// stays away from it.
        /// </summary>
        public double PeriodAt(double time) => Beats.MinBy(b => Math.Abs(b.Time - time)).Seconds;

        public static ChildStream Make(string name)
        {
            // A seed taken from the name gives the same jitter on every run.
            var random = new Random(name.Length);
            switch (name)
            {
                case "steady 80": return Steady(80, 32, 0.03, random);
                case "steady 100": return Steady(100, 32, 0.03, random);
                case "steady 140": return Steady(140, 40, 0.03, random);
                case "accelerando 90 to 120":
                {
                    // Tempo climbs by 2 beats a minute per beat, from 90 (0.667 s) at k = 0 to 120
                    // (0.5 s) at k = 15, then holds 120 for 16 beats.
                    var periods = Enumerable.Range(0, 16).Select(k => 60 / (90 + (30.0 * k / 15))).Concat(Enumerable.Repeat(0.5, 16));
                    return FromPeriods(periods, every: 1, jitter: 0, random);
                }

                case "every other beat at 90": return FromPeriods(Enumerable.Repeat(60 / 90.0, 64), every: 2, jitter: 0.02, random);
                default:
                {
                    var first = Steady(100, 12, 0.02, random);
                    // Twelve old beats of 0.6 s after the last onset. The 11 pause beats fill the
                    // gap between, so NearestBeat has a beat close by all through the silence.
                    var restart = first.Onsets[^1] + (12 * 0.6);
                    var second = Steady(130, 24, 0.02, random, restart);
                    var onsets = first.Onsets.Concat(second.Onsets).ToList();
                    // In the pause the child means the old beat still.
                    var pause = Enumerable.Range(1, 11).Select(k => (first.Beats[^1].Time + (k * 0.6), 0.6));
                    var beats = first.Beats.Concat(pause).Concat(second.Beats).ToList();
                    return new ChildStream(onsets, beats, [new Segment(0, 11), new Segment(12, onsets.Count - 1)]);
                }
            }
        }

        public static ChildStream Steady(double bpm, int count, double jitter, Random random, double start = Start) =>
            FromPeriods(Enumerable.Repeat(60 / bpm, count), every: 1, jitter, random, start);

        private static ChildStream FromPeriods(IEnumerable<double> periods, int every, double jitter, Random random, double start = Start)
        {
            var beats = new List<(double Time, double Seconds)>();
            var onsets = new List<double>();
            var t = start;
            var k = 0;
            foreach (var period in periods)
            {
                // The beat is stored without jitter and for every period, while an onset is added
                // only for each `every`-th one: 64 periods with every = 2 give 64 beats but 32
                // onsets.
                beats.Add((t, period));
                if (k++ % every == 0)
                {
                    // The random factor runs from -1 up to 1, so a jitter of 0.03 moves an onset
                    // by at most 30 ms either way, and t itself never drifts.
                    onsets.Add(t + ((random.NextDouble() * 2 - 1) * jitter));
                }

                t += period;
            }

            return new ChildStream(onsets, beats, [new Segment(0, onsets.Count - 1)]);
        }
    }
}
