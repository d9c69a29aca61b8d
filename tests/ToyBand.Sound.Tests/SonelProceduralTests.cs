/*
 * Checks the beat-by-beat playing of SonelProcedural through a voice that records each call as
 * text, such as "on 48" or "fade all". AddAccompaniment pairs a player with such a voice, SetData
 * or Generate gives it chords and a style, and Play handles the first beat at once; after that
 * each frame of BeatFrame seconds brings one more. TakeCalls returns the calls so far and empties
 * the list, so tests call it between beats to tell them apart. A chord lasts eight beats, so four
 * chords make 32.
 */
using ToyBand.Engine;
using ToyBand.Music;
using ToyBand.Sound.Tests.Support;

namespace ToyBand.Sound.Tests;

/// <summary>
/// Expected notes follow from the root: a major triad is root, +4 and +7, and the bass lies one or
/// two octaves below.
/// </summary>
public class SonelProceduralTests
{
    // One beat a frame: beats keep their own time on the band's clock.
    private const double BeatFrame = 0.15;

    [Fact]
    public void First_beats_in_c_with_dance_one_follow_the_style_table()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.DanceOne);

        player.Play();
        // Play has already sounded the first beat, so entry 0 is taken before any frame runs and
        // entry n belongs to the n-th frame.
        var beats = new List<List<string>> { voice.TakeCalls() };
        for (var beat = 1; beat <= 8; beat++)
        {
            rig.Host.Frame(BeatFrame);
            beats.Add(voice.TakeCalls());
        }

        Assert.Equal(["fade all", "on 48", "on 52", "on 55", "on 24"], beats[0]);
        Assert.Empty(beats[1]);
        Assert.Equal(["on 36"], beats[2]);
        Assert.Equal(["on 48", "on 52", "on 55"], beats[3]);
        Assert.Equal(["on 24"], beats[4]);
        Assert.Empty(beats[5]);
        Assert.Equal(["on 48", "on 52", "on 55", "on 36"], beats[6]);
        Assert.Empty(beats[7]);
        // The ninth beat moves on to the chord on 55. Its fifth, 62, is folded down to 50 to stay
        // within 48 to 59, and the bass is 55 - 24 = 31.
        Assert.Equal(["fade all", "on 55", "on 59", "on 50", "on 31"], beats[8]);
    }

    [Fact]
    public void Beats_wait_for_a_beat_of_game_time_and_a_long_frame_plays_every_beat_it_spans()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData([new SonelChord(new SonelNote(48), SonelScale.MajorTriad)], SonelChordStyle.BasicTwo);
        player.Play();
        voice.TakeCalls();

        // Time reaches 0.14 s after two frames, short of the 0.15 s beat. The next two bring it to
        // 0.16 and then 0.32 s, passing beats 1 and 2, so leftover time must carry over from frame
        // to frame.
        rig.Host.Frame(0.1);
        rig.Host.Frame(0.04);
        Assert.Empty(voice.Calls);

        rig.Host.Frame(0.02);
        rig.Host.Frame(0.16);
        Assert.Equal(["on 52"], voice.TakeCalls()); // beats 1 and 2 of BasicTwo: the third on 2

        // Beats 3 to 6 are due at 0.45, 0.6, 0.75 and 0.9 s: none is lost to the long frames
        // (4 strikes the fifth, 6 the third again).
        rig.Host.Frame(0.3);
        // The clock goes from 0.32 to 0.62 and then to 0.92 s, so each of these frames holds two
        // beats.
        rig.Host.Frame(0.3);
        Assert.Equal(["on 55", "on 52"], voice.TakeCalls());
    }

    [Theory]
    [InlineData("DanceOne", 0, 29)]
    [InlineData("DanceOne", 2, 41)]
    [InlineData("Reggaeton", 4, 36)]
    public void Bass_of_a_root_at_53_is_two_octaves_down_its_fifth_and_one_octave_down(string styleName, int beat, int bassNote)
    {
        // The three cases are 53 - 24 = 29, 53 - 12 = 41 and, for the fifth, 53 + 7 - 24 = 36.
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        // Attribute arguments must be constants, so the style comes in by name and is read from
        // the public static field of that name; a misspelled name throws here.
        var style = (SonelChordStyle)typeof(SonelChordStyle).GetField(styleName)!.GetValue(null)!;
        player.SetData([new SonelChord(new SonelNote(53), SonelScale.MajorTriad)], style);

        player.Play();
        for (var i = 0; i < beat; i++)
        {
            // Clearing before each frame leaves only the calls of the beat asked for; for beat 0
            // the loop does not run and the calls are those made by Play.
            voice.TakeCalls();
            rig.Host.Frame(BeatFrame);
        }

        Assert.Contains($"on {bassNote}", voice.Calls);
    }

    [Fact]
    public void Without_looping_it_stops_in_the_frame_of_the_33rd_beat()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.isLooping = false;
        player.SetData(SonelChordProgression.Parse("I-IV-V-IV").Generate(new SonelNote(50)), SonelChordStyle.Once);

        player.Play();
        // Play was beat 1, so these 31 frames bring the player to beat 32, the last of the fourth
        // chord, where it must still be playing.
        for (var beat = 2; beat <= 32; beat++)
        {
            rig.Host.Frame(BeatFrame);
        }

        Assert.True(player.IsPlaying);
        voice.TakeCalls();
        rig.Host.Frame(BeatFrame);

        // Beat 33 changes to the first chord, strikes it, and the same frame cuts everything.
        Assert.Equal(["fade all", "on 50", "on 54", "on 57", "on 26", "cut all"], voice.TakeCalls());
        Assert.False(player.IsPlaying);
        rig.Host.Frame(BeatFrame);
        Assert.Empty(voice.Calls);
    }

    [Fact]
    public void Looping_runs_the_chords_over_and_over_until_stopped()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.Once);

        player.Play();
        // At a chord change the first call is "fade all", so index 1 holds the chord's root.
        var roots = new List<string> { voice.TakeCalls()[1] };
        // With the beat from Play this makes 48 beats, six chords of eight. The fifth and sixth
        // roots repeat the first two, which shows the wrap after four chords.
        for (var beat = 1; beat < 6 * 8; beat++)
        {
            rig.Host.Frame(BeatFrame);
            var calls = voice.TakeCalls();
            if (calls.Count > 0)
            {
                roots.Add(calls[1]);
            }
        }

        Assert.True(player.IsPlaying);
        Assert.Equal(["on 48", "on 55", "on 57", "on 53", "on 48", "on 55"], roots);

        player.Stop();
        Assert.Equal(["cut all"], voice.TakeCalls());
        player.Play();
        // Playing again after a stop begins at the first chord, not at the one where it was cut
        // off.
        Assert.Equal("on 48", voice.TakeCalls()[1]);
    }

    [Fact]
    public void Play_twice_processes_two_beats_and_short_notes_go_out_on_their_beats_sample()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData([new SonelChord(new SonelNote(48), SonelScale.MajorSeventh)], SonelChordStyle.Reggaeton);

        player.Play();
        // A second Play while already playing handles the next beat at once, with no game time
        // passing, so the frame after it brings the third beat.
        player.Play();
        rig.Host.Frame(BeatFrame);
        Assert.Equal(["fade all", "on 24"], voice.TakeCalls());

        // Drops the sample stamps of the earlier beats, so that only those of the beat at 0.3 s
        // are compared.
        voice.Frames.Clear();
        rig.Host.Frame(0.2);
        // Beat 3 (due at 0.3 s, inside the 0.2 s frame) plays the whole seventh chord short; the seventh (59) is column 3.
        Assert.Equal(["short 48", "short 52", "short 55", "short 59"], voice.TakeCalls());
        var beatThree = rig.Engine.MixClock.FrameAt(0.3);
        // The clock stands at 0.35 s when the frame ends, yet the stamps must give the beat's own
        // time, 0.3 s.
        Assert.All(voice.Frames, frame => Assert.Equal(beatThree, frame));
    }

    [Fact]
    public void A_shorter_chord_list_loaded_while_playing_starts_over_at_the_next_chord_change()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.Once);
        player.Play();
        // Play and 23 frames make 24 beats, so the third chord has just had its last beat and the
        // next frame changes chord.
        for (var beat = 1; beat < 3 * 8; beat++)
        {
            rig.Host.Frame(BeatFrame); // now on the third chord, index 2
        }

        player.SetData([new SonelChord(new SonelNote(53), SonelScale.MajorTriad), new SonelChord(new SonelNote(55), SonelScale.MajorTriad)], SonelChordStyle.Once);
        voice.TakeCalls();
        for (var beat = 0; beat < 8; beat++)
        {
            rig.Host.Frame(BeatFrame);
        }

        // The next index, 3, lies beyond the new list of two, so the player goes back to index 0,
        // root 53. The fifth stays at 60 here because the chord is built directly; the folding
        // into one octave comes from the progression's Generate.
        Assert.Equal(["fade all", "on 53", "on 57", "on 60", "on 29"], voice.TakeCalls());
        Assert.True(player.IsPlaying);
        Assert.DoesNotContain(rig.Host.LogLines, line => line.Contains("SonelProcedural"));
    }

    [Fact]
    public void An_empty_chord_list_loaded_while_playing_stops_at_the_next_beat_with_one_line()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.Once);
        player.Play();
        var linesBefore = rig.Host.LogLines.Count;

        player.SetData([], SonelChordStyle.Once);
        voice.TakeCalls();
        // The first frame stops the player; the other two show that it then stays quiet and adds
        // no further log line or call.
        rig.Host.Frames(3, BeatFrame);

        Assert.False(player.IsPlaying);
        Assert.Equal(["cut all"], voice.Calls);
        Assert.Single(rig.Host.LogLines.Skip(linesBefore));
    }

    [Theory]
    [InlineData("no chords")]
    [InlineData("no style")]
    [InlineData("no voice")]
    [InlineData("voice not loaded")]
    [InlineData("style without rows")]
    public void Play_with_something_missing_logs_one_line_and_stays_idle(string missing)
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment(load: missing != "voice not loaded");
        var chords = SonelChordProgression.Parse("I-IV-V-IV").Generate(new SonelNote(48));
        switch (missing)
        {
            case "no chords":
                player.SetData([], SonelChordStyle.Once);
                break;
            case "no style":
                player.SetData(chords, null!);
                break;
            case "style without rows":
                player.SetData(chords, new SonelChordStyle());
                break;
            case "no voice":
                player.synth = null;
                player.SetData(chords, SonelChordStyle.Once);
                break;
            default:
                // Also the path for "voice not loaded", where the data is complete and only the
                // voice was left unloaded above.
                player.SetData(chords, SonelChordStyle.Once);
                break;
        }

        var linesBefore = rig.Host.LogLines.Count;
        player.Play();
        // Ten frames show that a refused Play is not tried again: still one log line and no calls.
        rig.Host.Frames(10, BeatFrame);

        Assert.False(player.IsPlaying);
        Assert.Empty(voice.Calls);
        Assert.Single(rig.Host.LogLines.Skip(linesBefore));
        // Stopping a player that never started must not throw, even when it has no voice.
        player.Stop();
    }

    [Theory]
    [InlineData("object switched off")]
    [InlineData("player disabled")]
    [InlineData("player removed")]
    public void Notes_held_by_the_player_fade_when_it_is_switched_off_or_removed(string how)
    {
        using var rig = new SoundRig();
        // Left unloaded so that the organ is set before Load, which then loads with that
        // instrument.
        var (player, voice) = rig.AddAccompaniment(load: false);
        // The organ holds a note for as long as it is not released.
        voice.instrumentId = (int)MidiInstrumentCode.Organ_Hammond_Organ;
        voice.Load();
        player.SetData(SonelChordProgression.Parse("I-IV-V-IV").Generate(new SonelNote(48)), SonelChordStyle.Once);
        player.Play();
        rig.Host.Frame(BeatFrame);
        // Lets the struck notes sound first; otherwise a count of zero at the end could mean they
        // were never heard.
        rig.Render(voice, 4800);

        switch (how)
        {
            case "object switched off":
                player.SceneObject.SetActive(false);
                break;
            case "player disabled":
                player.Enabled = false;
                break;
            default:
                rig.Engine.DestroyImmediate(player);
                break;
        }

        // Checked before another frame runs, so the player must stop within the switch-off or
        // removal itself.
        Assert.False(player.IsPlaying);
        rig.Host.Frames(10, BeatFrame);
        // 30 renders of 4800 frames are 3 s at 48 kHz, time for the released notes to fade. A note
        // that was not released would still be held on the organ and keep the count above zero.
        for (var i = 0; i < 30; i++)
        {
            rig.Render(voice, 4800);
        }

        Assert.Equal(0, voice.CurrentSynthesizer!.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Generate_draws_the_key_note_then_the_progression_then_the_style(int seed)
    {
        using var rig = new SoundRig();
        var (generated, generatedVoice) = rig.AddAccompaniment();
        var (expected, expectedVoice) = rig.AddAccompaniment();
        string[] progressions = ["I-IV-V-IV", "I-V-vi-IV", "i-vi7-iv7-v7", "I-IV-♭vii°-IV"];
        // The expected side makes its draws by hand in the order key note, progression, style.
        // Seeding again below lets Generate start from the same point, so drawing in another order
        // would give it other values and other calls.
        GameRandom.SeedThisFlow(seed);
        var keyNote = SonelNote.Random(4);
        // The index picks from the four texts above, so their order counts as much as their
        // content.
        var progression = progressions[GameRandom.Shared.Range(0, 4)];
        var style = SonelChordStyle.Random();
        expected.SetData(SonelChordProgression.Parse(progression).Generate(keyNote), style);

        GameRandom.SeedThisFlow(seed);
        generated.Generate();
        generated.Play();
        expected.Play();
        rig.Host.Frames(32, BeatFrame);

        // Guards the comparison below, which two empty lists would pass as well.
        Assert.NotEmpty(expectedVoice.Calls);
        Assert.Equal(expectedVoice.Calls, generatedVoice.Calls);
    }

    [Fact]
    public void Generate_loads_four_chords_in_octave_four_for_thirty_two_beats()
    {
        using var rig = new SoundRig();
        var (player, voice) = rig.AddAccompaniment();
        player.isLooping = false;

        player.Generate();
        Assert.False(player.IsPlaying);
        player.Play();
        var frames = 0;
        // The cap of 100 ends the loop if the player never stops, and the count check below then
        // fails.
        while (player.IsPlaying && frames < 100)
        {
            rig.Host.Frame(BeatFrame);
            frames++;
        }

        // Play sounds beat 1, so the 32nd frame is beat 33, the one on which a player that does
        // not loop stops.
        Assert.Equal(32, frames);
        // Takes the key from text such as "on 52" or "short 52"; calls such as "fade all" carry no
        // key and are left out. Keys below 48 are dropped as bass: even a root of 59 has its bass
        // at 47 or lower.
        var chordNotes = voice.Calls
            .Where(call => call.StartsWith("on ") || call.StartsWith("short "))
            .Select(call => int.Parse(call[(call.IndexOf(' ') + 1)..]))
            .Where(key => key >= 48);
        Assert.All(chordNotes, key => Assert.InRange(key, 48, 59));
    }
}
