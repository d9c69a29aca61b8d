/*
 * Tests how the player walks through a lesson's notes and how the lesson list changes lessons. A
 * right key moves the player's index on by one, and the highlight rectangle moves to the cell of
 * that index; after the last note both return to the start. Most tests use LessonFixture and may
 * replace the lesson with TenNotes to reach the second line, while the start-up test builds a bare
 * player and list to control when the first frame runs.
 */
using System.Numerics;
using ToyBand.App.Lessons;

namespace ToyBand.App.Tests.Lessons;

public class NotesPlayTests
{
    // Ten notes: the sheet's first line and two cells of the second; E E is a repeated note.
    private static readonly int[] TenNotes = [60, 62, 64, 64, 65, 67, 69, 71, 72, 74];

    /// <summary>
    /// Expected anchors of a cell, as fractions of the sheet, with eight cells to a line. Position
    /// 3 spans x 0.375 to 0.5 on the upper line, from FirstLineBottom to 1; position 8 starts again
    /// at x 0 on the lower line, from 0 to 1 - FirstLineBottom.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Cell(int position)
    {
        const float w = 1f / 8;
        const float bottom = LessonSheetBuilder.FirstLineBottom;
        return position < 8
            ? (new Vector2(w * position, bottom), new Vector2(w * (position + 1), 1f))
            : (new Vector2(w * (position - 8), 0f), new Vector2(w * (position - 7), 1f - bottom));
    }

    private static void AssertHighlightOn(LessonFixture f, int position)
    {
        var rect = f.Player.rt!;
        var (min, max) = Cell(position);
        // Compared to five decimals, since the anchors come from float arithmetic that may round
        // differently.
        Assert.Equal(min.X, rect.AnchorMin.X, 5);
        Assert.Equal(min.Y, rect.AnchorMin.Y, 5);
        Assert.Equal(max.X, rect.AnchorMax.X, 5);
        Assert.Equal(max.Y, rect.AnchorMax.Y, 5);
    }

    [Fact]
    public void Right_keys_walk_the_highlight_along_both_lines_and_after_the_last_note_back_to_the_first_cell()
    {
        using var f = new LessonFixture();
        f.Player.notes1 = TenNotes;
        var finished = 0;
        f.Player.onLessonFinished.Add(_ => finished++);
        AssertHighlightOn(f, 0);

        for (var i = 0; i < TenNotes.Length; i++)
        {
            f.Play(TenNotes[i]);
            // The remainder wraps the last step: after i = 9 the expected index is 10 % 10 = 0.
            var expected = (i + 1) % TenNotes.Length;
            Assert.Equal(expected, f.Player.index);
            AssertHighlightOn(f, expected);
            if (i == 7)
            {
                // The ninth note sits in the first cell of the second line.
                Assert.Equal(new Vector2(0f, 0f), f.Player.rt!.AnchorMin);
            }
        }

        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_wrong_key_changes_nothing_and_a_repeated_note_needs_two_presses()
    {
        using var f = new LessonFixture();
        f.Player.notes1 = TenNotes;
        f.Play(60);
        // The first press moved on to 62, so the second 60 is already a wrong key and the index
        // stays at 1.
        f.Play(60);
        Assert.Equal(1, f.Player.index);
        f.Play(61);
        f.Play(108);
        Assert.Equal(1, f.Player.index);
        AssertHighlightOn(f, 1);

        // 62 moves the index to 2 and the first 64 to 3; index 3 is 64 again, so it takes a fresh
        // press to reach 4.
        f.Play(62);
        f.Play(64);
        Assert.Equal(3, f.Player.index);
        f.Play(64);
        Assert.Equal(4, f.Player.index);
        AssertHighlightOn(f, 4);
    }

    [Fact]
    public void A_key_before_the_player_has_started_is_ignored()
    {
        using var host = new ToyBand.Engine.Testing.HeadlessHost();
        NotesPlay? player = null;
        host.LoadScene(scene =>
        {
            player = scene.CreateObject("Player").AddComponent<NotesPlay>(p => p.notes1 = [60, 62]);
            var list = scene.CreateObject("List").AddComponent<NotesList>(l => l.notesPlay = player);
            player.notesList = list;
        });
        // No frame has run since the scene was loaded, so the player has not started and even the
        // right key must not count.
        player!.Clicked(60);
        Assert.Equal(0, player.index);

        host.Frame();
        player.Clicked(60);
        Assert.Equal(1, player.index);
    }

    /// <summary>
    /// "geri" steps back and "ileri" forward, wrapping between 0 and 7. Another word, such as
    /// "again", keeps the lesson but must still leave the right title and picture showing.
    /// </summary>
    [Theory]
    [InlineData(0, "geri", 7)]
    [InlineData(7, "ileri", 0)]
    [InlineData(3, "ileri", 4)]
    [InlineData(3, "geri", 2)]
    [InlineData(5, "again", 5)]
    public void The_arrows_step_round_the_eight_lessons_showing_title_and_picture(int from, string button, int to)
    {
        using var f = new LessonFixture();
        f.List.Notes = from;
        f.List.Controller();
        f.List.ChangeInstrument(button);

        Assert.Equal(to, f.List.Notes);
        Assert.Equal(to, f.List.musicOrder);
        var picture = LessonBook.Entries[to].Picture;
        Assert.Equal(picture.Name.ToUpperInvariant(), f.Parts.Title.Content);
        Assert.Same(picture, f.Parts.Picture.TargetImage!.Picture);
    }

    [Fact]
    public void Changing_lesson_half_way_restarts_at_the_first_note_of_the_new_lesson()
    {
        using var f = new LessonFixture();
        var first = LessonBook.Notes(0);
        var second = LessonBook.Notes(1);
        for (var i = 0; i < 3; i++)
        {
            f.Play(first[i]);
        }

        Assert.Equal(3, f.Player.index);
        f.Host.Tap(f.Parts.Next);
        Assert.Equal(1, f.List.musicOrder);
        Assert.Equal(0, f.Player.index);
        AssertHighlightOn(f, 0);

        // This was the next note of the old lesson. It may count now just if the new lesson
        // happens to start with the same key.
        f.Play(first[3]);
        Assert.Equal(first[3] == second[0] ? 1 : 0, f.Player.index);
        f.Play(second[0]);
        // Not an exact index: if the press before already counted, this one adds another step when
        // the new lesson repeats its first note, and otherwise leaves the index at 1.
        Assert.True(f.Player.index >= 1);
    }
}
