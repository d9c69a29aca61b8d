namespace ToyBand.Sound.Threading;

/// <summary>One MIDI message as the synthesizer takes it: channel, command without channel bits, two data values.</summary>
internal readonly record struct MidiMessage(int Channel, int Command, int Data1, int Data2);
