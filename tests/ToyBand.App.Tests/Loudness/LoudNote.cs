using MeltySynth;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.Loudness;

/// <summary>The loudest a SoundFont's note can be: struck at full velocity on a synthesizer at full volume, as a stereo clip.</summary>
internal static class LoudNote
{
    public static AudioClip Render(SoundFont font, int note, int frames, int rate)
    {
        var synthesizer = new Synthesizer(font, new SynthesizerSettings(rate)) { MasterVolume = 1f };
        synthesizer.NoteOn(0, note, 127);
        var left = new float[frames];
        var right = new float[frames];
        synthesizer.Render(left, right);
        var interleaved = new float[2 * frames];
        for (var i = 0; i < frames; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
        }
        return AudioClip.Create($"piano {note}", interleaved, 2, rate);
    }
}
