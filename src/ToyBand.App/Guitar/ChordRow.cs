using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// Shows which chord the strings hold: that chord's button wears a dark ring and stands a
/// little larger, the others rest. It follows the strings, so a chord picked by a number key
/// shows the same way as one picked by a finger.
/// </summary>
public sealed class ChordRow : Behaviour
{
    public Notes? notes;

    /// <summary>The chord names, in the order of the buttons.</summary>
    public string[] chords = [];

    public SceneObject[] rings = [];

    public RectTransform[] buttons = [];

    /// <summary>The chord shown as loaded, or null before any.</summary>
    public string? Selected { get; private set; }

    protected override void OnCreate() => notes!.onChordSelected.Add(Show);

    private void Show(List<AudioClip> chord)
    {
        for (var i = 0; i < chords.Length; i++)
        {
            var loaded = ReferenceEquals(NotesChords.ListOf(notes!, chords[i]), chord);
            if (loaded) Selected = chords[i];
            rings[i].SetActive(loaded);
            buttons[i].LocalScale = loaded ? new System.Numerics.Vector2(1.06f, 1.06f) : System.Numerics.Vector2.One;
        }
    }
}
