/*
 * Checks the synth page by geometry and by what is really drawn, on a screen that the fixture
 * builds anew for each test. Rectangles are read in canvas units with Y growing upwards, so Y is
 * the bottom edge and YMax the top. Visibility is judged from the draw list and touch from a hit
 * test, both traced to a panel by walking up the parents. Spacing checks sort rectangles from left
 * to right and share one helper that measures the gaps between neighbours.
 */
using ToyBand.App.Assets;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>How the synth page is laid out: big keys, pictures on the songs, nothing peeking round the grown keyboard.</summary>
public sealed class SynthPageTests : IDisposable
{
    private readonly PianoScreenFixture _p = new();

    public void Dispose() => _p.Dispose();

    private PianoScreen Screen => _p.Screen;

    /// <summary>
    /// Looked up by name again on each enumeration, so renaming one of these panels in the scene
    /// breaks the tests that use it.
    /// </summary>
    private IEnumerable<SceneObject> TopRow =>
        new[] { "Sound Panel", "Instrument Panel", "Song Panel", "Band Panel" }.Select(n => _p.Host.Engine.FindObject(n)!);

    [Fact]
    public void At_the_default_size_the_keys_take_at_least_two_fifths_of_the_screen_and_the_small_controls_stay_small()
    {
        // The first white key speaks for the rest, since only one height is measured.
        var white = Screen.KeyboardArea.Strip.Keys.First(k => !NoteColors.IsBlack(k.keyId)).SceneObject.Rect!.GetCanvasRect();
        Assert.True(white.Height >= 0.4f * CanvasUnits.ReferenceHeight, $"keys {white.Height} units of {CanvasUnits.ReferenceHeight}");

        var power = Screen.Sound.PowerImage.SceneObject.Rect!.GetCanvasRect();
        Button[] small = [Screen.Side.SolfegeButton, Screen.Side.LetterButton, Screen.Side.NoLabelButton, Screen.Side.Wider, Screen.Side.Narrower, Screen.Side.PanelSizeButton];
        Assert.All(small, b =>
        {
            var rect = b.SceneObject.Rect!.GetCanvasRect();
            // Two bounds: at least 64 units so a finger can hit the button, but lower than the
            // power picture so it does not compete with the main controls.
            Assert.True(rect.Height >= 64 && rect.Height < power.Height, $"{b.Name} is {rect.Height} tall");
        });
    }

    [Fact]
    public void Every_song_has_a_picture_of_its_own_shown_above_its_title_on_every_page()
    {
        var songs = SongbookMidi.Songs;
        var pictures = songs.Select(s => SongPictures.For(s.Name)).ToList();
        // A song without a picture gets the fallback, so its absence, together with as many
        // distinct pictures as songs, proves that each has its own.
        Assert.DoesNotContain(SongPictures.Fallback, pictures);
        Assert.Equal(songs.Count, pictures.Distinct().Count());

        var browser = Screen.Songs.Browser;
        // Runs while the page's first song exists: with pages of 4 and 10 songs, it would visit
        // pages 0, 1 and 2.
        for (var page = 0; page * SongBrowserBuilder.PageSize < songs.Count; page++)
        {
            var cards = browser.container!.Children.Where(c => c.ActiveSelf).ToList();
            Assert.NotEmpty(cards);
            for (var i = 0; i < cards.Count; i++)
            {
                // Card i on a page belongs to song page × PageSize + i, so the cards must follow
                // the songbook's order.
                var song = songs[(page * SongBrowserBuilder.PageSize) + i];
                var art = cards[i].GetComponentsInChildren<Image>().Single(img => img.Name == KeyboardMidi.PictureObjectName);
                var title = cards[i].GetComponentsInChildren<Text>().Single(t => t.Name == KeyboardMidi.TitleObjectName);
                Assert.Same(SongPictures.For(song.Name), art.Picture);
                Assert.Equal(song.Title, title.Content);
                // The picture's bottom edge may dip half a unit below the title's top edge, which
                // allows for rounding.
                Assert.True(art.SceneObject.Rect!.GetCanvasRect().Y >= title.SceneObject.Rect!.GetCanvasRect().YMax - 0.5f);
            }

            // Next can be off on the last page. Were it off too early, the following pass would
            // compare the same cards with later songs and fail.
            if (Screen.Songs.Next.Interactable)
            {
                _p.Host.Tap(Screen.Songs.Next);
            }
        }
    }

    [Fact]
    public void The_grown_keyboard_hides_what_it_covers_and_shows_it_again_when_it_shrinks()
    {
        Assert.All(TopRow, panel => Assert.True(Drawn(panel), $"{panel.Name} should show at first"));

        _p.Host.Tap(Screen.Side.PanelSizeButton);
        _p.Host.Frame();
        var tall = Screen.KeyboardArea.Area.Rect!.GetCanvasRect();
        // Two conditions for each panel: it is no longer drawn, and the tall keyboard reaches at
        // least its bottom edge, so only something that is covered gets hidden.
        Assert.All(TopRow, panel =>
        {
            Assert.False(Drawn(panel), $"{panel.Name} peeks out round the tall keyboard");
            Assert.True(tall.YMax >= panel.Rect!.GetCanvasRect().Y, $"{panel.Name} is not under the tall keyboard");
        });
        Assert.True(Drawn(Screen.Chrome.MenuBar));

        _p.Host.Tap(Screen.KeyboardArea.FullSizeLeft);
        // Growing to full screen gets thirty frames before the check, where the panel size above
        // needs one.
        _p.Host.Frames(30);
        Assert.False(Drawn(Screen.Chrome.MenuBar), "the menu bar shows through the full-screen keyboard");
        // Being invisible is not enough: a tap at the middle of a button in the hidden bar must
        // not land on the bar either.
        var hit = _p.Host.Engine.Events.HitTest(Screen.Chrome.SceneButtons[1].SceneObject.Rect!.GetCanvasRect().Center);
        Assert.False(IsWithin(hit, Screen.Chrome.MenuBar), "the hidden menu bar still takes taps");

        // The two changes are undone in reverse order, each with the same button that made it.
        _p.Host.Tap(Screen.KeyboardArea.FullSizeLeft);
        _p.Host.Frames(30);
        _p.Host.Tap(Screen.Side.PanelSizeButton);
        _p.Host.Frame();
        Assert.All(TopRow, panel => Assert.True(Drawn(panel), $"{panel.Name} should be back"));
        Assert.True(Drawn(Screen.Chrome.MenuBar));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_bottom_bar_keeps_a_fingers_spacing_between_its_targets_with_the_knob_at_either_end(float scroll)
    {
        // 0 and 1 put the knob at the two ends of its track, where it comes closest to the buttons
        // beside it.
        Screen.KeyboardArea.View.ScrollFraction = new System.Numerics.Vector2(scroll, 0.5f);
        _p.Host.Frame();
        Button[] buttons =
        [
            Screen.KeyboardArea.FullSizeLeft, Screen.Side.SolfegeButton, Screen.Side.LetterButton, Screen.Side.NoLabelButton,
            Screen.Side.PanelSizeButton, Screen.Side.Narrower, Screen.Side.Wider, Screen.KeyboardArea.FullSizeRight,
        ];
        var bar = Screen.KeyboardArea.View.HorizontalScrollbar!;
        // The knob is sorted in among the buttons, so its gaps to both neighbours are measured
        // like the others.
        var rects = buttons.Select(b => (b.Name, Rect: b.SceneObject.Rect!.GetCanvasRect()))
            .Append((Name: "Knob", Rect: bar.Handle!.GetCanvasRect()))
            .OrderBy(r => r.Rect.X).ToList();

        AssertSpacedInARow(rects);
        // Compares the lowest key edge with the highest edge in the bar, the worst case over the
        // whole width.
        var keysBottom = Screen.KeyboardArea.Strip.Keys.Min(k => k.SceneObject.Rect!.GetCanvasRect().Y);
        var barTop = rects.Max(r => r.Rect.YMax);
        Assert.True(keysBottom - barTop >= SynthPageLayout.TargetSpacing - 0.5f, $"the keys are {keysBottom - barTop} above the bar");
    }

    [Fact]
    public void The_song_cards_and_their_arrows_keep_a_fingers_spacing()
    {
        var cards = Screen.Songs.Browser.container!.Children.Where(c => c.ActiveSelf)
            .Select(c => (c.Name, Rect: c.Rect!.GetCanvasRect()))
            .Append((Name: "Previous", Rect: Screen.Songs.Previous.SceneObject.Rect!.GetCanvasRect()))
            .Append((Name: "Next", Rect: Screen.Songs.Next.SceneObject.Rect!.GetCanvasRect()))
            .OrderBy(r => r.Rect.X).ToList();
        // A missing card would only widen a gap and pass the spacing check, so the count is
        // checked first: a full page and two arrows.
        Assert.Equal(SongBrowserBuilder.PageSize + 2, cards.Count);
        AssertSpacedInARow(cards);
    }

    /// <summary>
    /// Expects the list sorted by X, as it compares neighbours only. Overlapping rectangles give a
    /// negative gap and fail; half a unit is allowed for rounding.
    /// </summary>
    private static void AssertSpacedInARow(List<(string Name, UiRect Rect)> rects)
    {
        for (var i = 1; i < rects.Count; i++)
        {
            var gap = rects[i].Rect.X - rects[i - 1].Rect.XMax;
            Assert.True(gap >= SynthPageLayout.TargetSpacing - 0.5f, $"{rects[i - 1].Name} and {rects[i].Name} are {gap} apart");
        }
    }

    /// <summary>
    /// Builds a new draw list on each call, so it shows the state after the latest frame. One drawn
    /// item from anywhere inside the panel is enough.
    /// </summary>
    private bool Drawn(SceneObject panel) =>
        UiDrawList.Build(_p.Host.Engine).Any(item => IsWithin(item.Source, panel));

    /// <summary>
    /// An object counts as within itself. Null, as when a tap hits nothing, gives false.
    /// </summary>
    private static bool IsWithin(SceneObject? obj, SceneObject ancestor)
    {
        for (; obj is not null; obj = obj.Parent)
        {
            if (ReferenceEquals(obj, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
