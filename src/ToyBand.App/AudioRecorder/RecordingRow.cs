using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// One row of the open recordings list: the recording's name and a bin button that asks before
/// deleting. The warning it shows lies over the whole open list (a dimmed cover with a card of
/// the bin, the name and two big buttons, a green tick and a red cross), so a touch on it keeps
/// the list open. The tick deletes only when held for the grown-ups' two seconds.
/// </summary>
public static class RecordingRow
{
    public static Func<SceneObject, SceneObject> Template(BasicAudio audio) => parent => Build(parent, audio);

    private static SceneObject Build(SceneObject parent, BasicAudio audio)
    {
        var row = Widgets.Child(parent, "Row");
        Widgets.Paint(row, null, Rgba.Clear, hitTestable: true);
        var mark = Widgets.Child(row, "Selected", Vector2.Zero, Vector2.One, new Vector2(8f, 6f), new Vector2(-8f, -6f));
        Widgets.Paint(mark, ShellPictures.Rounded(30f), Palette.Yellow);
        var labelObj = Widgets.Child(row, "Name", Vector2.Zero, Vector2.One, new Vector2(32f, 0f), new Vector2(-120f, 0f));
        var label = Widgets.Label(labelObj, "Text", "", 36f, Palette.Ink, BoxAlignment.MiddleLeft);
        label.Wrap = false;

        var noteObj = Widgets.Child(row, "Note", new Vector2(1f, 0f), Vector2.One, new Vector2(-330f, 0f), new Vector2(-120f, 0f));
        var note = Widgets.Label(noteObj, "Text", "", 28f, Palette.Orange, BoxAlignment.MiddleRight);
        note.Wrap = false;
        row.AddComponent<RecordingRowNote>(n =>
        {
            n.basicAudio = audio;
            n.note = note;
        });

        var bin = Widgets.IconButton(row, "Delete button", RecorderPictures.Bin, "", Palette.Red, Palette.White, radius: 40f);
        Widgets.Place(bin.SceneObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-104f, -40f), new Vector2(-24f, 40f));

        var listRoot = parent;
        while (listRoot.Parent is not null) listRoot = listRoot.Parent;
        var warning = WarningPanel(listRoot, out var yes, out var no, out var name);

        var deleter = row.AddComponent<AudioFileDeleted>(d =>
        {
            d.basicAudio = audio;
            d.warningPanel = warning;
            d.deleteControl = bin.SceneObject;
            d.warningName = name;
        });
        bin.OnClick.AddSceneListener(() => deleter.PanelController("Open"));
        // A recording gone is gone for good: the tick deletes only through the grown-ups' hold, as share does.
        var yesButton = yes;
        var ringTrack = Widgets.Centered(yes.SceneObject, "Hold ring track", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(96f, 96f));
        var ring = Widgets.Centered(yes.SceneObject, "Hold ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(96f, 96f));
        yes.SceneObject.AddComponent<GrownUpGate>(g =>
        {
            // The warning closes with the deletion: on the finger's lift, so it cannot land on the keys beneath.
            g.passesOnLetGo = true;
            g.onPassed = () =>
            {
                if (yesButton.IsUsable()) deleter.FileDelete();
            };
            g.ring = Widgets.Paint(ring, null, Palette.White);
            g.track = Widgets.Paint(ringTrack, null, Palette.White);
        });
        no.OnClick.AddSceneListener(() => deleter.PanelController("Close"));
        row.AddComponent<DropdownRow>(info =>
        {
            info.Label = label;
            info.SelectedMark = mark;
        });
        return row;
    }

    private static SceneObject WarningPanel(SceneObject listRoot, out Button yes, out Button no, out Text name)
    {
        var cover = Widgets.Stretched(listRoot, "Delete warning panel");
        Widgets.Paint(cover, null, Palette.Ink.WithAlpha(0.45f), hitTestable: true);
        var card = Widgets.Child(cover, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380f, -250f), new Vector2(380f, 250f));
        Widgets.Paint(card, ShellPictures.Panel(40f), Palette.White, hitTestable: true);
        var icon = Widgets.Child(card, "Bin", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-60f, -150f), new Vector2(60f, -30f));
        Widgets.Paint(icon, RecorderPictures.Bin, Palette.Red);
        var nameObj = Widgets.Child(card, "Recording name", new Vector2(0f, 1f), Vector2.One, new Vector2(30f, -250f), new Vector2(-30f, -160f));
        name = Widgets.Label(nameObj, "Text", "", SceneLook.TitleSize, Palette.Ink);
        yes = Widgets.IconButton(card, "Yes button", RecorderPictures.Check, Strings.RecorderYes, Palette.Green, Palette.White);
        Widgets.Place(yes.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-330f, 30f), new Vector2(-30f, 200f));
        no = Widgets.IconButton(card, "No button", RecorderPictures.Close, Strings.RecorderNo, Palette.Blue, Palette.White);
        Widgets.Place(no.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(30f, 30f), new Vector2(330f, 200f));
        cover.SetActive(false);
        return cover;
    }
}
