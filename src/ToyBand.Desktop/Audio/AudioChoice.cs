namespace ToyBand.Desktop.Audio;

/// <summary>Which sound output the app plays into (<c>--audio</c>); Auto tries them in order.</summary>
public enum AudioChoice
{
    /// <summary>Our own stream to the sound server, else raylib's device, else the null output.</summary>
    Auto,

    /// <summary>Only our own stream to the sound server (else the null output).</summary>
    Pulse,

    /// <summary>Only raylib's audio device (else the null output).</summary>
    Raylib,

    /// <summary>No sound device: the mix runs at real-time pace and goes nowhere.</summary>
    Null,
}
