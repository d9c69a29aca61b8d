using System.Numerics;
using ToyBand.App.Guitar;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Guitar.Screen;

/// <summary>
/// Builds the strum area: a wooden guitar top with its sound hole, six strings across it
/// (the low E string at the top, the high E at the bottom, so a downward swipe sounds them
/// low to high as a down-strum does), and the <see cref="Notes"/> that strums them. Each string
/// is a whole lane tall, so a tap finds it, and each carries its audio source and wiggle.
/// </summary>
public static class StrumAreaBuilder
{
    /// <summary>
    /// Each string's level: its clip is a note clip, and a strum of six ringing strings is then
    /// heard as loud as one key.
    /// </summary>
    public const float StringVolume = 0.1f;

    public sealed record Parts(Notes Notes, SceneObject Area, IReadOnlyList<SceneObject> Strings, IReadOnlyList<StringWiggle> Wiggles, StrumKeys Keys);

    public static Parts Build(SceneObject parent)
    {
        var area = Widgets.Child(parent, "Strum Area");
        Widgets.Paint(area, ShellPictures.Panel(40f), GuitarPictures.Wood, hitTestable: true);

        var hole = Widgets.Child(area, "Sound Hole", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-170f, -170f), new Vector2(170f, 170f));
        Widgets.Paint(hole, ShellPictures.Circle(), GuitarPictures.DarkWood);
        var inner = Widgets.Child(hole, "Inside", new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.92f), Vector2.Zero, Vector2.Zero);
        Widgets.Paint(inner, ShellPictures.Circle(), Palette.SoundHole);

        var hint = Widgets.Child(area, "Swipe Hint", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, -80f), new Vector2(78f, 80f));
        Widgets.Paint(hint, GuitarPictures.SwipeHint, GuitarPictures.DarkWood.WithAlpha(0.55f));

        var strings = new SceneObject[Notes.StringCount];
        var wiggles = new StringWiggle[Notes.StringCount];
        for (var lane = 0; lane < Notes.StringCount; lane++)
        {
            // Lane 0, at the top, is Tel6 (string 5, the low E).
            var stringIndex = Notes.StringCount - 1 - lane;
            var top = 1f - lane / (float)Notes.StringCount;
            var bottom = 1f - (lane + 1) / (float)Notes.StringCount;
            var obj = Widgets.Child(area, "Tel" + (stringIndex + 1), new Vector2(0f, bottom), new Vector2(1f, top), new Vector2(96f, 0f), Vector2.Zero);
            Widgets.Paint(obj, null, Rgba.Clear, hitTestable: true);
            obj.AddComponent<AudioSource>(s => s.Volume = StringVolume);
            strings[stringIndex] = obj;
            wiggles[stringIndex] = AddWire(obj, lane);
        }

        var notes = area.AddComponent<Notes>(n =>
        {
            n.Tel1 = strings[0];
            n.Tel2 = strings[1];
            n.Tel3 = strings[2];
            n.Tel4 = strings[3];
            n.Tel5 = strings[4];
            n.Tel6 = strings[5];
        });
        for (var j = 0; j < Notes.StringCount; j++)
        {
            var index = j;
            strings[j].AddComponent<StringPluck>(p =>
            {
                p.notes = notes;
                p.stringIndex = index;
            });
        }
        notes.onStringPlayed.Add(j => wiggles[j].Pluck());
        var keys = area.AddComponent<StrumKeys>(k => k.notes = notes);
        return new Parts(notes, area, strings, wiggles, keys);
    }

    // Wound strings (the low three) are bronze and thick, plain ones silver and thin.
    private static StringWiggle AddWire(SceneObject lane, int fromTop)
    {
        var thickness = 13f - 1.7f * fromTop;
        var colour = fromTop < 3 ? GuitarPictures.Bronze : GuitarPictures.Steel;
        var blurObj = Widgets.Child(lane, "Blur", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(0f, -thickness / 2f - 14f), new Vector2(-40f, thickness / 2f + 14f));
        var blur = Widgets.Paint(blurObj, ShellPictures.Rounded(thickness / 2f + 14f), Palette.Yellow.WithAlpha(0f));
        var wireObj = Widgets.Child(lane, "Wire", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(0f, -thickness / 2f), new Vector2(-40f, thickness / 2f));
        Widgets.Paint(wireObj, ShellPictures.Rounded(thickness / 2f), colour);
        foreach (var x in new[] { 0f, 1f })
        {
            var peg = Widgets.Child(lane, x == 0f ? "Peg left" : "Peg right", new Vector2(x, 0.5f), new Vector2(x, 0.5f),
                new Vector2(x == 0f ? -14f : -54f, -14f), new Vector2(x == 0f ? 14f : -26f, 14f));
            Widgets.Paint(peg, GuitarPictures.Peg, Rgba.White);
        }
        return lane.AddComponent<StringWiggle>(w =>
        {
            w.wire = wireObj.Rect;
            w.blur = blur;
        });
    }
}
