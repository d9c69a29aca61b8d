using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// Sits on a key of the lesson screen beside the key's own sound, and tells the lesson player
/// the key's number whenever a finger (or a computer key) presses it.
/// </summary>
public sealed class LessonKey : Behaviour, IPointerEnterHandler
{
    public NotesPlay? notesPlay;

    /// <summary>The key's MIDI key number.</summary>
    public int noteNumber;

    public void OnPointerEnter(PointerEvent pointer) => notesPlay?.Clicked(noteNumber);
}
