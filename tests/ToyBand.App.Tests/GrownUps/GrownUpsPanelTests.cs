/*
 * Drives the grown-ups' panel as a user would, by holding the gear and tapping tiles, and checks
 * that the choices take effect and survive a restart. A restart is played by disposing the host
 * and starting another on the same temporary data folder, so the settings file is what carries the
 * choices over. The current language is a static shared by the whole process, so these tests
 * belong to a collection that does not run in parallel, and Dispose sets English again.
 */
using ToyBand.App.GrownUps;
using ToyBand.App.Localization;
using ToyBand.App.Players;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.GrownUps;

/// <summary>The grown-ups' panel: behind the gear's hold gate, every choice kept and read back at the next start.</summary>
[Collection(LanguageCollection.Name)]
public sealed class GrownUpsPanelTests : IDisposable
{
    /// <summary>
    /// One folder for each test, shared by all the hosts that the test starts; this is what makes a
    /// second host a restart and not a first run.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-panel-").FullName;
    private readonly NullShareSheet _share = new();
    private HeadlessHost _host;

    public GrownUpsPanelTests() => _host = Start();

    /// <summary>
    /// The host goes before the folder it works in is deleted. English is restored because the
    /// static language would otherwise leak into later tests.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        AppStrings.Use(AppLanguage.English);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Registers the game before loading a scene, then runs three frames so that the screen is
    /// built when the caller looks for its buttons.
    /// </summary>
    private HeadlessHost Start(int scene = 0)
    {
        var host = new HeadlessHost(o => o with { DataFolder = _folder, Services = new PlatformServices { ShareSheet = _share } });
        ToyBandGame.Register(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        host.Frames(3);
        return host;
    }

    /// <summary>
    /// Looked up anew at each use, because a rebuild of the screen replaces the panel and a kept
    /// reference would go stale.
    /// </summary>
    private GrownUpsPanel Panel => _host.Engine.FindFirst<GrownUpsPanel>() ?? _host.Engine.FindAll<GrownUpsPanel>()[0];

    private Button Find(string name) => _host.Engine.FindObject(name)!.GetComponent<Button>()!;

    private void OpenPanel()
    {
        var gear = Find("Grown-ups gear button");
        _host.Press(gear);
        // 25 frames of 0.1 s make a 2.5 s hold, long enough to pass the gate.
        _host.Frames(25, 0.1);
        _host.Release(gear);
        _host.Frames(2);
        Assert.True(_host.Engine.FindObject("Panel card") is { ActiveInHierarchy: true }, "the panel did not open");
    }

    [Fact]
    public void A_tap_on_the_gear_only_wiggles_it_and_a_held_press_opens_the_panel()
    {
        var gear = Find("Grown-ups gear button");
        _host.Tap(gear);
        _host.Frames(2);
        Assert.True(gear.GetComponent<GrownUpGate>()!.IsWiggling);
        // The card is not found at all while the panel is closed, so null is the sign that a tap
        // did not open it.
        Assert.Null(_host.Engine.FindObject("Panel card"));

        OpenPanel();
        _host.Key(KeyCode.Escape);
        _host.Frames(2);
        Assert.Null(_host.Engine.FindObject("Panel card"));
    }

    [Fact]
    public void Every_choice_is_kept_in_the_settings_file_and_holds_again_at_the_next_start()
    {
        OpenPanel();
        _host.Tap(Find("Child lock tile"));
        _host.Tap(Find("MIDI tile"));
        _host.Tap(Find("Note names DoReMi button"));
        // The slider counts in percent: 50 becomes the mixer's cap of 0.5 asserted below.
        Panel.loudness!.Value = 50f;
        _host.Tap(Find("Adverts tile")); // builds the screen again, the panel open over it
        _host.Frames(3);
        Assert.True(_host.Engine.FindObject("Panel card") is { ActiveInHierarchy: true }, "the panel did not come back after the rebuild");
        Assert.Equal(0.5f, _host.Engine.Audio.LoudnessCap);

        var kept = File.ReadAllText(Path.Combine(_folder, "settings.json"));
        foreach (var key in new[] { "Child_lock", "Midi_off", "Note_names", "Loudness_cap", "Adverts_off" }) Assert.Contains(key, kept);

        // The old host must be gone before the new one starts, so that the values checked next
        // come from the folder and not from live objects.
        _host.Dispose();
        _host = Start();
        _host.Frames(3);
        Assert.True(ChildLock.Of(_host.Engine).IsOn);
        Assert.True(GrownUpSettings.MidiOff(_host.Engine));
        Assert.True(GrownUpSettings.AdvertsOff(_host.Engine));
        Assert.Equal(0.5f, _host.Engine.Audio.LoudnessCap);
        // The synth keys start with the names chosen for every keyboard.
        var labels = _host.Engine.FindFirst<KeyboardNotesControls>()!;
        Assert.Equal(labels._DONotesTexts[0], labels.titleTexts[0].Content);
    }

    [Fact]
    public void Choosing_a_language_speaks_it_on_the_rebuilt_screen_and_keeps_it()
    {
        OpenPanel();
        _host.Tap(Find("Language German button"));
        _host.Frames(3);

        Assert.Equal(AppLanguage.German, AppStrings.Current);
        var title = _host.Engine.FindObject("Panel title")!.GetComponentInChildren<Text>()!;
        Assert.Equal("Für Erwachsene", title.Content);

        _host.Dispose();
        // Set back to English first, so that German after the start can only have come from the
        // kept setting.
        AppStrings.Use(AppLanguage.English);
        _host = Start();
        Assert.Equal(AppLanguage.German, AppStrings.Current);
    }

    [Fact]
    public void The_folder_button_opens_the_folder_the_recorder_keeps_its_recordings_in()
    {
        OpenPanel();
        var shown = _host.Engine.FindObject("Panel recordings folder")!.GetComponent<Text>()!.Content;

        _host.Tap(Find("Open recordings folder button"));

        Assert.Equal(Panel.RecordingsFolder(), _share.LastFolder);
        Assert.Equal(_share.LastFolder, shown);
        // Guards the two comparisons above, which would also pass if all the paths were empty.
        Assert.False(string.IsNullOrEmpty(shown));
    }
}
