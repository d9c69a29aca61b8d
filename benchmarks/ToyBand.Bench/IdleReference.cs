using Raylib_cs;
using ToyBand.Desktop.Audio.Pulse;
using ToyBand.Engine.Audio;

namespace ToyBand.Bench;

/// <summary>
/// The least a window with sound can cost while nobody touches it: a raylib window of the
/// app's size and settings that waits for the window system's events, with a libpulse stream
/// open and fed silence through an empty mixer, the way the app's sound reaches the server.
/// The floor the app's idle cost is compared with; it runs until it is sent SIGTERM.
/// </summary>
internal static class IdleReference
{
    public const string Argument = "--idle-reference";

    public static int Run()
    {
        PulseOutput? sound = null;
        try
        {
            sound = PulseOutput.Open(new ToyBand.Desktop.Audio.DeviceFeed());
        }
        catch (ToyBand.Desktop.Audio.SoundDeviceUnavailableException e)
        {
            Console.Error.WriteLine($"idle reference: no sound ({e.Message})");
        }
        using var mixer = new AudioMixer(sampleRate: sound?.SampleRate ?? AudioMixer.DefaultSampleRate);
        sound?.Start(mixer);
        BareWindow.Open("ToyBand idle reference");
        var stop = false;
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context => { context.Cancel = true; stop = true; });
        Raylib.EnableEventWaiting();
        Console.Error.WriteLine("First frame drawn");
        while (!Volatile.Read(ref stop) && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BareWindow.Cream);
            Raylib.EndDrawing(); // waits here for the next event
        }
        sound?.Stop();
        Raylib.CloseWindow();
        return 0;
    }
}
