using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Greys out the piano screen's step buttons that would do nothing now: octave up at the top
/// octave and down at the bottom, volume up at full and down at the lowest step, wider and
/// narrower at the width bounds, and the song stop button while no song plays. A button that
/// is pressed and does nothing looks broken to a child; a greyed one says "not now".
/// </summary>
public sealed class StepperLimits : Behaviour
{
    public KeyboardOctave? octave;
    public Piano? width;
    public SongSelectionPlayer? songs;
    public Button? wider;
    public Button? narrower;
    public Button? songStop;

    protected override void OnUpdate()
    {
        if (octave != null)
        {
            Set(octave._octaveUp, octave.Octave != KeyboardOctave.HighestOctave);
            Set(octave._octaveDown, octave.Octave != KeyboardOctave.LowestOctave);
            Set(octave._volumeUp, !KeyboardOctave.VolumeAtTop(Engine.Audio.MasterVolume));
            Set(octave._volumeDown, !KeyboardOctave.VolumeAtBottom(Engine.Audio.MasterVolume));
        }

        if (width != null)
        {
            Set(wider, width.width < width.max_width);
            Set(narrower, width.width > width.min_width);
        }

        if (songs != null)
        {
            Set(songStop, songs.Playing != null);
        }
    }

    private static void Set(Button? button, bool usable)
    {
        if (button != null && button.Interactable != usable)
        {
            button.Interactable = usable;
        }
    }
}
