using Raylib_cs;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// The computer's sound output: raylib's audio device with one stream, opened once at start
/// and kept playing for the whole run, which pulls the mixer through <see cref="DeviceFeed"/>.
/// A small stream buffer keeps the time from a key press to its sound short. Needs no window.
/// </summary>
internal sealed unsafe class SoundDevice : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 11 ms at 48 kHz.</summary>
    public const int BufferFrames = 512;

    private AudioStream _stream;
    private bool _open;

    public bool IsOpen => _open;

    /// <summary>Opens the device and starts the stream; throws <see cref="SoundDeviceUnavailableException"/> when there is no device.</summary>
    public void Start(AudioMixer mixer)
    {
        if (_open) throw new InvalidOperationException("the sound device is already playing");
        if (mixer.Channels != DeviceFeed.Channels)
            throw new ArgumentException($"the device plays {DeviceFeed.Channels} channels, the mixer has {mixer.Channels}", nameof(mixer));

        RaylibLog.KeepQuiet();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            throw new SoundDeviceUnavailableException("no playback device could be opened (is a sound server running?)");

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, (uint)mixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            throw new SoundDeviceUnavailableException("the sound device refused a 48 kHz stereo float stream");
        }

        DeviceFeed.Attach(mixer);
        Raylib.SetAudioStreamCallback(stream, DeviceFeed.Pointer);
        Raylib.PlayAudioStream(stream);
        _stream = stream;
        _open = true;
    }

    public void Stop()
    {
        if (!_open) return;
        _open = false;
        // Unloading unlinks the stream under the device's lock, so once it returns no
        // callback is running and none will start; only then may the mixer go.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        DeviceFeed.Attach(null);
        _stream = default;
    }
}
