using ToyBand.App.Players;
using ToyBand.App.SynthKeys;
using ToyBand.Engine;

namespace ToyBand.App.GrownUps;

/// <summary>
/// The note names a grown-up chose for every keyboard. Each keyboard's names buttons come in
/// one order (Do Re Mi, C D E, none); a keyboard starting takes the choice itself
/// (<see cref="LabelModeMarks"/>), and a new choice in the panel reaches the keyboards in sight.
/// </summary>
public static class NoteNamesDefault
{
    public static int ButtonIndex(NoteLabelMode names) => names switch
    {
        NoteLabelMode.DoReMi => 0,
        NoteLabelMode.Letters => 1,
        _ => 2,
    };

    /// <summary>
    /// Presses each keyboard's own names button, so its keys, its marked button and whatever
    /// follows it (the lesson sheet) all change together, as under a child's finger.
    /// </summary>
    public static void ApplyToScreen(GameEngine engine, NoteLabelMode names)
    {
        var index = ButtonIndex(names);
        foreach (var marks in engine.FindAll<LabelModeMarks>())
            if (index < marks.buttons.Length) marks.buttons[index].OnClick.Invoke();
    }
}
