using ToyBand.App.Look;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Marks which of the key-label buttons (solfège, letters, none) is in force, so the button for
/// the names already shown says "this one" instead of seeming to do nothing when pressed.
/// </summary>
public sealed class LabelModeMarks : Behaviour
{
    public Button[] buttons = [];
    public Picture?[] restingFaces = [];
    public Picture?[] markedFaces = [];

    /// <summary>Index of the button whose names the keys show.</summary>
    public int marked;

    protected override void OnCreate()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].OnClick.AddListener(() => Mark(index));
        }
    }

    protected override void OnStart()
    {
        Show();
        // The names a grown-up chose for every keyboard, once the keyboard's own start has
        // written its labels: pressed as a child would, so the keys and the marks agree.
        if (GrownUps.GrownUpSettings.NoteNames(Engine) is { } names) StartRoutine(PressAfterFirstFrame(GrownUps.NoteNamesDefault.ButtonIndex(names)));
    }

    private System.Collections.IEnumerator PressAfterFirstFrame(int index)
    {
        yield return null;
        if (index < buttons.Length) buttons[index].OnClick.Invoke();
    }

    private void Mark(int index)
    {
        marked = index;
        Show();
    }

    private void Show()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].GetComponent<Image>()!.Picture = i == marked ? markedFaces[i] : restingFaces[i];
        }
    }
}
