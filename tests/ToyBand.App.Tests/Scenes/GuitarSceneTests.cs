/*
 * Plays the guitar screen through taps, drags and keys, and checks both the screen's state and the
 * sound it renders. Each test calls Open, which builds the scene on the shared data folder and
 * returns once its clips are handed over, and then disposes the host itself. Songs are not among
 * those first clips: they are made when tapped, so song tests go through WaitForClips before they
 * look at the player. Strums are spread over frames, so strum tests run frames before they read
 * which strings were played.
 */
using System.Numerics;
using ToyBand.App.Guitar.Screen;
using ToyBand.App.Guitar;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Rendering;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Scenes;

/// <summary>
/// The guitar screen as a child meets it, with its clips made from the shipped SoundFont. The
/// tests share one data folder, so the clips are rendered once and then read from its cache.
/// </summary>
public sealed class GuitarSceneTests(GuitarSceneTests.SharedData data) : IClassFixture<GuitarSceneTests.SharedData>
{
    /// <summary>
    /// xUnit makes one of these for the whole class and disposes it after the last test, so the
    /// folder outlives each single host.
    /// </summary>
    public sealed class SharedData : IDisposable
    {
        public string Folder { get; } = Directory.CreateTempSubdirectory("toyband-guitar-").FullName;

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Waiting for the render task is not enough: the finished clips reach the screen only as
    /// frames run, so the frames come after the wait and Pending is checked last. The caller owns
    /// the returned host.
    /// </summary>
    private (HeadlessHost Host, GuitarScreen Screen) Open()
    {
        var host = new HeadlessHost(o => o with { DataFolder = data.Folder });
        GuitarScreen? screen = null;
        host.LoadScene(s => screen = GuitarScene.BuildScreen(s), GuitarScene.BuildIndex, GuitarScene.Name);
        var made = screen!.Clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => made.IsCompleted, TimeSpan.FromSeconds(120)), "the guitar's clips were not made");
        host.Frames(100); // the clips are handed over and the loading cover fills and goes
        Assert.False(screen.Clips.Pending);
        return (host, screen);
    }

    /// <summary>
    /// The largest absolute sample over both stereo channels; the default 9,600 frames are 0.2
    /// seconds at 48 kHz.
    /// </summary>
    private static float Loudest(HeadlessHost host, int frames = 9_600) => host.Engine.Audio.RenderOffline(frames).Max(MathF.Abs);

    [Fact]
    public void The_screen_opens_on_C_with_its_chords_strings_songs_and_little_keyboard()
    {
        var (host, screen) = Open();
        using var _ = host;

        Assert.Equal(["C", "D", "Dm", "E", "Em", "F", "G", "A", "Am", "B", "Bm", "Free"],
            screen.Chords.Buttons.Select(b => b.SceneObject.GetComponentInChildren<Text>()!.Content));
        Assert.Equal("C", screen.Chords.Row.Selected);
        // String 0 (Tel1) is the high E at the bottom, string 5 (Tel6) the low one at the top.
        var notes = screen.Strum.Notes;
        // The numbers are MIDI keys, with 60 as middle C, so the C chord reads E, C, G, E, C, G
        // from string 0 to string 5.
        Assert.Equal(["guitar string 64", "guitar string 60", "guitar string 55", "guitar string 52", "guitar string 48", "guitar string 43"],
            notes.tel_audio_source.Select(s => s.Clip!.Name));
        // Y grows upwards, so heights that are already in rising order put string 0 lowest on the
        // screen.
        var heights = screen.Strum.Strings.Select(s => HeadlessHost.CentreOf(s).Y).ToArray();
        Assert.Equal(heights.Order(), heights);
        Assert.All(screen.Songs.Buttons, b => Assert.True(b.IsUsable()));
        Assert.Equal(6, screen.Songs.Buttons.Count);
        // Thirteen keys, 0 to 12, make one octave with the C at both ends.
        Assert.Equal(Enumerable.Range(0, 13), screen.Keyboard.Keys.Select(k => k.keyId));
        Assert.True(screen.Keyboard.Keyboard.IsActive);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_swipe_down_the_strings_strums_them_low_to_high_and_they_sound_and_shiver()
    {
        var (host, screen) = Open();
        using var _ = host;
        var played = new List<int>();
        screen.Strum.Notes.onStringPlayed.Add(played.Add);
        // Silence before the swipe shows that the sound measured at the end comes from the strum.
        Assert.True(Loudest(host) < 1e-4f);

        // The drag crosses all six strings, yet after three frames only string 5 has sounded: the
        // strum plays the strings one after another, and the other five follow within the next 30
        // frames.
        host.Drag(screen.Strum.Strings[5], screen.Strum.Strings[0]);
        host.Frames(3);
        Assert.Equal(5, Assert.Single(played));
        Assert.True(screen.Strum.Wiggles[5].IsMoving);
        Assert.False(screen.Strum.Wiggles[0].IsMoving);

        host.Frames(30);
        Assert.Equal([5, 4, 3, 2, 1, 0], played);
        Assert.All(screen.Strum.Notes.tel_audio_source, s => Assert.True(s.IsPlaying));
        // Loud enough to hear, and not above full scale with six strings ringing together.
        Assert.InRange(Loudest(host), 0.05f, 1f);
    }

    [Fact]
    public void Number_keys_pick_chords_a_tap_plucks_one_string_and_the_arrow_keys_strum()
    {
        var (host, screen) = Open();
        using var _ = host;
        var notes = screen.Strum.Notes;
        var played = new List<int>();
        notes.onStringPlayed.Add(played.Add);

        // Digit2 picks the second button of the row and Equal the twelfth.
        host.Key(KeyCode.Digit2);
        Assert.Equal("D", screen.Chords.Row.Selected);
        // Picking a chord swaps the clips of the six string sources, in string order.
        Assert.Equal(notes.D, notes.tel_audio_source.Select(s => s.Clip));
        host.Key(KeyCode.Equal);
        Assert.Equal("Free", screen.Chords.Row.Selected);
        Assert.Empty(played); // picking a chord plays nothing

        host.Tap(screen.Strum.Strings[3]);
        host.Frames(2);
        Assert.Equal([3], played);

        // Cleared before each strum, so the list holds that strum alone: Up runs from string 0 to
        // 5, Space from 5 to 0.
        played.Clear();
        host.Key(KeyCode.Up);
        host.Frames(30);
        Assert.Equal([0, 1, 2, 3, 4, 5], played);
        played.Clear();
        host.Key(KeyCode.Space);
        host.Frames(30);
        Assert.Equal([5, 4, 3, 2, 1, 0], played);
    }

    [Fact]
    public void A_song_button_plays_its_guitar_and_band_tune_and_a_second_tap_stops_it()
    {
        var (host, screen) = Open();
        using var _ = host;
        var player = screen.Songs.Player;

        // The first tap has to wait, as the song's clip does not exist until it is asked for.
        TapAndWait(host, screen, 1);
        Assert.Equal(1, player._lastMusicID);
        Assert.Equal("guitar song mary", player._musicSource!.Clip!.Name);
        Assert.True(player._musicSource.IsPlaying);
        Assert.Same(player._pauseImage[1], screen.Songs.Badges[1].Picture);
        Assert.InRange(Loudest(host, 48_000), 0.05f, 1f);

        // No frame runs between this tap and the checks, so the stop, the play picture and the
        // reset of the last song to -1 must all happen within the tap.
        host.Tap(screen.Songs.Buttons[1]);
        Assert.False(player._musicSource.IsPlaying);
        Assert.Same(player._playImage[1], screen.Songs.Badges[1].Picture);
        Assert.Equal(-1, player._lastMusicID);
    }

    [Fact]
    public void A_song_is_made_on_its_first_tap_its_button_waiting_meanwhile_and_only_the_song_chosen_last_is_held()
    {
        var (host, screen) = Open();
        using var _ = host;
        var player = screen.Songs.Player;
        // Six empty slots on opening: no song has been made or loaded yet.
        Assert.All(player._musicAudioClips, c => Assert.Null(c));

        TapAndWait(host, screen, 0);
        Assert.Equal("guitar song twinkle", player._musicSource!.Clip!.Name);

        // Another song: the one playing stops at once, the new button waits until its clip is made.
        host.Tap(screen.Songs.Buttons[4]);
        Assert.False(player._musicSource.IsPlaying);
        Assert.False(screen.Songs.Buttons[4].Interactable);
        Assert.Equal(4, screen.Songs.Shelf.Making);
        WaitForClips(host, screen);
        Assert.True(screen.Songs.Buttons[4].Interactable);
        Assert.Equal("guitar song jingle-bells", player._musicSource.Clip!.Name);
        Assert.True(player._musicSource.IsPlaying);
        // Slot 0 is empty again although Twinkle was played from it, so just one song's samples
        // are held at a time.
        Assert.Equal([false, false, false, false, true, false], player._musicAudioClips.Select(c => c != null));

        // A tap on the held song stops it at once, with nothing to make.
        host.Tap(screen.Songs.Buttons[4]);
        Assert.False(player._musicSource.IsPlaying);
        Assert.False(screen.Clips.Pending);
    }

    [Fact]
    public void A_song_tapped_while_another_is_being_made_is_the_one_that_plays()
    {
        var (host, screen) = Open();
        using var _ = host;
        var player = screen.Songs.Player;

        // The second tap comes while song 2 is still pending. Song 3 must win whichever clip is
        // finished first, and song 2 must neither play nor stay in its slot.
        host.Tap(screen.Songs.Buttons[2]);
        host.Tap(screen.Songs.Buttons[3]);
        WaitForClips(host, screen);

        Assert.Equal(3, player._lastMusicID);
        Assert.Equal("guitar song row-your-boat", player._musicSource!.Clip!.Name);
        // This includes button 2, whose wait has to end even though its song was dropped.
        Assert.All(screen.Songs.Buttons, b => Assert.True(b.Interactable));
        Assert.Equal([false, false, false, true, false, false], player._musicAudioClips.Select(c => c != null));
    }

    private static void TapAndWait(HeadlessHost host, GuitarScreen screen, int song)
    {
        host.Tap(screen.Songs.Buttons[song]);
        WaitForClips(host, screen);
    }

    /// <summary>
    /// Call it after the tap, so that the task covers the song just asked for. SpinUntil returns
    /// false after 120 seconds, which fails the test instead of hanging it; the two frames then
    /// hand the clip to the player.
    /// </summary>
    private static void WaitForClips(HeadlessHost host, GuitarScreen screen)
    {
        var made = screen.Clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => made.IsCompleted, TimeSpan.FromSeconds(120)), "the song was not made");
        host.Frames(2);
        Assert.False(screen.Clips.Pending);
    }

    [Fact]
    public void The_little_keyboard_plays_its_note_on_the_guitar_voice_and_shows_it_in_the_note_colour()
    {
        var (host, screen) = Open();
        using var _ = host;
        // Key 4 lies four semitones above the keyboard's lowest C: 60 + 4 = MIDI key 64, the E
        // checked below.
        var key = screen.Keyboard.Keys[4];
        var picture = key.keyRenderer!.Picture;

        host.Press(key);
        Assert.Equal(NoteColors.Of(4), key.keyRenderer.Color);
        // Pressing tints the key and leaves its picture alone.
        Assert.Same(picture, key.keyRenderer.Picture);
        var stereo = host.Engine.Audio.RenderOffline(24_000);
        // The samples are interleaved left and right, so the even ones are the left channel:
        // 24,000 frames give 24,000 left samples, half a second.
        var left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
        var hz = PitchEstimate.Fundamental(left, 48_000, 0.2, 0.1);
        // One per cent either way is well inside a semitone, which is about six per cent, so a
        // neighbouring key would fail.
        Assert.InRange(hz / PitchEstimate.KeyHz(64), 0.99, 1.01); // E above middle C

        host.Release();
        Assert.Equal(Palette.White, key.keyRenderer.Color);
        Assert.Equal(0, screen.Keyboard.Keyboard.SoundingCount);

        // A MIDI keyboard's E above middle C presses the same key.
        screen.Keyboard.Midi.NoteOn(64, 90);
        // The key's state is read after a frame, for the press and for the release.
        host.Frame();
        Assert.True(key.IsHeld);
        screen.Keyboard.Midi.NoteOff(64);
        host.Frame();
        Assert.False(key.IsHeld);
    }
}
