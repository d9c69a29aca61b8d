using System.Numerics;
using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// Builds the recorder every screen has: a big red button in the top bar, and the drawer it
/// opens over the screen (which keeps playing) with the recordings list, the player and its
/// waveform, the crop markers, the name panel, the settings and the busy pop-up.
/// </summary>
public static class RecorderDrawer
{
    /// <summary>Width the top bar keeps free at its right end for the record button.</summary>
    public const float TopBarRoom = 146f;

    public const float Width = 840f;
    private const float Pad = 24f;
    private const float RowButton = 120f;
    /// <summary>Between the round buttons, and between the drawer's strips.</summary>
    private const float ButtonGap = 20f;
    private const float EditsGap = 16f;
    private const float WaveHeight = 330f;
    private const float WaveInset = 60f;

    public static RecorderParts Build(SceneObject canvas, SceneObject body, SceneObject menuBar, bool storeButton)
    {
        var root = Widgets.Child(canvas, "Recorder", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // A recording holds the final mix as it was heard: it plays back through the master stage at
        // unity, the make-up gain taken off again, so it is exactly as loud as it was live.
        var player = Widgets.Child(root, "Recording player").AddComponent<AudioSource>(s => s.Volume = 1f / AudioMixer.MasterGain);
        var loop = Widgets.Child(root, "Loop player").AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Volume = Rendering.ClipLevels.SongVolume;
        });

        var drawer = Widgets.Child(canvas, "Recorder drawer", new Vector2(1f, 0f), Vector2.One,
            new Vector2(-(Pad + Width), SceneLook.BannerHeight + 16f), new Vector2(-Pad, -(SceneLook.MenuHeight + 40f)));
        // Over the screen's own widgets, under the menu, the toast and the loading cover.
        drawer.SetSiblingIndex(body.SiblingIndex + 1);
        Widgets.Paint(drawer, ShellPictures.Panel(36f), Palette.White, hitTestable: true);

        // Top to bottom: the player's buttons, the list, the waveform and the edits.
        var column = Widgets.Stretched(drawer, "Drawer column");
        column.AddComponent<VerticalLayout>(l =>
        {
            l.Padding = new Padding(Pad, Pad, Pad, 0f);
            l.ControlChildWidth = true;
        });
        var topRow = Band(column, "Top row", RowButton);
        var playerButtons = Row(Widgets.Stretched(topRow, "Player buttons"), ButtonGap, BoxAlignment.UpperLeft);
        var recordButton = RoundButton(playerButtons, "Record button", RecorderPictures.RecordDot, Palette.Red, out var recordIcon);
        var playButton = RoundButton(playerButtons, "Play button", RecorderPictures.Play, Palette.Blue, out var playIcon);
        // Shown only after a save failed; nothing comes after it in its row, so nothing moves.
        var saveAgain = Widgets.IconButton(playerButtons, "Save again button", RecorderPictures.Save, Strings.RecorderSave,
            Palette.Orange, Palette.White);
        Sized(saveAgain.SceneObject, 190f, RowButton);
        saveAgain.SceneObject.SetActive(false);
        var drawerButtons = Row(Widgets.Stretched(topRow, "Drawer buttons"), ButtonGap, BoxAlignment.UpperRight);
        var settingsButton = Widgets.IconButton(drawerButtons, "Settings button", RecorderPictures.Gear, "",
            Rgba.Lerp(Palette.White, Palette.Purple, 0.15f), Palette.Purple, radius: 60f);
        Sized(settingsButton.SceneObject, RowButton, RowButton);
        var closeButton = Widgets.IconButton(drawerButtons, "Close drawer button", RecorderPictures.Close, "",
            Rgba.Lerp(Palette.White, Palette.Ink, 0.1f), Palette.Ink, radius: 60f);
        Sized(closeButton.SceneObject, RowButton, RowButton);

        Gap(column, ButtonGap);
        var list = UiBuilder.CreateDropdown(column, "Recordings list", [BasicAudio.PlaceholderText]);
        Sized(list.SceneObject, -1f, 90f);
        list.RowHeight = 96f;
        // A name typed at full length is kept whole on its file; the header and the rows show its start.
        list.MaxShownCharacters = RecordingNames.MaxShownCharacters;
        list.MaxListHeight = 560f;

        Gap(column, ButtonGap);
        var waveBand = Band(column, "Waveform band", WaveHeight);
        // Inset so the flags of markers at either end still lie on the drawer.
        var wave = WaveformPanel.Build(waveBand, new Vector2(WaveInset, -WaveHeight), new Vector2(-WaveInset, 0f));
        // The edits sit a little closer under the waveform, whose flags already stand clear of its foot.
        Gap(column, EditsGap);
        var edits = EditRow(column);

        var settings = SettingsPanel(drawer, out var volume);
        var namePanel = NamePanel(drawer, out var nameField, out var startButton, out var cancelButton);
        var busy = BusyPanel(drawer);

        var emptyClip = AudioClip.Create("empty", 0, 2, AudioMixer.DefaultSampleRate);
        var facility = root.AddComponent<RecordingFacility>();
        var display = root.AddComponent<WaveformDisplay>(d =>
        {
            d.waveImage = wave.Image;
            d.leftCropSlider = wave.Left;
            d.rightCropSlider = wave.Right;
            d.playbackSlider = wave.PlayHead;
            d.playButton = playButton;
            d.peakColor = Palette.Blue;
            d.rmsColor = Rgba.Lerp(Palette.Blue, Palette.White, 0.55f);
        });
        var sharer = root.AddComponent<ToyBand.App.AudioRecorder.Sharing.RecordingSharer>(s => s.busyPanel = busy);
        var audio = root.AddComponent<BasicAudio>(a =>
        {
            a.sharer = sharer;
            a.recorder = facility;
            a.emptyClip = emptyClip;
            a.currentAsrc = player;
            a.jungleLoop = loop;
            a.recordDropdown = list;
            a.wfDraw = display;
            a.inputNamePanel = namePanel;
            a.inputFieldObject = nameField;
            a.recordSettingPanel = settings;
            a.mainPopUpPanel = busy;
            a.leftCropSlider = wave.Left;
            a.rightCropSlider = wave.Right;
            a.playbackSlider = wave.PlayHead;
            a.playRecordButton = playButton;
            a.audioRecordImage = recordIcon;
            a.playRecordImage = playIcon;
            a.recordSprite = RecorderPictures.Recording;
            a.startRecordSprite = RecorderPictures.RecordDot;
            a.stopSprite = RecorderPictures.Pause;
            a.stopPauseSprite = RecorderPictures.Play;
            a.saveAgainPanel = saveAgain.SceneObject;
            a.trimButton = edits.Trim;
            a.silenceButton = edits.Silence;
            a.undoButton = edits.Undo;
            a.shareButton = edits.Share;
            a.exportButton = edits.Export;
        });
        list.RowTemplate = RecordingRow.Template(audio);
        root.AddComponent<LoopButtonIcon>(l =>
        {
            l.loop = loop;
            l.icon = edits.LoopIcon;
        });
        var loopClips = root.AddComponent<LoopClips>(l => l.loop = loop);

        list.OnValueChanged.AddSceneListener(audio.DropdownChanged);
        recordButton.OnClick.AddSceneListener(audio.ListenerStartStop);
        playButton.OnClick.AddSceneListener(audio.PlayStopRecording);
        saveAgain.OnClick.AddSceneListener(audio.SaveAgain);
        edits.Trim.OnClick.AddSceneListener(audio.TrimClip);
        edits.Silence.OnClick.AddSceneListener(audio.RemoveSilenceFromEnds);
        edits.Undo.OnClick.AddSceneListener(audio.UndoLastEdit);
        // Sharing leads out of the app (a file manager opens): only through the grown-ups' gate.
        var share = edits.Share;
        var ringTrack = Widgets.Centered(share.SceneObject, "Hold ring track", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(84f, 84f));
        var ring = Widgets.Centered(share.SceneObject, "Hold ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(84f, 84f));
        share.SceneObject.AddComponent<GrownUpGate>(g =>
        {
            g.onPassed = () =>
            {
                if (share.IsUsable()) audio.Share();
            };
            g.ring = Widgets.Paint(ring, null, Palette.Purple);
            g.track = Widgets.Paint(ringTrack, null, Palette.Purple);
        });
        edits.Loop.OnClick.AddSceneListener(audio.PlayPause);
        edits.Export.OnClick.AddSceneListener(audio.ExportToWavFile);
        settingsButton.OnClick.AddSceneListener(audio.RecordSettingPanelOpen);
        startButton.OnClick.AddSceneListener(audio.RecordStartButtonOnClick);
        cancelButton.OnClick.AddSceneListener(audio.InputNameCancelButton);
        volume.OnValueChanged.AddSceneListener(audio.OutputVolumeChange);
        wave.PlayHeadTouch.Down.Add(_ => audio.PlayHeadPointerDown());
        wave.PlayHeadTouch.Up.Add(_ => audio.PlayHeadPointerUp());
        wave.PlayHead.OnValueChanged.AddSceneListener(_ => audio.PlayHeadPositionChange());

        // The back key closes the name panel or the settings first, then the drawer.
        drawer.AddComponent<ClosesOnBack>();
        namePanel.AddComponent<ClosesOnBack>(c => c.close = audio.InputNameCancelButton);
        settings.AddComponent<ClosesOnBack>(c => c.close = audio.RecordSettingPanelOpen);

        var toggle = root.AddComponent<RecorderDrawerToggle>(t =>
        {
            t.drawer = drawer;
            t.loopClips = loopClips;
        });
        closeButton.OnClick.AddSceneListener(toggle.Close);
        var topButton = TopBarButton(menuBar, storeButton, audio, toggle);
        // The groups arrange only what shows; laid out once now, the closed drawer's widgets
        // already stand where they will show, for whatever measures them before it opens.
        foreach (var group in column.GetComponentsInChildren<LayoutGroup>()) group.Arrange();
        drawer.SetActive(false);

        return new RecorderParts
        {
            Root = root,
            Drawer = drawer,
            Toggle = toggle,
            Audio = audio,
            Facility = facility,
            Waveform = display,
            TopButton = topButton,
            RecordButton = recordButton,
            PlayButton = playButton,
            SaveAgainButton = saveAgain,
            SettingsButton = settingsButton,
            CloseButton = closeButton,
            List = list,
            Wave = wave,
            SettingsPanel = settings,
            Volume = volume,
            NamePanel = namePanel,
            NameField = nameField,
            StartButton = startButton,
            CancelButton = cancelButton,
            BusyPanel = busy,
            Edits = edits,
        };
    }

    private static EditButtons EditRow(SceneObject column)
    {
        const float width = 118f, height = 124f, gap = 12f, loopApart = 22f;
        var row = Row(Band(column, "Edit row", height), gap, BoxAlignment.UpperLeft);
        Button Make(SceneObject parent, string name, Picture icon, string label, Rgba colour) =>
            Widgets.IconButton(parent, name, icon, label, Rgba.Lerp(Palette.White, colour, 0.16f), colour, iconSize: 56f);
        Button InRow(string name, Picture icon, string label, Rgba colour)
        {
            var button = Make(row, name, icon, label, colour);
            Sized(button.SceneObject, width, height);
            return button;
        }
        var trim = InRow("Trim button", RecorderPictures.Scissors, "Trim", Palette.Green);
        var silence = InRow("Silence button", RecorderPictures.Squeeze, Strings.RecorderQuiet, Palette.Blue);
        // Undo shows only while there is an edit to take back; its slot keeps its place in the
        // row, so the buttons after it never move.
        var undoSlot = Widgets.Child(row, "Undo slot");
        Sized(undoSlot, width, height);
        var undo = Make(undoSlot, "Undo button", RecorderPictures.Undo, Strings.RecorderUndo, Palette.Orange);
        undo.SceneObject.Rect!.Stretch();
        undo.SceneObject.SetActive(false);
        var share = InRow("Share button", RecorderPictures.Share, Strings.RecorderShare, Palette.Purple);
        // The loop and its export stand a little apart from the edits of the recording.
        Gap(row, loopApart - gap);
        var loop = InRow("Loop button", RecorderPictures.Drum, "Loop", Palette.Red);
        var export = InRow("Export button", RecorderPictures.Export, Strings.RecorderKeep, Palette.Red);
        var loopIcon = loop.SceneObject.GetChild(0).GetComponent<Image>()!;
        return new EditButtons(trim, silence, undo, share, loop, export, loopIcon);
    }

    /// <summary>A strip of the drawer's column, <paramref name="height"/> tall and as wide as the column.</summary>
    private static SceneObject Band(SceneObject column, string name, float height)
    {
        var band = Widgets.Child(column, name);
        Sized(band, -1f, height);
        return band;
    }

    /// <summary>Makes <paramref name="obj"/> a row: its children side by side, <paramref name="spacing"/> apart, each at its own size.</summary>
    private static SceneObject Row(SceneObject obj, float spacing, BoxAlignment alignment)
    {
        obj.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = spacing;
            l.ChildAlignment = alignment;
        });
        return obj;
    }

    /// <summary>Empty room of <paramref name="size"/> in a row or a column.</summary>
    private static void Gap(SceneObject parent, float size) => Sized(Widgets.Child(parent, "Gap"), size, size);

    /// <summary>The size a row or a column gives <paramref name="obj"/> (a negative length: the group's choice).</summary>
    private static void Sized(SceneObject obj, float width, float height) => obj.AddComponent<LayoutElement>(e =>
    {
        e.PreferredWidth = width;
        e.PreferredHeight = height;
    });

    private static Button TopBarButton(SceneObject menuBar, bool storeButton, BasicAudio audio, RecorderDrawerToggle toggle)
    {
        var right = storeButton ? -284f : -14f;
        var obj = Widgets.Child(menuBar, "Record drawer button", Vector2.One, Vector2.One,
            new Vector2(right - (TopBarRoom - 16f), -(SceneLook.MenuHeight - 10f)), new Vector2(right, -10f));
        var face = Widgets.Paint(obj, ShellPictures.Circle(), Palette.Red, hitTestable: true);
        var button = obj.AddComponent<Button>(b => b.TargetImage = face);
        var iconObj = Widgets.Child(obj, "Icon", new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), Vector2.Zero, Vector2.Zero);
        var icon = Widgets.Paint(iconObj, RecorderPictures.RecordDot, Palette.White);
        obj.AddComponent<RecorderTopButton>(t =>
        {
            t.basicAudio = audio;
            t.icon = icon;
        });
        button.OnClick.AddSceneListener(toggle.Toggle);
        return button;
    }

    private static Button RoundButton(SceneObject row, string name, Picture icon, Rgba fill, out Image iconImage)
    {
        var obj = Widgets.Child(row, name);
        Sized(obj, RowButton, RowButton);
        var face = Widgets.Paint(obj, ShellPictures.Circle(), fill, hitTestable: true);
        var button = obj.AddComponent<Button>(b => b.TargetImage = face);
        var iconObj = Widgets.Child(obj, "Icon", new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f), Vector2.Zero, Vector2.Zero);
        iconImage = Widgets.Paint(iconObj, icon, Palette.White);
        return button;
    }

    private static SceneObject SettingsPanel(SceneObject drawer, out Slider volume)
    {
        var panel = Widgets.Child(drawer, "Record settings panel", Vector2.One, Vector2.One,
            new Vector2(-(Pad + 560f), -(Pad + RowButton + 230f)), new Vector2(-Pad, -(Pad + RowButton + 10f)));
        Widgets.Paint(panel, ShellPictures.Panel(30f), Rgba.Lerp(Palette.White, Palette.Purple, 0.12f), hitTestable: true);
        var icon = Widgets.Child(panel, "Volume icon", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -114f), new Vector2(112f, -26f));
        Widgets.Paint(icon, RecorderPictures.Speaker, Palette.Purple);
        volume = UiBuilder.CreateSlider(panel, "Recording volume", 0f, 1f, RecordingFacility.DefaultOutputVolume);
        Widgets.Place(volume.SceneObject, new Vector2(0f, 1f), Vector2.One, new Vector2(136f, -110f), new Vector2(-30f, -30f));

        // Where the recordings are kept, for the grown-up who looks for them.
        var folderIcon = Widgets.Child(panel, "Recordings folder icon", Vector2.Zero, Vector2.Zero, new Vector2(36f, 18f), new Vector2(100f, 82f));
        Widgets.Paint(folderIcon, RecordingsFolderLabel.Folder, Palette.Purple);
        var folderName = Widgets.Child(panel, "Recordings folder", Vector2.Zero, new Vector2(1f, 0f), new Vector2(120f, 14f), new Vector2(-24f, 86f));
        Widgets.Label(folderName, "Name", RecordingsFolderLabel.NameOf(drawer.Engine.Data), 30f, Palette.Ink, BoxAlignment.MiddleLeft)
            .MinFontSize = 16f;
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject NamePanel(SceneObject drawer, out TextField field, out Button start, out Button cancel)
    {
        var cover = Widgets.Stretched(drawer, "Name panel");
        Widgets.Paint(cover, ShellPictures.Rounded(36f), Palette.Cream.WithAlpha(0.92f), hitTestable: true);
        var card = Widgets.Child(cover, "Card", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(40f, -200f), new Vector2(-40f, 200f));
        Widgets.Paint(card, ShellPictures.Panel(36f), Palette.White);
        var dot = Widgets.Child(card, "Record icon", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, -110f), new Vector2(40f, -30f));
        Widgets.Paint(dot, RecorderPictures.RecordDot, Palette.Red);
        field = UiBuilder.CreateTextField(card, "Name field", BasicAudio.DefaultName);
        Widgets.Place(field.SceneObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(40f, -30f), new Vector2(-40f, 60f));
        field.MaxLength = RecordingNames.MaxLength;
        field.TakesKeyboardWhenShown = true;
        start = Widgets.IconButton(card, "Start recording button", RecorderPictures.RecordDot, Strings.RecorderGo, Palette.Red, Palette.White);
        Widgets.Place(start.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-260f, 30f), new Vector2(60f, 160f));
        cancel = Widgets.IconButton(card, "Cancel name button", RecorderPictures.Close, "",
            Rgba.Lerp(Palette.White, Palette.Ink, 0.12f), Palette.Ink, radius: 60f);
        Widgets.Place(cancel.SceneObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(100f, 30f), new Vector2(230f, 160f));
        cover.SetActive(false);
        return cover;
    }

    private static SceneObject BusyPanel(SceneObject drawer)
    {
        var cover = Widgets.Stretched(drawer, "Busy pop-up");
        Widgets.Paint(cover, ShellPictures.Rounded(36f), Palette.Cream.WithAlpha(0.85f), hitTestable: true);
        var card = Widgets.Child(cover, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-260f, -110f), new Vector2(260f, 110f));
        Widgets.Paint(card, ShellPictures.Panel(36f), Palette.White);
        var icon = Widgets.Child(card, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -70f), new Vector2(170f, 70f));
        Widgets.Paint(icon, RecorderPictures.Busy, Palette.Blue);
        var label = Widgets.Child(card, "Label", Vector2.Zero, Vector2.One, new Vector2(190f, 0f), new Vector2(-20f, 0f));
        Widgets.Label(label, "Text", Strings.RecorderSaving, SceneLook.TitleSize, Palette.Ink);
        cover.SetActive(false);
        return cover;
    }
}
