using Raylib_cs;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// raylib's audio device with one stream, the fallback when our own stream to the sound
/// server cannot open: opened once and kept playing, it pulls the mixer through
/// the app's <see cref="DeviceFeed"/> (through <see cref="RaylibStreamCallback"/>). Its device takes its own buffer size (about 19 ms, pulled in
/// bursts); the sound server is asked for a small latency of its own through
/// PULSE_LATENCY_MSEC before the device opens. Closing waits at most a second, so a sound
/// server that died under the device never holds up the exit. Needs no window.
/// </summary>
internal sealed unsafe class SoundDevice(DeviceFeed feed) : IAudioOutput
{
    /// <summary>The latency asked of the sound server for the device's stream, unless the user set one.</summary>
    public const string ServerLatencyMilliseconds = "10";

    private static readonly TimeSpan CloseBound = TimeSpan.FromSeconds(1);

    private AudioStream _stream;
    private bool _open;

    public bool IsOpen => _open;

    /// <summary>Opens the device and starts the stream; throws <see cref="SoundDeviceUnavailableException"/> when there is no device.</summary>
    public void Start(AudioMixer mixer)
    {
        if (_open) throw new InvalidOperationException("the sound device is already playing");
        if (mixer.Channels != DeviceFeed.Channels)
            throw new ArgumentException($"the device plays {DeviceFeed.Channels} channels, the mixer has {mixer.Channels}", nameof(mixer));

        NativeEnvironment.SetDefault("PULSE_LATENCY_MSEC", ServerLatencyMilliseconds);
        RaylibLog.KeepQuiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            throw new SoundDeviceUnavailableException("no playback device could be opened (is a sound server running?)");

        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, (uint)mixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            throw new SoundDeviceUnavailableException($"the sound device refused a {mixer.SampleRate} Hz stereo float stream");
        }

        feed.Attach(mixer);
        RaylibStreamCallback.Served = feed;
        Raylib.SetAudioStreamCallback(stream, RaylibStreamCallback.Pointer);
        Raylib.PlayAudioStream(stream);
        _stream = stream;
        _open = true;
    }

    public void Stop()
    {
        if (!_open) return;
        _open = false;
        var stream = _stream;
        _stream = default;
        // Unloading unlinks the stream under the device's lock, so once it returns no
        // callback is running and none will start; only then may the mixer go. A device whose
        // server died may never return from closing: then the feed is cut off instead.
        var closing = new Thread(() =>
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "ToyBand sound close" };
        closing.Start();
        closing.Join(CloseBound);
        RaylibStreamCallback.Served = null;
        feed.Attach(null);
    }
}
