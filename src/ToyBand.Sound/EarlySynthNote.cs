using MeltySynth;
using ToyBand.Engine.Ui;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound;

/// <summary>
/// One key of a synth voice at one strength, startable from an input thread: its note-on goes
/// straight into the voice's driver queue, and the frame's own note-on for the same press is
/// then not sent again.
/// </summary>
internal sealed class EarlySynthNote(EarlyNotes notes, Synthesizer synthesizer, int key, int velocity) : IEarlySound
{
    public void Sound() => notes.SoundEarly(synthesizer, SonelSynth.Channel, key, velocity);
}
