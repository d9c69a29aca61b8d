/*
 * Follows a recording from the drawer to its file and back into the list, together with the
 * controls around it: volume, settings panel, blinking icon, adverts and the back key.
 * RecorderHost supplies the steps: StartRecording runs no frame, while StopAndWait runs frames
 * until the file is written and read back. File contents are checked byte by byte against the WAV
 * header, and screen state through the parts the host exposes. Tests that need their own advert
 * service build a second host.
 */
using System.Buffers.Binary;
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>Recording the app's own sound through the drawer: names, files, the list and the player.</summary>
public sealed class RecorderTests : IDisposable
{
    private readonly RecorderHost _recorder = new();

    public void Dispose() => _recorder.Dispose();

    private BasicAudio Audio => _recorder.Audio;
    private RecorderParts Parts => _recorder.Parts;

    [Fact]
    public void With_no_recordings_the_list_holds_only_sounds_nothing_is_selected_and_play_and_share_are_off()
    {
        Assert.Equal([BasicAudio.PlaceholderText], Parts.List.Options);
        Assert.Equal(0, Parts.List.Value);
        Assert.Null(Audio.currentAsrc!.Clip);
        Assert.False(Parts.PlayButton.Interactable);
        // A missing share button counts as switched off.
        Assert.False(Audio.shareButton?.Interactable ?? false);
        Assert.Equal(0, Audio.RecordNum);
    }

    [Fact]
    public void Recordings_are_numbered_untitled_typed_names_keep_their_spaces_and_each_saved_one_is_selected()
    {
        // Null leaves the name field untouched and "" sets it empty; both end as "Untitled", with
        // the next free number when that is taken.
        _recorder.RecordConstant(null, 4800, 0.25f);
        _recorder.RecordConstant("", 4800, 0.25f);
        _recorder.RecordConstant(null, 4800, 0.25f);
        _recorder.RecordConstant("my  song ", 4800, 0.25f);

        // Ordinal order puts a space before a full stop, so "Untitled (1).wav" comes before
        // "Untitled.wav". The list below keeps the order of recording instead.
        Assert.Equal(["Untitled (1).wav", "Untitled (2).wav", "Untitled.wav", "my  song .wav"], _recorder.WavFiles());
        Assert.Equal([BasicAudio.PlaceholderText, "Untitled", "Untitled (1)", "Untitled (2)", "my  song "], Parts.List.Options);
        Assert.Equal(4, Parts.List.Value);
        Assert.Equal("my  song ", Audio.currentAsrc!.Clip!.Name);
        Assert.Equal(4800, Audio.currentAsrc.Clip.Samples);
        Assert.True(Parts.PlayButton.Interactable);
        // The field is emptied, so a typed name is not carried over to the next recording.
        Assert.Equal("", Parts.NameField.Text);
    }

    [Fact]
    public void When_only_the_first_numbered_name_is_taken_the_plain_name_is_free()
    {
        // Empty files will do, because a name counts as taken as soon as its file exists.
        File.WriteAllBytes(_recorder.PathOf("Untitled (1).wav"), []);

        Assert.Equal("Untitled", Audio.CheckFileName("Untitled"));
        File.WriteAllBytes(_recorder.PathOf("Untitled.wav"), []);
        // Now both the plain name and number 1 are taken, so the search goes on to 2.
        Assert.Equal("Untitled (2)", Audio.CheckFileName("Untitled"));
    }

    [Fact]
    public void One_second_of_stereo_is_the_exact_file_and_half_scale_at_the_starting_volume_is_stored_as_16384()
    {
        _recorder.RecordConstant("One second", 48_000, 0.5f);

        var path = _recorder.PathOf("One second.wav");
        var bytes = File.ReadAllBytes(path);
        // 48,000 frames × 2 channels × 2 bytes = 192,000 bytes of sound, plus a 44-byte header.
        // The size at offset 4 leaves out the first 8 bytes, giving 192,036. Offset 28 holds bytes
        // per second, 32 bytes per frame and 40 the size of the sound.
        Assert.Equal(192_044, bytes.Length);
        Assert.Equal(192_036u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(192_000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(192_000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        // The mix as heard: 0.5 × 32767 = 16383.5, the tie to the even neighbour.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        // The last value in the file, so the sound is whole to its end.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(bytes.Length - 2)));
        Assert.Equal((48_000, 2, 48_000L), Soxi.Read(path));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(-0.1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    public void The_recording_volume_takes_only_values_from_zero_to_one(float input, bool taken)
    {
        Audio.OutputVolumeChange(input);

        // A refused value leaves the volume at its starting 1. NaN has its own case because every
        // ordered comparison with it is false, so a check for "too low or too high" alone would
        // let it through.
        Assert.Equal(taken ? input : 1f, _recorder.Facility.OutputVolume);
    }

    [Fact]
    public void The_volume_slider_in_the_settings_panel_sets_the_recording_volume()
    {
        Audio.RecordSettingPanelOpen();
        Assert.True(Parts.SettingsPanel.ActiveSelf);
        Parts.Volume.Value = 0.3f;
        // The same call opens the panel and, when it is open, closes it; the volume must outlast
        // the closing.
        Audio.RecordSettingPanelOpen();

        Assert.False(Parts.SettingsPanel.ActiveSelf);
        Assert.Equal(0.3f, _recorder.Facility.OutputVolume);
    }

    [Fact]
    public void The_settings_panel_names_the_folder_the_recordings_are_kept_in()
    {
        // The panel is closed here, so inactive texts have to be included.
        var shown = Parts.SettingsPanel.GetComponentsInChildren<ToyBand.Engine.Ui.Text>(includeInactive: true).Select(t => t.Content);

        Assert.Contains(RecordingsFolderLabel.NameOf(_recorder.Audio.Engine.Data), shown);
        var folder = Engine.Platform.AppFolders.ForUser(_ => null, "/home/kid").Recordings;
        // A folder under the home folder is shown relative to it; one elsewhere, as in the next
        // line, is shown by its full path.
        Assert.Equal("Music/ToyBand Recordings", RecordingsFolderLabel.NameOf(folder, "/home/kid"));
        Assert.Equal("/media/usb/rec", RecordingsFolderLabel.NameOf(new Engine.Platform.DataFolder("/media/usb/rec"), "/home/kid"));
    }

    [Fact]
    public void Selecting_another_entry_while_recording_saves_first_then_asks_for_the_advert()
    {
        var ads = new WatchingAdverts();
        using var recorder = new RecorderHost(ads: ads);
        ToyBand.App.Shell.AdsManager.Instance!.SetDuration(0);
        recorder.RecordConstant("First", 4800, 0.25f);
        recorder.StartRecording("Second");
        recorder.FeedConstant(4800, 0.25f);
        // Runs at the moment the advert service is asked, and notes whether the recording had
        // already stopped and its file was on its way.
        ads.Asked = () => ads.SavedFirst = !recorder.Facility.IsRecording && recorder.Facility.IsPending("Second.wav");
        // Null means "not asked since", so the assertion below also fails when the service is
        // never asked.
        ads.SavedFirst = null;

        // Choosing the placeholder ends the recording. Once saved, "Second" takes the selection,
        // so the list ends at 2 and not at the 0 chosen here.
        recorder.Parts.List.Value = 0;
        recorder.WaitForRecorder();

        Assert.True(ads.SavedFirst);
        Assert.Equal([BasicAudio.PlaceholderText, "First", "Second"], recorder.Parts.List.Options);
        Assert.Equal(2, recorder.Parts.List.Value);
        Assert.Equal("Second", recorder.Audio.currentAsrc!.Clip!.Name);
        Assert.False(recorder.Audio.IsRecording);
    }

    [Fact]
    public void The_record_icon_shows_the_recording_picture_for_the_07s_of_each_15s_cycle()
    {
        // Starting runs no frame, so the first frame counted below is also the first step of the
        // icon's timer.
        _recorder.StartRecording();
        var seen = new List<bool>();
        for (var i = 0; i < 40; i++)
        {
            _recorder.Host.Frame(0.1);
            seen.Add(ReferenceEquals(Audio.audioRecordImage!.Picture, RecorderPictures.Recording));
        }
        _recorder.StopAndWait();

        // 0.1 s frames: recording look while the timer is under 0.7 s, idle to 1.5 s, then round again.
        var expected = new List<bool>();
        // Adds up the same 0.1 steps as floats, so rounding near 0.7 and 1.5 falls on the same
        // frames as in the icon's timer.
        var time = 0f;
        for (var i = 0; i < 40; i++)
        {
            time += 0.1f;
            if (time < 0.7f)
            {
                expected.Add(true);
            }
            else if (time < 1.5f)
            {
                expected.Add(false);
            }
            else
            {
                time = 0f;
                // The frame that resets the timer leaves the picture as it was, so the last value
                // is repeated. There is always one, since the first frame adds true.
                expected.Add(expected[^1]);
            }
        }
        Assert.Equal(expected, seen);
        Assert.Contains(true, seen);
        Assert.Same(RecorderPictures.RecordDot, Audio.audioRecordImage!.Picture);
        // The top bar's button shows the same icon, so it blinks with the drawer closed.
        _recorder.Host.Frame();
        Assert.Same(Audio.audioRecordImage.Picture, Parts.TopButton.SceneObject.GetChild(0).GetComponent<ToyBand.Engine.Ui.Image>()!.Picture);
    }

    [Fact]
    public void The_back_key_closes_the_name_panel_first_then_the_drawer_and_the_screen_keeps_recording()
    {
        Parts.TopButton.OnClick.Invoke();
        _recorder.Host.Frame();
        Audio.ListenerStartStop();
        _recorder.Host.Frame();

        _recorder.Host.Key(ToyBand.Engine.Ui.KeyCode.Escape);
        Assert.False(Parts.NamePanel.ActiveSelf);
        Assert.True(Parts.Drawer.ActiveSelf);
        // Escape closed the name panel without starting anything, so the recording is begun afresh
        // and the panel opens again.
        _recorder.StartRecording();
        _recorder.Host.Key(ToyBand.Engine.Ui.KeyCode.Escape);

        Assert.False(Parts.Drawer.ActiveSelf);
        Assert.True(Audio.IsRecording);
        // Ends the recording here, so that the host is not disposed in the middle of it.
        _recorder.StopAndWait();
    }

    /// <summary>An advert service with nothing to show that notes what the recorder had done when it was asked.</summary>
    private sealed class WatchingAdverts : ToyBand.Engine.Platform.IAdvertisingService
    {
        public Action? Asked { get; set; }
        /// <summary>
        /// True or false is the answer noted at the last question; null means there was none.
        /// </summary>
        public bool? SavedFirst { get; set; }

        /// <summary>
        /// The hook sits in the getter because asking for availability is the first sign that an
        /// advert is wanted. False then keeps one from being shown.
        /// </summary>
        public bool IsInterstitialAvailable
        {
            get
            {
                Asked?.Invoke();
                return false;
            }
        }

        public void Initialize(Action onReady) => onReady();
        public void ShowBanner(ToyBand.Engine.Platform.BannerPosition position, ToyBand.Engine.Platform.BannerType type) { }
        public void HideBanner() { }
        /// <summary>
        /// Reports closed at once, so a caller that waits for the advert carries on.
        /// </summary>
        public void ShowInterstitial(Action onClosed) => onClosed();
        public void ShowRewardedVideo(Action<bool> onComplete) => onComplete(false);
    }
}
