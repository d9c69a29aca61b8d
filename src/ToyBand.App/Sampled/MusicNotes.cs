using ToyBand.App.Localization;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Sampled;

/// <summary>
/// Switches the sounding children of its object (the xylophone's bells) between a piano set
/// and an accordion set of clips: child n gets element n of the set. The label names the set
/// that has just come into force. The switch only hands out clips; it plays nothing.
/// </summary>
public sealed class MusicNotes : Behaviour
{
    public AudioClip[] piano = [];
    public AudioClip[] acordion = [];
    public Text? text;

    /// <summary>0 while the piano set is in force, 1 for the accordion set.</summary>
    public int currentInstrument;

    protected override void OnStart() => currentInstrument = 0;

    public void changeInstrument()
    {
        var count = SceneObject.ChildCount;
        if (currentInstrument != 0)
        {
            if (text is not null) text.Content = Strings.BellsPiano;
            for (var n = 0; n < count; n++) SceneObject.GetChild(n).GetComponent<AudioSource>()!.Clip = piano[n];
            currentInstrument = 0;
        }
        else
        {
            if (text is not null) text.Content = Strings.BellsAccordion;
            for (var n = 0; n < count; n++) SceneObject.GetChild(n).GetComponent<AudioSource>()!.Clip = acordion[n];
            currentInstrument = 1;
        }
    }

    /// <summary>The set in force, for handing its clips out again once they are made.</summary>
    public AudioClip[] CurrentSet => currentInstrument == 0 ? piano : acordion;
}
