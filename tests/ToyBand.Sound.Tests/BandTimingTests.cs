using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

/// <summary>The band's notes land on their own samples of the mix, whatever the frame rate.</summary>
public class BandTimingTests
{
    private const double Seconds = 3.5;
    private const double Start = 0.5;
    private const int Block = 512;

    public static TheoryData<double> FrameLengths => new() { 1 / 30.0, 1 / 144.0, 0.1 };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void The_bands_mix_is_the_same_to_the_sample_at_any_frame_rate(double frameSeconds)
    {
        var atSixty = RenderBand(1 / 60.0);
        var other = RenderBand(frameSeconds);

        var onsets = Onsets(atSixty);
        Assert.True(onsets.Count >= 10, $"{onsets.Count} onsets");
        Assert.Equal(onsets, Onsets(other));
        var common = Math.Min(atSixty.Length, other.Length);
        Assert.Equal(atSixty.AsSpan(0, common).ToArray(), other.AsSpan(0, common).ToArray());
    }

    private static float[] RenderBand(double frameSeconds)
    {
        using var rig = new SoundRig();
        var voice = rig.AddVoice(instrumentId: (int)MidiInstrumentCode.Acoustic_Grand_Piano);
        voice.Load();
        var band = rig.Engine.CreateObject("Band").AddComponent<SonelProcedural>(p => p.synth = voice);
        band.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.DanceOne);

        var mix = new List<float>();
        var rate = rig.Engine.Audio.SampleRate;
        while (rig.Engine.Clock.Time < Seconds)
        {
            rig.Host.Frame(frameSeconds);
            // The band button is tapped on the frame at half a second, a frame every rate has.
            if (!band.IsPlaying && rig.Engine.Clock.Time > Start - 1e-4)
            {
                band.Play();
            }

            // The test thread plays the device: it asks for blocks of its own size, as far as game time has gone.
            while (rig.Engine.Audio.FramesRendered + Block <= (long)Math.Round(rig.Engine.Clock.Time * rate))
            {
                mix.AddRange(rig.Engine.Audio.RenderOffline(Block));
            }
        }

        return [.. mix];
    }

    // Where the left channel jumps from quiet to loud: each struck chord or bass note.
    private static List<int> Onsets(float[] stereo)
    {
        var onsets = new List<int>();
        const int Window = 64;
        double previous = 0;
        for (var start = 0; start + Window <= stereo.Length / 2; start += Window)
        {
            double energy = 0;
            for (var f = start; f < start + Window; f++)
            {
                energy += stereo[2 * f] * stereo[2 * f];
            }

            if (energy > 1e-4 && energy > 4 * previous)
            {
                onsets.Add(start);
            }

            previous = energy;
        }

        return onsets;
    }
}
