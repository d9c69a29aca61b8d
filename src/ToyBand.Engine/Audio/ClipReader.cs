using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        if (clip.Pcm16 is { } steps)
        {
            // The gain carries the step's size, so the loops read steps as they are.
            var samples = new Pcm16Samples(steps);
            var scale = clip.Pcm16Step;
            return clip.Channels == 1
                ? AddMono(samples, n, ref position, step, loop, stereo, frames, gain * scale, gainStep * scale)
                : AddMulti(samples, clip.Channels, n, ref position, step, loop, stereo, frames, gain * scale, gainStep * scale);
        }
        var floats = new FloatSamples(clip.Floats!);
        return clip.Channels == 1
            ? AddMono(floats, n, ref position, step, loop, stereo, frames, gain, gainStep)
            : AddMulti(floats, clip.Channels, n, ref position, step, loop, stereo, frames, gain, gainStep);
    }

    /// <summary>The interpolated value between x1 and x2 at fraction t.</summary>
    public static float CatmullRom(float x0, float x1, float x2, float x3, float t)
    {
        var a = x2 - x0;
        var b = 2f * x0 - 5f * x1 + 4f * x2 - x3;
        var c = 3f * (x1 - x2) + x3 - x0;
        return x1 + 0.5f * t * (a + t * (b + t * c));
    }

    private static int AddMono<TSamples>(
        TSamples data, int n, ref double position, double step, bool loop,
        Span<float> stereo, int frames, float gain, float gainStep)
        where TSamples : struct, IClipSamples
    {
        var p = position;
        var f = 0;
        ref var dst = ref MemoryMarshal.GetReference(stereo[..(2 * frames)]);
        while (f < frames)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n;
                if (p >= n) p %= n;
            }
            var run = InteriorRun(p, step, n, frames - f);
            for (var end = f + run; f < end; f++)
            {
                // Interior frames: all four neighbours exist, so no checks are needed.
                var i = (int)p;
                var w = Weights((float)(p - i));
                var v = Vector128.Sum(data.Load4(i - 1) * w) * gain;
                Unsafe.Add(ref dst, 2 * f) += v;
                Unsafe.Add(ref dst, 2 * f + 1) += v;
                gain += gainStep;
                p += step;
            }
            if (run > 0 || f >= frames) continue;

            var j = (int)p;
            var u = (float)(p - j);
            var e = CatmullRom(
                Edge(data, 1, n, j - 1, 0, loop), data.At(j), Edge(data, 1, n, j + 1, 0, loop), Edge(data, 1, n, j + 2, 0, loop), u) * gain;
            stereo[2 * f] += e;
            stereo[2 * f + 1] += e;
            gain += gainStep;
            p += step;
            f++;
        }
        position = p;
        return f;
    }

    private static int AddMulti<TSamples>(
        TSamples data, int channels, int n, ref double position, double step, bool loop,
        Span<float> stereo, int frames, float gain, float gainStep)
        where TSamples : struct, IClipSamples
    {
        var p = position;
        var f = 0;
        ref var dst = ref MemoryMarshal.GetReference(stereo[..(2 * frames)]);
        while (f < frames)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n;
                if (p >= n) p %= n;
            }
            var run = InteriorRun(p, step, n, frames - f);
            if (channels == 2)
            {
                var end = f + run;
                for (; f + 1 < end; f += 2)
                {
                    // Two output frames per pass, so their four results add into the mix as one vector.
                    var p1 = p + step;
                    var s0 = StereoFrame(data, p);
                    var s1 = StereoFrame(data, p1);
                    var sum = Vector128.Create(s0.GetLower(), s1.GetLower()) + Vector128.Create(s0.GetUpper(), s1.GetUpper());
                    var g = Vector128.Create(gain, gain, gain + gainStep, gain + gainStep);
                    ref var d = ref Unsafe.Add(ref dst, 2 * f);
                    (Vector128.LoadUnsafe(ref d) + sum * g).StoreUnsafe(ref d);
                    gain += 2 * gainStep;
                    p = p1 + step;
                }
                for (; f < end; f++)
                {
                    var sum = StereoFrame(data, p);
                    sum += Vector128.Shuffle(sum, Vector128.Create(2, 3, 0, 1));
                    Unsafe.Add(ref dst, 2 * f) += sum.GetElement(0) * gain;
                    Unsafe.Add(ref dst, 2 * f + 1) += sum.GetElement(1) * gain;
                    gain += gainStep;
                    p += step;
                }
            }
            else
            {
                for (var end = f + run; f < end; f++)
                {
                    var i = (int)p;
                    var t = (float)(p - i);
                    var x = (i - 1) * channels;
                    var l = CatmullRom(
                        data.At(x), data.At(x + channels), data.At(x + 2 * channels), data.At(x + 3 * channels), t);
                    var y = x + 1;
                    var r = CatmullRom(
                        data.At(y), data.At(y + channels), data.At(y + 2 * channels), data.At(y + 3 * channels), t);
                    Unsafe.Add(ref dst, 2 * f) += l * gain;
                    Unsafe.Add(ref dst, 2 * f + 1) += r * gain;
                    gain += gainStep;
                    p += step;
                }
            }
            if (run > 0 || f >= frames) continue;

            var j = (int)p;
            var u = (float)(p - j);
            var el = CatmullRom(
                Edge(data, channels, n, j - 1, 0, loop), data.At(j * channels),
                Edge(data, channels, n, j + 1, 0, loop), Edge(data, channels, n, j + 2, 0, loop), u);
            var er = CatmullRom(
                Edge(data, channels, n, j - 1, 1, loop), data.At(j * channels + 1),
                Edge(data, channels, n, j + 1, 1, loop), Edge(data, channels, n, j + 2, 1, loop), u);
            stereo[2 * f] += el * gain;
            stereo[2 * f + 1] += er * gain;
            gain += gainStep;
            p += step;
            f++;
        }
        position = p;
        return f;
    }

    // Catmull-Rom as four weights on x0..x3, each a cubic in t (constant, t, t², t³ terms).
    // At t = 0 they are exactly (0, 1, 0, 0), so whole-frame positions copy samples unchanged.
    private static readonly Vector128<float> W0 = Vector128.Create(0f, 1f, 0f, 0f);
    private static readonly Vector128<float> W1 = Vector128.Create(-0.5f, 0f, 0.5f, 0f);
    private static readonly Vector128<float> W2 = Vector128.Create(1f, -2.5f, 2f, -0.5f);
    private static readonly Vector128<float> W3 = Vector128.Create(-0.5f, 1.5f, -1.5f, 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Weights(float t)
    {
        var v = Vector128.Create(t);
        return W0 + v * (W1 + v * (W2 + v * W3));
    }

    /// <summary>
    /// The four stereo frames around <paramref name="p"/> (eight adjacent floats) weighed for
    /// both channels at once: lanes 0 + 2 make the left value, lanes 1 + 3 the right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> StereoFrame<TSamples>(TSamples data, double p)
        where TSamples : struct, IClipSamples
    {
        var i = (int)p;
        var w = Weights((float)(p - i));
        var at = 2 * (i - 1);
        return data.Load4(at) * Vector128.Shuffle(w, Vector128.Create(0, 0, 1, 1))
            + data.Load4(at + 4) * Vector128.Shuffle(w, Vector128.Create(2, 2, 3, 3));
    }

    /// <summary>
    /// How many of the next frames (at most <paramref name="limit"/>) read only frames
    /// 0…n−1 around positions ≥ 1 and ≤ n − 3. Errs on the short side; the edge path takes the rest.
    /// </summary>
    private static int InteriorRun(double p, double step, int n, int limit)
    {
        if (p < 1 || p >= n - 3) return 0;
        if (step <= 0) return limit;
        var run = (n - 3 - p) / step; // frames k with p + k·step < n − 3, give or take rounding
        return run >= limit ? limit : Math.Max(0, (int)run - 1);
    }

    // Neighbours outside the clip: a looping clip wraps round; otherwise the first frame
    // stands in for what came before it and silence follows the end.
    private static float Edge<TSamples>(TSamples data, int channels, int n, int frame, int channel, bool loop)
        where TSamples : struct, IClipSamples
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
        return data.At(frame * channels + channel);
    }
}
