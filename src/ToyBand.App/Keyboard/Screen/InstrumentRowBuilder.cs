/*
 * Lays out one slot per entry of InstrumentPictures.Row, then gives the changer its arrays in that
 * same order, so one index stands for a button, its program code and both its pictures. A click
 * passes that index to the changer, which holds the given voice.
 */
using System.Numerics;
using ToyBand.App.Keyboard.Art;
using ToyBand.Engine;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Keyboard.Screen;

/// <summary>Builds the row of instrument buttons, each a round picture with its name under it.</summary>
public static class InstrumentRowBuilder
{
    private const float Slot = 170f;
    private const float IconSize = 110f;

    public sealed record Parts(InstrumentChanger Changer, IReadOnlyList<Button> Buttons);

    public static Parts Build(SceneObject parent, SonelSynth voice)
    {
        var panel = PianoWidgets.Panel(parent, "Instrument Panel", 0, 420, 1400, 160);
        var row = InstrumentPictures.Row;
        var icons = new Image[row.Length];
        var buttons = new List<Button>();
        for (int i = 0; i < row.Length; i++)
        {
            float x = 10 + (i * Slot);
            var icon = UiBuilder.CreateImage(panel, $"Instrument {i}", InstrumentPictures.Resting(row[i].Code));
            // Centres the icon in its slot: slot 1 starts at x = 180, so its icon starts at 180 +
            // (170 - 110) / 2 = 210.
            icon.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x + ((Slot - IconSize) / 2), 44), new Vector2(IconSize, IconSize));
            var button = icon.SceneObject.AddComponent<Button>();
            buttons.Add(button);
            icons[i] = icon;
            PianoWidgets.Caption(panel, $"Instrument {i} Name", row[i].Label, x, 4, Slot, 40);
        }

        var changer = panel.AddComponent<InstrumentChanger>(c =>
        {
            c._sonelSynth = voice;
            c._code = row.Select(r => r.Code).ToArray();
            c._imageIcon = icons;
            c._defaultImage = row.Select(r => (Picture?)InstrumentPictures.Resting(r.Code)).ToArray();
            c._selectedImage = row.Select(r => (Picture?)InstrumentPictures.Selected(r.Code)).ToArray();
        });
        for (int i = 0; i < buttons.Count; i++)
        {
            // A for loop's variable is shared by its lambdas; without this copy every click would
            // pass the final count.
            int id = i;
            buttons[i].OnClick.AddSceneListener(() => changer.ChangeInstrument(id));
        }

        // Announces the first entry's program on start; an empty row would throw here.
        panel.AddComponent<Instrument>(c => c.instrumentId = row[0].Code);
        return new Parts(changer, buttons);
    }
}
