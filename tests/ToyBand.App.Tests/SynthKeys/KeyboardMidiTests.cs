/*
 * Tests the song browser KeyboardMidi: paging through a list, selecting a song and reusing item
 * objects. Build makes a scene with three items to a page, and what the browser reports through
 * onTrigger goes into _reported, with null when a tap takes the selection back. The tests tap
 * buttons and items, then read labels, titles and highlights from the active items only, because
 * unused items stay in the container switched off.
 */
using System.Numerics;
using ToyBand.App.Assets;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class KeyboardMidiTests : IDisposable
{
    private static readonly Picture Selected = Picture.Vector("selected");
    private static readonly Picture Plain = Picture.Vector("plain");
    private readonly HeadlessHost _host = new();
    private readonly List<MidiSong?> _reported = [];
    private KeyboardMidi _browser = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Seven songs in threes make pages of 3, 3 and 1. The last page shows one item and switches
    /// the other two off, so the container still holds three objects, and going back creates no
    /// more.
    /// </summary>
    [Fact]
    public void Seven_songs_in_pages_of_three_use_three_item_objects_and_page_buttons_that_stop_at_the_ends()
    {
        var songs = Build(7);

        Assert.Equal(["Music - 1", "Music - 2", "Music - 3"], ShownLabels());
        Assert.False(_browser.previousButton!.Interactable);
        Assert.True(_browser.nextButton!.Interactable);

        _host.Tap(_browser.nextButton!);
        Assert.Equal(["Music - 4", "Music - 5", "Music - 6"], ShownLabels());
        _host.Tap(_browser.nextButton!);
        Assert.Equal(["Music - 7"], ShownLabels());
        Assert.Equal(["Song 7"], ShownTitles());
        Assert.True(_browser.previousButton!.Interactable);
        Assert.False(_browser.nextButton!.Interactable);

        Assert.Equal(3, _browser.CreatedItems);
        Assert.Equal(3, _browser.container!.ChildCount);
        Assert.Equal(2, _browser.container!.Children.Count(c => !c.ActiveSelf));

        _host.Tap(_browser.previousButton!);
        _host.Tap(_browser.previousButton!);
        Assert.Equal(["Music - 1", "Music - 2", "Music - 3"], ShownLabels());
        Assert.Equal(3, _browser.CreatedItems);
        Assert.Equal(7, songs.Count);
    }

    /// <summary>
    /// Three songs fill the page exactly and must not open an empty second page; an empty list has
    /// no items and nowhere to turn.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void A_list_that_fits_one_page_disables_both_page_buttons(int songCount, int items)
    {
        Build(songCount);

        Assert.False(_browser.previousButton!.Interactable);
        Assert.False(_browser.nextButton!.Interactable);
        Assert.Equal(items, _browser.CreatedItems);
    }

    [Fact]
    public void Tapping_selects_tapping_again_deselects_and_another_tap_moves_the_highlight()
    {
        var songs = Build(7);

        TapItem("Music - 2");
        Assert.Equal([songs[1]], _reported);
        Assert.Equal(["Music - 2"], Highlighted());

        TapItem("Music - 2");
        Assert.Equal([songs[1], null], _reported);
        Assert.Empty(Highlighted());

        // Selects song 2 again, so that the tap on song 5 replaces a live selection. Turning back
        // then shows no highlight, since song 2 has lost it.
        TapItem("Music - 2");
        _host.Tap(_browser.nextButton!);
        TapItem("Music - 5");
        Assert.Equal(songs[4], _reported[^1]);
        Assert.Equal(["Music - 5"], Highlighted());
        _host.Tap(_browser.previousButton!);
        Assert.Empty(Highlighted());
    }

    [Fact]
    public void A_selection_survives_page_turns_and_a_reused_item_reports_only_its_new_song()
    {
        var songs = Build(7);
        TapItem("Music - 1");

        _host.Tap(_browser.nextButton!);
        Assert.Empty(Highlighted());
        // Song 4 appears in an item object already used for the first page. A handler left over
        // from there would add an earlier song to the reports.
        TapItem("Music - 4");
        _host.Tap(_browser.previousButton!);

        Assert.Equal([songs[0], songs[3]], _reported);
        Assert.Empty(Highlighted());
        _host.Tap(_browser.nextButton!);
        Assert.Equal(["Music - 4"], Highlighted());
    }

    [Fact]
    public void Clearing_the_selection_tells_no_one_and_the_next_tap_selects_again()
    {
        var songs = Build(4);
        TapItem("Music - 3");

        _browser.ClearSelection();
        Assert.Empty(Highlighted());
        Assert.Equal([songs[2]], _reported);

        // Had the browser kept the selection, this tap would count as the second one and report
        // null instead of the song.
        TapItem("Music - 3");
        Assert.Equal([songs[2], songs[2]], _reported);
    }

    private List<MidiSong> Build(int count)
    {
        var songs = Enumerable.Range(1, count)
            .Select(i => new MidiSong($"songs/{i}.mid", $"Song {i}", [1, 2, 3], TimeSpan.FromSeconds(1)))
            .ToList();
        _host.LoadScene(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            var previous = UiBuilder.CreateButton(canvas, "Previous");
            previous.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100));
            var next = UiBuilder.CreateButton(canvas, "Next");
            next.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(1800, 0), new Vector2(100, 100));
            var list = UiBuilder.CreateObject(canvas, "List");
            // Three items of width 300 with gaps of 10 need 920 of the 1500, and the list ends at
            // 1700, short of the Next button at 1800.
            list.Rect!.Place(Vector2.Zero, new Vector2(200, 400), new Vector2(1500, 200));
            list.AddComponent<HorizontalLayout>(l => l.Spacing = 10);
            _browser = canvas.AddComponent<KeyboardMidi>(m =>
            {
                m.midiFiles = songs;
                m.numberOfElementsInScreen = 3;
                m.itemTemplate = Item;
                m.container = list;
                m.selectedImage = Selected;
                m.defaultImage = Plain;
                m.previousButton = previous;
                m.nextButton = next;
            });
            _browser.onTrigger.Add(_reported.Add);
        });
        _host.Frame();
        return songs;
    }

    /// <summary>
    /// The browser's template for a new item. The button's label is created before the title text,
    /// and the helpers below rely on that order when they take the first Text as the label.
    /// </summary>
    private static SceneObject Item(SceneObject container)
    {
        var button = UiBuilder.CreateButton(container, "Item", "label");
        button.SceneObject.Rect!.SizeDelta = new Vector2(300, 150);
        UiBuilder.CreateText(button.SceneObject, KeyboardMidi.TitleObjectName, "");
        return button.SceneObject;
    }

    private IEnumerable<SceneObject> ActiveItems() => _browser.container!.Children.Where(c => c.ActiveSelf);

    private List<string> ShownLabels() => [.. ActiveItems().Select(i => i.GetComponentInChildren<Text>()!.Content)];

    private List<string> ShownTitles() =>
        [.. ActiveItems().Select(i => i.GetComponentsInChildren<Text>().Single(t => t.Name == KeyboardMidi.TitleObjectName).Content)];

    /// <summary>
    /// Looks only at active items, so a song selected on another page gives an empty list here.
    /// </summary>
    private List<string> Highlighted() =>
        [.. ActiveItems().Where(i => i.GetComponent<Image>()!.Picture == Selected).Select(i => i.GetComponentInChildren<Text>()!.Content)];

    /// <summary>
    /// Works only for a song on the page now shown: Single throws when no active item, or more than
    /// one, has the label.
    /// </summary>
    private void TapItem(string label)
    {
        _host.Tap(ActiveItems().Single(i => i.GetComponentInChildren<Text>()!.Content == label));
        _host.Frame();
    }
}
