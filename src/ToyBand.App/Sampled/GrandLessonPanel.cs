using System.Numerics;
using ToyBand.App.Lessons;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Sampled;

/// <summary>
/// The grand keyboard page's lesson and tune player, in one panel over the row above the keys:
/// three tabs on the left choose the song lesson, the lesson with its band playing along, or
/// the tune player; the middle shows the chosen one, and the three key-name buttons stay on the
/// right (the lesson's cells follow them too).
/// </summary>
public static class GrandLessonPanel
{
    // Room for two round tabs side by side: the lesson and its play-along above, the tunes below.
    private const float TabColumn = 180f;
    private const float LabelColumn = 160f;

    /// <summary>The play-along band's level: under the child's notes, as the synth page's band is.</summary>
    public const float PlayAlongVolume = 0.35f;

    public sealed record Parts(SceneObject Panel, LessonParts Lesson, MusicParts Music, LessonTunesTabs Tabs, Button LessonTab, Button TunesTab,
        Button PlayAlongTab, PlayAlongBand PlayAlong);

    public static Parts Build(GrandPianoPage page, SonelSoundFont soundFont)
    {
        // One panel spans the sheet's and the player's places, so each gets the whole width when it shows.
        var sheet = page.SheetArea.Rect!;
        var player = page.PlayerArea.Rect!;
        var panel = Widgets.Child(page.SheetArea.Parent!, "Lesson and tunes", new Vector2(sheet.AnchorMin.X, sheet.AnchorMin.Y),
            new Vector2(player.AnchorMax.X, player.AnchorMax.Y), sheet.OffsetMin, player.OffsetMax);
        Widgets.Paint(panel, ShellPictures.Panel(), Palette.White);

        var tabs = Widgets.Child(panel, "Tabs", Vector2.Zero, new Vector2(0f, 1f), new Vector2(8f, 8f), new Vector2(TabColumn, -8f));
        var lessonFace = ControlPictures.Face(Palette.Yellow, "lesson tab");
        var lessonMarked = Marked(Palette.Yellow, "lesson tab marked");
        var tunesFace = ControlPictures.Face(Palette.Purple, "tunes tab");
        var tunesMarked = Marked(Palette.Purple, "tunes tab marked");
        var playAlongFace = ControlPictures.Face(Palette.Green, "play-along tab");
        var playAlongMarked = Marked(Palette.Green, "play-along tab marked");
        var lessonTab = Tab(tabs, "Lesson tab", lessonFace, ShellPictures.StarIcon(), new Vector2(0f, 0.5f), new Vector2(0.5f, 1f));
        var playAlongTab = Tab(tabs, "Play-along tab", playAlongFace, ControlPictures.Drum, new Vector2(0.5f, 0.5f), Vector2.One);
        var tunesTab = Tab(tabs, "Tunes tab", tunesFace, ShellPictures.NoteIcon(), new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f));

        var labels = Widgets.Child(panel, "Key names", new Vector2(1f, 0f), Vector2.One, new Vector2(-LabelColumn, 8f), new Vector2(-10f, -8f));
        var content = Widgets.Child(panel, "Content", Vector2.Zero, Vector2.One, new Vector2(TabColumn + 10f, 10f), new Vector2(-(LabelColumn + 10f), -10f));
        var lessonPanel = Widgets.Stretched(content, "Lesson");
        var tunesPanel = Widgets.Stretched(content, "Tunes");

        var keys = page.Keys.Select(k => (k.Value.SceneObject, k.Key)).ToList();
        var lesson = LessonSheetBuilder.Build(lessonPanel, keys, page.View, overlay: page.Root);
        var music = MusicPlayerBuilder.Build(tunesPanel, labels, panel, page.Keyboard, page.Clips);
        music.Music.onLabelsChanged.Add(lesson.Sheet.ShowLabels);
        page.Clips.Request([LessonFlourish.Recipe()], made => lesson.Cheer.flourish = made[0]);
        var playAlong = PlayAlong(lessonPanel, lesson, soundFont);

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
            t.playAlongTab = playAlongTab.TargetImage;
            t.playAlongFace = playAlongFace;
            t.playAlongMarkedFace = playAlongMarked;
            t.playAlong = playAlong;
        });
        lessonTab.OnClick.AddSceneListener(switcher.ShowLesson);
        playAlongTab.OnClick.AddSceneListener(switcher.ShowPlayAlong);
        tunesTab.OnClick.AddSceneListener(switcher.ShowTunes);
        return new Parts(panel, lesson, music, switcher, lessonTab, tunesTab, playAlongTab, playAlong);
    }

    // The band's voice lives outside the page, so its last notes ring out when the page is put away.
    private static PlayAlongBand PlayAlong(SceneObject lessonPanel, LessonParts lesson, SonelSoundFont soundFont)
    {
        var voiceObject = lessonPanel.Scene.CreateObject("Play-along Band Voice");
        voiceObject.AddComponent<AudioSource>(s => s.Volume = PlayAlongVolume);
        var voice = voiceObject.AddComponent<SonelSynth>(v =>
        {
            v.soundFont = soundFont;
            v.instrumentId = (int)MidiInstrumentCode.Guitar_Acoustic_Guitar_nylon;
            v.loadOnStart = true;
        });
        return lessonPanel.AddComponent<PlayAlongBand>(b =>
        {
            b.notesPlay = lesson.Player;
            b.notesList = lesson.List;
            b.cheer = lesson.Cheer;
            b.synth = voice;
        });
    }

    private static Button Tab(SceneObject column, string name, Picture face, Picture icon, Vector2 min, Vector2 max)
    {
        var gap = new Vector2(SceneLook.TargetGap / 2f, SceneLook.TargetGap / 2f);
        var obj = Widgets.Child(column, name, min, max, gap, -gap);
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
