using System.Numerics;
using System.Runtime.InteropServices;

namespace ToyBand.Engine.Audio;

/// <summary>
/// The end of the mix, on the audio thread: the master volume (gliding across continuing
/// sound), the app's make-up gain, the grown-ups' loudness cap, and a soft limiter that keeps
/// every sample inside the cap (±1 when there is none).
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
    private float _appliedCap = 1f;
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
    /// <param name="cap">The loudest the output may be, a fraction of full scale (1: no cap).</param>
    public void Process(Span<float> block, int frames, float master, bool sounding, float cap = 1f)
    {
        // A master change glides only across continuing sound; after silence it holds at once.
        if (!_soundedLastBlock)
        {
            _appliedMaster = master;
            _appliedCap = cap;
        }
        _soundedLastBlock = sounding;
        if (!sounding)
        {
            _limit = 1f;
            return;
        }

        var peak = ApplyGain(block, frames, master);
        peak = ApplyCap(block, frames, cap, peak);
        // The limiter works in the cap's own scale: its knee and its ceiling come down with it,
        // so whatever was played, nothing leaves above the cap.
        var ceiling = _appliedCap;
        if (_limits && (peak > Knee * ceiling || _limit < 1f)) Limit(block, frames, ceiling);
    }

    /// <summary>
    /// The grown-ups' cap: everything scaled down by it (a single key as much as a chord, so
    /// the toy sounds the same, only quieter), gliding when it moves so a slider drag never clicks.
    /// </summary>
    private float ApplyCap(Span<float> block, int frames, float target, float peak)
    {
        if (_appliedCap == 1f && target == 1f) return peak;
        var from = _appliedCap;
        var glide = from == target ? 0 : Math.Min(frames, AudioMixer.VolumeRampFrames);
        peak = 0f;
        for (var f = 0; f < frames; f++)
        {
            var g = f < glide ? from + (target - from) * (f + 1) / glide : target;
            var l = block[2 * f] * g;
            var r = block[2 * f + 1] * g;
            block[2 * f] = l;
            block[2 * f + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        // The limiter takes the new cap as its ceiling at once: lowering it never lets a peak through.
        _appliedCap = target;
        return peak;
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

    private void Limit(Span<float> block, int frames, float ceiling)
    {
        var knee = Knee * ceiling;
        var limit = _limit;
        var wide = MemoryMarshal.Cast<float, Vector<float>>(block[..(2 * frames)]);
        var chunkFrames = Vector<float>.Count / 2;
        for (var c = 0; c < wide.Length; c++)
        {
            // A stretch of a few frames that stays under the knee at the released gain is
            // scaled in one go; otherwise frame by frame, each down to what it needs.
            var released = limit + (1f - limit) * _chunkRelease;
            var v = wide[c];
            if (MaxMagnitude(v) * released <= knee)
            {
                limit = released;
                wide[c] = v * limit;
                continue;
            }
            limit = LimitFrames(block, c * chunkFrames, (c + 1) * chunkFrames, limit, ceiling);
        }
        limit = LimitFrames(block, wide.Length * chunkFrames, frames, limit, ceiling);
        _limit = limit > 0.9999f ? 1f : limit;
    }

    private float LimitFrames(Span<float> block, int from, int to, float limit, float ceiling)
    {
        var knee = Knee * ceiling;
        for (var f = from; f < to; f++)
        {
            var l = block[2 * f];
            var r = block[2 * f + 1];
            // Up slowly toward 1, down at once to what this frame needs: the frame ends inside
            // the ceiling. The bend is worked out only for frames the envelope would let past the knee.
            limit += (1f - limit) * _release;
            var x = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (x * limit > knee)
            {
                limit = MathF.Min(limit, ceiling * Shape(x / ceiling) / x);
                // The bend's top is the ceiling itself for huge peaks; rounding must not step past it.
                block[2 * f] = Math.Clamp(l * limit, -ceiling, ceiling);
                block[2 * f + 1] = Math.Clamp(r * limit, -ceiling, ceiling);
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
