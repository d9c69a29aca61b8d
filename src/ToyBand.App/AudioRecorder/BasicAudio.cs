using ToyBand.App.Localization;
using System.Collections;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The audio recorder's screen controller: the handlers its widgets call. It records what the
/// app plays through the <see cref="RecordingFacility"/>, keeps the recordings in one
/// <see cref="RecordingList"/> (files found through the facility's <see cref="RecordingStore"/>),
/// and plays the selected one between two crop markers with a play head that follows. Its
/// edits (trim, silence, export, share, delete) are in the other half of this class.
/// </summary>
public sealed partial class BasicAudio : Behaviour
{
    public static string PlaceholderText => Strings.RecorderPlaceholder;
    public static string DefaultName => Strings.RecorderUntitled;
    public static string SaveFailedMessage => Strings.RecorderSaveFailed;
    public static string DeleteFailedMessage => Strings.RecorderDeleteFailed;
    public const float ToastSeconds = 3f;

    /// <summary>Recordings on each side of the selected one whose sound is kept in memory.</summary>
    public const int NeighboursKept = 2;

    // Scene-set fields.
    public AudioClip? emptyClip;
    public AudioSource? jungleLoop;
    public AudioSource? currentAsrc;
    public Dropdown? recordDropdown;
    public WaveformDisplay? wfDraw;
    public SceneObject? inputNamePanel;
    public TextField? inputFieldObject;
    public SceneObject? networkErrorPanel;
    public SceneObject? recordSettingPanel;
    public SceneObject? mainPopUpPanel;
    public Slider? rightCropSlider;
    public Slider? leftCropSlider;
    public Slider? playbackSlider;
    public Button? trimButton;
    public Button? shareButton;
    public Button? playRecordButton;
    public Image? audioRecordImage;
    public Image? playRecordImage;
    public Picture? recordSprite;
    public Picture? startRecordSprite;
    public Picture? stopSprite;
    public Picture? stopPauseSprite;

    /// <summary>The recording facility; the live one of the scenes when the scene sets none.</summary>
    public RecordingFacility? recorder;

    /// <summary>Shown while a recording whose save failed waits to be saved again.</summary>
    public SceneObject? saveAgainPanel;

    // Own state.
    private bool _isRecording;
    private bool _isplaying;
    private int _recordNum;
    private bool _playHeadTouch;
    private float _time;
    private bool recordSettingPanelController;
    private string _shareMassage = "";

    private readonly RecordingList _recordings = new();
    private string _unsavedName = DefaultName;
    private bool _selectingSaved;

    /// <summary>The recordings' clips in list order (entry k + 1's clip at k; null where not in memory).</summary>
    public IReadOnlyList<AudioClip?> myClips => _recordings.Clips;

    /// <summary>The recordings, in the order the list shows them.</summary>
    public RecordingList Recordings => _recordings;

    public bool IsRecording => _isRecording;
    public bool IsPlayingSelected => _isplaying;
    public int RecordNum => _recordNum;
    public float RecordIconTime => _time;
    public string ShareMessage => _shareMassage;

    /// <summary>True while files listed at the start are still being read.</summary>
    public bool IsReading => _recordings.IsReading;

    /// <summary>Completes when the reads started so far are done on their worker threads (their clips arrive in later frames).</summary>
    public Task ReadsFinished => _recordings.ReadsFinished;

    private RecordingFacility Facility => recorder ??= Engine.FindFirst<RecordingFacility>()
        ?? throw new InvalidOperationException("BasicAudio needs a RecordingFacility in the scene.");

    private RecordingStore Store => Facility.Store;

    // What each file the facility writes shows while it waits: the pop-up over mainPopUpPanel.
    private BusyPopUp? Busy => mainPopUpPanel is { IsDestroyed: false } panel ? BusyPopUp.Of(panel) : null;

    private RecordingUndo Undo => _undo ??= RecordingUndo.Of(Engine, Store.Root);

    private RecordingUndo? _undo;

    protected override void OnCreate()
    {
        Facility.RecordingFull.Add(OnRecordingFull);
        Facility.SaveFailed.Add(OnSaveFailed);
        Facility.FallbackName = () => RecordingNames.MakeSafe(inputFieldObject?.Text ?? "");
        _recordings.Bind(recordDropdown!);
        _ = Undo;
        Facility.RecoverJournals(CheckFileName);
        Test();
        var many = recordDropdown!.Options.Count > 1;
        if (shareButton is not null) shareButton.Interactable = many;
        // Nothing is selected yet: the markers and the play head rest on an empty waveform.
        wfDraw?.SetClip(null);
        if (playRecordButton is not null) playRecordButton.Interactable = many;
        ShowSaveAgain();
    }

    protected override void OnStart()
    {
        if (recordDropdown!.Options.Count >= 2) StartRoutine(SelectFirstWhenRead());
    }

    private IEnumerator SelectFirstWhenRead()
    {
        while (_recordings.IsReading) yield return null;
        // The screen choosing its first entry is not a child choosing another: a recording
        // started meanwhile goes on.
        _selectingSaved = true;
        try
        {
            DropdownChanged(1);
            recordDropdown!.Value = 1;
        }
        finally
        {
            _selectingSaved = false;
        }
    }

    /// <summary>Lists the recordings and starts reading their files.</summary>
    public void Test()
    {
        // Oldest first, so a new recording, always the newest, comes last as it is added.
        var files = Store.List(line => Log.Warning(line));
        files.Sort(static (a, b) => a.WrittenAt != b.WrittenAt
            ? a.WrittenAt.CompareTo(b.WrittenAt)
            : string.CompareOrdinal(a.RelativePath, b.RelativePath));
        foreach (var file in files)
        {
            var entry = new RecordingEntry(RecordingNames.ListText(Path.GetFileName(file.RelativePath)), file.FullPath, file.WrittenAt);
            _recordings.Add(entry);
            _recordNum++;
            if (RecordingStore.IsTooLong(file.Length))
            {
                // Never read whole: a file that long (a damaged or a sparse one) would fill the memory.
                entry.Failed(tooLong: true);
                Log.Warning($"{file.FullPath} is longer than a 30-minute recording; it is listed but not read");
            }
        }
        recordDropdown!.RefreshShownValue();
        KeepNear(1);
    }

    /// <summary>The WAV files of the data folder (subfolders too), relative to it, in the order the folder lists them.</summary>
    public List<string> LoadFileNames() => Store.List(line => Log.Warning(line)).Select(static f => f.RelativePath).ToList();

    /// <summary>Reads one listed recording into its entry's clip, and gives it to the player when it is the one selected.</summary>
    public IEnumerator LoadAndPlay(RecordingEntry entry, AudioSource aus) =>
        _recordings.Read(entry, read =>
        {
            if (!ReferenceEquals(_recordings.AtOption(recordDropdown!.Value), read) || ReferenceEquals(aus.Clip, read.Clip)) return;
            aus.Clip = read.Clip;
            wfDraw?.SetClip(read.Clip, read);
            if (playRecordButton is not null) playRecordButton.Interactable = read.Clip is { Samples: > 0 };
            if (playbackSlider is not null) playbackSlider.Value = 0f;
        }, line => Log.Error(line));

    /// <summary>
    /// Holds decoded sound only for option <paramref name="option"/> and its
    /// <see cref="NeighboursKept"/> neighbours on each side: their files are read (when not in
    /// memory yet), every other recording's sound is let go. A list of hundreds then holds a
    /// handful of clips, and the next one chosen is usually ready.
    /// </summary>
    private void KeepNear(int option)
    {
        var entries = _recordings.Entries;
        for (var k = 0; k < entries.Count; k++)
        {
            var entry = entries[k];
            if (Math.Abs(k + 1 - option) <= NeighboursKept)
            {
                if (entry.State == RecordingState.OnDisk) StartRoutine(LoadAndPlay(entry, currentAsrc!));
            }
            else if (entry.State is RecordingState.Loaded or RecordingState.Reading)
            {
                _recordings.Release(entry);
            }
        }
    }
    public void DropdownChanged(int val)
    {
        // A child choosing another entry ends the recording; a saved file selecting itself does not.
        if (_isRecording && !_selectingSaved) ListenerStartStop();
        var player = currentAsrc!;
        player.Stop();
        player.TimeSamples = 0;
        if (playRecordButton is not null) playRecordButton.Interactable = true;
        var chosen = val != 0 ? _recordings.AtOption(val) : null;
        player.Clip = val != 0 ? chosen?.Clip : emptyClip;
        KeepNear(val);
        wfDraw?.SetClip(player.Clip, chosen);
        if (player.Clip is not { Samples: > 0 } && playRecordButton is not null) playRecordButton.Interactable = false;
        if (playbackSlider is not null) playbackSlider.Value = 0f;
    }

    public void ListenerStartStop()
    {
        if (!_isRecording)
        {
            if (Facility.HasUnsavedRecording)
            {
                // The last recording is still only in memory: keep it before starting another.
                SaveAgain();
                return;
            }
            inputNamePanel?.SetActive(true);
            return;
        }
        if (audioRecordImage is not null) audioRecordImage.Picture = startRecordSprite;
        if (shareButton is not null) shareButton.Interactable = true;
        if (playRecordButton is not null) playRecordButton.Interactable = true;
        _isRecording = false;
        var name = CheckFileName(inputFieldObject?.Text ?? "");
        _unsavedName = name;
        Facility.StopRecordingAndSave(name, ClipLoaded, Busy);
        _recordNum++;
        if (inputFieldObject is not null) inputFieldObject.Text = "";
        AdsManager.Instance?.ShowInterstitialAd();
    }

    public void RecordStartButtonOnClick()
    {
        inputNamePanel?.SetActive(false);
        if (currentAsrc!.IsPlaying) PlayStopRecording();
        _isRecording = true;
        if (playRecordButton is not null) playRecordButton.Interactable = false;
        Facility.StartRecording();
        if (audioRecordImage is not null) audioRecordImage.Picture = recordSprite;
        if (inputFieldObject is not null && inputFieldObject.Text.Length == 0) inputFieldObject.Text = DefaultName;
    }

    public void InputNameCancelButton() => inputNamePanel?.SetActive(false);

    /// <summary>The full path of the recording <paramref name="name"/>.</summary>
    public string FilePathOf(string name) => Store.FilePathOf(name);

    /// <summary>A recording name not yet used on disk, made safe to be a file name in the data folder.</summary>
    public string CheckFileName(string input) => Store.UniqueName(RecordingNames.MakeSafe(input));

    public void ClipLoaded(AudioClip myClip, string clipName)
    {
        myClip.Name = string.IsNullOrEmpty(clipName) ? "untitled" : clipName;
        var dropdown = recordDropdown!;
        dropdown.Hide();
        // The recording is being replaced: its old entry goes, the new one comes last.
        var replaced = _recordings.OptionOfName(myClip.Name);
        if (replaced >= 1) _recordings.RemoveAt(replaced);
        _recordings.Add(RecordingEntry.ForLoaded(myClip.Name, Store.FilePathOf(myClip.Name), myClip));
        dropdown.RefreshShownValue();
        // The list clamps the value to its last entry; when that leaves the value where it was
        // (the replaced entry was the last one), the new clip must still reach the player.
        var target = Math.Min(_recordNum, dropdown.Options.Count - 1);
        _selectingSaved = true;
        try
        {
            if (dropdown.Value == target) DropdownChanged(target);
            else dropdown.Value = target;
        }
        finally
        {
            _selectingSaved = false;
        }
    }

    public void PlayStopRecording()
    {
        var player = currentAsrc!;
        if (player.IsPlaying)
        {
            player.Pause();
            if (playRecordImage is not null) playRecordImage.Picture = stopPauseSprite;
            _isplaying = false;
        }
        else
        {
            player.Play();
            if (playRecordImage is not null) playRecordImage.Picture = stopSprite;
            _isplaying = true;
        }
    }

    public void PlayHeadPointerDown() => _playHeadTouch = true;

    public void PlayHeadPointerUp() => _playHeadTouch = false;

    public void PlayHeadPositionChange()
    {
        if (!_playHeadTouch) return;
        var player = currentAsrc!;
        if (player.IsPlaying) PlayStopRecording();
        if (player.Clip is { } clip) player.TimeSamples = (int)playbackSlider!.Value / clip.Channels;
    }

    public void OutputVolumeChange(float input)
    {
        if (input >= 0f && input <= 1f) Facility.SetOutputVolume(input);
    }

    public void RecordSettingPanelOpen()
    {
        recordSettingPanelController = !recordSettingPanelController;
        recordSettingPanel?.SetActive(recordSettingPanelController);
    }

    /// <summary>Saves again a recording whose file could not be written.</summary>
    public void SaveAgain()
    {
        if (!Facility.HasUnsavedRecording) return;
        Facility.SaveAgain(CheckFileName(_unsavedName), ClipLoaded, Busy);
        ShowSaveAgain();
    }

    protected override void OnUpdate()
    {
        var player = currentAsrc!;
        if (_isRecording)
        {
            _time += Engine.Clock.DeltaTime;
            if (_time < 0.7f) SetRecordIcon(recordSprite);
            else if (_time < 1.5f) SetRecordIcon(startRecordSprite);
            else _time = 0f;
        }
        else
        {
            SetRecordIcon(startRecordSprite);
        }

        var clip = player.Clip;
        if (clip is { Samples: > 0 } && !player.IsPlaying && _isplaying)
        {
            player.TimeSamples = (int)leftCropSlider!.Value / clip.Channels;
            PlayStopRecording();
        }

        if (trimButton is not null)
        {
            trimButton.Interactable = clip is not null
                && (leftCropSlider!.Value > 0f || rightCropSlider!.Value < (float)((long)clip.Samples * clip.Channels))
                && recordDropdown!.Value != 0;
        }

        UpdateEditButtons(clip);

        if (leftCropSlider!.Value > rightCropSlider!.Value) leftCropSlider.Value = rightCropSlider.Value;

        if (clip is null) return;
        if ((long)player.TimeSamples * clip.Channels >= (int)rightCropSlider.Value && player.IsPlaying)
        {
            player.TimeSamples = (int)leftCropSlider.Value / clip.Channels;
            playbackSlider!.Value = (float)((long)player.TimeSamples * clip.Channels);
        }
        if (_isplaying && !_playHeadTouch) playbackSlider!.Value = (float)((long)player.TimeSamples * clip.Channels);
    }

    protected override void OnDestroyed()
    {
        // Leaving the screen or closing the app: the recording is saved before anything goes.
        _isRecording = false;
        recorder?.FinishNow();
        // The backup of the last edit outlives the screen; it goes only when the app closes.
        if (Engine.IsClosing) Undo.Forget();
    }

    private void SetRecordIcon(Picture? picture)
    {
        if (audioRecordImage is not null) audioRecordImage.Picture = picture;
    }

    private void OnRecordingFull()
    {
        if (_isRecording) ListenerStartStop();
    }

    private void OnSaveFailed(string name)
    {
        Notifier.push_not(SaveFailedMessage, ToastSeconds);
        ShowSaveAgain();
    }

    private void ShowSaveAgain() => saveAgainPanel?.SetActive(recorder?.HasUnsavedRecording ?? false);
}
