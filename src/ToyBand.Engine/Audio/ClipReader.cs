namespace ToyBand.Engine.Audio;

/// <summary>
/// Reads a clip at any rate into a stereo block with four-point Catmull-Rom interpolation:
/// smooth enough that transposed notes stay clean, cheap enough for dozens of voices per
/// block, and exact at whole-frame positions (pitch 1 at the clip's own rate copies samples).
/// Mono clips feed both sides; clips with more channels give their first two.
/// </summary>
internal static class ClipReader
{
    /// <summary>
    /// Adds up to <paramref name="frames"/> frames to <paramref name="stereo"/>, starting at
    /// clip frame <paramref name="position"/> and advancing <paramref name="step"/> clip frames
    /// per output frame, each multiplied by a gain that starts at <paramref name="gain"/> and
    /// moves by <paramref name="gainStep"/> per frame. Returns the frames written: fewer than
    /// asked when a non-looping clip ran out (the position is then at or past its end).
    /// </summary>
    public static int Add(
        AudioClip clip, ref double position, double step, bool loop,
        Span<float> stereo, int frames, float gain, float gainStep)
    {
        var n = clip.Samples;
        if (n == 0) return 0;
        return clip.Channels == 1
            ? AddMono(clip.Data, n, ref position, step, loop, stereo, frames, gain, gainStep)
            : AddMulti(clip.Data, clip.Channels, n, ref position, step, loop, stereo, frames, gain, gainStep);
    }

    /// <summary>The interpolated value between x1 and x2 at fraction t.</summary>
    public static float CatmullRom(float x0, float x1, float x2, float x3, float t)
    {
        var a = x2 - x0;
        var b = 2f * x0 - 5f * x1 + 4f * x2 - x3;
        var c = 3f * (x1 - x2) + x3 - x0;
        return x1 + 0.5f * t * (a + t * (b + t * c));
    }

    private static int AddMono(
        float[] data, int n, ref double position, double step, bool loop,
        Span<float> stereo, int frames, float gain, float gainStep)
    {
        var p = position;
        var f = 0;
        for (; f < frames; f++)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n;
                if (p >= n) p %= n;
            }
            var i = (int)p;
            var t = (float)(p - i);
            float v;
            if (i >= 1 && i + 2 < n)
            {
                v = CatmullRom(data[i - 1], data[i], data[i + 1], data[i + 2], t);
            }
            else
            {
                v = CatmullRom(
                    Edge(data, 1, n, i - 1, 0, loop), data[i],
                    Edge(data, 1, n, i + 1, 0, loop), Edge(data, 1, n, i + 2, 0, loop), t);
            }
            v *= gain;
            stereo[2 * f] += v;
            stereo[2 * f + 1] += v;
            gain += gainStep;
            p += step;
        }
        position = p;
        return f;
    }

    private static int AddMulti(
        float[] data, int channels, int n, ref double position, double step, bool loop,
        Span<float> stereo, int frames, float gain, float gainStep)
    {
        var p = position;
        var f = 0;
        for (; f < frames; f++)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n;
                if (p >= n) p %= n;
            }
            var i = (int)p;
            var t = (float)(p - i);
            float l, r;
            if (i >= 1 && i + 2 < n)
            {
                var k = i * channels;
                l = CatmullRom(data[k - channels], data[k], data[k + channels], data[k + 2 * channels], t);
                r = CatmullRom(data[k - channels + 1], data[k + 1], data[k + channels + 1], data[k + 2 * channels + 1], t);
            }
            else
            {
                l = CatmullRom(
                    Edge(data, channels, n, i - 1, 0, loop), data[i * channels],
                    Edge(data, channels, n, i + 1, 0, loop), Edge(data, channels, n, i + 2, 0, loop), t);
                r = CatmullRom(
                    Edge(data, channels, n, i - 1, 1, loop), data[i * channels + 1],
                    Edge(data, channels, n, i + 1, 1, loop), Edge(data, channels, n, i + 2, 1, loop), t);
            }
            stereo[2 * f] += l * gain;
            stereo[2 * f + 1] += r * gain;
            gain += gainStep;
            p += step;
        }
        position = p;
        return f;
    }

    // Neighbours outside the clip: a looping clip wraps round; otherwise the first frame
    // stands in for what came before it and silence follows the end.
    private static float Edge(float[] data, int channels, int n, int frame, int channel, bool loop)
    {
        if (loop)
        {
            frame %= n;
            if (frame < 0) frame += n;
        }
        else if (frame < 0)
        {
            frame = 0;
        }
        else if (frame >= n)
        {
            return 0f;
        }
        return data[frame * channels + channel];
    }
}
