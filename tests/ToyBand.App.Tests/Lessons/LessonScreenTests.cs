/*
 * Checks the lesson book's data and the lesson screen as a child meets it: cell labels, the
 * glowing next key, the scrolling keyboard and the cheer at the end. Apart from the data test,
 * each test builds its own LessonFixture, starts at lesson 0 and reaches other lessons by tapping
 * Next. Keys go through the fixture's Play or the host's Press, and the results are read from the
 * sheet, glow, player and cheer after enough frames have run for them to move.
 */
using ToyBand.App.Assets;
using ToyBand.App.Lessons;
using ToyBand.App.Players;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Lessons;

public class LessonScreenTests
{
    [Fact]
    public void Every_lesson_is_an_opening_of_its_songbook_tune_that_fits_the_sheet_around_middle_c()
    {
        Assert.Equal(NotesList.LessonCount, LessonBook.Entries.Count);
        // Equal counts before and after Distinct mean that no two lessons share a tune; the next
        // line does the same for pictures.
        Assert.Equal(LessonBook.Entries.Count, LessonBook.Entries.Select(e => e.TuneId).Distinct().Count());
        Assert.Equal(LessonBook.Entries.Count, LessonBook.Entries.Select(e => e.Picture.Name).Distinct().Count());
        for (var i = 0; i < LessonBook.Entries.Count; i++)
        {
            var notes = LessonBook.Notes(i);
            Assert.InRange(notes.Length, 8, 2 * LessonBook.NotesInOneLine);
            // 55 to 72 runs from the G below middle C to the C above it.
            Assert.All(notes, n => Assert.InRange(n, 55, 72));
            // The lesson must match the start of the melody note for note, so changing a songbook
            // tune can break its lesson.
            Assert.Equal(Songbook.Get(LessonBook.Entries[i].TuneId).Melody.Take(notes.Length).Select(n => n.Key), notes);
        }
    }

    [Theory]
    [InlineData(NoteLabelMode.Letters, "C", "G")]
    [InlineData(NoteLabelMode.DoReMi, "Do", "Sol")]
    [InlineData(NoteLabelMode.None, "", "")]
    public void The_cells_name_the_notes_as_the_keys_do_and_fade_once_played(NoteLabelMode mode, string first, string third)
    {
        using var f = new LessonFixture();
        f.Parts.Sheet.ShowLabels(mode);
        f.Host.Frame();
        var cells = f.Parts.Sheet.cells;
        Assert.Equal(first, cells[0].Name.Content);
        Assert.Equal(third, cells[2].Name.Content);
        // The dot stands in for the name, so it shows just in the mode without labels.
        Assert.Equal(mode == NoteLabelMode.None, cells[0].Dot.Enabled);
        var length = LessonBook.Notes(0).Length;
        Assert.All(cells.Take(length), c => Assert.True(c.Root.ActiveSelf));
        Assert.All(cells.Skip(length), c => Assert.False(c.Root.ActiveSelf));

        // Lesson 0 opens with 60 twice, so two presses finish cells 0 and 1 and leave cell 2 as
        // the next note, still at full alpha.
        f.Play(60);
        f.Play(60);
        Assert.True(cells[1].Group.Alpha < 1f);
        Assert.Equal(1f, cells[2].Group.Alpha);
    }

    [Fact]
    public void The_next_key_glows_and_the_keyboard_brings_it_into_view_once_no_finger_rests_on_it()
    {
        using var f = new LessonFixture();
        var glow = f.Parts.Glow;
        Assert.Equal(60, glow.GlowingKey);
        Assert.Same(f.Keys[60], glow.glow!.SceneObject.Parent);
        Assert.Equal(0f, glow.DistanceToShow());

        // The child wanders off to the top of the keyboard and holds a key there.
        f.View.ScrollFraction = new System.Numerics.Vector2(1f, 0f);
        f.Host.Press(f.Keys[105]);
        // Tapping with a second pointer leaves the first finger down on key 105, which is what
        // must hold the keyboard still.
        f.Host.Tap(f.Parts.Next, pointer: 1);
        Assert.Equal(64, glow.GlowingKey);
        f.Host.Frames(30);
        // The glow has already moved to 64, but the view must not scroll while a key is held, so
        // the distance stays above or below zero.
        Assert.NotEqual(0f, glow.DistanceToShow());

        f.Host.Release();
        f.Host.Frames(30);
        Assert.Equal(0f, glow.DistanceToShow());
        Assert.Same(f.Keys[64], glow.glow.SceneObject.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Each_lesson_can_be_played_to_the_end_and_is_cheered_with_a_tune_and_a_star(int lesson)
    {
        using var f = new LessonFixture();
        // One second at 48000 samples a second, so that IsPlaying can be checked right after the
        // last note.
        f.Parts.Cheer.flourish = AudioClip.Create("flourish", 48000, 1, 48000);
        for (var i = 0; i < lesson; i++)
        {
            f.Host.Tap(f.Parts.Next);
        }

        var finished = new List<int>();
        f.Player.onLessonFinished.Add(finished.Add);
        var notes = LessonBook.Notes(lesson);
        foreach (var note in notes)
        {
            // Checked before each press, so a cheer that came before the last note would fail
            // here.
            Assert.False(f.Parts.Cheer.IsCheering);
            Assert.Equal(note, f.Parts.Glow.GlowingKey);
            f.Play(note);
        }

        Assert.Equal([lesson], finished);
        // Finishing wraps the player to the first note of the same lesson, ready to be played
        // again.
        Assert.Equal(0, f.Player.index);
        Assert.True(f.Parts.Cheer.IsCheering);
        Assert.True(f.Parts.CheerSource.IsPlaying);
        f.Host.Frames(10);
        var star = f.Parts.Cheer.star!;
        Assert.True(star.Alpha > 0.5f);

        // The cheer must end by itself: no key or button is touched during these frames.
        f.Host.Frames(150);
        Assert.False(f.Parts.Cheer.IsCheering);
        Assert.Equal(0f, star.Alpha);
    }
}
