/*
 * Checks MidiInstrumentCode against the 128 General MIDI programs, counted from zero: one test
 * covers the whole range, the other looks up single names, since a complete range could still hold
 * swapped names.
 */
namespace ToyBand.Sound.Tests;

public class MidiInstrumentCodeTests
{
    [Fact]
    public void Holds_exactly_the_programs_zero_to_127_in_order()
    {
        var values = Enum.GetValues<MidiInstrumentCode>().Select(code => (int)code).ToArray();

        // GetValues sorts by value and repeats a value that has two names, so a gap, an alias or a
        // number past 127 breaks this equality.
        Assert.Equal(Enumerable.Range(0, 128), values);
        Assert.Equal(128, Enum.GetNames<MidiInstrumentCode>().Distinct().Count());
    }

    [Theory]
    [InlineData("Acoustic_Grand_Piano", 0)]
    [InlineData("Piano_Clavinet", 7)]
    [InlineData("Organ_Hammond_Organ", 16)]
    [InlineData("Guitar_Acoustic_Guitar_nylon", 24)]
    [InlineData("Bass_Synth_Bass_2", 39)]
    [InlineData("Strings_Timpani", 47)]
    [InlineData("Brass_Trumpet", 56)]
    [InlineData("Reed_Clarinet", 71)]
    [InlineData("Pipe_Flute", 73)]
    [InlineData("Synth_Lead_Lead_8_brass_plus_lead", 87)]
    [InlineData("Synth_Effects_FX_8_sci_fi", 103)]
    [InlineData("Ethnic_Shana", 111)]
    [InlineData("Percussive_Reverse_Cymbal", 119)]
    [InlineData("Sound_Effects_Gunshot", 127)]
    public void NamesSitAtTheirGeneralMidiNumbers(string name, int value)
    {
        Assert.Equal(value, (int)Enum.Parse<MidiInstrumentCode>(name));
    }
}
