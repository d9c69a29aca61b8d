/*
 * Places the sound controls at fixed spots in one top panel and hands the steppers and their
 * number texts to a single KeyboardOctave. That component also gets the sequencer. The power
 * button, its picture and caption, and the stop button get no listener here; they go back in Parts
 * for the caller to connect.
 */
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// Builds the panel with the power button, the octave and volume steppers with their big
/// numbers, and the button that stops the song.
/// </summary>
public static class SoundPanelBuilder
{
    public sealed record Parts(KeyboardButton Power, Image PowerImage, Text PowerState, KeyboardOctave Octave, Button SoundOff);

    /// <summary>
    /// Side of a stepper button and height of the number beside it. Rows start at 14 and 116, so
    /// the lower ends at 98 and leaves 18 between them.
    /// </summary>
    private const float Stepper = 84f;

    public static Parts Build(SceneObject parent, SonelSequencer sequencer)
    {
        var panel = SynthPageLayout.TopPanel(parent, "Sound Panel", SynthPageLayout.SoundX, SynthPageLayout.SoundWidth);

        var powerImage = UiBuilder.CreateImage(panel, "Power", ControlPictures.PowerOff);
        powerImage.SceneObject.Rect!.Place(System.Numerics.Vector2.Zero, new(16, 70), new(128, 128));
        var power = powerImage.SceneObject.AddComponent<KeyboardButton>();
        var state = Widgets.Caption(panel, "Power State", Strings.PowerOff, 16, 16, 128, 52, 40);

        Widgets.Caption(panel, "Octave Caption", Strings.Octave, 158, 124, 102, 66);
        var octaveDown = Widgets.RoundButton(panel, "Octave Down", ControlPictures.Minus, Palette.Blue, 262, 116, Stepper);
        // The number fills 346 to 406, between the minus button's right edge (262 + 84) and the
        // plus button at 408. The volume row uses the same columns, so move both rows together.
        var octaveText = Widgets.Caption(panel, "Octave", "3", 346, 116, 60, Stepper, 56);
        var octaveUp = Widgets.RoundButton(panel, "Octave Up", ControlPictures.Plus, Palette.Blue, 408, 116, Stepper);

        Widgets.Caption(panel, "Volume Caption", Strings.Volume, 158, 22, 102, 66);
        var volumeDown = Widgets.RoundButton(panel, "Volume Down", ControlPictures.SpeakerQuiet, Palette.Green, 262, 14, Stepper);
        var volumeText = Widgets.Caption(panel, "Volume", "10", 346, 14, 60, Stepper, 56);
        var volumeUp = Widgets.RoundButton(panel, "Volume Up", ControlPictures.SpeakerLoud, Palette.Green, 408, 14, Stepper);

        var soundOff = Widgets.RoundButton(panel, "Sound Off", ControlPictures.SoundOff, Palette.Red, 512, 74, 92);
        Widgets.Caption(panel, "Stop Caption", Strings.Stop, 508, 20, 100, 48);

        // Added after the buttons and texts because it takes references to them. All four steppers
        // share this one component.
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
