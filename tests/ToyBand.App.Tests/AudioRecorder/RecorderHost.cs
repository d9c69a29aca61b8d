using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine.Audio.Recording;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>A headless engine showing a plain screen with the shared frame, and so the recorder drawer.</summary>
internal sealed class RecorderHost : IDisposable
{
    public const int SceneIndex = 7;

    private readonly string? _keepFolder;

    public RecorderHost(string? dataFolder = null, IShareSheet? share = null, IAdvertisingService? ads = null)
    {
        _keepFolder = dataFolder;
        Host = new HeadlessHost(o => o with
        {
            DataFolder = dataFolder ?? o.DataFolder,
            Services = new PlatformServices
            {
                ShareSheet = share ?? new NullShareSheet(),
                Advertising = ads ?? new NullAdvertisingService(),
            },
        });
        Load();
    }

    public HeadlessHost Host { get; }

    public RecorderParts Parts { get; private set; } = null!;

    public BasicAudio Audio => Parts.Audio;

    public RecordingFacility Facility => Parts.Facility;

    public string DataPath => Host.DataPath;

    public void Load()
    {
        Host.Engine.Scenes.Register(SceneIndex, "Recorder test", scene => Parts = SceneChrome.Build(scene, "Test").Recorder);
        Host.Engine.Scenes.LoadNow(SceneIndex);
        Host.Frame();
    }

    /// <summary>Loads the screen again (the recorder lists the data folder afresh) and waits for its reads.</summary>
    public void Reload()
    {
        Host.Engine.Scenes.LoadNow(SceneIndex);
        Host.Frame();
        WaitForRecorder();
        Host.Frame();
    }

    /// <summary>Writes a stereo clip into the data folder as a recording would be.</summary>
    public AudioClip PutRecording(string name, int frames, Func<int, float>? sample = null)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < data.Length; i++) data[i] = sample?.Invoke(i) ?? 0.25f;
        var clip = AudioClip.Create(name, data, 2, 48_000);
        WavFile.Write(PathOf(name + ".wav"), clip);
        return clip;
    }

    /// <summary>Waits for the loop clip to be made and handed to the loop player.</summary>
    public AudioClip AwaitLoop()
    {
        Parts.Toggle.Open();
        Assert.True(Parts.Root.GetComponent<LoopClips>()!.Clips!.WhenAllRendered().Wait(TimeSpan.FromSeconds(60)));
        Host.Frames(2);
        return Audio.jungleLoop!.Clip!;
    }

    /// <summary>Feeds the recorder's tap as the mixer would: stereo blocks of the given values.</summary>
    public void Feed(ReadOnlySpan<float> interleaved) => Facility.Tap.OnFinalMix(interleaved, 2);

    /// <summary>Feeds <paramref name="frames"/> stereo frames of one value.</summary>
    public void FeedConstant(int frames, float value)
    {
        var block = new float[1024];
        Array.Fill(block, value);
        for (var left = frames * 2; left > 0; left -= block.Length) Feed(block.AsSpan(0, Math.Min(block.Length, left)));
    }

    /// <summary>Starts a recording through the drawer as a child would (record, then the name panel's start).</summary>
    public void StartRecording(string? name = null)
    {
        Audio.ListenerStartStop();
        Assert.True(Parts.NamePanel.ActiveSelf);
        if (name is not null) Parts.NameField.Text = name;
        Audio.RecordStartButtonOnClick();
        Assert.True(Audio.IsRecording);
    }

    /// <summary>Stops the recording and runs frames until its file is written and back in the list.</summary>
    public void StopAndWait()
    {
        Audio.ListenerStartStop();
        WaitForRecorder();
    }

    /// <summary>Runs frames until every file is written and read back (waiting for the worker threads between frames).</summary>
    public void WaitForRecorder()
    {
        for (var i = 0; i < 200 && (Facility.IsBusy || Audio.IsReading); i++)
        {
            Assert.True(Facility.WaitForWorkers(TimeSpan.FromSeconds(20)), "a file took more than 20 s");
            Assert.True(Audio.ReadsFinished.Wait(TimeSpan.FromSeconds(20)), "a file took more than 20 s to read");
            Host.Frame();
        }
        Assert.False(Facility.IsBusy || Audio.IsReading, "the recorder never finished: " + string.Join(" / ", Host.LogLines));
    }

    /// <summary>Runs frames until a share has made its copy and said what happened.</summary>
    public void WaitForShare()
    {
        var sharer = Parts.Root.GetComponent<ToyBand.App.AudioRecorder.Sharing.RecordingSharer>()!;
        Host.Frame();
        for (var i = 0; i < 200 && sharer.IsSharing; i++)
        {
            Assert.True(Task.WaitAny([sharer.WorkerDone], TimeSpan.FromSeconds(60)) == 0, "the copy took more than a minute");
            Host.Frame();
        }
        Assert.False(sharer.IsSharing, "the share never finished: " + string.Join(" / ", Host.LogLines));
    }

    /// <summary>Records <paramref name="frames"/> frames of <paramref name="value"/> under <paramref name="name"/> and waits for the list.</summary>
    public void RecordConstant(string? name, int frames, float value)
    {
        StartRecording(name);
        FeedConstant(frames, value);
        StopAndWait();
    }

    public string PathOf(string fileName) => Path.Combine(DataPath, fileName);

    public string[] WavFiles() => Directory.GetFiles(DataPath, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => Host.Dispose();
}
