namespace ToyBand.Engine.Audio;

/// <summary>
/// Somewhere the final mix goes: a sound device, or <see cref="NullAudioOutput"/> when there
/// is none. Once started it pulls blocks with <see cref="AudioMixer.Render"/> on its own
/// thread, at the pace the listener hears them.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts pulling blocks from <paramref name="mixer"/>. Throws when the output cannot start.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Stops pulling; once it returns, no <see cref="AudioMixer.Render"/> call from this output is running.</summary>
    void Stop();
}
