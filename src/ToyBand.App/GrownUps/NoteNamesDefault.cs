using System.Collections;
using ToyBand.App.Keyboard;
using ToyBand.App.Players;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>
/// Gives every keyboard of a screen the note names a grown-up chose in the panel, once the
/// screen's own start has written its labels (a screen without a choice keeps its own).
/// </summary>
public sealed class NoteNamesDefault : Behaviour
{
    protected override void OnStart() => StartRoutine(AfterFirstFrame());

    private IEnumerator AfterFirstFrame()
    {
        yield return null;
        if (GrownUpSettings.NoteNames(Engine) is { } names) ApplyToScreen(Engine, names);
    }

    /// <summary>Writes <paramref name="names"/> on the synth keys and the grand piano's keys in sight.</summary>
    public static void ApplyToScreen(GameEngine engine, NoteLabelMode names)
    {
        foreach (var labels in engine.FindAll<KeyboardNotesControls>())
        {
            switch (names)
            {
                case NoteLabelMode.DoReMi: labels.DOTextNotes(); break;
                case NoteLabelMode.Letters: labels.CTextNotes(); break;
                default: labels.EmptyTextNotes(); break;
            }
        }
        foreach (var music in engine.FindAll<Players.Music>())
        {
            switch (names)
            {
                case NoteLabelMode.DoReMi: music.Do_text_button(); break;
                case NoteLabelMode.Letters: music.C_text_button(); break;
                default: music.bos_text_button(); break;
            }
        }
    }
}
