/*
 * Picks an instrument, loads the piano scene again in the same engine, and checks that the new
 * changer starts on that choice and its voice has the program.
 */
using ToyBand.App.Scenes;
using ToyBand.Sound;

namespace ToyBand.App.Tests.SynthKeys;

public class InstrumentKeptTests
{
    [Fact]
    public void The_chosen_instrument_is_kept_when_the_piano_screen_is_built_again()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(p.Screen.Instruments.Buttons[1]); // the flute
        Assert.Equal(1, p.Screen.Instruments.Changer.Selected);
        var old = p.Screen.Instruments.Changer;

        p.Host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        p.Host.Frames(3);

        var changer = p.Screen.Instruments.Changer;
        // A different object shows that the choice outlived the changer that made it.
        Assert.False(ReferenceEquals(changer, old));
        Assert.True(changer.Selected == 1, $"selected {changer.Selected}, active {changer.IsActiveAndEnabled}");
        Assert.Equal((int)MidiInstrumentCode.Pipe_Flute, changer._sonelSynth!.Program);
    }
}
