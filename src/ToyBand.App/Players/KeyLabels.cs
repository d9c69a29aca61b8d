using ToyBand.App.Sampled;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>
/// Writes the labels of a sampled keyboard's white keys: key k is child k of the keyboard's
/// first child, its label is the text on its own first child, and its two names come from its
/// <see cref="Pianokeydown"/>.
/// </summary>
public static class KeyLabels
{
    public static void Write(SceneObject? keyboard, int count, NoteLabelMode mode)
    {
        if (keyboard == null)
        {
            return;
        }

        var keys = keyboard.GetChild(0);
        for (var k = 0; k < count; k++)
        {
            var key = keys.GetChild(k);
            var label = key.GetChild(0).GetComponent<Text>()!;
            var names = key.GetComponent<Pianokeydown>()!;
            label.Content = mode switch
            {
                NoteLabelMode.DoReMi => names.Note2?.Content ?? "",
                NoteLabelMode.Letters => names.Note1?.Content ?? "",
                _ => "",
            };
        }
    }
}
