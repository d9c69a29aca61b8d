namespace ToyBand.Desktop.Audio;

/// <summary>No sound device could be opened; the app plays on into the null output.</summary>
internal sealed class SoundDeviceUnavailableException(string message) : Exception(message);
