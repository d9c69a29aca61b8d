/*
 * Lays out the tune player's controls in two areas and joins them to the working components, which
 * sit together on one child of the host. Build makes the visible parts first, because Music,
 * ParticlesWhilePlaying and TuneShelf are given references to them, and adds the listeners once
 * those components exist. A tap on play goes to Music; an arrow goes to TuneShelf, which hands a
 * finished clip to Music; a label button goes through Music to KeyLabels. Music and
 * ParticlesWhilePlaying share the AudioSource and the two emitters: one starts and stops the
 * sound, the other follows it.
 */
using System.Numerics;
using ToyBand.App.Assets;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Players;

/// <summary>
/// Builds the tune player: the tune chooser (arrows round the songbook's tunes and the title),
/// the play/stop button with its lamp and floating notes, the speed and volume sliders with
/// their values, and apart from them the three key-label buttons.
/// </summary>
public static class MusicPlayerBuilder
{
    /// <summary>
    /// Goes both to the source and to the volume slider, so the first sound matches the slider
    /// before it is moved.
    /// </summary>
    public const float StartVolume = ClipLevels.SongVolume;
    /// <summary>
    /// Sets only the slider and its text. The source's Pitch is first written by
    /// Music.SpeedchangeValue when the slider reports a change, so a different start value would
    /// have to be set on the source as well.
    /// </summary>
    public const float StartSpeed = 1f;

    /// <param name="area">Where the player's controls go.</param>
    /// <param name="labelsArea">Where the three key-label buttons go, one above the other.</param>
    /// <param name="host">An object that stays active while the page shows: the player and its sound live there.</param>
    /// <param name="keyboard">The sampled keyboard whose first child holds the 52 white keys.</param>
    /// <param name="clips">Makes the tunes' clips as they are chosen.</param>
    public static MusicParts Build(SceneObject area, SceneObject labelsArea, SceneObject host, SceneObject? keyboard, SceneClips? clips)
    {
        // The songbook must hold at least one tune, since the picture and title below read
        // tunes[0].
        var tunes = Songbook.Tunes;
        var musicObj = Widgets.Child(host, "Music");
        // Music.OnStart finds this source with GetComponent, so it has to sit on the same object
        // as Music.
        var source = musicObj.AddComponent<AudioSource>(s => s.Volume = StartVolume);

        // The tune chooser.
        var chooser = Widgets.Child(area, "Tunes", new Vector2(0f, 0f), new Vector2(0.4f, 1f), new Vector2(10f, 10f), new Vector2(-4f, -10f));
        Widgets.Paint(chooser, ShellPictures.Rounded(24f), Rgba.Lerp(Palette.White, Palette.Blue, 0.1f));
        // Centred 42 in from the edge, the 80-unit button covers 2 to 82, which is why the picture
        // and title keep 84 clear on both sides.
        var previous = RoundButton(chooser, "Previous Tune", ControlPictures.Left, Palette.Blue, new Vector2(0f, 0.5f), new Vector2(42f, 0f));
        var next = RoundButton(chooser, "Next Tune", ControlPictures.Right, Palette.Blue, new Vector2(1f, 0.5f), new Vector2(-42f, 0f));
        // As on the song cards: the tune's picture above its title, for a child who cannot read it.
        var pictureObj = Widgets.Child(chooser, "Tune Picture", new Vector2(0f, 0.45f), Vector2.One, new Vector2(84f, 0f), new Vector2(-84f, -8f));
        var picture = Widgets.Paint(pictureObj, SongPictures.For(tunes[0].Id), Rgba.White);
        picture.PreserveAspect = true;
        var titleObj = Widgets.Child(chooser, "Tune Title", Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(84f, 6f), new Vector2(-84f, 0f));
        var title = titleObj.AddComponent<Text>(t =>
        {
            t.Content = SongTitles.Shown(tunes[0].Title);
            t.FontSize = 30f;
            t.MaxFontSize = 30f;
            t.MinFontSize = 18f;
            t.BestFit = true;
            t.Wrap = true;
            t.Color = Palette.Ink;
        });

        // Play and stop, with the lamp beside it and notes floating off both sides.
        var playObj = Widgets.Centered(area, "Play Stop", new Vector2(0.49f, 0.5f), new Vector2(0f, -6f), new Vector2(116f, 116f));
        var playImage = Widgets.Paint(playObj, PlayerPictures.Play, Rgba.White, hitTestable: true);
        playImage.PreserveAspect = true;
        // Music swaps the play and stop pictures on the button's TargetImage, so this has to be
        // the image that shows the play face.
        var playStop = playObj.AddComponent<Button>(b => b.TargetImage = playImage);
        // The play button reaches 52 above the middle (58 - 6) and the lamp starts at 60 (78 -
        // 18), which leaves 8 between them.
        var lampObj = Widgets.Centered(area, "Lamp", new Vector2(0.49f, 0.5f), new Vector2(0f, 78f), new Vector2(36f, 36f));
        Widgets.Paint(lampObj, PlayerPictures.LampOff, Rgba.White).PreserveAspect = true;
        var litObj = Widgets.Stretched(lampObj, "Lit");
        Widgets.Paint(litObj, PlayerPictures.LampOn, Rgba.White).PreserveAspect = true;
        // The lit picture lies over the unlit one, and Music.Lamp blinks by switching this group's
        // alpha between 1 and 0. It looks for the group on blink_led itself, so the group must
        // stay on this object. With no tune playing the alpha is 1.
        var lit = litObj.AddComponent<CanvasGroup>(g => g.BlocksHits = false);
        var particles = new[]
        {
            FloatingNotes(area, "Notes Left", new Vector2(0.42f, 0.55f), Palette.Purple, 1),
            FloatingNotes(area, "Notes Right", new Vector2(0.56f, 0.55f), Palette.Orange, 2),
        };

        // Speed and volume.
        var speed = SliderRow(area, "Speed", PlayerPictures.Speed, Palette.Purple, 0.5f, 1f, 0.5f, 2f, StartSpeed, out var speedText);
        var volume = SliderRow(area, "Volume", ControlPictures.SpeakerLoud, Palette.Blue, 0f, 0.5f, 0f, 1f, StartVolume, out var volumeText);

        // The names on the keys.
        var labels = labelsArea;
        // The colours, both sets of faces and the buttons array share one index: 0 is do-re-mi, 1
        // letters, 2 none. This is not the order of NoteLabelMode, where None comes first.
        Rgba[] colours = [Palette.Red, Palette.Orange, Palette.Grey];
        Picture?[] resting = [.. colours.Select(c => ControlPictures.Pill(c, "label"))];
        Picture?[] marked = [.. colours.Select(c => ControlPictures.MarkedPill(c, "label-marked"))];
        var doReMi = LabelButton(labels, "Do Re Mi", Strings.NamesDoReMi, resting[0]!, 0);
        var letters = LabelButton(labels, "C D E", Strings.NamesLetters, resting[1]!, 1);
        var none = LabelButton(labels, "None", Strings.NamesNone, resting[2]!, 2);
        labels.AddComponent<LabelModeMarks>(m =>
        {
            m.buttons = [doReMi, letters, none];
            m.restingFaces = resting;
            m.markedFaces = marked;
            // Index 1 is the letters button. Build writes no key labels itself, so this has to
            // agree with what the keys show when the page opens.
            m.marked = 1;
        });

        var music = musicObj.AddComponent<Music>(m =>
        {
            m.play_button_sprite = PlayerPictures.Play;
            // Music.OnFixedUpdate compares the shown picture with this one to notice a tune that
            // ran to its end.
            m.stop_button_sprite = PlayerPictures.Stop;
            m.play_stop_button = playStop;
            m.blink_led = litObj;
            m.Keyboard = keyboard;
            m.speed_text = speedText;
            m.volume_text = volumeText;
            m.particalSys1 = particles[0];
            m.particalSys2 = particles[1];
        });
        // Music only stops the emitters and sets their speed when the speed changes; turning
        // Emitting on and off with the sound is left to this component.
        musicObj.AddComponent<ParticlesWhilePlaying>(p =>
        {
            p.source = source;
            p.emitters = particles;
        });
        var shelf = musicObj.AddComponent<TuneShelf>(s =>
        {
            s.music = music;
            s.clips = clips;
            // Recipes, titles and pictures are all taken from tunes in the same order, because
            // TuneShelf uses one index for the three. ToArray writes every tune's MIDI here, but a
            // clip is requested only when its tune is chosen.
            s.recipes = tunes.Select(TuneClips.Recipe).ToArray();
            s.titles = tunes.Select(t => SongTitles.Shown(t.Title)).ToArray();
            s.title = title;
            s.pictures = tunes.Select(t => SongPictures.For(t.Id)).ToArray();
            s.picture = picture;
        });

        playStop.OnClick.AddSceneListener(music.play_stop);
        previous.OnClick.AddSceneListener(shelf.Previous);
        next.OnClick.AddSceneListener(shelf.Next);
        speed.OnValueChanged.AddSceneListener(music.SpeedchangeValue);
        volume.OnValueChanged.AddSceneListener(music.VolumechangeValue);
        doReMi.OnClick.AddSceneListener(music.Do_text_button);
        letters.OnClick.AddSceneListener(music.C_text_button);
        none.OnClick.AddSceneListener(music.bos_text_button);
        // Comes last because it changes the title, picture and play button and requests the first
        // clip. Until a clip is handed over play_stop finds none and does nothing, and with clips
        // null that lasts.
        shelf.Choose(0);

        return new MusicParts(music, shelf, source, playStop, previous, next, title, speed, volume, lit, particles, doReMi, letters, none);
    }

    private static Button RoundButton(SceneObject parent, string name, Picture icon, Rgba colour, Vector2 anchor, Vector2 offset)
    {
        var obj = Widgets.Centered(parent, name, anchor, offset, new Vector2(80f, 80f));
        var face = Widgets.Paint(obj, ControlPictures.Face(colour, name + " face"), Rgba.White, hitTestable: true);
        var button = obj.AddComponent<Button>(b => b.TargetImage = face);
        var mark = Widgets.Child(obj, "Icon", new Vector2(0.18f, 0.18f), new Vector2(0.82f, 0.82f), Vector2.Zero, Vector2.Zero);
        Widgets.Paint(mark, icon, Rgba.White);
        return button;
    }

    /// <summary>
    /// Takes the right 40 percent of the parent, between the bottom and top fractions. Across the
    /// row the icon covers 0 to 60, the slider runs from 70 to 72 short of the right edge, and the
    /// value has the last 70, so they do not overlap.
    /// </summary>
    private static Slider SliderRow(SceneObject parent, string name, Picture icon, Rgba colour, float bottom, float top,
        float min, float max, float value, out Text valueText)
    {
        var row = Widgets.Child(parent, name, new Vector2(0.6f, bottom), new Vector2(1f, top), new Vector2(4f, 4f), new Vector2(-10f, -4f));
        var iconObj = Widgets.Centered(row, "Icon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(60f, 60f));
        Widgets.Paint(iconObj, ControlPictures.Face(colour, name + " icon"), Rgba.White);
        Widgets.Paint(Widgets.Stretched(iconObj, "Mark", 12f), icon, Rgba.White);
        var slider = UiBuilder.CreateSlider(row, name + " Slider", min, max, value);
        Widgets.Place(slider.SceneObject, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(70f, -32f), new Vector2(-72f, 32f));
        if (slider.Fill?.GetComponent<Image>() is { } fill)
        {
            fill.Color = colour;
        }

        var textObj = Widgets.Child(row, "Value", new Vector2(1f, 0f), Vector2.One, new Vector2(-70f, 0f), Vector2.Zero);
        valueText = textObj.AddComponent<Text>(t =>
        {
            // Written here because Music changes this text only when the slider reports a new
            // value; 1 shows as "1.0" where the culture uses a decimal point.
            t.Content = Music.Format(value);
            t.FontSize = 32f;
            t.MaxFontSize = 32f;
            t.BestFit = true;
            t.Color = Palette.Ink;
        });
        return slider;
    }

    private static Button LabelButton(SceneObject parent, string name, string label, Picture face, int row)
    {
        var third = 1f / 3f;
        // Row 0 is the top third (2/3 to 1) and row 2 the bottom one (0 to 1/3). The inset of 5 at
        // each end leaves 10 between neighbours.
        var obj = Widgets.Child(parent, name, new Vector2(0f, 1f - ((row + 1) * third)), new Vector2(1f, 1f - (row * third)), new Vector2(0f, 5f), new Vector2(0f, -5f));
        var image = Widgets.Paint(obj, face, Rgba.White, hitTestable: true);
        var button = obj.AddComponent<Button>(b => b.TargetImage = image);
        var text = Widgets.Label(obj, "Label", label, 28f, Palette.White);
        Widgets.Place(text.SceneObject, Vector2.Zero, Vector2.One, new Vector2(10f, 4f), new Vector2(-10f, -4f));
        return button;
    }

    private static ParticleEmitter FloatingNotes(SceneObject parent, string name, Vector2 anchor, Rgba colour, int seed)
    {
        var obj = Widgets.Centered(parent, name, anchor, Vector2.Zero, new Vector2(40f, 40f));
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            // Starts silent; ParticlesWhilePlaying turns it on at its first update with the tune
            // playing.
            e.Emitting = false;
            e.Picture = ShellPictures.NoteIcon();
            e.Rate = 1.6f;
            e.Lifetime = 2.2f;
            e.StartSpeed = 70f;
            e.Spread = 50f;
            e.Gravity = new Vector2(0f, 8f);
            e.StartSize = 38f;
            e.EndSize = 22f;
            e.StartColor = colour;
            // The same colour at alpha 0, so a note fades out without changing hue.
            e.EndColor = colour.WithAlpha(0f);
            e.MaxSpin = 25f;
            // The two emitters share every other setting but place and colour, so the seed is what
            // sets their random patterns apart.
            e.Seed = seed;
        });
    }
}
