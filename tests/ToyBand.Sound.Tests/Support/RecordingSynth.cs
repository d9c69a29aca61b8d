using ToyBand.Music;

namespace ToyBand.Sound.Tests.Support;

/// <summary>
/// A real, loaded voice that also writes down every call it receives from outside, in order:
/// "on 48", "off 48", "short 48", "fade all", "cut all". A timed note's own attack and
/// release are written as the one "short" call, not again.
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

    /// <summary>The calls since the last time this was asked.</summary>
    public List<string> TakeCalls()
    {
        var taken = new List<string>(Calls);
        Calls.Clear();
        return taken;
    }
}
