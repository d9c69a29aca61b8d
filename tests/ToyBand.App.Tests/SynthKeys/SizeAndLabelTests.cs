/*
 * Builds small keyboard scenes in a headless host and checks the strip's width, the font size and
 * text of its labels, the toggle between full and half size, and a panel that switches between two
 * heights. The width and label tests go through Launch, which may store a width first, then builds
 * the strip, runs one frame and hands back the live components. The toggle and relaunch tests put
 * button controls beside the same kind of strip instead. Hosts made in one test share a data
 * folder, so a width stored by one can be read by the next.
 */
using System.Numerics;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class SizeAndLabelTests : IDisposable
{
    /// <summary>
    /// Must match the name the app stores the width under, since the tests write it both through
    /// the settings and as raw JSON.
    /// </summary>
    private const string WidthKey = "Keyboard_width_val";
    private static readonly Picture FullImage = Picture.Vector("full");
    private static readonly Picture HalfImage = Picture.Vector("half");
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random part gives every test
    /// its own settings and none starts from a width another one left.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "toyband-width-" + Guid.NewGuid().ToString("N"));
    private readonly List<HeadlessHost> _hosts = [];

    public void Dispose()
    {
        // Hosts go first, so that none is still using the data folder when it is deleted.
        foreach (var host in _hosts)
        {
            host.Dispose();
        }

        // Delete would throw on a folder that was never made.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void On_first_launch_the_strip_keeps_its_scene_width_clamped_and_stores_it_at_once()
    {
        var (host, piano, _, strip) = Launch(sceneWidth: 1800);

        // With nothing stored, the scene's 1800 is the starting width and is raised to the
        // smallest allowed, 2000.
        Assert.Equal(2000f, piano.width);
        // Strip builds the rectangle 300 high, so the 50 comes from the piano, which sets the
        // height along with the width.
        Assert.Equal(new Vector2(2000, 50), strip.SizeDelta);
        Assert.Equal(2000f, host.Engine.Settings.GetFloat(WidthKey));
    }

    [Fact]
    public void Widening_clamps_at_the_largest_width_and_stores_it()
    {
        var (host, piano, _, strip) = Launch(stored: 4950);

        // One press adds 100: 4950 would become 5050 and is cut to 5000. The second press starts
        // at the limit and must leave it there.
        piano.keyboard_plus();
        Assert.Equal(5000f, piano.width);
        piano.keyboard_plus();

        Assert.Equal(5000f, piano.width);
        Assert.Equal(5000f, strip.SizeDelta.X);
        Assert.Equal(5000f, host.Engine.Settings.GetFloat(WidthKey));
    }

    [Fact]
    public void A_stored_width_below_the_bounds_comes_back_as_the_smallest_width()
    {
        var (_, piano, _, _) = Launch(stored: 1500);

        Assert.Equal(2000f, piano.width);
    }

    [Fact]
    public void Labels_follow_the_keys_a_step_at_a_time_and_grow_back_as_soon_as_the_strip_widens()
    {
        // The labels start at 20, yet the first size read is 40, so the full size does not come
        // from what the scene gave them.
        var (_, piano, notes, _) = Launch(stored: 4400, labelSize: 20);
        var sizes = new List<float>();

        piano.keyboard_plus();
        sizes.Add(notes.titleTexts[1].MaxFontSize);
        piano.keyboard_minus();
        sizes.Add(notes.titleTexts[1].MaxFontSize);
        // Ten steps of 100 take the strip from 4400 to 3400.
        for (var step = 0; step < 10; step++) piano.keyboard_minus();
        sizes.Add(notes.titleTexts[1].MaxFontSize);
        piano.keyboard_plus();
        sizes.Add(notes.titleTexts[1].MaxFontSize);

        // 4500 and up: full size; 4400: 39; 3400: 30; one step wider again: 31, not 20 until 4500.
        Assert.Equal([40f, 39f, 30f, 31f], sizes);
        Assert.Equal(3500f, piano.width);
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so those two are written as quoted strings. 1e39 is
    /// a valid JSON number but lies beyond the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    public void A_stored_width_that_is_no_finite_number_starts_from_the_scene_width_and_the_buttons_still_work(string stored)
    {
        Directory.CreateDirectory(_data);
        // Written by hand before the host exists, as the bad value has to be on disk when the
        // settings are first used. Launch gets no stored width here, so it does not overwrite the
        // file.
        File.WriteAllText(Path.Combine(_data, "settings.json"), $"{{\"{WidthKey}\": {stored}}}");
        var (host, piano, _, strip) = Launch(sceneWidth: 2500);

        Assert.Equal(new Vector2(2500, 50), strip.SizeDelta);
        piano.keyboard_plus();

        Assert.Equal(2600f, strip.SizeDelta.X);
        // Compares the whole file, which shows that the bad value was replaced by 2500 + 100 and
        // that nothing else was added. Line endings are evened out so the text matches on any
        // platform.
        Assert.Equal("{\n  \"Keyboard_width_val\": 2600\n}", File.ReadAllText(Path.Combine(_data, "settings.json")).ReplaceLineEndings("\n"));
        // The bad value is reported once, not again when the button stores a good one.
        Assert.Single(host.LogLines, line => line.Contains(WidthKey));
    }

    /// <summary>
    /// The sizes fit width × 40 / 4500, rounded and kept between 20 and 40: 3000 gives 26.7, so 27;
    /// 2000 gives 17.8, so the lower bound 20; 4800 gives 42.7, so 40.
    /// </summary>
    [Theory]
    [InlineData(4800f, 40f)]
    [InlineData(3000f, 27f)]
    [InlineData(2000f, 20f)]
    public void A_restored_width_sizes_the_labels_for_its_keys(float stored, float size)
    {
        var (_, _, notes, _) = Launch(stored: stored, labelSize: 40);

        Assert.All(notes.titleTexts, t => Assert.Equal(size, t.MaxFontSize));
    }

    [Fact]
    public void The_width_chosen_with_one_control_is_where_the_other_starts_after_a_relaunch()
    {
        var (first, piano, _, _) = Launch(stored: 3000);
        piano.keyboard_plus();
        piano.keyboard_plus();
        // Closed here to play the end of the first run, and taken off the list so that Dispose
        // does not close it a second time.
        first.Dispose();
        _hosts.Remove(first);

        var host = NewHost();
        PianoButtonControls controls = null!;
        host.LoadScene(scene =>
        {
            // The scene says 2500, so the 3200 expected below (3000 and two steps of 100) can only
            // come from the stored setting.
            var (strip, _) = Strip(scene, 2500, 20);
            controls = BuildButtonControls(strip, out _);
        });
        host.Frame();

        Assert.Equal(3200f, controls.width);
        Assert.Equal(3200f, controls.rect_trans!.SizeDelta.X);
    }

    [Fact]
    public void Toggling_size_twice_returns_the_parameter_and_both_pictures_to_where_they_started()
    {
        var host = NewHost();
        PianoButtonControls controls = null!;
        Animator animator = null!;
        host.LoadScene(scene =>
        {
            var (strip, _) = Strip(scene, 2500, 20);
            controls = BuildButtonControls(strip, out animator);
        });
        host.Frame();
        var left = controls.full_size_button_left!.GetComponent<Image>()!;
        var right = controls.full_size_button_right!.GetComponent<Image>()!;

        // Either button flips the one shared parameter, and both pictures change together
        // whichever was tapped: left turns it on, right turns it off again.
        host.Tap(controls.full_size_button_left!);
        Assert.True(animator.GetBool("FullScreen"));
        Assert.Same(HalfImage, left.Picture);
        Assert.Same(HalfImage, right.Picture);

        host.Tap(controls.full_size_button_right!);
        Assert.False(animator.GetBool("FullScreen"));
        Assert.Same(FullImage, left.Picture);
        Assert.Same(FullImage, right.Picture);

        // Unlike a tap, these two calls set the parameter to a fixed value and leave the pictures
        // alone, so the left one still shows the full-size image.
        controls.full_keys();
        Assert.True(animator.GetBool("FullScreen"));
        Assert.Same(FullImage, left.Picture);
        controls.half_keys();
        Assert.False(animator.GetBool("FullScreen"));
    }

    [Fact]
    public void Label_buttons_write_solfege_letters_or_nothing_and_a_label_past_the_names_keeps_its_text()
    {
        var (_, _, notes, _) = Launch(stored: 3000);
        // Two names for three labels: the third has no name to take, so its text must survive all
        // three calls, even the one that blanks the others.
        notes._DONotesTexts = ["Do", "Re"];
        notes._CNotesTexts = ["C", "D"];
        notes.titleTexts[2].Content = "keep";

        notes.DOTextNotes();
        Assert.Equal(["Do", "Re", "keep"], notes.titleTexts.Select(t => t.Content));
        notes.CTextNotes();
        Assert.Equal(["C", "D", "keep"], notes.titleTexts.Select(t => t.Content));
        notes.EmptyTextNotes();
        Assert.Equal(["", "", "keep"], notes.titleTexts.Select(t => t.Content));
    }

    [Fact]
    public void Smal_makes_the_panel_tall_then_short_and_three_calls_leave_it_tall()
    {
        var host = NewHost();
        TransformBig big = null!;
        host.LoadScene(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            var panel = UiBuilder.CreateObject(canvas, "Panel");
            panel.Rect!.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(300, 200));
            big = canvas.AddComponent<TransformBig>(t => t.panel = panel);
        });
        host.Frame();
        var rect = big.panel!.Rect!;

        // Each call switches to the other height, tall first, so an odd number of calls ends tall.
        big.smal();
        Assert.Equal(new Vector2(0.892271f, 0.537f), rect.AnchorMax);
        big.smal();
        Assert.Equal(new Vector2(0.892271f, 0.3351926f), rect.AnchorMax);
        big.smal();

        Assert.Equal(new Vector2(0.1077292f, 0.01761486f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.892271f, 0.537f), rect.AnchorMax);
        // With no size beyond the anchors and no offset, the panel is exactly its anchor box.
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        var laidOut = rect.GetCanvasRect();
        // Anchors are fractions of the 1920×1080 canvas: the left edge is 0.1077292 × 1920 = 206.8
        // and the height 0.5193851 × 1080 = 560.9.
        Assert.Equal(0.1077292f * 1920, laidOut.X, 1);
        Assert.Equal((0.537f - 0.01761486f) * 1080, laidOut.Height, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Smal_fills_the_anchor_box_exactly_even_from_a_panel_that_sat_off_its_anchors(float pivotX, float pivotY)
    {
        var host = NewHost();
        TransformBig big = null!;
        host.LoadScene(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            var panel = UiBuilder.CreateObject(canvas, "Panel");
            panel.Rect!.Pivot = new Vector2(pivotX, pivotY);
            panel.Rect.SetAnchors(new Vector2(0.2f, 0.2f), new Vector2(0.6f, 0.5f));
            // A shift and an extra size that would push the panel off its anchor box if smal
            // changed the anchors alone. How far depends on the pivot, hence the three pivots.
            panel.Rect.AnchoredPosition = new Vector2(25, -40);
            panel.Rect.SizeDelta = new Vector2(30, 12);
            big = canvas.AddComponent<TransformBig>(t => t.panel = panel);
        });
        host.Frame();
        var rect = big.panel!.Rect!;

        // The order follows smal's own: the first call gives the tall box, the second the short
        // one.
        foreach (var upperRight in new[] { TransformBig.TallUpperRight, TransformBig.ShortUpperRight })
        {
            big.smal();
            var laidOut = rect.GetCanvasRect();
            Assert.Equal(TransformBig.LowerLeft.X * 1920, laidOut.X, 2);
            Assert.Equal(TransformBig.LowerLeft.Y * 1080, laidOut.Y, 2);
            Assert.Equal((upperRight.X - TransformBig.LowerLeft.X) * 1920, laidOut.Width, 2);
            Assert.Equal((upperRight.Y - TransformBig.LowerLeft.Y) * 1080, laidOut.Height, 2);
            Assert.Equal(Vector2.Zero, rect.OffsetMax);
        }
    }

    /// <summary>
    /// Without a stored width the settings stay untouched, as on a first launch. A given one is
    /// stored before the scene loads, so that the piano finds it when it starts.
    /// </summary>
    private (HeadlessHost Host, Piano Piano, KeyboardNotesControls Notes, RectTransform Strip) Launch(
        float? stored = null, float sceneWidth = 2500, float labelSize = 40)
    {
        var host = NewHost();
        if (stored is { } width)
        {
            host.Engine.Settings.SetFloat(WidthKey, width);
        }

        Piano piano = null!;
        KeyboardNotesControls notes = null!;
        host.LoadScene(scene =>
        {
            var (strip, labels) = Strip(scene, sceneWidth, labelSize);
            // Added before the piano, whose setup takes a reference to it.
            notes = strip.AddComponent<KeyboardNotesControls>(n => n.titleTexts = labels);
            piano = strip.AddComponent<Piano>(p =>
            {
                p.keyboard = strip;
                p.min_width = 2000;
                p.max_width = 5000;
                p.KeyboardNotesControls = notes;
            });
        });
        // The new components get one frame to start up before a test reads them.
        host.Frame();
        return (host, piano, notes, piano.rect_trans!);
    }

    /// <summary>
    /// Listing the host here is what gets it closed in Dispose, even when an assertion fails
    /// halfway.
    /// </summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(o => o with { DataFolder = _data });
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Needs a canvas as the strip's parent, because BuildButtonControls hangs its buttons there.
    /// The labels get their size before any component sees them.
    /// </summary>
    private static (SceneObject Strip, Text[] Labels) Strip(Scene scene, float width, float labelSize)
    {
        var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
        var strip = UiBuilder.CreateObject(canvas, "Strip");
        strip.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 300));
        var labels = Enumerable.Range(0, 3).Select(i =>
        {
            var text = UiBuilder.CreateText(strip, $"Label {i}", $"L{i}");
            text.MaxFontSize = labelSize;
            return text;
        }).ToArray();
        return (strip, labels);
    }

    /// <summary>
    /// Both buttons start with the full-size picture, which is the state the toggle test returns
    /// to. The width limits are the same 2000 and 5000 that Launch gives the piano, so a stored
    /// width means the same to both.
    /// </summary>
    private static PianoButtonControls BuildButtonControls(SceneObject strip, out Animator animator)
    {
        var canvas = strip.Parent!;
        var left = UiBuilder.CreateButton(canvas, "Left", picture: FullImage);
        left.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(0, 600), new Vector2(100, 100));
        var right = UiBuilder.CreateButton(canvas, "Right", picture: FullImage);
        right.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(1700, 600), new Vector2(100, 100));
        // Held in a local as well, since a lambda cannot capture an out parameter.
        var anim = canvas.AddComponent<Animator>();
        animator = anim;
        return canvas.AddComponent<PianoButtonControls>(p =>
        {
            p.keyboard = strip;
            p.min_width = 2000;
            p.max_width = 5000;
            p.animator = anim;
            p.full_size_button_left = left.SceneObject;
            p.full_size_button_right = right.SceneObject;
            p.full_size_image = FullImage;
            p.half_size_image = HalfImage;
        });
    }
}
