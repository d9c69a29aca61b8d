/*
 * Drives the grand piano page through a headless host and checks its layout, its computer keys,
 * its instrument buttons, its tabs and its sound. Each test opens a fresh page, acts on it by key
 * presses, taps or direct calls, then reads the state of the keys or renders the audio offline.
 * Looks that change on release need a frame before they are read, while sound is measured from
 * rendered samples. The chosen instrument is shared by the whole process, so the order in which
 * tests run matters.
 */
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// xUnit runs the tests of one class one at a time, so the organ test's change of the shared
/// instrument cannot overlap another test in this class.
/// </summary>
public class GrandPianoPageTests
{
    /// <summary>
    /// The caller owns the fixture and has to dispose it; the tests do so with a using variable,
    /// since the page is only good while its host lives.
    /// </summary>
    private static (PianoScreenFixture Fixture, GrandPianoPage Page) OpenGrand() => PianoScreenFixture.OnGrandPage(10);

    private static AudioSource Source(Pianokeydown key) => key.GetComponent<AudioSource>()!;

    [Fact]
    public void The_page_holds_a_full_piano_from_A0_to_C8_with_spacers_in_the_black_row()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        Assert.Equal(52, page.White.Count);
        Assert.Equal(36, page.Black.Count);
        Assert.Equal("A0", page.White[0].Name);
        Assert.Equal("C8", page.White[^1].Name);
        Assert.Equal(88, page.Keys.Select(k => k.Value.Name).Distinct().Count());
        Assert.Same(page.WhiteKeys, page.Keyboard.GetChild(0));
        Assert.All(page.WhiteKeys.Children, c => Assert.NotNull(c.GetComponent<Pianokeydown>()));
        var spacers = page.BlackKeys.Children.Where(c => c.Name == EnstrumentButtons.SpacerName).ToList();
        // The 52 white keys have 51 gaps between them and 36 of those hold a black key, which
        // leaves 15 to fill: eight between B and C, seven between E and F.
        Assert.Equal(15, spacers.Count);
        Assert.All(spacers, s => Assert.Null(s.GetComponent<Pianokeydown>()));
        // Index 23 is C4: A0 and B0 take 0 and 1, C1 is 2, and three octaves of seven white keys
        // lead to 23.
        Assert.Equal("Label", page.White[23].SceneObject.GetChild(0).Name);
        Assert.Equal(("C", "Do"), (page.Keys[60].Note1!.Content, page.Keys[60].Note2!.Content));

        // The keys are the toy: at least 40 % of the screen's height.
        var canvas = f.Screen.Chrome.Canvas.Rect!.GetCanvasRect();
        Assert.True(page.View.SceneObject.Rect!.GetCanvasRect().Height >= 0.4f * canvas.Height);
    }

    [Fact]
    public void It_opens_on_middle_C_and_the_home_row_plays_C4_to_D5_on_the_piano()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        var view = page.View.SceneObject.Rect!.GetCanvasRect();
        foreach (var midi in GrandKeyboardBuilder.ComputerKeys.Keys)
        {
            var key = page.Keys[midi].SceneObject.Rect!.GetCanvasRect();
            // Half a canvas unit of slack lets a key that lies right on the edge of the view pass
            // despite rounding.
            Assert.True(key.X >= view.X - 0.5f && key.XMax <= view.XMax + 0.5f, $"{page.Keys[midi].Name} is out of sight");
        }

        f.Host.KeyDown(KeyCode.A);
        var c4 = page.Keys[60];
        Assert.True(c4.LooksPressed);
        Assert.True(Source(c4).IsPlaying);
        // On the piano a key has a clip of its own number, unlike the organ, where neighbours
        // share a base clip.
        Assert.Equal("piano-60", Source(c4).Clip!.Name);
        // Clearly heard, and under the limiter's knee (its loudness is the loudness tests' business).
        Assert.InRange(f.Host.Engine.Audio.RenderOffline(24_000).Max(Math.Abs), 0.15f, 0.63f);
        f.Host.KeyUp(KeyCode.A);
        // The pressed look is only taken off in the next frame, so the check below would fail
        // without this one.
        f.Host.Frame();
        Assert.False(c4.LooksPressed);
    }

    [Fact]
    public void The_organ_button_gives_every_key_its_base_clip_moved_by_its_offset_and_shows_itself_selected()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        var organ = page.Instruments.Single(b => b.Tag == "Organ");
        var piano = page.Instruments.Single(b => b.Tag == "Piano");
        Assert.True(piano.IsSelected);
        f.Host.Tap(organ);
        Assert.True(organ.IsSelected);
        Assert.Same(organ.selectedPicture, organ.badge!.Picture);
        Assert.Same(piano.restingPicture, piano.badge!.Picture);
        foreach (var (midi, key) in page.Keys)
        {
            var basePitch = SampledClipSets.BaseFor(midi);
            Assert.Equal($"organ-{basePitch}", Source(key).Clip!.Name);
            // The base clip is sped up or slowed down to reach the key: one that lies 3 semitones
            // above its base plays at 2^(3/12), about 1.189 times the speed.
            Assert.Equal(Pianokeydown.TransposeFactor(midi - basePitch), Source(key).Pitch, 5);
        }
    }

    [Fact]
    public void Eighty_eight_keys_ringing_together_stay_inside_full_scale()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        foreach (var key in page.Keys.Values) key.play_sound();
        // The master limiter bends the sum into full scale.
        var mix = f.Host.Engine.Audio.RenderOffline(48_000);
        Assert.True(mix.Max(Math.Abs) <= 1f);
        // The lower bound keeps a silent or very faint mix from passing the full-scale check.
        Assert.True(mix.Max(Math.Abs) > 0.6f);
    }

    [Fact]
    public void The_tabs_switch_pages_and_the_screen_opens_again_on_the_page_last_shown()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        var tabs = f.Screen.Pages!;
        Assert.Equal(PianoPage.Grand, tabs.Shown);
        Assert.False(tabs.synthPage!.ActiveSelf);

        // A ringing key is silenced by leaving its page; the synth keys take the computer keys back.
        page.Keys[64].play_sound();
        f.Host.Tap(tabs.synthTab!);
        Assert.True(tabs.synthPage.ActiveSelf);
        Assert.False(page.Root.ActiveSelf);
        // This first reading is dropped so that the tail of the key just stopped is not counted;
        // the next one has to be near silence.
        f.Peak();
        Assert.True(f.Peak() < 1e-4f);

        f.Host.Tap(tabs.grandTab!);
        f.Host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        f.Host.Frame();
        // Loading the scene builds new objects, so the tabs are looked up again rather than read
        // from the old variable.
        Assert.Equal(PianoPage.Grand, f.Host.Engine.FindFirst<PianoPageTabs>()!.Shown);
    }

    [Fact]
    public void A_grand_key_started_from_another_thread_sounds_before_the_frame_and_the_frames_press_does_not_start_it_again()
    {
        // In this class, not beside it: the grand page's instrument buttons share one process-wide selection.
        var (fixture, page) = OpenGrand();
        using var _ = fixture;
        var host = fixture.Host;
        host.Engine.Input.PublishEarlySoundsEachFrame();
        host.Frames(2);
        var sound = host.Engine.Input.EarlySoundFor(KeyCode.A);
        Assert.NotNull(sound);
        // Single also proves that exactly one key answers to the early sound of A.
        var key = host.Engine.FindAll<Pianokeydown>().Single(k => k.EarlySound == sound);
        var source = key.audioO!;

        var thread = new Thread(sound!.Sound);
        thread.Start();
        // Joining makes sure the sound has been started before the render below asks for it.
        thread.Join();
        Assert.True(host.Engine.Audio.RenderOffline(2400).Max(Math.Abs) > 0.001f); // heard, no frame run since
        host.KeyDown(KeyCode.A);
        Assert.True(key.LooksPressed); // the screen still reacts to its press
        host.Engine.Audio.RenderOffline(2400);
        host.Frame();

        // Not restarted by the frame's press: the clip has played on for both stretches.
        var start = Pianokeydown.StartSeconds * source.Clip!.Frequency;
        // The two renders come to 4800 frames at 48 kHz, scaled here to the clip's own rate. Had
        // the press started the clip again, at least the first 2400 would be missing, far outside
        // the 600 allowed.
        Assert.InRange(source.TimeSamples, start + 4800 * source.Clip.Frequency / 48_000.0 - 600, start + 4800 * source.Clip.Frequency / 48_000.0 + 600);
    }
}
