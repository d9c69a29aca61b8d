/*
 * Presses computer keys on a real piano screen and reads from the recorded voice calls which notes
 * they played. The first test works out the expected keys from the rectangles on the screen, so it
 * does not lean on the mapping it checks. The second covers the black-key row and a key held while
 * the view scrolls. A recorded note reads like "on 60 100", and its number is the strip's keyId
 * plus 36.
 */
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>The computer keys play the keys in sight, from the first whole C in view, wherever the keyboard is scrolled.</summary>
public sealed class ComputerKeysTests
{
    private static readonly KeyCode[] HomeRow = ComputerKeys.WhiteRow;

    [Theory]
    [InlineData(5000f, 0f)]
    [InlineData(5000f, 0.37f)]
    [InlineData(5000f, 0.71f)]
    [InlineData(5000f, 1f)]
    [InlineData(3600f, 0.5f)]
    [InlineData(3000f, 1f)]
    public void The_home_row_plays_the_white_keys_in_sight_from_the_first_whole_C(float width, float scroll)
    {
        using var p = new PianoScreenFixture();
        // The width is a least value: the keyboard grows in whole taps of the button, so it may
        // end up somewhat wider.
        while (p.Screen.Side.Width.width < width)
        {
            p.Host.Tap(p.Screen.Side.Wider);
        }

        p.Screen.KeyboardArea.View.ScrollFraction = new System.Numerics.Vector2(scroll, 0.5f);
        p.Host.Frame();
        var sight = p.Screen.KeyboardArea.View.SceneObject.Rect!.GetCanvasRect();
        var whites = p.Screen.KeyboardArea.Strip.Keys.Where(k => !NoteColors.IsBlack(k.keyId)).ToList();
        // The half unit on both sides allows for rounding, so that a key lying flush with the edge
        // still counts as whole.
        bool Whole(KeyClick k) => Rect(k).X >= sight.X - 0.5f && Rect(k).XMax <= sight.XMax + 0.5f;
        // When no C is wholly in sight, the row starts at the first whole white key instead.
        var start = whites.FirstOrDefault(k => k.keyId % 12 == 0 && Whole(k)) ?? whites.First(Whole);

        var played = new List<int>();
        foreach (var code in HomeRow)
        {
            p.Voice.Calls.Clear();
            p.Host.KeyDown(code);
            p.Host.Frame();
            var on = p.Voice.Notes.FirstOrDefault();
            p.Host.KeyUp(code);
            p.Host.Frame();
            // No note means that the letters have run past the last key in sight. The expected
            // list ends there too, so stopping early does not hide a missing note.
            if (on is null)
            {
                break;
            }

            // For "on 60 100" the second word is 60, and 60 - 36 gives keyId 24.
            played.Add(int.Parse(on.Split(' ')[1]) - 36);
        }

        // The two ends follow different rules: the first key must be wholly in sight, while the
        // last needs just its centre inside the right edge.
        var expected = whites.SkipWhile(k => k != start).TakeWhile(k => Rect(k).Center.X < sight.XMax - 0.5f).Take(HomeRow.Length).Select(k => k.keyId);
        Assert.Equal(expected, played);
        Assert.NotEmpty(played);
    }

    [Fact]
    public void The_row_above_plays_the_black_key_between_its_two_letters_and_a_held_key_keeps_its_note_while_the_view_moves()
    {
        using var p = new PianoScreenFixture();
        while (p.Screen.Side.Width.width < 5000f)
        {
            p.Host.Tap(p.Screen.Side.Wider);
        }

        p.Screen.KeyboardArea.View.ScrollFraction = new System.Numerics.Vector2(0.5f, 0.5f);
        p.Host.Frame();
        var start = p.Screen.Side.ComputerKeys.StartKeyId;
        Assert.Equal(0, start % 12);

        p.Voice.Calls.Clear();
        p.Host.KeyDown(KeyCode.W);
        p.Host.Frame();
        // W is one semitone above the starting C. With a start of 24, that is 36 + 24 + 1 = 61.
        Assert.Equal([$"on {36 + start + 1} 100"], p.Voice.Notes);

        // Scrolled while W is held: W still lets go of its own note.
        p.Screen.KeyboardArea.View.ScrollFraction = new System.Numerics.Vector2(0f, 0.5f);
        p.Host.Frames(3);
        p.Host.KeyUp(KeyCode.W);
        p.Host.Frame();
        Assert.Equal([$"on {36 + start + 1} 100", $"off {36 + start + 1}"], p.Voice.Notes);
        // The start did move with the scroll, so the matching "off" above shows that the note was
        // remembered from the press and not worked out again on release.
        Assert.NotEqual(start, p.Screen.Side.ComputerKeys.StartKeyId);
    }

    private static UiRect Rect(KeyClick key) => key.SceneObject.Rect!.GetCanvasRect();
}
