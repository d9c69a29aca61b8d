using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Drawing;
using ToyBand.Desktop.Tests.Support;

namespace ToyBand.Desktop.Tests;

/// <summary>Names as people type them, emoji and all: what a font here has is drawn, the rest is left out, and never as "?".</summary>
public sealed class GlyphChoiceTests
{
    private static bool Latin(int c) => c < 0x250;

    private static bool Emoji(int c) => c >= 0x2600;

    [Theory]
    [InlineData('A', GlyphSource.Main)]
    [InlineData(0x1F3B5, GlyphSource.Second)]   // 🎵
    [InlineData(0x2764, GlyphSource.Second)]    // ❤
    [InlineData(0x200D, GlyphSource.None)]      // the joiner of a family of emoji
    [InlineData(0xFE0F, GlyphSource.None)]      // "as an emoji"
    [InlineData(0x1F3FD, GlyphSource.None)]     // a skin tone, which alone is a swatch
    [InlineData(0x20E3, GlyphSource.None)]      // the keycap round a digit
    [InlineData(0xE0067, GlyphSource.None)]     // a tag of a region's flag
    public void A_character_is_drawn_by_the_font_that_has_it_and_what_only_shapes_emoji_is_never_drawn(int codepoint, GlyphSource expected)
    {
        Assert.Equal(expected, GlyphChoice.For(codepoint, Latin, Emoji));
    }

    [Fact]
    public void A_character_no_font_has_is_left_out()
    {
        Assert.Equal(GlyphSource.None, GlyphChoice.For(0x4E00, Latin, static _ => false));
    }
}

/// <summary>The real font pair in the real window: a recording's name with emoji, as the drawer shows it.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class EmojiTextWindowTests(RealWindowFixture fixture)
{
    private UiFont Font => fixture.Window.Invoke(() => fixture.App.Font);

    [Theory]
    [InlineData("Tune \U0001F3B5 ok", "Tune \U0001F3B5 ok")]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467 family \u2764\uFE0F", "\U0001F468\U0001F469\U0001F467 family \u2764")]
    [InlineData("\U0001F44D\U0001F3FD yes", "\U0001F44D yes")]
    [InlineData("Lied \u4E00 \U0001F600", "Lied  \U0001F600")]
    public void A_name_with_emoji_shows_every_character_a_font_here_has_and_nothing_in_place_of_the_others(string name, string shown)
    {
        Assert.True(SecondFont.Find() is not null, "the emoji font (fonts-symbola) is not installed; ./test installs it");
        var font = Font;

        Assert.Equal(shown, fixture.Window.Invoke(() => font.Shown(name)));
        Assert.Empty(fixture.Window.Invoke(() => font.MissingCodepoints(shown).ToArray()));
    }

    [Fact]
    public void The_emoji_is_drawn_in_ink_on_the_line_of_the_letters()
    {
        var font = Font;
        var (plain, withEmoji, emojiBox) = fixture.Window.Invoke(() =>
        {
            var plainInk = Ink(font, "Tune ok", out _);
            var ink = Ink(font, "Tune \U0001F3B5 ok", out var box);
            return (plainInk, ink, box);
        });

        // The note adds ink of its own, about as tall as the capitals beside it.
        Assert.True(withEmoji > plain * 1.1, $"{withEmoji} inked pixels with the note, {plain} without");
        Assert.InRange(emojiBox.Height, 30, 90);
    }

    /// <summary>Inked pixels of one line drawn at 64 px onto black, and the box the ink of its middle fills.</summary>
    private static int Ink(UiFont font, string text, out (int Top, int Height) middle)
    {
        var target = Raylib.LoadRenderTexture(800, 120);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            font.Draw(text, new Vector2(10, 10), 64f, Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            try
            {
                var png = PngImage.FromImage(image);
                var left = 10 + (int)font.Measure("Tune ", 64f);
                var right = left + (int)font.Measure("\U0001F3B5", 64f);
                int top = int.MaxValue, bottom = -1;
                for (var y = 0; y < 120; y++)
                {
                    if (png.Count(left, y, right, y + 1, static c => c.R > 128) == 0) continue;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
                middle = bottom < 0 ? (0, 0) : (top, bottom - top + 1);
                return png.Count(0, 0, 800, 120, static c => c.R > 128);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
