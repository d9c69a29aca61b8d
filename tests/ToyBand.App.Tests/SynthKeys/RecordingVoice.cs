/*
 * Keeps calls in the order they arrive: each override first adds a short text line to one shared
 * list and only then lets the base synth act, so a call is on record even if the base throws.
 */
using ToyBand.Music;
using ToyBand.Sound;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>A real synth voice that also writes down every call that reaches it.</summary>
public sealed class RecordingVoice : SonelSynth
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Filtered afresh on each enumeration, so it shows calls added later too. "all off" and "all
    /// off now" start with neither prefix and are left out.
    /// </summary>
    public IEnumerable<string> Notes => Calls.Where(c => c.StartsWith("on ", StringComparison.Ordinal) || c.StartsWith("off ", StringComparison.Ordinal));

    public override void TriggerAttack(SonelNote note, int velocity)
    {
        Calls.Add($"on {note.Semitones} {velocity}");
        base.TriggerAttack(note, velocity);
    }

    public override void TriggerRelease(SonelNote note)
    {
        Calls.Add($"off {note.Semitones}");
        base.TriggerRelease(note);
    }

    public override void TriggerReleaseAll(bool immediate)
    {
        Calls.Add(immediate ? "all off now" : "all off");
        base.TriggerReleaseAll(immediate);
    }

    public override void SetInstrument(int id)
    {
        Calls.Add($"program {id}");
        base.SetInstrument(id);
    }
}
