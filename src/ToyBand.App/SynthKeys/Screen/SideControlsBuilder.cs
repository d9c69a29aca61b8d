/*
 * Fills the keyboard's bottom bar and the end of the top row with buttons, and wires each one to
 * the component that does its work. Build makes the label pills first, then the size buttons, and
 * tells the scrollbar how much of the bar both groups take. The width control, the scroll focus
 * and the computer keys then share the size group's object and are added in that order. The band
 * button and its drummer share one SonelProcedural. The covered-panel watcher comes last, because
 * it needs the finished height toggle and a page that already holds its top panels.
 */
using System.Numerics;
using ToyBand.App.Band;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Builds the small controls round the keyboard: the label buttons at the left of its bottom
/// bar, the panel-height toggle and the width steps at its right, and the band button at the
/// end of the top row. Also the parts that keep the computer keys on the keys in sight and
/// hide what the grown keyboard covers.
/// </summary>
public static class SideControlsBuilder
{
    /// <summary>
    /// Arrays, so that Repeat can pick names by position. The first name belongs to the strip's
    /// first white key, a C.
    /// </summary>
    private static readonly string[] Solfege = [.. NoteNames.WhiteDoReMi];
    private static readonly string[] Letters = [.. NoteNames.WhiteLetters];

    private const float Small = KeyboardAreaBuilder.BarHeight;
    private const float Space = SynthPageLayout.TargetSpacing;
    /// <summary>
    /// Room left free at each end of the bar: the inset, one button's width and a gap. The label
    /// group starts this far from the left end, and the size group stops this far from the right
    /// end.
    /// </summary>
    private const float BarLeft = KeyboardAreaBuilder.Inset + Small + Space;
    /// <summary>
    /// Three pills and two gaps: 120 + 16 + 96 + 16 + 96 = 344. The pills below start at 0, 136 and
    /// 248, so the last ends at 344; change the widths here and there together.
    /// </summary>
    private const float LabelsWidth = 120 + Space + 96 + Space + 96;
    private const float SizesWidth = (3 * Small) + (2 * Space);

    /// <summary>
    /// Several neighbouring entries are plain Buttons, so swapping two of them in the constructor
    /// call still compiles and hands callers the wrong control.
    /// </summary>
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
        BandButton Band,
        DrummerNod Drummer,
        ComputerKeys ComputerKeys,
        CoveredPanels Covered);

    /// <summary>
    /// Call this once the page's other top panels exist, since the list of panels the tall keyboard
    /// covers is gathered a single time at the end. A null controller is passed on to the band
    /// button as it is.
    /// </summary>
    public static Parts Build(SceneObject page, KeyboardAreaBuilder.Parts keyboard, SonelProcedural procedural, Keyboard? controller = null)
    {
        var bar = keyboard.Area;
        var labelsGroup = UiBuilder.CreateObject(bar, "Label Panel");
        labelsGroup.Rect!.Place(Vector2.Zero, new Vector2(BarLeft, 4), new Vector2(LabelsWidth, Small));
        var solfege = Widgets.PillButton(labelsGroup, "Do Re Mi", Strings.NamesDoReMi, Palette.Red, 0, 0, 120, Small);
        var letters = Widgets.PillButton(labelsGroup, "C D E", Strings.NamesLetters, Palette.Orange, 120 + Space, 0, 96, Small);
        var none = Widgets.PillButton(labelsGroup, "No Names", Strings.NamesNone, Palette.Grey, 120 + Space + 96 + Space, 0, 96, Small);

        var whiteKeys = keyboard.Strip.WhiteLabels;
        // The three lists run in parallel: entry i of each name list belongs to the i-th white key
        // from the left, so both are stretched to the number of labels.
        var labels = labelsGroup.AddComponent<KeyboardNotesControls>(n =>
        {
            n.titleTexts = [.. whiteKeys];
            n._DONotesTexts = Repeat(Solfege, whiteKeys.Count);
            n._CNotesTexts = Repeat(Letters, whiteKeys.Count);
        });
        // The order here fixes the indexes of the mark component: 0 is Do Re Mi, 1 is the letters,
        // 2 is no names.
        var labelButtons = new[] { (solfege, Palette.Red), (letters, Palette.Orange), (none, Palette.Grey) };
        labelsGroup.AddComponent<LabelModeMarks>(m =>
        {
            m.buttons = [.. labelButtons.Select(b => b.Item1)];
            m.restingFaces = [.. labelButtons.Select(b => b.Item1.GetComponent<Image>()!.Picture)];
            m.markedFaces = [.. labelButtons.Select(b => (Picture?)ControlPictures.MarkedPill(b.Item2, $"{b.Item1.Name}-marked"))];
            // Index 1 is the letters pill, which agrees with the letters written on the keys
            // below. Change the starting names and this index together.
            m.marked = 1;
        });
        solfege.OnClick.AddSceneListener(labels.DOTextNotes);
        letters.OnClick.AddSceneListener(labels.CTextNotes);
        none.OnClick.AddSceneListener(labels.EmptyTextNotes);
        foreach (var (text, i) in whiteKeys.Select((t, i) => (t, i)))
        {
            // The remainder starts the names again in each octave: with seven letters, white key 7
            // gets entry 0, the next C.
            text.Content = Letters[i % Letters.Length];
        }

        var sizeGroup = UiBuilder.CreateObject(bar, "Size Panel");
        // Anchored to the bar's right end, so the offset is negative and the group stays there
        // when the bar's width changes.
        sizeGroup.Rect!.Place(new Vector2(1, 0), new Vector2(-BarLeft, 4), new Vector2(SizesWidth, Small));
        var panelSize = Widgets.RoundButton(sizeGroup, "Panel Size", ControlPictures.Up, Palette.Purple, 0, 0, Small);
        var narrower = Widgets.RoundButton(sizeGroup, "Narrower", ControlPictures.Narrower, Palette.Blue, Small + Space, 0, Small);
        var wider = Widgets.RoundButton(sizeGroup, "Wider", ControlPictures.Wider, Palette.Blue, 2 * (Small + Space), 0, Small);
        // The two values are how far each group reaches in from its own end of the bar, which
        // leaves the middle for the scrollbar.
        KeyboardAreaBuilder.FitScrollbar(keyboard, BarLeft + LabelsWidth, BarLeft + SizesWidth);

        var width = sizeGroup.AddComponent<Piano>(p =>
        {
            p.keyboard = keyboard.Strip.Object;
            p.min_width = KeyboardAreaBuilder.MinWidth;
            p.max_width = KeyboardAreaBuilder.MaxWidth;
            p.KeyboardNotesControls = labels;
        });
        // Created after the width control, so it starts after the width is restored.
        var focus = sizeGroup.AddComponent<KeyboardScrollFocus>(f =>
        {
            f.view = keyboard.View;
            // The keys with a starting computer key, ids 12 to 27: nine white and seven black.
            f.focusKeys = [.. keyboard.Strip.Keys.Where(k => KeyboardStripBuilder.Bindings.ContainsKey(k.keyId))];
            f.edgeKeys = [.. keyboard.Strip.Keys.Where(k => !NoteColors.IsBlack(k.keyId))];
        });
        // After the scroll focus, so the letters land on the keys where the view starts.
        var computerKeys = sizeGroup.AddComponent<ComputerKeys>(c =>
        {
            c.view = keyboard.View;
            c.keys = [.. keyboard.Strip.Keys];
        });
        // On both width buttons the resize is registered ahead of ShowFocusKeys, because the
        // scroll has to work from the new key positions.
        wider.OnClick.AddSceneListener(width.keyboard_plus);
        wider.OnClick.AddSceneListener(focus.ShowFocusKeys);
        narrower.OnClick.AddSceneListener(width.keyboard_minus);
        narrower.OnClick.AddSceneListener(focus.ShowFocusKeys);
        var transform = sizeGroup.AddComponent<TransformBig>(t => t.panel = keyboard.Area);
        // Counts on the round button's icon being its first child; the band button's icon is found
        // the same way below.
        var panelIcon = panelSize.SceneObject.GetChild(0).GetComponent<Image>()!;
        panelSize.OnClick.AddSceneListener(() =>
        {
            // The toggle runs first, as the two lines after it depend on its result: the keyboard
            // follows the new panel height, and the icon is picked from the value tik has after
            // the press.
            transform.smal();
            KeyboardAreaBuilder.FollowPanelHeight(keyboard);
            panelIcon.Picture = transform.tik ? ControlPictures.Down : ControlPictures.Up;
        });

        var bandPanel = SynthPageLayout.TopPanel(page, "Band Panel", SynthPageLayout.BandX, SynthPageLayout.BandWidth);
        var bandButton = Widgets.RoundButton(bandPanel, "Band", ControlPictures.Drum, Palette.Yellow, 8, 78, 80);
        Widgets.Caption(bandPanel, "Band Caption", Strings.Band, 4, 24, 88, 48, 30);
        var bandIcon = bandButton.SceneObject.GetChild(0).GetComponent<Image>()!;
        var band = bandPanel.AddComponent<BandButton>(b =>
        {
            b.procedural = procedural;
            b.button = bandButton;
            b.icon = bandIcon;
            b.playImage = ControlPictures.Drum;
            b.stopImage = ControlPictures.Stop;
            b.keyboard = controller;
        });
        var drummer = Drummer(bandPanel, procedural);

        var covered = keyboard.Stage.AddComponent<CoveredPanels>(c =>
        {
            c.animator = keyboard.Animator;
            c.panelSize = transform;
            // Copied into a fixed list now, with the band panel made above included. A panel added
            // to the page later would not be in it.
            c.underTallPanel = [.. TopRow(page)];
        });
        return new Parts(labels, solfege, letters, none, width, wider, narrower, transform, panelSize, band, drummer, computerKeys, covered);
    }

    /// <summary>The little drummer on the band button's shoulder, shown while the band follows the child.</summary>
    private static DrummerNod Drummer(SceneObject bandPanel, SonelProcedural procedural)
    {
        var badge = UiBuilder.CreateObject(bandPanel, "Drummer");
        // The badge spans 50 to 96 across and 124 to 170 up, over the corner of the band button,
        // which spans 8 to 88 and 78 to 158. That overlap is why neither the group nor the face
        // takes hits: a press there has to reach the button.
        badge.Rect!.Place(Vector2.Zero, new Vector2(50, 124), new Vector2(46, 46));
        var group = badge.AddComponent<CanvasGroup>(g => g.BlocksHits = false);
        var face = UiBuilder.CreateImage(badge, "Drummer Face", BandPictures.Drummer);
        face.HitTestable = false;
        face.PreserveAspect = true;
        face.SceneObject.Rect!.Stretch(0, 0, 0, 0);
        return badge.AddComponent<DrummerNod>(d =>
        {
            d.procedural = procedural;
            d.group = group;
            d.face = face.SceneObject.Rect;
        });
    }

    /// <summary>The panels hanging from the page's top edge: the ones the tall keyboard covers.</summary>
    private static IEnumerable<SceneObject> TopRow(SceneObject page)
    {
        foreach (var child in page.Children)
        {
            // Picks direct children whose top and bottom anchors both sit on the page's top edge
            // and whose name ends in " Panel". A top panel named without that ending would be left
            // out.
            if (child.Rect is { AnchorMin.Y: 1, AnchorMax.Y: 1 } && child.Name.EndsWith(" Panel", StringComparison.Ordinal))
            {
                yield return child;
            }
        }
    }

    /// <summary>
    /// Goes round the names until count entries are filled. A count of zero gives an empty array,
    /// but empty names with a positive count would divide by zero.
    /// </summary>
    private static string[] Repeat(string[] names, int count) =>
        Enumerable.Range(0, count).Select(i => names[i % names.Length]).ToArray();
}
