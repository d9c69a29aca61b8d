/*
 * Checks the songs the app carries as data, without playing them. One test looks at the whole
 * collection; the bar and key-range theories take their cases from TuneIds, which hands over ids
 * that each case looks up again through Songbook.Get. The last test covers an id the songbook does
 * not hold.
 */
using ToyBand.App.Assets;

namespace ToyBand.App.Tests.Assets;

public class SongbookTests
{
    public static TheoryData<string> TuneIds()
    {
        var data = new TheoryData<string>();
        foreach (var tune in Songbook.Tunes)
        {
            data.Add(tune.Id);
        }

        return data;
    }

    [Fact]
    public void The_songbook_holds_at_least_twelve_tunes_with_distinct_ids_and_titles()
    {
        Assert.True(Songbook.Tunes.Count >= 12);
        Assert.Equal(Songbook.Tunes.Count, Songbook.Tunes.Select(t => t.Id).Distinct().Count());
        Assert.Equal(Songbook.Tunes.Count, Songbook.Tunes.Select(t => t.Title).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TuneIds))]
    public void Every_tune_fills_whole_bars_and_its_chords_cover_its_melody(string id)
    {
        var tune = Songbook.Get(id);
        var melodyEnd = tune.Melody.Max(n => n.End);

        // A tune that opens on a pickup leaves its first stretch without a chord; its bars are
        // counted from the first chord.
        var pickup = tune.Chords[0].Start;
        // With a bar length of 4, a first chord at 1 and a melody ending at 33, this gives 8 bars;
        // an end at 32 gives 7.75 and fails.
        var bars = (melodyEnd - pickup) / tune.BarLength;
        Assert.Equal(Math.Round(bars), bars, 6);
        Assert.InRange(pickup, 0, tune.BarLength - 0.25);

        Assert.Equal(melodyEnd, tune.Chords[^1].End, 6);
        // Each chord must start where the one before it ends, so with the end check above there is
        // neither gap nor overlap from the first chord to the last melody note.
        for (var i = 1; i < tune.Chords.Count; i++)
        {
            Assert.Equal(tune.Chords[i - 1].End, tune.Chords[i].Start, 6);
        }
    }

    [Theory]
    [MemberData(nameof(TuneIds))]
    public void Every_melody_fits_two_keyboard_octaves_around_middle_c(string id)
    {
        var tune = Songbook.Get(id);

        Assert.All(tune.Melody, n => Assert.InRange(n.Key, 55, 84));
    }

    [Fact]
    public void Unknown_tune_ids_are_refused() =>
        Assert.Throws<KeyNotFoundException>(() => Songbook.Get("no-such-song"));
}
