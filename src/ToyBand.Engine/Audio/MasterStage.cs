using System.Numerics;
using System.Runtime.InteropServices;

namespace ToyBand.Engine.Audio;

/// <summary>
/// The end of the mix, on the audio thread: the master volume (gliding across continuing
/// sound), the app's make-up gain, and a soft limiter that keeps every sample inside ±1.
/// A single key stays under the limiter's knee, so it is never touched (no pumping); a loud
/// chord, a song and the band together bend softly into the ceiling instead of clipping.
/// The limiter reacts at once to a peak (no look-ahead, so no added latency) and lets go over
/// about a tenth of a second.
/// </summary>
internal sealed class MasterStage
{
    /// <summary>
    /// Make-up gain of the whole mix: with it a single piano key at velocity 100 at full
    /// volume peaks near −8 dBFS. The synthesizers leave lots of headroom on their own.
    /// </summary>
    public const float Gain = 4f;

    /// <summary>Peaks up to here pass untouched; above it they bend toward 1.</summary>
    public const float Knee = 0.63f;

    private const float ReleaseSeconds = 0.12f;

    private readonly float _release;
    private readonly float _chunkRelease;
    private readonly float _gain;
    private readonly bool _limits;
    private float _appliedMaster = 1f;
    private bool _soundedLastBlock;
    private float _limit = 1f;

    public MasterStage(int sampleRate, float gain = Gain, bool limit = true)
    {
        _gain = gain;
        _limits = limit;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _chunkRelease = 1f - MathF.Pow(1f - _release, Vector<float>.Count / 2);
    }

    /// <summary>The limiter's gain now (1: not limiting).</summary>
    public float LimiterGain => _limit;

    /// <summary>
    /// Applies the stage to a stereo block. <paramref name="sounding"/>: whether any voice
    /// played into it (a silent block only lets the limiter go).
    /// </summary>
    public void Process(Span<float> block, int frames, float master, bool sounding)
    {
        // A master change glides only across continuing sound; after silence it holds at once.
        if (!_soundedLastBlock) _appliedMaster = master;
        _soundedLastBlock = sounding;
        if (!sounding)
        {
            _limit = 1f;
            return;
        }

        var peak = ApplyGain(block, frames, master);
        if (_limits && (peak > Knee || _limit < 1f)) Limit(block, frames);
    }

    /// <summary>block × master × the make-up gain; returns the largest magnitude after it.</summary>
    private float ApplyGain(Span<float> block, int frames, float target)
    {
        var peak = 0f;
        var f = 0;
        if (_appliedMaster != target)
        {
            var from = _appliedMaster;
            var glide = Math.Min(frames, AudioMixer.VolumeRampFrames);
            for (; f < glide; f++)
            {
                var g = (from + (target - from) * (f + 1) / glide) * _gain;
                block[2 * f] *= g;
                block[2 * f + 1] *= g;
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(block[2 * f]), MathF.Abs(block[2 * f + 1])));
            }
            _appliedMaster = target;
        }
        var gain = target * _gain;
        var rest = block[(2 * f)..(2 * frames)];
        var wide = MemoryMarshal.Cast<float, Vector<float>>(rest);
        var peaks = Vector<float>.Zero;
        var by = new Vector<float>(gain);
        for (var i = 0; i < wide.Length; i++)
        {
            var v = wide[i] * by;
            wide[i] = v;
            peaks = Vector.Max(peaks, Vector.Abs(v));
        }
        for (var i = 0; i < Vector<float>.Count; i++) peak = MathF.Max(peak, peaks[i]);
        for (var i = wide.Length * Vector<float>.Count; i < rest.Length; i++)
        {
            var v = rest[i] * gain;
            rest[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    private void Limit(Span<float> block, int frames)
    {
        var limit = _limit;
        var wide = MemoryMarshal.Cast<float, Vector<float>>(block[..(2 * frames)]);
        var chunkFrames = Vector<float>.Count / 2;
        for (var c = 0; c < wide.Length; c++)
        {
            // A stretch of a few frames that stays under the knee at the released gain is
            // scaled in one go; otherwise frame by frame, each down to what it needs.
            var released = limit + (1f - limit) * _chunkRelease;
            var v = wide[c];
            if (MaxMagnitude(v) * released <= Knee)
            {
                limit = released;
                wide[c] = v * limit;
                continue;
            }
            limit = LimitFrames(block, c * chunkFrames, (c + 1) * chunkFrames, limit);
        }
        limit = LimitFrames(block, wide.Length * chunkFrames, frames, limit);
        _limit = limit > 0.9999f ? 1f : limit;
    }

    private float LimitFrames(Span<float> block, int from, int to, float limit)
    {
        for (var f = from; f < to; f++)
        {
            var l = block[2 * f];
            var r = block[2 * f + 1];
            // Up slowly toward 1, down at once to what this frame needs: the frame ends inside
            // the ceiling. The bend is worked out only for frames the envelope would let past the knee.
            limit += (1f - limit) * _release;
            var x = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (x * limit > Knee)
            {
                limit = MathF.Min(limit, Shape(x) / x);
                // The bend's top is 1 itself for huge peaks; rounding must not step past it.
                block[2 * f] = Math.Clamp(l * limit, -1f, 1f);
                block[2 * f + 1] = Math.Clamp(r * limit, -1f, 1f);
                continue;
            }
            block[2 * f] = l * limit;
            block[2 * f + 1] = r * limit;
        }
        return limit;
    }

    private static float MaxMagnitude(Vector<float> v)
    {
        var a = Vector.Abs(v);
        var peak = 0f;
        for (var i = 0; i < Vector<float>.Count; i++) peak = MathF.Max(peak, a[i]);
        return peak;
    }

    /// <summary>
    /// Level out for a peak <paramref name="x"/> above the knee: a bend that leaves the knee at
    /// the slope it came in with and only nears 1 (u / (1 + u), as soft as a tanh and cheaper).
    /// </summary>
    private static float Shape(float x)
    {
        const float room = 1f - Knee;
        var u = (x - Knee) / room;
        return Knee + room * u / (1f + u);
    }
}
