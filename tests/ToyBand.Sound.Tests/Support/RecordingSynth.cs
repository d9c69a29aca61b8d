using ToyBand.Music;

namespace ToyBand.Sound.Tests.Support;

/// <summary>
/// A real, loaded voice that also writes down every call it receives from outside, in order:
/// "on 48", "off 48", "short 48", "fade all", "cut all", the same for the forms stamped with a
/// sample of the mix. A timed note's own attack and release are written as the one "short"
/// call, not again.
/// </summary>
internal sealed class RecordingSynth : SonelSynth
{
    private bool _insideTimedNote;

    public List<string> Calls { get; } = new();

    public override void TriggerAttack(SonelNote note, int velocity)
    {
        if (!_insideTimedNote)
        {
            Calls.Add($"on {note.Semitones}");
        }

        base.TriggerAttack(note, velocity);
    }

    public override void TriggerRelease(SonelNote note)
    {
        Calls.Add($"off {note.Semitones}");
        base.TriggerRelease(note);
    }

    public override void TriggerAttackAndRelease(SonelNote note, int velocity, float duration)
    {
        Calls.Add($"short {note.Semitones}");
        _insideTimedNote = true;
        try
        {
            base.TriggerAttackAndRelease(note, velocity, duration);
        }
        finally
        {
            _insideTimedNote = false;
        }
    }

    public override void TriggerReleaseAll(bool immediate)
    {
        Calls.Add(immediate ? "cut all" : "fade all");
        base.TriggerReleaseAll(immediate);
    }

    public override void TriggerAttack(SonelNote note, int velocity, long mixFrame)
    {
        Calls.Add($"on {note.Semitones}");
        Frames.Add(mixFrame);
        base.TriggerAttack(note, velocity, mixFrame);
    }

    public override void TriggerRelease(SonelNote note, long mixFrame)
    {
        Calls.Add($"off {note.Semitones}");
        Frames.Add(mixFrame);
        base.TriggerRelease(note, mixFrame);
    }

    public override void TriggerAttackAndRelease(SonelNote note, int velocity, float duration, long mixFrame)
    {
        Calls.Add($"short {note.Semitones}");
        Frames.Add(mixFrame);
        base.TriggerAttackAndRelease(note, velocity, duration, mixFrame);
    }

    public override void TriggerReleaseAll(bool immediate, long mixFrame)
    {
        Calls.Add(immediate ? "cut all" : "fade all");
        Frames.Add(mixFrame);
        base.TriggerReleaseAll(immediate, mixFrame);
    }

    /// <summary>The mix sample of each timed call, in order.</summary>
    public List<long> Frames { get; } = new();

    /// <summary>The calls since the last time this was asked.</summary>
    public List<string> TakeCalls()
    {
        var taken = new List<string>(Calls);
        Calls.Clear();
        return taken;
    }
}
