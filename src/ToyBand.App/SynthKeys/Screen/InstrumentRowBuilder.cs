/*
 * Lays out a picture button and a caption for each entry of InstrumentPictures.Row, then adds an
 * InstrumentChanger fed with the voice and with arrays built from that same row. Position in the
 * row ties everything together: an instrument's icon, code, two pictures and click handler share
 * one index. The icons are made before the changer that takes them, and the handlers are added
 * last because they call it.
 */
using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>Builds the instrument buttons, two rows of round pictures, each with its name under it.</summary>
public static class InstrumentRowBuilder
{
    private const int Columns = 4;
    private const float Slot = SynthPageLayout.InstrumentsWidth / Columns;
    private const float Row = (SynthPageLayout.TopRowHeight - 6) / 2;
    private const float IconSize = 72f;
    private const float CaptionHeight = 30f;

    public sealed record Parts(InstrumentChanger Changer, IReadOnlyList<Button> Buttons);

    public static Parts Build(SceneObject parent, SonelSynth voice)
    {
        var panel = SynthPageLayout.TopPanel(parent, "Instrument Panel", SynthPageLayout.InstrumentsX, SynthPageLayout.InstrumentsWidth);
        var row = InstrumentPictures.Row;
        var icons = new Image[row.Length];
        var buttons = new List<Button>();
        for (var i = 0; i < row.Length; i++)
        {
            var x = i % Columns * Slot;
            // Offsets count up from the panel's lower left, so the first four entries form the
            // upper row: index 1 gets y = 4 + Row, index 5 gets y = 4.
            var y = 4 + ((1 - (i / Columns)) * Row);
            var icon = UiBuilder.CreateImage(panel, $"Instrument {i}", InstrumentPictures.Resting(row[i].Code));
            icon.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x + ((Slot - IconSize) / 2), y + CaptionHeight), new Vector2(IconSize, IconSize));
            var button = icon.SceneObject.AddComponent<Button>();
            buttons.Add(button);
            icons[i] = icon;
            Widgets.Caption(panel, $"Instrument {i} Name", InstrumentPictures.Title(row[i].Code), x + 4, y, Slot - 8, CaptionHeight, 24);
        }

        var changer = panel.AddComponent<InstrumentChanger>(c =>
        {
            c._sonelSynth = voice;
            c._code = row.Select(r => r.Code).ToArray();
            c._imageIcon = icons;
            c._defaultImage = row.Select(r => (Picture?)InstrumentPictures.Resting(r.Code)).ToArray();
            c._selectedImage = row.Select(r => (Picture?)InstrumentPictures.Selected(r.Code)).ToArray();
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            // Each handler needs its own copy, because a lambda capturing i would see the loop's
            // final value, buttons.Count, on every click.
            var id = i;
            buttons[i].OnClick.AddSceneListener(() => changer.ChangeInstrument(id));
        }

        // Reads the first entry, so the row must not be empty.
        panel.AddComponent<Instrument>(c => c.instrumentId = row[0].Code);
        return new Parts(changer, buttons);
    }
}
