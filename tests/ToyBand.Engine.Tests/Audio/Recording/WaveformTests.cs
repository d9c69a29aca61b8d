/*
 * Checks on small hand-made clips how WaveformPeaks folds both channels of a clip into one
 * minimum, maximum and RMS per column.
 */
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.Engine.Tests.Audio.Recording;

public sealed class WaveformTests
{
    [Fact]
    public void Each_column_holds_the_lowest_highest_and_rms_of_its_frames()
    {
        // Two columns of two stereo frames each.
        var clip = AudioClip.Create("w", [0.5f, -0.25f, 0.1f, 0.1f, -0.8f, 0f, 0f, 0f], 2, 48_000);

        var peaks = WaveformPeaks.Compute(clip, 2);

        Assert.Equal([-0.25f, -0.8f], peaks.Min);
        Assert.Equal([0.5f, 0f], peaks.Max);
        Assert.Equal(MathF.Sqrt((0.25f + 0.0625f + 0.01f + 0.01f) / 4f), peaks.Rms[0], 5);
        // Only -0.8 is non-zero among this column's four values: sqrt(0.64 / 4) = 0.4.
        Assert.Equal(0.4f, peaks.Rms[1], 5);
        // A clip gets no more columns than it has frames, and an empty one gets none.
        Assert.Equal(3, WaveformPeaks.Compute(AudioClip.Create("short", 3, 1, 48_000), 240).Columns);
        Assert.Equal(0, WaveformPeaks.Compute(AudioClip.Create("empty", 0, 2, 48_000), 240).Columns);
    }
}
