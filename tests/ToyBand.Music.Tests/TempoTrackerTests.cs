/*
 * Checks that TempoTracker finds the beat from note onset times alone, given in seconds and rising
 * order, and that it keeps its starting beat when the onsets say too little.
 */
using ToyBand.Music.Tempo;

namespace ToyBand.Music.Tests;

public class TempoTrackerTests
{
    [Theory]
    [InlineData("quarters and eighths", new[] { 1.0, 1.0, 0.5, 0.5, 1.0, 1.0, 0.5, 0.5, 1.0, 1.0, 0.5, 0.5, 1.0 })]
    [InlineData("chords, two keys a few milliseconds apart", new[] { 1.0, 0.02, 0.98, 0.03, 0.97, 1.0, 0.01, 0.99, 1.0, 1.0 })]
    [InlineData("half notes now and then", new[] { 1.0, 1.0, 2.0, 1.0, 1.0, 2.0, 1.0, 1.0, 2.0, 1.0 })]
    public void A_beat_with_chords_eighths_or_long_notes_in_it_is_found_at_the_beat(string stream, double[] gapsInBeats)
    {
        // A beat at 112 per minute lasts about 0.536 s, well off the starting 0.6, so the tracker
        // has to move to pass.
        const double beat = 60 / 112.0;
        var tracker = new TempoTracker(0.6);
        double t = 1;
        tracker.Onset(t);
        foreach (var gap in gapsInBeats)
        {
            t += gap * beat;
            tracker.Onset(t);
        }

        Assert.True(tracker.IsConfident, $"{stream}: confidence {tracker.Confidence:F2}");
        Assert.InRange(tracker.BeatSeconds / beat, 0.97, 1.03);
        // Each row's gaps add up to whole beats, so three beats after the last onset is a beat
        // again.
        Assert.InRange(Math.Abs(tracker.NearestBeat(t + (3 * beat))!.Value - (t + (3 * beat))), 0, 0.02);
    }

    [Fact]
    public void Only_quick_even_runs_say_nothing_about_the_beat()
    {
        var tracker = new TempoTracker(0.6);
        for (var i = 0; i < 16; i++)
        {
            tracker.Onset(1 + (i * 0.23));
        }

        Assert.False(tracker.IsConfident);
        // Without confidence the beat stays exactly at the value given to the constructor.
        Assert.Equal(0.6, tracker.BeatSeconds);
    }
}
