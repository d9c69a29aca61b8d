/*
 * Lays out the grown-ups' settings card and returns the GrownUpsPanel behaviour that runs it.
 * Build creates that behaviour early, so that buttons and the slider can call its methods, then
 * stores in its fields the images and texts it must update. Tile, Icon and Caption turn offsets
 * from the card's top-left corner into rectangles, with y going further below zero down the card.
 * Rows take their place from the row above, so moving one moves those under it. On or off colours,
 * strokes and live texts are settled by the panel's own Show when it opens.
 */
using System.Numerics;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>Builds the grown-ups' panel on a canvas of its own, over the screen and its adverts.</summary>
public static class GrownUpsPanelBuilder
{
    public const int SortOrder = 250;
    /// <summary>
    /// The rows under the tiles are placed from this size. Three tiles end at 640 plus two gaps,
    /// and the MIDI caption reaches 60 further; both have to stay left of the right half, which
    /// starts at 960.
    /// </summary>
    public const float TileSize = 200f;
    public const float RowButtonHeight = 96f;
    private const float Gap = SceneLook.TargetGap * 2;

    /// <summary>The width of each choice in the names' and the languages' rows: three and a gap fit the right half.</summary>
    public const float ChoiceWidth = 240f;

    /// <summary>The language buttons, in <see cref="AppLanguage"/> order; each language is named in itself.</summary>
    public static readonly string[] LanguageNames = ["", "English", "Deutsch", "Français", "Español"];

    /// <summary>
    /// Builds everything hidden; the caller opens the result with Open.
    /// </summary>
    public static GrownUpsPanel Build(Scene scene)
    {
        var root = scene.CreateUiObject("Grown-ups panel");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.Rect!.Stretch();
        var backdrop = Widgets.Stretched(root, "Panel backdrop");
        // Hit-testable across the whole canvas, so a tap beside the card lands here and not on the
        // screen's own buttons.
        Widgets.Paint(backdrop, null, Palette.Ink.WithAlpha(0.45f), hitTestable: true);
        var card = Widgets.Child(backdrop, "Panel card", Vector2.Zero, Vector2.One, new Vector2(60f, 40f), new Vector2(-60f, -40f));
        Widgets.Paint(card, ShellPictures.Panel(40f), Palette.Cream, hitTestable: true);

        var title = Widgets.Child(card, "Panel title", new Vector2(0f, 1f), Vector2.One, new Vector2(140f, -110f), new Vector2(-200f, -20f));
        Widgets.Label(title, "Text", Strings.PanelTitle, SceneLook.TitleSize, Palette.Ink, BoxAlignment.MiddleLeft);
        var gear = Widgets.Child(card, "Panel gear", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -105f), new Vector2(120f, -25f));
        Widgets.Paint(gear, RecorderPictures.Gear, Palette.Purple);

        // The behaviour sits on the root while Open and Close switch only the backdrop. The root
        // stays active, so OnStart still runs with the panel hidden and can open it again after a
        // choice rebuilt the scene.
        var panel = root.AddComponent<GrownUpsPanel>(p => p.panel = backdrop);
        var close = Widgets.IconButton(card, "Panel close button", ShellPictures.CloseIcon(), "", Palette.Blue, Palette.White);
        Widgets.Place(close.SceneObject, Vector2.One, Vector2.One, new Vector2(-140f, -130f), new Vector2(-30f, -20f));
        close.OnClick.AddSceneListener(panel.Close);

        // Left: the three switches, the cap and the folder. Right: the names and the language.
        var top = -160f;
        // Locked is only the first picture; Show swaps it with the lock's state, which is why this
        // tile alone hands its icon to the panel.
        var childLock = Tile(card, "Child lock tile", GrownUpsPictures.Locked, Strings.PanelChildLock, 40f, top, panel.ToggleChildLock);
        panel.childLockTile = childLock.Face;
        panel.childLockIcon = childLock.Icon;
        panel.childLockStroke = childLock.Stroke;
        var adverts = Tile(card, "Adverts tile", GrownUpsPictures.Advert, Strings.PanelAdverts, 40f + TileSize + Gap, top, panel.ToggleAdverts);
        panel.advertsTile = adverts.Face;
        panel.advertsStroke = adverts.Stroke;
        var midi = Tile(card, "MIDI tile", GrownUpsPictures.MidiKeyboard, Strings.PanelMidi, 40f + 2 * (TileSize + Gap), top, panel.ToggleMidi);
        panel.midiTile = midi.Face;
        panel.midiStroke = midi.Stroke;
        // Starts 60 left of the tile and is 120 wider, so a long device name has room while
        // staying centred under it. The panel fills in the text.
        panel.midiDevice = Caption(card, "MIDI device", "", 40f + 2 * (TileSize + Gap) - 60f, top - TileSize - 60f, TileSize + 120f, 50f, 24f);

        // With top at -160 this gives -490: the tiles end at -360 and the device name takes -420
        // to -370.
        var capTop = top - TileSize - 130f;
        Icon(card, "Quiet picture", ControlPictures.SpeakerQuiet, Palette.Blue, 40f, capTop, 90f);
        // The slider works in percent and LoudnessChanged divides by 100, so 45 is kept as a cap
        // of 0.45. The listener is added after the slider is set up, so building it does not
        // overwrite the kept cap.
        var slider = UiBuilder.CreateSlider(card, "Loudness cap slider", 10f, 100f, 100f);
        slider.RoundsToWhole = true;
        slider.SceneObject.Rect!.Place(new Vector2(0f, 1f), new Vector2(150f, capTop - 90f + 20f), new Vector2(480f, 50f));
        panel.loudness = slider;
        slider.OnValueChanged.AddSceneListener(panel.LoudnessChanged);
        Icon(card, "Loud picture", ControlPictures.SpeakerLoud, Palette.Blue, 650f, capTop, 90f);
        panel.loudnessPercent = Caption(card, "Loudness percent", "", 750f, capTop - 90f, 140f, 90f, SceneLook.LabelSize);
        Caption(card, "Loudness caption", Strings.PanelLoudness, 40f, capTop - 150f, 850f, 50f, 26f);

        var folderTop = capTop - 190f;
        var open = Widgets.IconButton(card, "Open recordings folder button", GrownUpsPictures.Folder, Strings.PanelOpenFolder, Palette.Orange, Palette.White);
        Widgets.Place(open.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, folderTop - 170f), new Vector2(240f, folderTop));
        open.OnClick.AddSceneListener(panel.OpenRecordingsFolder);
        Caption(card, "Recordings caption", Strings.PanelRecordings, 270f, folderTop - 60f, 620f, 50f, SceneLook.LabelSize);
        panel.folderName = Caption(card, "Panel recordings folder", "", 270f, folderTop - 150f, 620f, 80f, 22f);

        var right = 960f;
        Icon(card, "Note names picture", ControlPictures.Note, Palette.Orange, right, top, 90f);
        Caption(card, "Note names caption", Strings.PanelNoteNames, right + 110f, top - 90f, 700f, 90f, SceneLook.LabelSize);
        // Indexed by the NoteLabelMode value, so the order here has to match the enum and not the
        // order on screen.
        string[] names = [Strings.NamesNone, Strings.NamesDoReMi, Strings.NamesLetters];
        var nameButtons = new Image[3];
        foreach (var mode in new[] { NoteLabelMode.DoReMi, NoteLabelMode.Letters, NoteLabelMode.None })
        {
            // Columns run do-re-mi, letters, none, unlike the enum. Letters gets column 1, so its
            // x is 960 + 240 + Gap.
            var column = mode switch { NoteLabelMode.DoReMi => 0, NoteLabelMode.Letters => 1, _ => 2 };
            var x = right + column * (ChoiceWidth + Gap);
            var button = mode == NoteLabelMode.None
                ? Widgets.IconButton(card, "Note names none button", GrownUpsPictures.NoNames, names[(int)mode], Palette.White, Palette.White, iconSize: 40f)
                : Widgets.PillButton(card, $"Note names {mode} button", names[(int)mode], Palette.White, 0f, 0f, ChoiceWidth, RowButtonHeight);
            Widgets.Place(button.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, top - 110f - RowButtonHeight), new Vector2(x + ChoiceWidth, top - 110f));
            var picked = (int)mode;
            button.OnClick.AddSceneListener(() => panel.ChooseNoteNames(picked));
            // Stored by enum value, not by column, because Show colours the button whose index
            // equals the chosen mode.
            nameButtons[(int)mode] = button.GetComponent<Image>()!;
        }
        panel.noteNameButtons = nameButtons;

        var languageTop = top - 110f - RowButtonHeight - 60f;
        Icon(card, "Language picture", GrownUpsPictures.Globe, Palette.Blue, right, languageTop, 90f);
        Caption(card, "Language caption", Strings.PanelLanguage, right + 110f, languageTop - 90f, 700f, 90f, SceneLook.LabelSize);
        var languageButtons = new Image[LanguageNames.Length];
        // The first two choices share row 0 and the next three fill row 1. A sixth would land in
        // column 3, beyond the width the rows are sized for.
        for (var i = 0; i < LanguageNames.Length; i++)
        {
            var row = i < 2 ? 0 : 1;
            var column = i < 2 ? i : i - 2;
            // Two wide buttons span the same width as three narrow ones: 2 * (360 + Gap / 2) + Gap
            // equals 3 * 240 + 2 * Gap.
            var width = row == 0 ? (3 * ChoiceWidth + Gap) / 2 : ChoiceWidth;
            var x = right + column * (width + Gap);
            var y = languageTop - 110f - row * (RowButtonHeight + Gap);
            // The desktop choice is worded in the current language; the others keep their fixed
            // names, readable to their speakers whatever language is showing.
            var label = i == 0 ? Strings.PanelLanguageDesktop : LanguageNames[i];
            var button = Widgets.PillButton(card, $"Language {(AppLanguage)i} button", label, Palette.White, 0f, 0f, width, RowButtonHeight);
            Widgets.Place(button.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y - RowButtonHeight), new Vector2(x + width, y));
            // A for loop shares one i between all its closures. Without this copy every button
            // would pass the final value, 5.
            var picked = i;
            button.OnClick.AddSceneListener(() => panel.ChooseLanguage(picked));
            languageButtons[i] = button.GetComponent<Image>()!;
        }
        panel.languageButtons = languageButtons;

        backdrop.AddComponent<ClosesOnBack>();
        // Hidden last, once the panel holds all its references.
        backdrop.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a switch tile whose top edge is at top, and returns the parts Show changes: the face
    /// it recolours, the icon, and the red stroke shown while the switch is off.
    /// </summary>
    private static (Image Face, Image Icon, Image Stroke) Tile(SceneObject card, string name, Picture icon, string label, float x, float top, Action toggle)
    {
        var button = Widgets.IconButton(card, name, icon, label, Palette.Grey, Palette.White, iconSize: 100f);
        Widgets.Place(button.SceneObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, top - TileSize), new Vector2(x + TileSize, top));
        button.OnClick.AddSceneListener(toggle);
        // Relies on IconButton making the icon its first child; a change of that order would hand
        // back the wrong image or none.
        var iconImage = button.SceneObject.GetChild(0).GetComponent<Image>()!;
        var stroke = Widgets.Centered(button.SceneObject, "Off stroke", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(110f, 110f));
        var strokeImage = Widgets.Paint(stroke, GrownUpsPictures.OffStroke, Palette.Red);
        return (button.TargetImage!, iconImage, strokeImage);
    }

    private static void Icon(SceneObject card, string name, Picture picture, Rgba color, float x, float top, float size)
    {
        var obj = Widgets.Child(card, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, top - size), new Vector2(x + size, top));
        Widgets.Paint(obj, picture, color);
    }

    /// <summary>
    /// Takes the bottom edge, unlike Icon and Tile, which take the top: bottom -420 with height 50
    /// covers -420 to -370.
    /// </summary>
    private static Text Caption(SceneObject card, string name, string content, float x, float bottom, float width, float height, float size)
    {
        var obj = Widgets.Child(card, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, bottom), new Vector2(x + width, bottom + height));
        return obj.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            // Best fit may shrink a long translation or folder name to the box, but the cap keeps
            // short text from growing past the asked size.
            t.MaxFontSize = size;
            t.BestFit = true;
            t.Color = Palette.Ink;
            t.Alignment = BoxAlignment.MiddleLeft;
        });
    }
}
