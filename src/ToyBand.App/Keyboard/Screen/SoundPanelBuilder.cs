/*
 * Build lays the controls out from left to right on one panel and connects only the octave and
 * volume steppers, through KeyboardOctave. The power button, its image and its state text, as well
 * as the stop button, are returned in Parts without listeners, so the caller has to connect them.
 */
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>
/// Builds the panel with the power button, the octave and volume steppers with their big
/// numbers, and the button that stops the song.
/// </summary>
public static class SoundPanelBuilder
{
    public sealed record Parts(KeyboardButton Power, Image PowerImage, Text PowerState, KeyboardOctave Octave, Button SoundOff);

    public static Parts Build(SceneObject parent, SonelSequencer sequencer)
    {
        var panel = PianoWidgets.Panel(parent, "Sound Panel", 0, 590, 990, 170);

        var powerImage = UiBuilder.CreateImage(panel, "Power", ControlPictures.PowerOff);
        powerImage.SceneObject.Rect!.Place(System.Numerics.Vector2.Zero, new(20, 15), new(140, 140));
        var power = powerImage.SceneObject.AddComponent<KeyboardButton>();
        var state = PianoWidgets.Caption(panel, "Power State", "OFF", 165, 50, 90, 70, 40);

        // A stepper is a row of button, number, button with 2 units between: down covers 270 to
        // 360, the number 362 to 438, and up starts at 440. The volume row follows the same
        // pattern from 560.
        PianoWidgets.Caption(panel, "Octave Caption", "Octave", 270, 118, 250, 44);
        var octaveDown = PianoWidgets.RoundButton(panel, "Octave Down", ControlPictures.Minus, Palette.Blue, 270, 18, 90);
        var octaveText = PianoWidgets.Caption(panel, "Octave", "3", 362, 18, 76, 90, 60);
        var octaveUp = PianoWidgets.RoundButton(panel, "Octave Up", ControlPictures.Plus, Palette.Blue, 440, 18, 90);

        PianoWidgets.Caption(panel, "Volume Caption", "Volume", 560, 118, 270, 44);
        var volumeDown = PianoWidgets.RoundButton(panel, "Volume Down", ControlPictures.SpeakerQuiet, Palette.Green, 560, 18, 90);
        var volumeText = PianoWidgets.Caption(panel, "Volume", "10", 652, 18, 86, 90, 60);
        var volumeUp = PianoWidgets.RoundButton(panel, "Volume Up", ControlPictures.SpeakerLoud, Palette.Green, 740, 18, 90);

        PianoWidgets.Caption(panel, "Stop Caption", "Stop", 860, 118, 120, 44);
        var soundOff = PianoWidgets.RoundButton(panel, "Sound Off", ControlPictures.SoundOff, Palette.Red, 870, 18, 100);

        // Comes after the widgets because it takes both number texts and all four stepper buttons.
        // The "3" and "10" above are just the texts they are created with.
        var octave = panel.AddComponent<KeyboardOctave>(o =>
        {
            o._musicScene = MUSIC_SCENE.PIANO;
            o.sonelSequencer = sequencer;
            o._octaveText = octaveText;
            o._volumeText = volumeText;
            o._octaveUp = octaveUp;
            o._octaveDown = octaveDown;
            o._volumeUp = volumeUp;
            o._volumeDown = volumeDown;
        });
        return new Parts(power, powerImage, state, octave, soundOff);
    }
}
