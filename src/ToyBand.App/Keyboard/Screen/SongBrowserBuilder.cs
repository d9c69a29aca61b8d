/*
 * Build makes the song panel with its arrows and an empty row, then gives KeyboardMidi the songs,
 * the row, the two card faces and Card as the template for making a card. The cards are therefore
 * not made here but when the browser calls Card with the row as container. SongSelectionPlayer is
 * added last because it links that browser to the sequencer.
 */
using System.Numerics;
using ToyBand.App.Assets;
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>
/// Builds the song browser: page arrows either side of three song cards, each card showing
/// "Music - N" with the song's title under it, and the player that sounds the chosen song.
/// </summary>
public static class SongBrowserBuilder
{
    /// <summary>
    /// Tied to the row's width: three cards of 196 and two gaps of 12 make 612, exactly the width
    /// of the song list. Another page size needs a new card width or row width.
    /// </summary>
    public const int PageSize = 3;
    public static readonly Picture CardFace = ControlPictures.Pill(Palette.White, "song-card");
    public static readonly Picture SelectedCardFace = ControlPictures.Pill(Palette.Yellow, "song-card-selected");

    public sealed record Parts(KeyboardMidi Browser, SongSelectionPlayer Player, Button Previous, Button Next);

    public static Parts Build(SceneObject parent, SonelSequencer sequencer, IReadOnlyList<MidiSong> songs)
    {
        var panel = PianoWidgets.Panel(parent, "Song Panel", 1004, 590, 868, 170);
        var previous = PianoWidgets.RoundButton(panel, "Previous Songs", ControlPictures.Left, Palette.Purple, 14, 35, 100);
        var next = PianoWidgets.RoundButton(panel, "Next Songs", ControlPictures.Right, Palette.Purple, 754, 35, 100);

        var list = UiBuilder.CreateObject(panel, "Song List");
        list.Rect!.Place(Vector2.Zero, new Vector2(124, 12), new Vector2(612, 146));
        list.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 12;
            l.ControlChildHeight = true;
            l.ChildAlignment = BoxAlignment.MiddleLeft;
        });

        var browser = panel.AddComponent<KeyboardMidi>(m =>
        {
            // The spread copies the list, so songs added to the caller's list later do not reach
            // the browser.
            m.midiFiles = [.. songs];
            m.numberOfElementsInScreen = PageSize;
            m.itemTemplate = Card;
            m.container = list;
            m.selectedImage = SelectedCardFace;
            m.defaultImage = CardFace;
            m.previousButton = previous;
            m.nextButton = next;
        });
        var player = panel.AddComponent<SongSelectionPlayer>(p =>
        {
            p.browser = browser;
            p.sequencer = sequencer;
        });
        return new Parts(browser, player, previous, next);
    }

    /// <summary>One song card: the background and button first, then the label, then the title.</summary>
    private static SceneObject Card(SceneObject container)
    {
        var image = UiBuilder.CreateImage(container, "Song", CardFace);
        var card = image.SceneObject;
        card.Rect!.SizeDelta = new Vector2(196, 146);
        // Repeats the 196 of the rect for the layout's benefit; the row is set to control its
        // children's height, not their width. Keep the two numbers equal.
        card.AddComponent<LayoutElement>(e => e.PreferredWidth = 196);
        card.AddComponent<Button>(b => b.PressedScale = 0.95f);

        var label = UiBuilder.CreateText(card, "Label", "Music - 1", 32);
        label.SceneObject.Rect!.SetAnchors(new Vector2(0.06f, 0.56f), new Vector2(0.94f, 0.92f));
        label.BestFit = true;
        label.Color = Palette.Ink;

        // The object's name comes from KeyboardMidi's own constant, so the two classes agree on
        // what the title is called. Its top anchor of 0.54 stays below the label's bottom at 0.56,
        // which keeps the two texts apart.
        var title = UiBuilder.CreateText(card, KeyboardMidi.TitleObjectName, string.Empty, 26);
        title.SceneObject.Rect!.SetAnchors(new Vector2(0.06f, 0.08f), new Vector2(0.94f, 0.54f));
        title.BestFit = true;
        title.Color = Palette.Ink.WithAlpha(0.8f);
        return card;
    }
}
