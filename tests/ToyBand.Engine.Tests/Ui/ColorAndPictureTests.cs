/*
 * Checks hex colours read into Rgba, the points of a StarShape outline, and the corners and
 * shadows that UiLook gives to widgets. The colour and star tests call their types directly. The
 * look test runs a HeadlessHost and sets the engine's look before loading the scene whose button
 * and slider it examines.
 */
using System.Numerics;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class ColorAndPictureTests
{
    /// <summary>
    /// Each pair of digits is a byte over 255: CA is 202, so green is about 0.792. Six digits mean
    /// an alpha of 1; with eight, the last pair is the alpha, 80 giving 128/255.
    /// </summary>
    [Theory]
    [InlineData("#FFCA3A", 1f, 202 / 255f, 58 / 255f, 1f)]
    [InlineData("22223b", 34 / 255f, 34 / 255f, 59 / 255f, 1f)]
    [InlineData("#FF595E80", 1f, 89 / 255f, 94 / 255f, 128 / 255f)]
    public void Hex_colours_read_with_or_without_hash_and_alpha(string hex, float r, float g, float b, float a)
    {
        var colour = Rgba.FromHex(hex);
        Assert.Equal(r, colour.R, 4);
        Assert.Equal(g, colour.G, 4);
        Assert.Equal(b, colour.B, 4);
        Assert.Equal(a, colour.A, 4);
    }

    /// <summary>
    /// Refused in turn: nothing at all, the three-digit short form, letters beyond F, and seven
    /// digits, which fit neither length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#FF595E8")]
    public void A_malformed_hex_colour_is_refused(string hex) => Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Fact]
    public void A_star_outline_alternates_tips_and_notches_starting_straight_up()
    {
        var star = new StarShape(new Vector2(0.5f, 0.5f), 0.5f, 0.2f, 5, 0f, Rgba.White);
        var outline = star.Outline();
        // Five tips and five notches. The first tip lies 0.5 above the centre, at y = 1, and the
        // next point is a notch 0.2 from the centre.
        Assert.Equal(10, outline.Count);
        Assert.Equal(0.5f, outline[0].X, 4);
        Assert.Equal(1f, outline[0].Y, 4);
        Assert.Equal(0.2f, Vector2.Distance(outline[1], star.Center), 4);
    }

    [Fact]
    public void The_widgets_take_their_corners_and_shadow_from_the_engines_look_and_a_copied_look_draws_its_own()
    {
        var shadow = new DropShadow(new Vector2(0f, -3f), 5f, Rgba.Black);
        var look = UiLook.Plain with { PanelCorner = 12f, PillCorner = 20f, Shadow = shadow };
        using var host = new HeadlessHost();
        host.Engine.Look = look;
        Button button = null!;
        Slider slider = null!;
        host.LoadScene(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            button = UiBuilder.CreateButton(canvas, "Button", "Go");
            slider = UiBuilder.CreateSlider(canvas, "Slider");
        });

        var face = (RoundedRectShape)button.SceneObject.GetComponent<Image>()!.Picture!.Shapes[0];
        // 20 is the PillCorner; a button that took the panel's corner would show 12.
        Assert.Equal((20f, shadow), (face.Radius, face.Shadow));
        Assert.Equal(shadow, ((RoundedRectShape)slider.Handle!.SceneObject.GetComponent<Image>()!.Picture!.Shapes[0]).Shadow);
        Assert.Equal(12f, ((RoundedRectShape)look.Panel.Shapes[0]).Radius);
        // The with-expression made a copy, so Plain itself must still be without a shadow.
        Assert.Null(((RoundedRectShape)UiLook.Plain.RaisedPill.Shapes[0]).Shadow);

        // A look copied after its pictures were made must not keep the old ones.
        var wider = look with { PillCorner = 30f };
        // A with-expression copies a record's fields, so a picture kept in one would come along
        // with the old radius of 20. Both looks are read to show that neither changes the other.
        Assert.Equal(30f, ((RoundedRectShape)wider.RaisedPill.Shapes[0]).Radius);
        Assert.Equal(20f, ((RoundedRectShape)look.RaisedPill.Shapes[0]).Radius);
    }
}
