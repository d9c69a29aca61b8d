/*
 * Build places three panels straight on the canvas and then hangs the behaviour on them: label
 * names on the left column, key width and panel height on the right column, and the band on the
 * panel above that. It needs the finished keyboard area, because the components act on that area's
 * strip, scroll view and panel. The label component comes first, since the width control is handed
 * a reference to it, and the scroll focus comes after the width control. Button presses reach the
 * components through scene listeners, and the returned Parts hands the components and buttons to
 * the caller.
 */
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>
/// Builds the small controls beside the keyboard: the label buttons on the left; the width
/// steps and the panel-height toggle on the right; and the band button over them.
/// </summary>
public static class SideControlsBuilder
{
    /// <summary>
    /// Both name tables run in white-key order from C and are indexed modulo 7, so the names fit
    /// the keys only while the strip's first white label belongs to a C.
    /// </summary>
    private static readonly string[] Solfege = ["Do", "Re", "Mi", "Fa", "Sol", "La", "Si"];
    private static readonly string[] Letters = ["C", "D", "E", "F", "G", "A", "B"];

    public sealed record Parts(
        KeyboardNotesControls Labels,
        Button SolfegeButton,
        Button LetterButton,
        Button NoLabelButton,
        Piano Width,
        Button Wider,
        Button Narrower,
        TransformBig PanelSize,
        Button PanelSizeButton,
        BandButton Band);

    public static Parts Build(SceneObject canvas, KeyboardAreaBuilder.Parts keyboard, SonelProcedural procedural)
    {
        // The pills are 156 wide at x 12, which leaves 12 on both sides of the 180 wide column,
        // and they step up by 110 for a gap of 14 between them.
        var labelsColumn = PianoWidgets.Panel(canvas, "Label Panel", 0, 0, 180, 405);
        PianoWidgets.Caption(labelsColumn, "Label Caption", "Names", 0, 350, 180, 48);
        var solfege = PianoWidgets.PillButton(labelsColumn, "Do Re Mi", "Do Re Mi", Palette.Red, 12, 240, 156, 96);
        var letters = PianoWidgets.PillButton(labelsColumn, "C D E", "C D E", Palette.Orange, 12, 130, 156, 96);
        var none = PianoWidgets.PillButton(labelsColumn, "No Names", "None", Palette.Grey, 12, 20, 156, 96);

        var whiteKeys = keyboard.Strip.WhiteLabels;
        var labels = labelsColumn.AddComponent<KeyboardNotesControls>(n =>
        {
            n.titleTexts = [.. whiteKeys];
            n._DONotesTexts = Repeat(Solfege, whiteKeys.Count);
            n._CNotesTexts = Repeat(Letters, whiteKeys.Count);
        });
        // The order here sets the index by which LabelModeMarks knows a button: 0 solfege, 1
        // letters, 2 none. The three lists below are all drawn from it, so they stay in step.
        var labelButtons = new[] { (solfege, Palette.Red), (letters, Palette.Orange), (none, Palette.Grey) };
        labelsColumn.AddComponent<LabelModeMarks>(m =>
        {
            m.buttons = [.. labelButtons.Select(b => b.Item1)];
            // Takes the faces the buttons wear at this moment, so it has to run before a marked
            // face is put on one of them.
            m.restingFaces = [.. labelButtons.Select(b => b.Item1.GetComponent<Image>()!.Picture)];
            m.markedFaces = [.. labelButtons.Select(b => (Picture?)ControlPictures.MarkedPill(b.Item2, $"{b.Item1.Name}-marked"))];
            // Index 1 is the letters button, which agrees with the letter names written on the
            // keys further down; change both together.
            m.marked = 1;
        });
        solfege.OnClick.AddSceneListener(labels.DOTextNotes);
        letters.OnClick.AddSceneListener(labels.CTextNotes);
        none.OnClick.AddSceneListener(labels.EmptyTextNotes);
        // Gives the keys their first names without a button press. The eighth white key has i = 7,
        // and 7 % 7 = 0 gives "C" again.
        foreach (var (text, i) in whiteKeys.Select((t, i) => (t, i)))
        {
            text.Content = Letters[i % Letters.Length];
        }

        var sizeColumn = PianoWidgets.Panel(canvas, "Size Panel", 1692, 0, 180, 405);
        PianoWidgets.Caption(sizeColumn, "Size Caption", "Size", 0, 350, 180, 48);
        var wider = PianoWidgets.RoundButton(sizeColumn, "Wider", ControlPictures.Wider, Palette.Blue, 42, 245, 96);
        var narrower = PianoWidgets.RoundButton(sizeColumn, "Narrower", ControlPictures.Narrower, Palette.Blue, 42, 135, 96);
        var panelSize = PianoWidgets.RoundButton(sizeColumn, "Panel Size", ControlPictures.Up, Palette.Purple, 42, 25, 96);
        // The limits are the same constants that the full-size toggles get in KeyboardAreaBuilder.
        // Both controls work on the one strip object, so separate numbers would let them disagree
        // about its width.
        var width = sizeColumn.AddComponent<Piano>(p =>
        {
            p.keyboard = keyboard.Strip.Object;
            p.min_width = KeyboardAreaBuilder.MinWidth;
            p.max_width = KeyboardAreaBuilder.MaxWidth;
            p.KeyboardNotesControls = labels;
        });
        // Created after the width control, so it starts after the width is restored.
        var focus = sizeColumn.AddComponent<KeyboardScrollFocus>(f =>
        {
            f.view = keyboard.View;
            // Focus is limited to keys that have an entry in Bindings, while the edge keys are the
            // white ones only.
            f.focusKeys = [.. keyboard.Strip.Keys.Where(k => KeyboardStripBuilder.Bindings.ContainsKey(k.keyId))];
            f.edgeKeys = [.. keyboard.Strip.Keys.Where(k => !NoteColors.IsBlack(k.keyId))];
        });
        // The width step is registered ahead of the scroll focus on both buttons, because the
        // focus keys have to be shown at the new width, not the old one.
        wider.OnClick.AddSceneListener(width.keyboard_plus);
        wider.OnClick.AddSceneListener(focus.ShowFocusKeys);
        narrower.OnClick.AddSceneListener(width.keyboard_minus);
        narrower.OnClick.AddSceneListener(focus.ShowFocusKeys);
        var transform = sizeColumn.AddComponent<TransformBig>(t => t.panel = keyboard.Area);
        // Relies on RoundButton making the icon the button's first child; a child put in before it
        // would be picked up here instead.
        var panelIcon = panelSize.SceneObject.GetChild(0).GetComponent<Image>()!;
        panelSize.OnClick.AddSceneListener(() =>
        {
            // The toggle must come first: FollowPanelHeight reads the panel's upper anchor to work
            // out the full-screen target, and the icon is chosen from the state after the toggle.
            transform.smal();
            KeyboardAreaBuilder.FollowPanelHeight(keyboard);
            panelIcon.Picture = transform.tik ? ControlPictures.Down : ControlPictures.Up;
        });

        // The right edge is 1420 + 452 = 1872, the same as the size column's 1692 + 180, and the
        // bottom at 420 clears that column's top by 15.
        var bandPanel = PianoWidgets.Panel(canvas, "Band Panel", 1420, 420, 452, 160);
        var bandButton = PianoWidgets.RoundButton(bandPanel, "Band", ControlPictures.Drum, Palette.Yellow, 24, 20, 120);
        PianoWidgets.Caption(bandPanel, "Band Caption", "Band", 160, 84, 270, 56, 44);
        PianoWidgets.Caption(bandPanel, "Band Hint", "Play along!", 160, 28, 270, 48, 30);
        var bandIcon = bandButton.SceneObject.GetChild(0).GetComponent<Image>()!;
        var band = bandPanel.AddComponent<BandButton>(b =>
        {
            b.procedural = procedural;
            b.button = bandButton;
            b.icon = bandIcon;
            b.playImage = ControlPictures.Drum;
            b.stopImage = ControlPictures.Stop;
        });
        return new Parts(labels, solfege, letters, none, width, wider, narrower, transform, panelSize, band);
    }

    /// <summary>
    /// Cycles through the names until count is reached: 9 solfege names end in Si, Do, Re. A count
    /// of zero gives an empty array.
    /// </summary>
    private static string[] Repeat(string[] names, int count) =>
        Enumerable.Range(0, count).Select(i => names[i % names.Length]).ToArray();
}
