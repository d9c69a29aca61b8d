/*
 * Joins the page's sheet and player areas into one panel and fills it with the song lesson, the
 * tune player, two tabs and the key-name column. Build lays out the boxes first, lets the lesson
 * and music builders fill them, and last wires both tabs to one LessonTunesTabs, which from then
 * on decides which panel and which tab faces show. A change of key names in the player reaches the
 * lesson through a listener. It needs a finished GrandPianoPage, because it reads that page's
 * areas, keys, scroll view and clips.
 */
using System.Numerics;
using ToyBand.App.Keyboard.Art;
using ToyBand.App.Lessons;
using ToyBand.App.Players;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Scenes;

/// <summary>
/// The grand keyboard page's lesson and tune player, in one panel over the row above the keys:
/// two tabs on the left choose the song lesson or the tune player, the middle shows the chosen
/// one, and the three key-name buttons stay on the right (the lesson's cells follow them too).
/// </summary>
public static class GrandLessonPanel
{
    private const float TabColumn = 100f;
    private const float LabelColumn = 160f;

    public sealed record Parts(SceneObject Panel, LessonParts Lesson, MusicParts Music, LessonTunesTabs Tabs, Button LessonTab, Button TunesTab);

    public static Parts Build(GrandPianoPage page)
    {
        // One panel spans the sheet's and the player's places, so each gets the whole width when it shows.
        var sheet = page.SheetArea.Rect!;
        var player = page.PlayerArea.Rect!;
        // Anchors and offsets are copied from both areas, so the two must share one parent: 0.3 to
        // 0.6 and 0.6 to 0.875 of the row become 0.3 to 0.875.
        var panel = Widgets.Child(page.SheetArea.Parent!, "Lesson and tunes", new Vector2(sheet.AnchorMin.X, sheet.AnchorMin.Y),
            new Vector2(player.AnchorMax.X, player.AnchorMax.Y), sheet.OffsetMin, player.OffsetMax);
        Widgets.Paint(panel, ShellPictures.Panel(), Palette.White);

        var tabs = Widgets.Child(panel, "Tabs", Vector2.Zero, new Vector2(0f, 1f), new Vector2(8f, 8f), new Vector2(TabColumn, -8f));
        var lessonFace = ControlPictures.Face(Palette.Yellow, "lesson tab");
        var lessonMarked = Marked(Palette.Yellow, "lesson tab marked");
        var tunesFace = ControlPictures.Face(Palette.Purple, "tunes tab");
        var tunesMarked = Marked(Palette.Purple, "tunes tab marked");
        var lessonTab = Tab(tabs, "Lesson tab", lessonFace, ShellPictures.StarIcon(), top: true);
        var tunesTab = Tab(tabs, "Tunes tab", tunesFace, ShellPictures.NoteIcon(), top: false);

        var labels = Widgets.Child(panel, "Key names", new Vector2(1f, 0f), Vector2.One, new Vector2(-LabelColumn, 8f), new Vector2(-10f, -8f));
        // With column widths of 100 and 160, the middle starts 110 units from the left and ends
        // 170 from the right, 10 clear of each column.
        var content = Widgets.Child(panel, "Content", Vector2.Zero, Vector2.One, new Vector2(TabColumn + 10f, 10f), new Vector2(-(LabelColumn + 10f), -10f));
        var lessonPanel = Widgets.Stretched(content, "Lesson");
        var tunesPanel = Widgets.Stretched(content, "Tunes");

        var keys = page.Keys.Select(k => (k.Value.SceneObject, k.Key)).ToList();
        var lesson = LessonSheetBuilder.Build(lessonPanel, keys, page.View, overlay: page.Root);
        var music = MusicPlayerBuilder.Build(tunesPanel, labels, panel, page.Keyboard, page.Clips);
        music.Music.onLabelsChanged.Add(lesson.Sheet.ShowLabels);
        // The flourish is assigned only when the callback runs, not before Build returns by any
        // promise here; one recipe is requested, hence made[0].
        page.Clips.Request([LessonFlourish.Recipe()], made => lesson.Cheer.flourish = made[0]);

        // Both panels are still active at this point; the switcher's OnStart hides the tunes and
        // puts the marked face on the lesson tab.
        var switcher = panel.AddComponent<LessonTunesTabs>(t =>
        {
            t.lessonPanel = lessonPanel;
            t.tunesPanel = tunesPanel;
            t.lessonTab = lessonTab.TargetImage;
            t.tunesTab = tunesTab.TargetImage;
            t.lessonFace = lessonFace;
            t.lessonMarkedFace = lessonMarked;
            t.tunesFace = tunesFace;
            t.tunesMarkedFace = tunesMarked;
        });
        lessonTab.OnClick.AddSceneListener(switcher.ShowLesson);
        tunesTab.OnClick.AddSceneListener(switcher.ShowTunes);
        return new Parts(panel, lesson, music, switcher, lessonTab, tunesTab);
    }

    private static Button Tab(SceneObject column, string name, Picture face, Picture icon, bool top)
    {
        // The top tab takes the upper half of the column, the other the lower; half a gap on each
        // facing edge adds up to one TargetGap between them.
        var obj = Widgets.Child(column, name, new Vector2(0f, top ? 0.5f : 0f), new Vector2(1f, top ? 1f : 0.5f), new Vector2(2f, SceneLook.TargetGap / 2f), new Vector2(-2f, -SceneLook.TargetGap / 2f));
        var image = Widgets.Paint(obj, face, Rgba.White, hitTestable: true);
        image.PreserveAspect = true;
        var button = obj.AddComponent<Button>(b => b.TargetImage = image);
        var mark = Widgets.Child(obj, "Icon", new Vector2(0.26f, 0.26f), new Vector2(0.74f, 0.74f), Vector2.Zero, Vector2.Zero);
        var markImage = Widgets.Paint(mark, icon, Rgba.White);
        markImage.PreserveAspect = true;
        return button;
    }

    /// <summary>A tab's face with a dark ring: the one showing.</summary>
    private static Picture Marked(Rgba colour, string name) => new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Navy).Disc(0.5f, 0.5f, 0.43f, colour.Darker(0.15f)).Disc(0.5f, 0.52f, 0.4f, colour).Build(name);
}
