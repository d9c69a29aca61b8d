using MeltySynth;

namespace ToyBand.Sound;

/// <summary>
/// Plays a few notes on a synthesizer nobody hears, on the worker that parsed the SoundFont,
/// so the synthesizer's code is compiled, and optimised, before the first key: left to the
/// first note, that work lands on the audio thread, which then runs late once and the stream
/// grows for a minute. A fraction of a second of audio, thrown away.
/// </summary>
internal static class SynthWarmUp
{
    private const int Frames = 24_000;
    private const int Chunk = 256;

    public static void Run(SoundFont font, int sampleRate = ToyBand.Engine.Audio.AudioMixer.DefaultSampleRate)
    {
        try
        {
            Play(font, sampleRate);
        }
        catch (Exception)
        {
            // Only a head start: a SoundFont that cannot play is reported by the screen that loads it.
        }
    }

    private static void Play(SoundFont font, int sampleRate)
    {
        var synthesizer = SynthesizerFactory.Create(font, sampleRate);
        var left = new float[Chunk];
        var right = new float[Chunk];
        foreach (var key in (ReadOnlySpan<int>)[48, 60, 64, 67])
        {
            synthesizer.NoteOn(0, key, 100);
        }

        for (var done = 0; done < Frames; done += Chunk)
        {
            if (done == Frames / 2)
            {
                synthesizer.NoteOffAll(false);
            }

            synthesizer.Render(left, right);
        }
    }
}
