/*
 * Pins how AudioClip counts and cuts its interleaved data: offsets and Samples are in frames,
 * while the counts returned by GetData and SetData and the markers of CopySamples are in single
 * values. The data tests start from a clip whose values equal their own index, so a wrong offset
 * or swapped channel shows in the numbers read.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static AudioClip Counting(int frames, int channels) =>
        AudioClip.Create("count", Enumerable.Range(0, frames * channels).Select(i => (float)i).ToArray(), channels, 44100);

    [Fact]
    public void Describes_its_shape()
    {
        var clip = AudioClip.Create("note", 22050, 2, 44100);
        // Samples counts frames, not values: 22050 frames at 44100 give 0.5 seconds.
        Assert.Equal(("note", 2, 44100, 22050, 0.5), (clip.Name, clip.Channels, clip.Frequency, clip.Samples, clip.Length));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [1f, 2f, 3f], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", 10, 0, 44100));
    }

    [Fact]
    public void Reads_and_writes_data_from_a_frame_offset_as_far_as_both_reach()
    {
        var clip = Counting(4, 2);
        var into = new float[10];
        Assert.Equal(4, clip.GetData(into, 2));
        Assert.Equal([4f, 5f, 6f, 7f, 0f], into[..5]);

        Assert.Equal(2, clip.SetData([-1f, -2f, -3f], 3)); // the third value would be past the end
        clip.GetData(into, 0);
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, -1f, -2f], into[..8]);
        // Frame 5 lies past the 4-frame clip, which is refused rather than read as nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetData(into, 5));
    }

    /// <summary>
    /// The source has 10000 values, so 7000 to 99999 ends at 10000: frame 3500, 1500 frames. A
    /// reversed range gives an empty clip, not an error.
    /// </summary>
    [Theory]
    [InlineData(1000, 5000, 500, 2000)] // the recorder's crop markers on a stereo clip
    [InlineData(1001, 5001, 500, 2000)] // an odd index moves down to its frame, never swapping channels
    [InlineData(-50, 100, 0, 50)]
    [InlineData(7000, 99999, 3500, 1500)]
    [InlineData(3000, 3000, 1500, 0)]
    [InlineData(4000, 2000, 2000, 0)]
    public void Copies_a_range_of_interleaved_samples_as_whole_frames(long start, long end, int firstFrame, int frames)
    {
        var clip = Counting(5000, 2);
        var part = clip.CopySamples("part", start, end);
        Assert.Equal((frames, 2, 44100, "part"), (part.Samples, part.Channels, part.Frequency, part.Name));
        if (frames > 0)
        {
            var first = new float[2];
            part.GetData(first, 0);
            Assert.Equal([2f * firstFrame, 2f * firstFrame + 1], first);
        }
    }
}
