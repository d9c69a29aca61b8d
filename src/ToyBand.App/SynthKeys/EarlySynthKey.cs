using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Tells an input thread what a press of this synth key sounds now (the note at the octave in
/// force, while the power is on), so the note starts before the frame reads the press; the
/// frame's own press then plays nothing more. Added by the keyboard's controller to each key.
/// </summary>
public sealed class EarlySynthKey : Behaviour, IEarlySoundSource
{
    public Keyboard? keyboard;

    /// <summary>Semitones above C of the selected octave, as the key's own.</summary>
    public int keyId;

    public IEarlySound? EarlySound => keyboard?.EarlySoundFor(keyId);
}
