using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Music;
using ToyBand.Sound;

namespace ToyBand.App.Midi;

/// <summary>
/// The synth keyboard's answer to a MIDI keyboard: a note presses the strip's key of that
/// pitch (at the octave the panel shows), scrolled into sight; a note beyond the strip plays on
/// the keyboard's voice at the device's velocity (the on-screen keys keep their own). Power
/// applies to both, and the sustain pedal holds.
/// </summary>
public static class SynthKeysMidi
{
    public static MidiKeys Attach(KeyboardAreaBuilder.Parts area, ToyBand.App.SynthKeys.Keyboard keyboard, SonelSynth voice)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(keyboard);
        ArgumentNullException.ThrowIfNull(voice);
        return area.Stage.AddComponent<MidiKeys>(m =>
        {
            m.scrollView = area.View;
            m.sustainHolds = true;
            m.keyFor = note =>
            {
                var keyId = note - 12 * (keyboard.octaveSelector?.Octave ?? 0);
                foreach (var key in keyboard.keys)
                {
                    if (key.keyId == keyId) return key.SceneObject;
                }
                return null;
            };
            m.fallbackOn = (note, velocity) =>
            {
                if (keyboard.IsActive && voice.IsLoaded) voice.TriggerAttack(new SonelNote(note), velocity);
            };
            m.fallbackOff = note =>
            {
                if (keyboard.IsActive && voice.IsLoaded) voice.TriggerRelease(new SonelNote(note));
            };
        });
    }
}
