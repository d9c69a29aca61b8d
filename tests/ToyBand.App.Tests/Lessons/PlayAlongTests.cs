/*
 * Plays a lesson on the grand piano page with the play-along band on, and checks that the band
 * follows the child rather than a fixed beat. The tests open the play-along tab, listen to the
 * band's onNote for keys and times, and step the host frame by frame while pressing keys. Engine
 * clock times are compared throughout, so the order of band notes, key presses and cheer can be
 * checked exactly.
 */
using ToyBand.App.Assets;
using ToyBand.App.Lessons;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.Lessons;

public class PlayAlongTests
{
    /// <summary>
    /// Added once, before the middle note of the melody.
    /// </summary>
    private const double PauseSeconds = 2;

    [Theory]
    [InlineData(0.7)]
    [InlineData(1.4)]
    public void A_child_at_its_own_pace_with_a_pause_hears_every_band_note_in_order_none_early_and_the_flourish_last(double pace)
    {
        var (f, page) = PianoScreenFixture.OnGrandPage(30);
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the fixture.
        using var _ = f;
        var band = f.Host.Engine.FindFirst<PlayAlongBand>()!;
        var cheer = f.Host.Engine.FindFirst<LessonCheer>()!;
        f.Host.Tap(f.Host.Engine.FindObject("Play-along tab")!);
        Assert.True(band.IsOn);
        var heard = new List<(int Key, double Time)>();
        band.onNote.Add((key, time) => heard.Add((key, time)));

        var entry = LessonBook.Entries[0];
        var tune = Songbook.Get(entry.TuneId);
        var melody = tune.Melody.Take(entry.NoteCount).ToArray();
        // The band notes expected: those starting before the lesson's last melody note ends. The
        // small margin leaves out a note that starts right on that end.
        var part = TuneMidi.Accompaniment(tune).Where(n => n.Start < melody[^1].End - 1e-6).OrderBy(n => n.Start).ToArray();
        // Seconds per quarter note at the child's pace: a tune at 120 beats a minute played at 0.7
        // gives 60 / 120 / 0.7 = 0.714 s.
        var quarter = 60.0 / tune.BeatsPerMinute / pace;
        var start = f.Host.Engine.Clock.Time + 0.5;
        var pressed = new double[melody.Length];
        var cheeredAt = double.NaN;
        for (var i = 0; i < melody.Length; i++)
        {
            // The pause shifts the middle note and all later ones alike, so the rhythm after it is
            // unchanged.
            var due = start + (melody[i].Start * quarter) + (i >= melody.Length / 2 ? PauseSeconds : 0);
            while (f.Host.Engine.Clock.Time < due)
            {
                f.Host.Frame();
            }

            // Halfway, before the pause ends, the band waits on the lit note and plays nothing.
            if (i == melody.Length / 2)
            {
                Assert.True(band.IsWaiting);
            }

            f.Host.Press(page.Keys[melody[i].Key]);
            // The clock is read instead of using due, because the loop above stops on the first
            // frame at or past due.
            pressed[i] = f.Host.Engine.Clock.Time;
            f.Host.Release();
        }

        // Gives the cheer up to 600 frames; if it never comes, cheeredAt stays NaN and fails
        // below.
        for (var frame = 0; frame < 600 && double.IsNaN(cheeredAt); frame++)
        {
            f.Host.Frame();
            if (cheer.IsCheering)
            {
                cheeredAt = f.Host.Engine.Clock.Time;
            }
        }

        Assert.Equal(part.Select(n => n.Key), heard.Select(h => h.Key));
        for (var n = 0; n < part.Length; n++)
        {
            // The last melody note starting no later than the band note: with melody notes at 2
            // and 3, a band note at 2.5 follows the one at 2. It may not sound before that key was
            // pressed.
            var follows = Array.FindLastIndex(melody, m => m.Start <= part[n].Start + 1e-6);
            Assert.True(heard[n].Time >= pressed[follows] - 1e-9, $"band note {n} at {heard[n].Time:F3} s came before the child's note {follows} at {pressed[follows]:F3} s");
        }

        Assert.True(heard.Zip(heard.Skip(1)).All(p => p.Second.Time >= p.First.Time), "band notes go out in time order");
        Assert.False(double.IsNaN(cheeredAt), "the lesson cheered");
        Assert.True(cheeredAt >= heard[^1].Time, "the flourish comes after the band's last note");
        Assert.True(cheer.source!.IsPlaying);
        // The band's tempo must end within a tenth of the child's, so the long pause must not be
        // taken for slow playing.
        Assert.InRange(band.BeatsPerMinute / (tune.BeatsPerMinute * pace), 0.9, 1.1);
    }

    [Fact]
    public void The_band_waits_for_the_first_note_and_a_wrong_key_moves_nothing()
    {
        var (f, page) = PianoScreenFixture.OnGrandPage(30);
        using var _ = f;
        var band = f.Host.Engine.FindFirst<PlayAlongBand>()!;
        f.Host.Tap(f.Host.Engine.FindObject("Play-along tab")!);
        var heard = new List<int>();
        band.onNote.Add((key, _) => heard.Add(key));
        var first = LessonBook.Notes(0)[0];

        f.Host.Frames(120);
        // Two semitones above the awaited note, so a wrong key.
        f.Host.Tap(page.Keys[first + 2]);
        f.Host.Frames(120);
        Assert.Empty(heard);
        Assert.True(band.IsWaiting);

        f.Host.Tap(page.Keys[first]);
        f.Host.Frames(10);
        Assert.NotEmpty(heard);

        f.Host.Tap(f.Host.Engine.FindObject("Lesson tab")!);
        Assert.False(band.IsOn);
        // Counted after the band is off; 240 more frames must add nothing.
        var count = heard.Count;
        f.Host.Frames(240);
        Assert.Equal(count, heard.Count);
    }
}
