/*
 * Lays out the song panel and joins its browser to the player. Build places the arrows and the
 * list between them, then gives the browser the songs, the list, both arrows and Card as the way
 * to make a card. The player is added after the browser because it holds a reference to it, along
 * with the sequencer. Card works out its width from the same constants as the list, so the two
 * must change together.
 */
using System.Numerics;
using ToyBand.App.Assets;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Builds the song browser: page arrows either side of three song cards, each card showing
/// "Music - N", the song's own picture and its title under it, and the player that sounds the
/// chosen song.
/// </summary>
public static class SongBrowserBuilder
{
    /// <summary>
    /// Used both as the browser's number of cards on screen and as the divisor for the card width,
    /// so a new value also resizes the cards.
    /// </summary>
    public const int PageSize = 3;
    /// <summary>
    /// The browser's default face and a new card's first face are this same picture.
    /// </summary>
    public static readonly Picture CardFace = ControlPictures.Pill(Palette.White, "song-card");
    public static readonly Picture SelectedCardFace = ControlPictures.Pill(Palette.Yellow, "song-card-selected");

    private const float Arrow = 64f;
    private const float CardGap = SynthPageLayout.TargetSpacing;

    public sealed record Parts(KeyboardMidi Browser, SongSelectionPlayer Player, Button Previous, Button Next);

    public static Parts Build(SceneObject parent, SonelSequencer sequencer, IReadOnlyList<MidiSong> songs)
    {
        const float width = SynthPageLayout.SongsWidth;
        const float height = SynthPageLayout.TopRowHeight;
        var panel = SynthPageLayout.TopPanel(parent, "Song Panel", SynthPageLayout.SongsX, width);
        var previous = Widgets.RoundButton(panel, "Previous Songs", ControlPictures.Left, Palette.Purple, 8, (height - Arrow) / 2, Arrow);
        var next = Widgets.RoundButton(panel, "Next Songs", ControlPictures.Right, Palette.Purple, width - 8 - Arrow, (height - Arrow) / 2, Arrow);

        var list = UiBuilder.CreateObject(panel, "Song List");
        // 8 + 64 + 16 = 88, taken off at both sides. With a panel width of 614 the list is 438
        // wide and ends at 526, 16 short of the next arrow at 542.
        const float listX = 8 + Arrow + SynthPageLayout.TargetSpacing;
        list.Rect!.Place(Vector2.Zero, new Vector2(listX, 10), new Vector2(width - (2 * listX), height - 20));
        list.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = CardGap;
            l.ControlChildHeight = true;
            l.ChildAlignment = BoxAlignment.MiddleLeft;
        });

        var browser = panel.AddComponent<KeyboardMidi>(m =>
        {
            // Copies the songs, so later changes to the caller's list do not reach the browser.
            m.midiFiles = [.. songs];
            m.numberOfElementsInScreen = PageSize;
            // Passed as a method, not called here: the browser gets a way to make cards in a
            // container it supplies.
            m.itemTemplate = Card;
            m.container = list;
            m.selectedImage = SelectedCardFace;
            m.defaultImage = CardFace;
            m.previousButton = previous;
            m.nextButton = next;
            m.pictureOf = song => SongPictures.For(song.Name);
        });
        var player = panel.AddComponent<SongSelectionPlayer>(p =>
        {
            p.browser = browser;
            p.sequencer = sequencer;
        });
        return new Parts(browser, player, previous, next);
    }

    /// <summary>One song card: the background and button first, then the label, the song's picture and the title.</summary>
    private static SceneObject Card(SceneObject container)
    {
        // The list's width less two gaps, shared by three: (614 - 176 - 32) / 3, about 135.3.
        // Leaving out the gaps would make a full page wider than the list.
        const float cardWidth = (SynthPageLayout.SongsWidth - (2 * (8 + Arrow + SynthPageLayout.TargetSpacing)) - (2 * CardGap)) / PageSize;
        var image = UiBuilder.CreateImage(container, "Song", CardFace);
        var card = image.SceneObject;
        card.Rect!.SizeDelta = new Vector2(cardWidth, SynthPageLayout.TopRowHeight - 20);
        // Repeats the width as a preferred width for the horizontal layout, which is told to
        // control only the children's height.
        card.AddComponent<LayoutElement>(e => e.PreferredWidth = cardWidth);
        card.AddComponent<Button>(b => b.PressedScale = 0.95f);

        var label = UiBuilder.CreateText(card, "Label", string.Format(System.Globalization.CultureInfo.CurrentCulture, Strings.MusicNumber, 1), 24);
        // Label, picture and title are stacked by fractions of the card's height, meeting at 0.84
        // and 0.36. Moving one edge means moving its neighbour's too.
        label.SceneObject.Rect!.SetAnchors(new Vector2(0.06f, 0.84f), new Vector2(0.94f, 0.97f));
        label.BestFit = true;
        label.Color = Palette.Ink.WithAlpha(0.75f);

        // This name and the title's come from KeyboardMidi's constants, so a card's parts and the
        // browser agree on them. The picture starts as the fallback and the title starts empty.
        var picture = UiBuilder.CreateImage(card, KeyboardMidi.PictureObjectName, SongPictures.Fallback);
        picture.HitTestable = false;
        picture.PreserveAspect = true;
        picture.SceneObject.Rect!.SetAnchors(new Vector2(0.12f, 0.36f), new Vector2(0.88f, 0.84f));

        var title = UiBuilder.CreateText(card, KeyboardMidi.TitleObjectName, string.Empty, 24);
        title.SceneObject.Rect!.SetAnchors(new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.36f));
        title.BestFit = true;
        title.Color = Palette.Ink.WithAlpha(0.8f);
        return card;
    }
}
