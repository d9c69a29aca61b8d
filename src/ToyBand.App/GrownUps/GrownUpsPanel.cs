using ToyBand.App.AudioRecorder;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>
/// The grown-ups' panel, behind the gear's hold gate: the child lock, the loudness cap, the
/// house adverts, the note names every keyboard starts with, the MIDI keyboard, the recordings
/// folder and the language. Every choice is kept in settings.json at once and read back at
/// the next start. Choices that change how a screen is built (the language, the adverts'
/// strip) build the screen again and open the panel again over it.
/// </summary>
public sealed class GrownUpsPanel : Behaviour
{
    public SceneObject? panel;
    public Image? childLockTile;
    public Image? childLockIcon;
    public Image? childLockStroke;
    public Image? advertsTile;
    public Image? advertsStroke;
    public Image? midiTile;
    public Image? midiStroke;
    public Text? midiDevice;
    public Slider? loudness;
    public Text? loudnessPercent;
    public Text? folderName;
    public Image[] noteNameButtons = [];
    public Image[] languageButtons = [];

    private string? _shownDevice = "\0";

    public bool IsOpen => panel is { ActiveSelf: true };

    private static readonly Rgba OnColor = Palette.Green;
    private static readonly Rgba OffColor = Palette.Grey;

    protected override void OnStart()
    {
        if (Engine.Context.Get<ReopenAfterLoad>() is not null)
        {
            Engine.Context.Set<ReopenAfterLoad>(null);
            Open();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        ShowMidiDevice();
    }

    /// <summary>What the gear's gate lets through.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        Show();
    }

    public void Close() => panel?.SetActive(false);

    public void ToggleChildLock()
    {
        var childLock = ChildLock.Of(Engine);
        childLock.Set(!childLock.IsOn);
        Show();
    }

    public void ToggleAdverts()
    {
        GrownUpSettings.SetAdvertsOff(Engine, !GrownUpSettings.AdvertsOff(Engine));
        Rebuild();
    }

    public void ToggleMidi()
    {
        GrownUpSettings.SetMidiOff(Engine, !GrownUpSettings.MidiOff(Engine));
        Show();
    }

    /// <summary>The slider, in whole percent.</summary>
    public void LoudnessChanged(float percent)
    {
        GrownUpSettings.SetLoudnessCap(Engine, percent / 100f);
        ShowLoudness();
    }

    public void ChooseNoteNames(int mode)
    {
        var names = (NoteLabelMode)mode;
        GrownUpSettings.SetNoteNames(Engine, names);
        NoteNamesDefault.ApplyToScreen(Engine, names);
        Show();
    }

    public void ChooseLanguage(int language)
    {
        var chosen = (AppLanguage)language;
        if (chosen == GrownUpSettings.Language(Engine)) return;
        GrownUpSettings.SetLanguage(Engine, chosen);
        AppStrings.Use(chosen);
        Rebuild();
    }

    /// <summary>Opens the recordings folder in the file manager (this panel is behind the gate already).</summary>
    public void OpenRecordingsFolder()
    {
        if (RecordingsFolder() is { } folder) Engine.Services.ShareSheet.OpenFolder(folder);
    }

    public string? RecordingsFolder() => Engine.FindFirst<RecordingFacility>()?.DataPath ?? Engine.Data.Path;

    private void Rebuild()
    {
        Engine.Context.Set(new ReopenAfterLoad());
        Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex);
    }

    private void Show()
    {
        var locked = ChildLock.Of(Engine).IsOn;
        if (childLockTile is not null) childLockTile.Color = locked ? OnColor : OffColor;
        if (childLockIcon is not null) childLockIcon.Picture = locked ? GrownUpsPictures.Locked : GrownUpsPictures.Unlocked;
        childLockStroke?.SceneObject.SetActive(!locked);
        var advertsOn = !GrownUpSettings.AdvertsOff(Engine);
        if (advertsTile is not null) advertsTile.Color = advertsOn ? OnColor : OffColor;
        advertsStroke?.SceneObject.SetActive(!advertsOn);
        var midiOn = !GrownUpSettings.MidiOff(Engine);
        if (midiTile is not null) midiTile.Color = midiOn ? OnColor : OffColor;
        midiStroke?.SceneObject.SetActive(!midiOn);
        _shownDevice = "\0";
        ShowMidiDevice();

        if (loudness is not null) loudness.SetValueQuietly(MathF.Round(GrownUpSettings.LoudnessCap(Engine) * 100f));
        ShowLoudness();

        var names = GrownUpSettings.NoteNames(Engine) ?? NoteLabelMode.Letters;
        for (var i = 0; i < noteNameButtons.Length; i++) noteNameButtons[i].Color = i == (int)names ? Palette.Orange : Palette.Grey;
        var language = GrownUpSettings.Language(Engine);
        for (var i = 0; i < languageButtons.Length; i++) languageButtons[i].Color = i == (int)language ? Palette.Blue : Palette.Grey;

        if (folderName is not null) folderName.Content = ToyBand.App.AudioRecorder.RecordingsFolderLabel.NameOf(Engine.FindFirst<RecordingFacility>()?.Folder ?? Engine.Data);
    }

    private void ShowLoudness()
    {
        if (loudnessPercent is not null)
            loudnessPercent.Content = MathF.Round(Engine.Audio.LoudnessCap * 100f).ToString("0", System.Globalization.CultureInfo.CurrentCulture) + " %";
    }

    private void ShowMidiDevice()
    {
        if (midiDevice is null) return;
        var name = Engine.Services.Midi.DeviceName;
        if (name == _shownDevice) return;
        _shownDevice = name;
        midiDevice.Content = string.IsNullOrEmpty(name) ? Strings.PanelNoMidiDevice : name;
    }

    // Set when a choice built the screen again: the panel opens again over the new one.
    private sealed class ReopenAfterLoad;
}
