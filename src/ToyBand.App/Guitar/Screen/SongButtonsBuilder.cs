/*
 * Lays out one card per song in a grid under the given area, then puts the audio source, the
 * player and the shelf that fetches clips on that same area object. A song's place in
 * GuitarSongs.All ties everything together: its card, badge, two badge pictures and recipe share
 * that index. A tap runs from the button to the shelf's Tap, which starts a held clip through the
 * player or first has the clip made. The shelf's clips field is not set here, and Tap does nothing
 * until a caller sets it.
 */
using System.Numerics;
using ToyBand.App.Guitar;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Guitar.Screen;

/// <summary>
/// Builds the song buttons: a card per song with its picture, its name and a round badge that
/// offers to play (a triangle) or, while the song plays, to stop (two bars), all on one
/// <see cref="PlayMusic"/>. A song's clip is made when its button is first tapped
/// (<see cref="SongsOnFirstTap"/>); the button waits, faded, meanwhile.
/// </summary>
public static class SongButtonsBuilder
{
    /// <summary>A song is heard as loud as the strings a child plays along to.</summary>
    public const float SongVolume = ClipLevels.SongVolume;

    private const int Columns = 3;
    private const float Gap = 16f;

    /// <summary>
    /// Taken in song order and wrapped round, so a seventh song would be purple again.
    /// </summary>
    private static readonly Rgba[] Colours = [Palette.Purple, Palette.Green, Palette.Yellow, Palette.Blue, Palette.Red, Palette.Orange];

    public sealed record Parts(PlayMusic Player, IReadOnlyList<Button> Buttons, IReadOnlyList<Image> Badges, SongsOnFirstTap Shelf);

    public static Parts Build(SceneObject area)
    {
        var songs = GuitarSongs.All;
        // Rounds up so a part-filled last row still counts: 6 songs give 8 / 3 = 2 rows, 7 would
        // give 3.
        var rows = (songs.Count + Columns - 1) / Columns;
        var buttons = new Button[songs.Count];
        var badges = new Image[songs.Count];
        var play = new Picture[songs.Count];
        var pause = new Picture[songs.Count];
        for (var i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            var colour = Colours[i % Colours.Length];
            var column = i % Columns;
            var row = i / Columns;
            // Rows count down from the top while anchors grow upward, hence the 1 minus. Song 4 is
            // column 1, row 1: x from 1/3 to 2/3, y from 0 to 1/2. Half the gap on each side
            // leaves 16 units between neighbours.
            var obj = Widgets.Child(area, "Song " + song.TuneId,
                new Vector2(column / (float)Columns, 1f - (row + 1) / (float)rows), new Vector2((column + 1) / (float)Columns, 1f - row / (float)rows),
                new Vector2(Gap / 2f, Gap / 2f), new Vector2(-Gap / 2f, -Gap / 2f));
            var face = Widgets.Paint(obj, GuitarPictures.SongFace(Rgba.White, song.TuneId), colour, hitTestable: true);
            var button = obj.AddComponent<Button>(b =>
            {
                b.TargetImage = face;
            });

            // Both anchors are the same point, so the offsets alone set the size: 88 by 88 units
            // however wide the card is. The title's left offset of 108 starts 8 units past it.
            var picture = Widgets.Child(obj, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, -44f), new Vector2(100f, 44f));
            Widgets.Paint(picture, ShellPictures.Circle(), Rgba.White.WithAlpha(0.9f));
            var drawing = Widgets.Child(picture, "Drawing", new Vector2(0.14f, 0.14f), new Vector2(0.86f, 0.86f), Vector2.Zero, Vector2.Zero);
            Widgets.Paint(drawing, GuitarPictures.Song(song.TuneId), Rgba.White);

            play[i] = GuitarPictures.PlayBadge(colour.Darker(0.1f), song.TuneId);
            pause[i] = GuitarPictures.PauseBadge(colour.Darker(0.1f), song.TuneId);
            var badgeObj = Widgets.Child(obj, "Badge", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-62f, 8f), new Vector2(-8f, 62f));
            badges[i] = Widgets.Paint(badgeObj, play[i], Rgba.White);

            var ink = colour == Palette.Yellow ? Palette.Ink : Palette.White;
            var label = Widgets.Child(obj, "Title", Vector2.Zero, Vector2.One, new Vector2(108f, 60f), new Vector2(-8f, -6f));
            Widgets.Label(label, "Text", SongTitles.Shown(song.Label), SceneLook.LabelSize, ink);
            buttons[i] = button;
        }

        area.AddComponent<AudioSource>(s => s.Volume = SongVolume);
        var player = area.AddComponent<PlayMusic>(p =>
        {
            p._musicButtons = badges;
            p._playImage = play;
            p._pauseImage = pause;
        });
        // Recipes() writes the MIDI of all songs here, while the screen is built; only turning one
        // into a clip waits for a tap.
        var shelf = area.AddComponent<SongsOnFirstTap>(s =>
        {
            s.player = player;
            s.buttons = buttons;
            s.recipes = GuitarSongs.Recipes();
        });
        for (var i = 0; i < buttons.Length; i++)
        {
            // The handlers run after the loop, when the shared i has reached buttons.Length;
            // without this copy each tap would pass 6, which Tap ignores as out of range.
            var index = i;
            buttons[i].OnClick.AddSceneListener(() => shelf.Tap(index));
        }
        return new Parts(player, buttons, badges, shelf);
    }
}
