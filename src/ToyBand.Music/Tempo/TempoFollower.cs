namespace ToyBand.Music.Tempo;

/// <summary>
/// A band's beat that follows a child: at each of its beats the band asks how long the next
/// beat lasts. While the child's beat is clear the answer moves toward the child's tempo and
/// pulls the band's beats onto the child's; it never changes by more than
/// <see cref="MaxChangePerBeat"/> from one beat to the next, nor leaves 60–160 beats a minute.
/// Two bars without an onset: the band keeps its tempo. Eight bars: it eases back to its own.
/// </summary>
public sealed class TempoFollower
{
    /// <summary>The most one beat may differ from the one before, as a fraction.</summary>
    public const double MaxChangePerBeat = 0.05;

    public const double KeepAfterBeats = 8;
    public const double EaseBackAfterBeats = 32;

    // How much of the phase error one beat takes back.
    private const double PhaseGain = 0.5;

    public TempoFollower(double ownBeatSeconds)
    {
        OwnBeatSeconds = Math.Clamp(ownBeatSeconds, TempoTracker.MinBeatSeconds, TempoTracker.MaxBeatSeconds);
        BeatSeconds = OwnBeatSeconds;
        Tracker = new TempoTracker(OwnBeatSeconds);
    }

    public TempoTracker Tracker { get; }

    /// <summary>The band's own tempo, where it starts and where it goes back to.</summary>
    public double OwnBeatSeconds { get; }

    /// <summary>The length of the band's current beat.</summary>
    public double BeatSeconds { get; private set; }

    public double BeatsPerMinute => 60 / BeatSeconds;

    /// <summary>Whether the band's last beat was steered by the child's (a clear beat, heard lately).</summary>
    public bool IsFollowing { get; private set; }

    public void Onset(double seconds) => Tracker.Onset(seconds);

    /// <summary>Back to the band's own tempo, with nothing heard yet.</summary>
    public void Reset()
    {
        Tracker.Reset(OwnBeatSeconds);
        BeatSeconds = OwnBeatSeconds;
        IsFollowing = false;
    }

    /// <summary>A band beat starts at <paramref name="beatTime"/>: how long it lasts.</summary>
    public double NextBeat(double beatTime)
    {
        var wanted = BeatSeconds;
        IsFollowing = false;
        if (Tracker.LastOnset is double last)
        {
            var silence = beatTime - last;
            if (silence > EaseBackAfterBeats * BeatSeconds)
            {
                wanted = OwnBeatSeconds;
            }
            else if (silence <= KeepAfterBeats * BeatSeconds && Tracker.IsConfident && Tracker.NearestBeat(beatTime) is double childBeat)
            {
                // Late against the child's beat: this beat is a little shorter, early: longer.
                wanted = Tracker.BeatSeconds - (PhaseGain * (beatTime - childBeat));
                IsFollowing = true;
            }
        }
        else if (Tracker.OnsetCount == 0)
        {
            wanted = OwnBeatSeconds;
        }

        var limited = Math.Clamp(wanted, BeatSeconds / (1 + MaxChangePerBeat), BeatSeconds * (1 + MaxChangePerBeat));
        BeatSeconds = Math.Clamp(limited, TempoTracker.MinBeatSeconds, TempoTracker.MaxBeatSeconds);
        return BeatSeconds;
    }
}
