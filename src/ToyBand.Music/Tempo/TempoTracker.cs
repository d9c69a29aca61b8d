namespace ToyBand.Music.Tempo;

/// <summary>
/// Finds the beat in a child's key onsets as they come (seconds on any one clock). The gaps
/// between onsets are clustered to one beat, half a beat and two beats of a candidate period;
/// the best-explained period is smoothed into <see cref="BeatSeconds"/>, and how well it explains
/// the recent onsets is <see cref="Confidence"/>. A phase-locked reference beat follows the
/// onsets that fall near the beat grid, so <see cref="NearestBeat"/> says where the child's
/// beats lie. Random mashing explains itself badly: its confidence stays low and the estimate
/// does not move.
/// </summary>
public sealed class TempoTracker
{
    public const double MinBeatsPerMinute = 60;
    public const double MaxBeatsPerMinute = 160;
    public const double MinBeatSeconds = 60 / MaxBeatsPerMinute;
    public const double MaxBeatSeconds = 60 / MinBeatsPerMinute;

    /// <summary>From this confidence on the estimate is trusted.</summary>
    public const double ConfidentAt = 0.6;

    /// <summary>Onsets closer than this are one onset: a chord, or a finger landing on two keys.</summary>
    public const double MergeSeconds = 0.08;

    /// <summary>A gap of more beats than this (two bars of four) starts a new stream: it is a pause, not an interval.</summary>
    public const double PauseBeats = 8;

    private const int History = 8;
    private const int PhaseOnsets = 6;
    private const int MinIntervals = 4;
    // A gap within about a fifth of a multiple of the period counts as that multiple: a child's
    // ±30 ms on a quick beat moves a single gap by up to 14 %.
    private static readonly double FitTolerance = Math.Log(1.2);
    private const double RecencyWeight = 0.6;
    private const double OffBeatFit = 0.75;
    private const double Smoothing = 0.8;
    private const double PhaseGain = 0.5;

    private readonly double[] _intervals = new double[History];
    private readonly double[] _onsets = new double[PhaseOnsets];
    private int _intervalCount;
    private int _onsetCount;
    private double? _lastOnset;
    private double? _reference;

    public TempoTracker(double startBeatSeconds)
    {
        BeatSeconds = Math.Clamp(startBeatSeconds, MinBeatSeconds, MaxBeatSeconds);
    }

    /// <summary>The smoothed beat length the onsets suggest (the start value until they suggest one).</summary>
    public double BeatSeconds { get; private set; }

    public double BeatsPerMinute => 60 / BeatSeconds;

    /// <summary>0 to 1: how well the beat explains the recent onsets.</summary>
    public double Confidence { get; private set; }

    public bool IsConfident => Confidence >= ConfidentAt;

    /// <summary>When the last onset came, or null before the first.</summary>
    public double? LastOnset => _lastOnset;

    /// <summary>One of the child's beats on the grid, or null while there is none.</summary>
    public double? Reference => _reference;

    /// <summary>Onsets taken so far (merged ones not counted).</summary>
    public int OnsetCount { get; private set; }

    public void Onset(double seconds)
    {
        double? interval = null;
        if (_lastOnset is double last)
        {
            var gap = seconds - last;
            if (gap < MergeSeconds)
            {
                return;
            }

            if (gap > PauseBeats * BeatSeconds)
            {
                Forget();
            }
            else
            {
                Push(_intervals, ref _intervalCount, gap);
                interval = gap;
            }
        }

        _lastOnset = seconds;
        Push(_onsets, ref _onsetCount, seconds);
        OnsetCount++;
        var wasConfident = IsConfident;
        Estimate(wasConfident);
        FollowPhase(seconds, interval, wasConfident);
    }

    /// <summary>The beat of the child's grid nearest <paramref name="seconds"/>, or null while there is no grid.</summary>
    public double? NearestBeat(double seconds)
    {
        if (_reference is not double reference)
        {
            return null;
        }

        return reference + (Math.Round((seconds - reference) / BeatSeconds) * BeatSeconds);
    }

    /// <summary>A pause: what came before says nothing about what comes next. The tempo is kept.</summary>
    public void Forget()
    {
        _intervalCount = 0;
        _onsetCount = 0;
        _lastOnset = null;
        _reference = null;
        Confidence = 0;
    }

    /// <summary>Everything forgotten and the tempo set back to <paramref name="beatSeconds"/>.</summary>
    public void Reset(double beatSeconds)
    {
        Forget();
        OnsetCount = 0;
        BeatSeconds = Math.Clamp(beatSeconds, MinBeatSeconds, MaxBeatSeconds);
    }

    private void Estimate(bool wasConfident)
    {
        if (_intervalCount < MinIntervals)
        {
            Confidence = 0;
            return;
        }

        double bestScore = -1;
        var bestPeriod = BeatSeconds;
        var bestDistance = double.MaxValue;
        var bestHasHalves = false;
        for (var i = 0; i < _intervalCount; i++)
        {
            for (var multiple = 0; multiple < 3; multiple++)
            {
                var candidate = _intervals[i] / Multiple(multiple);
                if (candidate < MinBeatSeconds * 0.95 || candidate > MaxBeatSeconds * 1.05)
                {
                    continue;
                }

                var score = Score(candidate, out var refined, out var onBeat, out var halves);
                // Gaps of half a beat alone say nothing about where the beat is: quick runs of
                // even gaps, and mashing, look just like them. Most of the weight must be whole beats.
                if (onBeat < 0.5 * TotalWeight())
                {
                    continue;
                }

                var distance = Math.Abs(Math.Log(refined / BeatSeconds));
                if (score > bestScore + 1e-9 || (Math.Abs(score - bestScore) <= 1e-9 && distance < bestDistance))
                {
                    bestScore = score;
                    bestPeriod = refined;
                    bestDistance = distance;
                    bestHasHalves = halves;
                }
            }
        }

        if (bestScore <= 0)
        {
            Confidence = 0;
            return;
        }

        var fraction = bestScore / TotalWeight();
        // Onsets on half beats sit on the grid of half beats; without them the whole beat's grid
        // is the stricter test.
        Confidence = fraction * Periodicity(bestHasHalves ? bestPeriod / 2 : bestPeriod);
        if (!IsConfident)
        {
            return;
        }

        bestPeriod = Math.Clamp(bestPeriod, MinBeatSeconds, MaxBeatSeconds);
        BeatSeconds = wasConfident ? BeatSeconds * Math.Exp(Smoothing * Math.Log(bestPeriod / BeatSeconds)) : bestPeriod;
    }

    // Newest gap weighs most; each gap counts fully when it is one beat, a little less as a half
    // or two beats (so a steady stream is heard at its own speed, not at half or double).
    private double Score(double candidate, out double refined, out double onBeat, out bool halves)
    {
        double score = 0;
        onBeat = 0;
        halves = false;
        double weighted = 0;
        double weights = 0;
        double weight = 1;
        for (var age = 0; age < _intervalCount; age++, weight *= RecencyWeight)
        {
            var gap = _intervals[Index(_intervalCount, age)];
            for (var multiple = 0; multiple < 3; multiple++)
            {
                var m = Multiple(multiple);
                if (Math.Abs(Math.Log(gap / (m * candidate))) < FitTolerance)
                {
                    score += weight * (multiple == 0 ? 1 : OffBeatFit);
                    onBeat += m >= 1 ? weight : 0;
                    halves |= m < 1;
                    weighted += weight * gap / m;
                    weights += weight;
                    break;
                }
            }
        }

        refined = weights > 0 ? weighted / weights : candidate;
        return score;
    }

    private double TotalWeight()
    {
        double total = 0;
        double weight = 1;
        for (var age = 0; age < _intervalCount; age++, weight *= RecencyWeight)
        {
            total += weight;
        }

        return total;
    }

    // How tightly the recent onsets sit on a grid of this step: 1 on the grid, near 0 at random.
    private double Periodicity(double step)
    {
        double sumCos = 0;
        double sumSin = 0;
        for (var i = 0; i < _onsetCount; i++)
        {
            var angle = 2 * Math.PI * _onsets[i] / step;
            sumCos += Math.Cos(angle);
            sumSin += Math.Sin(angle);
        }

        return Math.Sqrt((sumCos * sumCos) + (sumSin * sumSin)) / _onsetCount;
    }

    // An onset a whole number of beats after the last one pulls the grid most of the way to it;
    // one that came half a beat after (a child playing eighths) leaves the grid where it is.
    private void FollowPhase(double onset, double? gap, bool wasConfident)
    {
        if (_reference is not double reference || !wasConfident)
        {
            _reference = onset;
            return;
        }

        var predicted = reference + (Math.Round((onset - reference) / BeatSeconds) * BeatSeconds);
        var onBeat = gap is not double g || Math.Abs(Math.Log(g / (0.5 * BeatSeconds))) >= FitTolerance;
        _reference = onBeat ? predicted + (PhaseGain * (onset - predicted)) : predicted;
    }

    private static double Multiple(int index) => index switch
    {
        0 => 1.0,
        1 => 2.0,
        _ => 0.5,
    };

    private static void Push(double[] ring, ref int count, double value)
    {
        if (count < ring.Length)
        {
            ring[count++] = value;
            return;
        }

        Array.Copy(ring, 1, ring, 0, ring.Length - 1);
        ring[^1] = value;
    }

    // The entry <paramref name="age"/> places back from the newest.
    private static int Index(int count, int age) => count - 1 - age;
}
