/*
 * Opens the tunes tab on the grand page and chooses the songbook's tunes one after another,
 * comparing the shown picture with the one registered for the tune's id.
 */
using ToyBand.App.Assets;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Sampled;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Players;

public class TunePictureTests
{
    [Fact]
    public void Each_tune_shows_its_song_card_s_picture_above_its_title()
    {
        var (f, _) = PianoScreenFixture.OnGrandPage();
        using var _ = f;
        f.Host.Engine.FindFirst<ToyBand.App.Sampled.LessonTunesTabs>()!.ShowTunes();
        f.Host.Frame();
        var shelf = f.Host.Engine.FindFirst<TuneShelf>()!;
        var picture = f.Host.Engine.FindObject("Tune Picture")!.GetComponent<Image>()!;
        var title = f.Host.Engine.FindObject("Tune Title")!;

        for (var i = 0; i < Songbook.Tunes.Count; i++)
        {
            shelf.Choose(i);
            Assert.Same(SongPictures.For(Songbook.Tunes[i].Id), picture.Picture);
        }
        // The last tune is still chosen here, so this check covers its picture alone.
        Assert.NotSame(SongPictures.Fallback, picture.Picture);
        // Canvas y grows upward: the picture's lower edge must not lie below the title's upper
        // edge, with half a unit allowed for rounding.
        Assert.True(picture.SceneObject.Rect!.GetCanvasRect().Y >= title.Rect!.GetCanvasRect().YMax - 0.5f, "the picture sits above the title");
    }
}
