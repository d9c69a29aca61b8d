/*
 * Exercises the assembled piano screen from input to result: taps, held keys and computer keys go
 * in through the headless host, and the checks read widget state, recorded voice calls, canvas
 * rectangles or the rendered mix. Tests build their own PianoScreenFixture, so no state passes
 * between them. Many checks run a frame or more after the input, because parts of the screen catch
 * up frame by frame. Checks for silence first render and discard a stretch of audio, letting notes
 * ring out, and then expect exactly zero. FirstCard and Loudness are internal, so other test
 * classes in the assembly can use them.
 */
using ToyBand.App.Band;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.SynthKeys;

public class PianoScreenTests
{
    [Fact]
    public void The_screen_starts_powered_with_the_first_instrument_in_force_and_shown_selected()
    {
        using var p = new PianoScreenFixture();
        var changer = p.Screen.Instruments.Changer;

        // The fixture subscribes while the scene is being built, so the initial power-on is in the
        // list; a single entry also rules out a repeated report.
        Assert.Equal([true], p.PowerEvents);
        Assert.True(p.Screen.Keyboard.IsActive);
        Assert.True(p.Voice.IsLoaded);
        // Leaves open how often the program was sent at start-up, but fails on a call of another
        // kind, such as a note or another program.
        Assert.All(p.Voice.Calls, call => Assert.Equal("program 0", call));
        Assert.Same(changer._selectedImage[0], changer._imageIcon[0].Picture);
        Assert.All(Enumerable.Range(1, changer._code.Length - 1), i => Assert.Same(changer._defaultImage[i], changer._imageIcon[i].Picture));
        Assert.Equal("ON", p.Screen.Sound.PowerState.Content);
        Assert.Same(ControlPictures.PowerOn, p.Screen.Sound.PowerImage.Picture);
        Assert.True(changer._code.Length >= 8);
    }

    [Fact]
    public void Instrument_button_1_sends_program_73_marks_it_and_asks_for_one_advert()
    {
        using var p = new PianoScreenFixture();
        var changer = p.Screen.Instruments.Changer;
        // Drops the start-up calls, so the comparison below sees only what the taps cause.
        p.Voice.Calls.Clear();
        // Loading the screen may already have counted checks, so only the difference is compared.
        var before = p.Adverts.InterstitialChecks;

        p.Host.Tap(p.Screen.Instruments.Buttons[1]);

        Assert.Equal(["program 73"], p.Voice.Calls);
        Assert.Equal(1, p.Adverts.InterstitialChecks - before);
        Assert.Same(changer._selectedImage[1], changer._imageIcon[1].Picture);
        Assert.Same(changer._defaultImage[0], changer._imageIcon[0].Picture);

        // Tapping the instrument already in force is not ignored: it sends the program again and
        // asks for another advert check.
        p.Host.Tap(p.Screen.Instruments.Buttons[1]);
        Assert.Equal(["program 73", "program 73"], p.Voice.Calls);
        Assert.Equal(2, p.Adverts.InterstitialChecks - before);
    }

    [Fact]
    public void The_chosen_instrument_stays_in_force_after_the_power_goes_off_and_on()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(p.Screen.Instruments.Buttons[1]);
        p.Voice.Calls.Clear();

        p.Host.Tap(p.Screen.Sound.Power);
        p.Host.Tap(p.Screen.Sound.Power);

        // Order matters: 73 has to be the last program sent, because a "program 0" after it would
        // put the first instrument back in force.
        Assert.Equal(["program 0", "all off", "program 0", "program 73"], p.Voice.Calls);
        Assert.Equal([true, false, true], p.PowerEvents);
    }

    [Fact]
    public void A_key_sounds_through_the_mixer_and_the_computer_keys_play_the_middle_octave()
    {
        using var p = new PianoScreenFixture();
        var keys = p.Screen.KeyboardArea.Strip.Keys;
        // Three octaves of twelve keys plus the closing C, with ids 0 to 36 in list order.
        Assert.Equal(37, keys.Count);
        Assert.Equal(Enumerable.Range(0, 37), keys.Select(k => k.keyId));

        p.Host.KeyDown(KeyCode.A);
        p.Host.Frame();
        Assert.True(p.Peak() > 0.01f);
        p.Host.KeyUp(KeyCode.A);
        p.Host.Frame();
        p.Host.KeyDown(KeyCode.W);
        p.Host.Frame();
        p.Host.KeyUp(KeyCode.W);
        p.Host.Frame();

        // The voice gets 36 plus the key id at the starting octave: A plays key 12 as note 48, and
        // W plays key 13 as 49.
        Assert.Equal(["on 48 100", "off 48", "on 49 100", "off 49"], p.Voice.Notes);
        Assert.Same(KeyPictures.Resting(0), keys[12].keyRenderer!.Picture);
    }

    [Fact]
    public void The_computer_key_and_the_mouse_on_one_key_make_one_note_that_lasts_until_both_let_go()
    {
        using var p = new PianoScreenFixture();
        var key = p.Screen.KeyboardArea.Strip.Keys[12];

        p.Host.KeyDown(KeyCode.A);
        p.Host.Frame();
        p.Host.Press(key);
        p.Host.Release();
        p.Host.Frame();

        // The mouse pressed and released the key while A was still down. That must neither strike
        // a second note nor end the first one.
        Assert.Equal(["on 48 100"], p.Voice.Notes);
        Assert.Same(KeyPictures.Held(0), key.keyRenderer!.Picture);
        p.Host.KeyUp(KeyCode.A);
        p.Host.Frame();
        Assert.Equal(["on 48 100", "off 48"], p.Voice.Notes);
    }

    [Theory]
    [InlineData(KeyboardStripBuilder.DefaultWidth)]
    [InlineData(3000)]
    public void Every_computer_key_plays_its_key_at_start_and_after_width_steps(float width)
    {
        using var p = new PianoScreenFixture();
        // The default width needs no taps. For 3000 the loop ends only if the strip can grow that
        // far, so the value has to stay within max_width.
        while (p.Screen.Side.Width.width < width)
        {
            p.Host.Tap(p.Screen.Side.Wider);
        }

        var played = new List<int>();
        // Sorted by key id, so that the collected list can be compared directly with the sorted
        // bindings and a failure shows which ids are missing.
        foreach (var (keyId, code) in KeyboardStripBuilder.Bindings.OrderBy(b => b.Key))
        {
            p.Voice.Calls.Clear();
            p.Host.KeyDown(code);
            p.Host.Frame();
            p.Host.KeyUp(code);
            p.Host.Frame();
            // Key 12, for example, must start with "on 48 100". A code that plays nothing yields
            // null here and is left out of the list rather than throwing.
            if (p.Voice.Notes.FirstOrDefault() == $"on {36 + keyId} 100")
            {
                played.Add(keyId);
            }
        }

        Assert.Equal(KeyboardStripBuilder.Bindings.Keys.Order(), played);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-6)]
    public void The_keyboard_begins_on_a_whole_key_at_start_and_after_width_steps(int steps)
    {
        using var p = new PianoScreenFixture();
        // The sign picks the button and the size gives the number of taps: -6 means six taps on
        // Narrower.
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            p.Host.Tap(steps > 0 ? p.Screen.Side.Wider : p.Screen.Side.Narrower);
        }

        p.Host.Frame();
        var first = KeyAtLeftEdge(p);
        Assert.True(first is not null, $"the view should begin on a key edge, not inside a key (strip {p.Screen.Side.Width.width})");
        // Ids divisible by 12 are Cs, so the view must begin on 0, 12, 24 or 36, not merely on
        // some white key.
        Assert.Equal(0, first.keyId % 12);
        var view = p.Screen.KeyboardArea.View.SceneObject.Rect!.GetCanvasRect();
        // Compares the left edge of each bound key with the right edge of the view, so a key
        // partly cut off at the right still counts as in sight.
        Assert.All(p.Screen.KeyboardArea.Strip.Keys.Where(k => KeyboardStripBuilder.Bindings.ContainsKey(k.keyId)),
            k => Assert.True(k.SceneObject.Rect!.GetCanvasRect().X < view.XMax, $"key {k.keyId} should be in sight"));
    }

    [Fact]
    public void Going_full_screen_and_back_keeps_the_keyboard_beginning_on_a_whole_key()
    {
        using var p = new PianoScreenFixture();

        p.Host.Tap(p.Screen.KeyboardArea.FullSizeLeft);
        p.Host.Frames(30);
        Assert.True(KeyAtLeftEdge(p) is not null, "full screen should begin on a key edge");

        // The right-hand button undoes what the left-hand one did, so the two have to share one
        // full-size state.
        p.Host.Tap(p.Screen.KeyboardArea.FullSizeRight);
        p.Host.Frames(30);
        Assert.True(KeyAtLeftEdge(p) is not null, "half size should begin on a key edge");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    [InlineData(30)]
    public void Every_target_is_at_least_64_units_both_ways_at_any_width(int steps)
    {
        using var p = new PianoScreenFixture();
        // A step is 100 units wide, so -10 asks for a strip 1000 units narrower and 30 for one
        // 3000 units wider.
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            p.Host.Tap(steps > 0 ? p.Screen.Side.Wider : p.Screen.Side.Narrower);
        }

        // Keys and keyboard buttons are matched by type next to the ordinary widgets, so a new
        // kind of touch target is measured only once it is added to this filter.
        var targets = p.Screen.Chrome.Body.GetComponentsInChildren<Engine.Behaviour>()
            .Where(c => c is InteractiveWidget or KeyClick or ToyBand.App.SynthKeys.KeyboardButton)
            .Select(c => (c.SceneObject.Name, Rect: c.SceneObject.Rect!.GetCanvasRect()))
            .ToList();

        // Assert.All passes on an empty list, so a filter that matches nothing has to fail here.
        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.True(t.Rect.Width >= 64 && t.Rect.Height >= 64, $"{t.Name} is {t.Rect.Width:0} x {t.Rect.Height:0}"));
    }

    [Fact]
    public void The_keyboard_scrollbar_handle_stands_out_from_its_white_panel()
    {
        using var p = new PianoScreenFixture();
        var handle = p.Screen.KeyboardArea.View.HorizontalScrollbar!.Handle!.SceneObject;
        // Single also fails when the handle is not drawn at all or is drawn more than once.
        var drawn = UiDrawList.Build(p.Host.Engine).Single(d => d.Kind == UiDrawKind.Image && ReferenceEquals(d.Source, handle));

        // The colour on screen is the shape's own colour multiplied by the tint of the image.
        var colours = drawn.Picture!.Shapes.Select(shape => shape.Color * drawn.Color).ToList();
        // White sums to 3. A grey of 0.7 per channel sums to 2.1 and passes, while 0.75 gives 2.25
        // and is too pale. One nearly opaque shape that dark is enough.
        Assert.Contains(colours, c => c.A > 0.9f && (c.R + c.G + c.B) < 2.2f);
        var rect = handle.Rect!.GetCanvasRect();
        Assert.True(rect.Width >= 48 && rect.Height >= 48, $"the handle is {rect.Width:0} x {rect.Height:0}");
    }

    [Fact]
    public void A_held_key_glows_in_its_note_picture()
    {
        using var p = new PianoScreenFixture();
        var key = p.Screen.KeyboardArea.Strip.Keys[16];

        p.Host.Press(key);
        p.Host.Frame();

        // The picture goes by the place in the octave: key 16 is 16 - 12 = 4.
        Assert.Same(KeyPictures.Held(4), key.keyRenderer!.Picture);
    }

    [Fact]
    public void Choosing_a_song_plays_it_choosing_it_again_stops_it()
    {
        using var p = new PianoScreenFixture();
        var songs = p.Screen.Songs;

        p.Host.Tap(FirstCard(p));
        p.Host.Frame();
        Assert.Same(songs.Browser.midiFiles[0], songs.Player.Playing);
        // Renders a full second instead of the default tenth, leaving the song time to reach its
        // first notes.
        Assert.True(p.Peak(48000) > 0.005f, "the song should be heard");

        p.Host.Tap(FirstCard(p));
        p.Host.Frame();
        Assert.Null(songs.Player.Playing);
        // Half a second is rendered and thrown away for the last notes to fade; only then is exact
        // silence required.
        p.Peak(24000);
        Assert.Equal(0f, p.Peak());
    }

    [Fact]
    public void Sound_off_stops_the_song_and_its_card_is_no_longer_highlighted()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(FirstCard(p));
        p.Host.Frame();

        p.Host.Tap(p.Screen.Sound.SoundOff);
        p.Host.Frame();

        Assert.Null(p.Screen.Songs.Browser.Current);
        p.Peak(24000);
        Assert.Equal(0f, p.Peak());
        // The card must have forgotten its song, or this tap would count as the second one and
        // stop instead of play.
        p.Host.Tap(FirstCard(p));
        Assert.NotNull(p.Screen.Songs.Player.Playing);
    }

    [Fact]
    public void Power_off_silences_at_once_and_stops_the_song_and_the_band()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(FirstCard(p));
        p.Host.Tap(p.Screen.Side.Band.button!);
        p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[20]);
        p.Host.Frames(10);
        Assert.True(p.Peak() > 0.01f);

        p.Host.Release();
        p.Host.Tap(p.Screen.Sound.Power);
        p.Host.Frame();

        Assert.False(p.Screen.Keyboard.IsActive);
        Assert.False(p.Screen.Side.Band.IsPlaying);
        Assert.Null(p.Screen.Songs.Browser.Current);
        Assert.Equal("OFF", p.Screen.Sound.PowerState.Content);
        Assert.Equal(PowerIndicator.KeysAlphaWhenOff, p.Screen.KeyboardArea.KeysGroup.Alpha);
        // Allows a tenth of a second to fade, against the half second granted after stopping a
        // song, because power-off has to cut the sound itself.
        p.Peak(4800);
        Assert.Equal(0f, p.Peak());
    }

    [Fact]
    public void Leaving_the_screen_with_a_key_held_and_the_band_and_a_song_playing_leaves_nothing_sounding()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(FirstCard(p));
        p.Host.Tap(p.Screen.Side.Band.button!);
        p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[12]);
        p.Host.KeyDown(KeyCode.S);
        p.Host.Frames(10);
        Assert.True(p.Peak() > 0.01f);

        // An empty scene takes the place of the piano screen while the mouse and S are still down.
        p.Host.Engine.Scenes.Register(1, "Elsewhere", _ => { });
        p.Host.Engine.Scenes.Load(1);
        p.Host.Frames(3);
        p.Peak(4800);

        Assert.Equal(0f, p.Peak());
        // These releases arrive after the keys they belong to are gone, and must not log an error.
        p.Host.Release();
        p.Host.KeyUp(KeyCode.S);
        p.Host.Frames(3);
        Assert.DoesNotContain(p.Host.LogSink.Entries, e => e.Level == ToyBand.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void When_a_song_ends_its_card_lets_go_so_the_next_tap_plays_it_again()
    {
        using var p = new PianoScreenFixture();
        var song = p.Screen.Songs.Browser.midiFiles[0];
        p.Host.Tap(FirstCard(p));

        // Steps of 0.1 s run ten frames per second of song. The cast drops a fraction and the 2
        // makes up for it: 30.25 s gives 302 + 2 frames, or 30.4 s.
        p.Host.Frames((int)(song.Duration.TotalSeconds * 10) + 2, 0.1);

        Assert.Null(p.Screen.Songs.Browser.Current);
        Assert.Null(p.Screen.Songs.Player.Playing);
    }

    [Fact]
    public void The_band_button_starts_and_stops_an_accompaniment_on_its_own_voice()
    {
        using var p = new PianoScreenFixture();
        var band = p.Screen.Side.Band;

        p.Host.Tap(band.button!);
        p.Host.Frames(5);
        Assert.True(band.IsPlaying);
        Assert.True(p.Screen.Procedural.IsPlaying);
        Assert.Same(ControlPictures.Stop, band.icon!.Picture);
        // The band must not play through the keyboard's voice, where its notes would mix with the
        // child's.
        Assert.Empty(p.Voice.Notes);
        Assert.True(p.Peak() > 0.005f);
        Assert.Equal(ToyBand.App.Scenes.PianoScene.BandVolume, p.Screen.BandVoice.GetComponent<ToyBand.Engine.Audio.AudioSource>()!.Volume);

        p.Host.Tap(band.button!);
        // No frame runs after the tap, so the stop and the change of icon have to happen within
        // the tap itself.
        Assert.False(p.Screen.Procedural.IsPlaying);
        Assert.Same(ControlPictures.Drum, band.icon!.Picture);
        p.Peak(24000);
        Assert.Equal(0f, p.Peak());
    }

    [Fact]
    public void The_band_follows_a_child_playing_keys_at_120_and_the_drummer_nods_until_the_child_stops()
    {
        using var p = new PianoScreenFixture();
        var band = p.Screen.Side.Band;
        var drummer = p.Screen.Side.Drummer;
        p.Host.Tap(band.button!);
        Assert.Equal(100, p.Screen.Procedural.BeatsPerMinute, 3);
        Assert.False(drummer.IsShowing);

        var deepest = 0f;
        for (var beat = 0; beat < 24; beat++)
        {
            p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[12 + (beat % 5)]);
            p.Host.Release();
            // Starting at 2 counts the press and the release as a frame each. Thirty frames at 60
            // a second make half a second per beat, which is 120 beats a minute.
            for (var f = 2; f < 30; f++)
            {
                p.Host.Frame();
                // The dip is sampled on every frame because the head comes up again between beats,
                // so a single reading could miss it.
                deepest = Math.Max(deepest, drummer.Dip);
            }
        }

        Assert.True(p.Screen.Procedural.IsFollowing);
        // Five percent either side of 120, and well clear of the 100 at which the band started.
        Assert.InRange(p.Screen.Procedural.BeatsPerMinute, 114, 126);
        Assert.True(drummer.IsShowing);
        Assert.True(deepest > DrummerNod.NodDepth / 2, $"the drummer dipped {deepest}");

        // Three bars without a key: the band keeps its tempo but no longer follows, and the drummer goes.
        p.Host.Frames(6 * 60);
        // The 360 frames are six seconds, or twelve beats at 120: three bars of four.
        Assert.False(p.Screen.Procedural.IsFollowing);
        Assert.False(drummer.IsShowing);
        Assert.InRange(p.Screen.Procedural.BeatsPerMinute, 114, 126);
    }

    [Fact]
    public void The_band_button_follows_an_accompaniment_that_ended_without_it()
    {
        using var p = new PianoScreenFixture();
        var band = p.Screen.Side.Band;
        p.Host.Tap(band.button!);
        Assert.True(band.IsPlaying);

        // Stops the accompaniment behind the button's back; the button has one frame to notice.
        p.Screen.Procedural.Stop();
        p.Host.Frame();

        Assert.False(band.IsPlaying);
        Assert.Same(ControlPictures.Drum, band.icon!.Picture);
        // A single tap must start the band again, not be spent on stopping one that has already
        // ended.
        p.Host.Tap(band.button!);
        Assert.True(p.Screen.Procedural.IsPlaying);
    }

    [Fact]
    public void Step_buttons_grey_out_where_a_press_would_do_nothing_and_come_back_when_it_would()
    {
        using var p = new PianoScreenFixture();
        var octave = p.Screen.Sound.Octave;
        var side = p.Screen.Side;
        bool Usable(Button b) => b.Interactable;

        // The volume starts at 10, its top step, so only the way down is open.
        Assert.False(Usable(octave._volumeUp!));
        Assert.True(Usable(octave._volumeDown!));
        Assert.False(Usable(p.Screen.Sound.SoundOff), "nothing plays, so stop does nothing");

        // Octave 3 plus five taps is 8, the highest.
        for (var i = 0; i < 5; i++)
        {
            p.Host.Tap(octave._octaveUp!);
        }

        Assert.False(Usable(octave._octaveUp!));
        p.Host.Tap(octave._volumeDown!);
        p.Host.Frame();
        Assert.True(Usable(octave._volumeUp!));

        // Taps until the strip reports its maximum, so the test does not depend on how many steps
        // that takes.
        while (side.Width.width < side.Width.max_width)
        {
            p.Host.Tap(side.Wider);
        }

        p.Host.Frame();
        Assert.False(Usable(side.Wider));
        Assert.True(Usable(side.Narrower));

        p.Host.Tap(FirstCard(p));
        p.Host.Frame();
        Assert.True(Usable(p.Screen.Sound.SoundOff));
        p.Host.Tap(p.Screen.Sound.SoundOff);
        p.Host.Frame();
        Assert.False(Usable(p.Screen.Sound.SoundOff));
    }

    [Fact]
    public void The_panel_button_three_times_leaves_the_keyboard_tall()
    {
        using var p = new PianoScreenFixture();
        var area = p.Screen.KeyboardArea.Area.Rect!;
        Assert.Equal(TransformBig.ShortUpperRight, area.AnchorMax);

        // Three is odd, so a button that flips between short and tall ends on tall.
        for (var i = 0; i < 3; i++)
        {
            p.Host.Tap(p.Screen.Side.PanelSizeButton);
        }

        Assert.Equal(TransformBig.TallUpperRight, area.AnchorMax);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Full_size_blows_the_keyboard_up_to_the_whole_screen_tall_or_short_and_the_same_button_brings_it_back(int panelSizeTaps)
    {
        using var p = new PianoScreenFixture();
        var area = p.Screen.KeyboardArea.Area.Rect!;
        var body = p.Screen.Chrome.Body.Rect!.GetCanvasRect();
        for (var i = 0; i < panelSizeTaps; i++)
        {
            p.Host.Tap(p.Screen.Side.PanelSizeButton);
        }

        // Measured after the panel taps, so the way back has to restore the height chosen before
        // full size, not a fixed one.
        var half = area.GetCanvasRect();

        p.Host.Tap(p.Screen.KeyboardArea.FullSizeLeft);
        p.Host.Frames(30);
        // Over the menu bar to the screen's top and sides; down to the banner strip.
        var full = area.GetCanvasRect();
        // The last argument is the number of decimals, so these edges are compared in whole canvas
        // units.
        Assert.Equal(0, full.X, 0);
        Assert.Equal(CanvasUnits.ReferenceWidth, full.Width, 0);
        Assert.Equal(CanvasUnits.ReferenceHeight, full.YMax, 0);
        Assert.Equal(body.Y, full.Y, 0);
        Assert.Same(ControlPictures.HalfSizeButton, p.Screen.KeyboardArea.FullSizeLeft.GetComponent<Image>()!.Picture);

        p.Host.Tap(p.Screen.KeyboardArea.FullSizeRight);
        p.Host.Frames(30);
        // Compared without rounding: even a small drift over the round trip fails.
        Assert.Equal(half, area.GetCanvasRect());
    }

    [Fact]
    public void Width_buttons_step_the_strip_and_the_width_is_there_after_a_restart()
    {
        // A new folder name for each run keeps a stored width from another run out of the first
        // check.
        var data = Path.Combine(Path.GetTempPath(), "toyband-piano-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first fixture before the second opens the same folder, as
            // closing and restarting the app would.
            using (var p = new PianoScreenFixture(data))
            {
                Assert.Equal(KeyboardStripBuilder.DefaultWidth, p.Screen.Side.Width.width);
                p.Host.Tap(p.Screen.Side.Wider);
                p.Host.Tap(p.Screen.Side.Wider);
                Assert.Equal(KeyboardStripBuilder.DefaultWidth + 200, p.Screen.KeyboardArea.Strip.Object.Rect!.SizeDelta.X);
            }

            using var again = new PianoScreenFixture(data);
            Assert.Equal(KeyboardStripBuilder.DefaultWidth + 200, again.Screen.Side.Width.width);
            // The stored width has to reach the keyboard's own size controls as well as the side
            // panel, or the two would disagree after a restart.
            Assert.Equal(KeyboardStripBuilder.DefaultWidth + 200, again.Screen.KeyboardArea.SizeControls.width);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Label_buttons_relabel_the_white_keys()
    {
        using var p = new PianoScreenFixture();
        var labels = p.Screen.Side.Labels.titleTexts;
        // Only white keys carry labels: three octaves of seven plus the top C.
        Assert.Equal(22, labels.Length);
        Assert.Equal(["C", "D", "E"], labels.Take(3).Select(t => t.Content));

        p.Host.Tap(p.Screen.Side.SolfegeButton);
        Assert.Equal(["Do", "Re", "Mi", "Fa", "Sol", "La", "Si", "Do"], labels.Take(8).Select(t => t.Content));
        p.Host.Tap(p.Screen.Side.NoLabelButton);
        Assert.All(labels, t => Assert.Equal(string.Empty, t.Content));
        p.Host.Tap(p.Screen.Side.LetterButton);
        // Index 21 is 3 x 7, the C that closes the third octave.
        Assert.Equal("C", labels[21].Content);
    }

    [Fact]
    public void The_label_button_of_the_names_on_the_keys_is_marked()
    {
        using var p = new PianoScreenFixture();
        var side = p.Screen.Side;
        Button[] buttons = [side.SolfegeButton, side.LetterButton, side.NoLabelButton];
        var marks = side.SolfegeButton.SceneObject.Parent!.GetComponent<LabelModeMarks>()!;
        // Returns the indices of all buttons showing their marked face, so a one-element result
        // also proves the other two unmarked. The buttons must stand in the same order as
        // markedFaces: solfege, letters, none.
        int[] Marked() => [.. Enumerable.Range(0, 3).Where(i => buttons[i].GetComponent<Image>()!.Picture == marks.markedFaces[i])];

        // If a marked face were the same picture as its resting one, Marked would report that
        // button all the time.
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotSame(marks.restingFaces[i], marks.markedFaces[i]));
        // Index 1 is the letter button, matching the C, D, E on a fresh screen.
        Assert.Equal([1], Marked());
        p.Host.Tap(side.SolfegeButton);
        Assert.Equal([0], Marked());
        p.Host.Tap(side.NoLabelButton);
        Assert.Equal([2], Marked());
    }

    /// <summary>The root-mean-square level of the final mix over the next <paramref name="seconds"/>, frame by frame.</summary>
    internal static double Loudness(PianoScreenFixture p, double seconds)
    {
        // Each round runs one frame of 1/60 s and renders 800 sample frames, which is 48000 / 60,
        // so engine time and audio time advance together. Both channels go into one mean. A
        // duration under 1/60 s runs no round, and 0 / 0 then gives NaN.
        double sum = 0;
        long count = 0;
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            p.Host.Frame(1 / 60.0);
            foreach (var sample in p.Host.Engine.Audio.RenderOffline(800))
            {
                sum += (double)sample * sample;
                count++;
            }
        }

        return Math.Sqrt(sum / count);
    }

    /// <summary>The white key whose left edge is the view's left edge, or null when the edge cuts a key.</summary>
    private static KeyClick? KeyAtLeftEdge(PianoScreenFixture p)
    {
        var view = p.Screen.KeyboardArea.View.SceneObject.Rect!.GetCanvasRect();
        var strip = p.Screen.KeyboardArea.Strip.Object.Rect!.GetCanvasRect();
        // A key's left edge is its anchor's fraction of the strip's width, counted from the
        // strip's left edge: a strip at -700 and 2200 wide puts a key with anchor 7/22 at 0. Black
        // keys are left out because they straddle the white ones, and a difference under one unit
        // counts as a match.
        return p.Screen.KeyboardArea.Strip.Keys
            .Where(k => !NoteColors.IsBlack(k.keyId))
            .FirstOrDefault(k => Math.Abs(strip.X + (k.SceneObject.Rect!.AnchorMin.X * strip.Width) - view.X) < 1);
    }

    /// <summary>
    /// Looks the card up anew on each call and skips inactive children of the container; it throws
    /// if no card is active.
    /// </summary>
    internal static Engine.SceneObject FirstCard(PianoScreenFixture p) =>
        p.Screen.Songs.Browser.container!.Children.First(c => c.ActiveSelf);
}
