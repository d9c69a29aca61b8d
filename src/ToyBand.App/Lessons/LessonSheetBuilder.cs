/*
 * Assembles the song lesson's scene objects and connects the components that run it; nothing here
 * executes again once Build returns, apart from the three click listeners. A key's number goes to
 * NotesPlay, which checks it against the lesson chosen by NotesList.musicOrder and advances its
 * index. LessonSheet and NextKeyGlow read that shared state every frame, so they need only
 * references, not callbacks. Creation order matters: the highlight and the cells come before the
 * components that hold them, and the player comes before the selector, which is then assigned back
 * to it.
 */
using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Lessons;

/// <summary>
/// Builds a song lesson into an area above a keyboard: on the left the selector (arrows, the
/// lesson's picture and its title), on the right the sheet of two lines of cells with the big
/// highlight; the star of a finished lesson over the sheet; and on the keys, the reports to
/// the lesson player and the glow of the key to press next.
/// </summary>
public static class LessonSheetBuilder
{
    /// <summary>Lower edge of the sheet's first line; the second line's top is 1 minus this.</summary>
    public const float FirstLineBottom = 0.52f;

    /// <summary>Width of the selector beside the sheet, in canvas units.</summary>
    public const float SelectorWidth = 260f;

    private const float CellInset = 6f;
    /// <summary>
    /// Added on each side of a cell's slot, while the cell itself is drawn CellInset inside it, so
    /// 7 + 6 = 13 units of highlight show around the cell.
    /// </summary>
    private const float HighlightReach = 7f;
    private const float ArrowSize = 64f;
    private static readonly Picture HighlightPicture = new Sketch()
        .Round(0, 0, 1, 1, 24, Palette.Yellow, shadow: true).Build("lesson-highlight");
    /// <summary>
    /// Drawn in translucent white because NextKeyGlow tints it with the note's colour and varies
    /// its alpha.
    /// </summary>
    private static readonly Picture GlowPicture = new Sketch()
        .Round(0, 0, 1, 1, 16, Palette.White.WithAlpha(0.55f)).Round(0.12f, 0.04f, 0.76f, 0.92f, 12, Palette.White.WithAlpha(0.6f))
        .Build("next-key-glow");

    /// <param name="area">Where the selector and the sheet go.</param>
    /// <param name="keys">Every key of the keyboard with its MIDI key number.</param>
    /// <param name="view">The keyboard's scroll view, scrolled to show the next key (null: the keys never scroll).</param>
    /// <param name="overlay">Where the finishing star is drawn, over everything else (default: the area).</param>
    public static LessonParts Build(SceneObject area, IReadOnlyList<(SceneObject Key, int Number)> keys, ScrollView? view,
        SceneObject? overlay = null)
    {
        // Both x anchors are 0, so the width stays at SelectorWidth while the height follows the
        // area.
        var selector = Widgets.Child(area, "Lesson Selector", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(SelectorWidth, 0f));
        Widgets.Paint(selector, ShellPictures.Rounded(24f), Rgba.Lerp(Palette.White, Palette.Yellow, 0.18f));
        // The centre lies 64 / 2 + 4 = 36 units in from the left edge, so the arrow covers 4 to
        // 68; the next arrow mirrors this from the right. The picture's side is worked out from
        // the same numbers, so change them together.
        var previous = Arrow(selector, "Previous Lesson", ControlPictures.Left, new Vector2(0f, 1f), new Vector2(ArrowSize / 2f + 4f, -68f));
        var next = Arrow(selector, "Next Lesson", ControlPictures.Right, new Vector2(1f, 1f), new Vector2(-(ArrowSize / 2f + 4f), -68f));
        // The picture is a target of its own (it changes the song too): a finger's gap from each arrow.
        var pictureSide = SelectorWidth - 2f * (ArrowSize + 4f + SceneLook.TargetGap);
        // The side comes to 260 - 2 * 68 = 124 units, less two target gaps.
        var pictureObj = Widgets.Centered(selector, "Lesson Picture", new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(pictureSide, pictureSide));
        // Indexed by lesson number in NotesList.Controller, so it needs a picture for each of the
        // NotesList.LessonCount lessons, in the order of the notes given to the player.
        var pictures = LessonBook.Pictures();
        var pictureImage = Widgets.Paint(pictureObj, pictures[0], Rgba.White, hitTestable: true);
        pictureImage.PreserveAspect = true;
        // The button must sit on the same object as the image: NotesList finds the image to change
        // through the button's GetComponent.
        var pictureButton = pictureObj.AddComponent<Button>(b => b.TargetImage = pictureImage);
        var titleObj = Widgets.Child(selector, "Lesson Title", Vector2.Zero, new Vector2(1f, 0f), new Vector2(6f, 4f), new Vector2(-6f, 62f));
        var title = titleObj.AddComponent<Text>(t =>
        {
            // NotesList sets its lesson to 0 at start without refreshing the display, so the first
            // title and picture have to be put in place here, by the same rule Controller uses.
            t.Content = SongTitles.Shown(pictures[0].Name).ToUpperInvariant();
            t.FontSize = 30f;
            t.MaxFontSize = 30f;
            t.MinFontSize = 16f;
            t.BestFit = true;
            t.Color = Palette.Ink;
        });

        var sheetPanel = Widgets.Child(area, "Lesson Sheet", Vector2.Zero, Vector2.One, new Vector2(SelectorWidth + 10f, 0f), Vector2.Zero);
        var sheet = Widgets.Stretched(sheetPanel, "Cells", 4f);

        // Starts over the first cell. NotesPlay.OnStart reads the lower anchor, 0.52, as the
        // bottom of the first line and takes 1 - 0.52 = 0.48 as the top of the second. Later moves
        // change only the anchors, so the reach offsets stay.
        var highlight = Widgets.Child(sheet, "notaOrder", new Vector2(0f, FirstLineBottom), new Vector2(1f / LessonBook.NotesInOneLine, 1f),
            new Vector2(-HighlightReach, -HighlightReach), new Vector2(HighlightReach, HighlightReach));
        Widgets.Paint(highlight, HighlightPicture, Rgba.White);

        // Cell i shows note i of the lesson, and LessonSheet walks only these cells, so a note
        // beyond two full lines has nowhere to appear.
        var cells = new LessonCell[2 * LessonBook.NotesInOneLine];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = Cell(sheet, i);
        }

        var playerObj = Widgets.Child(area, "Lesson Player");
        var play = playerObj.AddComponent<NotesPlay>(p =>
        {
            p.notaOrder = highlight;
            p.noteInOneLine = LessonBook.NotesInOneLine;
            // The fields count from 1 and lessons from 0: NotesPlay.Lesson(0) returns notes1.
            // PlayAlongBand looks up LessonBook.Entries by the same lesson number, so the order
            // must agree there too.
            p.notes1 = LessonBook.Notes(0);
            p.notes2 = LessonBook.Notes(1);
            p.notes3 = LessonBook.Notes(2);
            p.notes4 = LessonBook.Notes(3);
            p.notes5 = LessonBook.Notes(4);
            p.notes6 = LessonBook.Notes(5);
            p.notes7 = LessonBook.Notes(6);
            p.notes8 = LessonBook.Notes(7);
        });
        var list = selector.AddComponent<NotesList>(l =>
        {
            l.btn = pictureButton;
            l.twnk = pictures;
            l.text = title;
            l.notesPlay = play;
        });
        // Player and selector refer to each other, so one link has to wait until both exist.
        // Without it the player finds no lesson, and key presses have no effect.
        play.notesList = list;
        // The words must match ChangeInstrument exactly; any other text only restarts the current
        // lesson. Stepping back from lesson 0 leads to lesson 7.
        previous.OnClick.AddSceneListener(() => list.ChangeInstrument("geri"));
        next.OnClick.AddSceneListener(() => list.ChangeInstrument("ileri"));
        // The picture itself is a big target too: it goes on to the next lesson.
        pictureButton.OnClick.AddSceneListener(() => list.ChangeInstrument("ileri"));

        var lessonSheet = sheet.AddComponent<LessonSheet>(s =>
        {
            s.notesPlay = play;
            s.notesList = list;
            s.cells = cells;
        });

        var byNumber = new Dictionary<int, SceneObject>();
        foreach (var (key, number) in keys)
        {
            key.AddComponent<LessonKey>(k =>
            {
                k.notesPlay = play;
                k.noteNumber = number;
            });
            // If two keys share a number, both report to the player but only the last one can
            // glow.
            byNumber[number] = key;
        }

        // The glow fills the key above its name, with a round mark low down where a finger goes.
        var glowObj = Widgets.Child(keys.Count > 0 ? keys[0].Key : area, "Next Key Glow",
            new Vector2(0f, 0.22f), Vector2.One, new Vector2(5f, 0f), new Vector2(-5f, -6f));
        // The first key is only a starting parent: NextKeyGlow moves the glow onto each expected
        // key, and its relative anchors fit it to that key's size.
        var glowImage = Widgets.Paint(glowObj, GlowPicture, Rgba.Clear);
        glowImage.Enabled = false;
        var dotObj = Widgets.Child(glowObj, "Mark", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-18f, 12f), new Vector2(18f, 48f));
        var dot = Widgets.Paint(dotObj, ShellPictures.Circle(), Rgba.Clear);
        // Switched separately from the glow, because NextKeyGlow enables and disables the two
        // images one by one.
        dot.Enabled = false;
        var glow = playerObj.AddComponent<NextKeyGlow>(g =>
        {
            g.notesPlay = play;
            g.keys = byNumber;
            g.glow = glowImage;
            g.dot = dot;
            g.view = view;
        });

        // The star goes on the overlay, but the cheer component and its sound live on the player's
        // object.
        var cheer = BuildCheer(overlay ?? sheetPanel, playerObj, play);
        return new LessonParts(list, play, lessonSheet, glow, cheer, previous, next, pictureButton, title, cheer.source!);
    }

    private static Button Arrow(SceneObject parent, string name, Picture icon, Vector2 anchor, Vector2 offset)
    {
        var obj = Widgets.Centered(parent, name, anchor, offset, new Vector2(ArrowSize, ArrowSize));
        var face = Widgets.Paint(obj, ControlPictures.Face(Palette.Blue, name + " face"), Rgba.White, hitTestable: true);
        face.PreserveAspect = true;
        var button = obj.AddComponent<Button>(b => b.TargetImage = face);
        var mark = Widgets.Child(obj, "Icon", new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f), Vector2.Zero, Vector2.Zero);
        Widgets.Paint(mark, icon, Rgba.White).PreserveAspect = true;
        return button;
    }

    private static LessonCell Cell(SceneObject sheet, int position)
    {
        var width = 1f / LessonBook.NotesInOneLine;
        var line = position / LessonBook.NotesInOneLine;
        var column = position % LessonBook.NotesInOneLine;
        var min = line == 0 ? new Vector2(width * column, FirstLineBottom) : new Vector2(width * column, 0f);
        var max = line == 0 ? new Vector2(width * (column + 1), 1f) : new Vector2(width * (column + 1), 1f - FirstLineBottom);
        var root = Widgets.Child(sheet, "Cell " + (position + 1), min, max, new Vector2(CellInset, CellInset), new Vector2(-CellInset, -CellInset));
        // LessonSheet fades a played note through this group's alpha, which dims the whole cell at
        // once.
        var group = root.AddComponent<CanvasGroup>(g => g.BlocksHits = false);
        var face = Widgets.Paint(root, ShellPictures.Rounded(20f), Palette.White);
        var stripeObj = Widgets.Child(root, "Stripe", Vector2.Zero, new Vector2(1f, 0.18f), Vector2.Zero, Vector2.Zero);
        var stripe = Widgets.Paint(stripeObj, ShellPictures.Rounded(12f), Palette.White);
        var dotObj = Widgets.Child(root, "Dot", new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f), new Vector2(-30f, -30f), new Vector2(30f, 30f));
        var dot = Widgets.Paint(dotObj, ShellPictures.Circle(), Palette.White);
        // LessonSheet enables the dot only when the labels are off, in place of the name.
        dot.Enabled = false;
        var nameObj = Widgets.Child(root, "Name", new Vector2(0f, 0.18f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var name = nameObj.AddComponent<Text>(t =>
        {
            t.FontSize = 46f;
            t.MaxFontSize = 46f;
            t.MinFontSize = 20f;
            t.BestFit = true;
            t.Color = Palette.Ink;
        });
        return new LessonCell(root, face, stripe, name, dot, group);
    }

    private static LessonCheer BuildCheer(SceneObject overlay, SceneObject playerObj, NotesPlay play)
    {
        var starObj = Widgets.Centered(overlay, "Lesson Star", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 280f));
        // Zero alpha keeps the star invisible at first, and without hit blocking it does not take
        // touches from what lies beneath.
        var group = starObj.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksHits = false;
        });
        Widgets.Paint(starObj, StarPicture, Rgba.White).PreserveAspect = true;
        var sparkles = starObj.AddComponent<ParticleEmitter>(e =>
        {
            e.Emitting = false;
            e.Picture = ShellPictures.StarIcon();
            e.StartColor = Palette.Yellow;
            // The same orange at zero alpha lets each sparkle fade out over its lifetime.
            e.EndColor = Palette.Orange.WithAlpha(0f);
            e.Spread = 160f;
            e.StartSpeed = 260f;
            e.Gravity = new Vector2(0f, -120f);
            e.Lifetime = 1.4f;
            e.StartSize = 44f;
            e.EndSize = 18f;
            e.MaxSpin = 90f;
        });
        var source = playerObj.AddComponent<AudioSource>(s => s.Volume = ClipLevels.SongVolume);
        return playerObj.AddComponent<LessonCheer>(c =>
        {
            c.notesPlay = play;
            c.star = group;
            c.sparkles = sparkles;
            c.source = source;
        });
    }

    /// <summary>
    /// The larger orange star, centred slightly lower, leaves a rim around the yellow one that is
    /// thicker below. Heights run upwards, so the mouth's middle at 0.38 under its ends at 0.42
    /// makes a smile.
    /// </summary>
    private static readonly Picture StarPicture = new Sketch()
        .Star(0.5f, 0.49f, 0.5f, 0.24f, 5, Palette.Orange)
        .Star(0.5f, 0.5f, 0.44f, 0.21f, 5, Palette.Yellow)
        .Disc(0.42f, 0.52f, 0.035f, Palette.Ink).Disc(0.58f, 0.52f, 0.035f, Palette.Ink)
        .Line(0.43f, 0.42f, 0.5f, 0.38f, 5, Palette.Ink).Line(0.5f, 0.38f, 0.57f, 0.42f, 5, Palette.Ink)
        .Build("lesson-star");
}
