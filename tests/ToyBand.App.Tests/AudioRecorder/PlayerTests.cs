/*
 * Covers how the recordings folder becomes the list and how the selected clip is played between
 * the markers. Tests put files down, reload, and fetch the player only afterwards, since a reload
 * replaces it. RenderOffline moves the player on through the sound, and the frame after it lets
 * the recorder react, so the two calls have to come in that order. Markers and play head count
 * interleaved values, two for each stereo frame of TimeSamples.
 */
using System.Numerics;
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>The list read at the start, and the player with its markers and play head.</summary>
public sealed class PlayerTests : IDisposable
{
    private readonly RecorderHost _recorder = new();

    public void Dispose() => _recorder.Dispose();

    private BasicAudio Audio => _recorder.Audio;
    private RecorderParts Parts => _recorder.Parts;

    [Fact]
    public void Files_in_the_data_folder_are_listed_a_damaged_one_stays_without_a_clip_and_is_logged_and_entry_one_is_selected_once_all_are_read()
    {
        _recorder.PutRecording("Tune", 4800);
        // A recording in a subfolder is expected in the list too, under its bare name.
        Directory.CreateDirectory(_recorder.PathOf("old"));
        _recorder.PutRecording(Path.Combine("old", "Older"), 2400);
        File.WriteAllText(_recorder.PathOf("Broken.wav"), "not a wave");
        // Ends in .tmp, so it is not a recording; it must add neither an entry nor a log check of
        // its own.
        File.WriteAllText(_recorder.PathOf(".hidden.wav.tmp"), "half a file");

        _recorder.Reload();

        Assert.Equal(4, Parts.List.Options.Count);
        Assert.Equal(["Broken", "Older", "Tune"], Parts.List.Options.Skip(1).Order(StringComparer.Ordinal));
        Assert.Equal(3, Audio.RecordNum);
        var broken = Parts.List.Options.IndexOf("Broken");
        // Options start with the placeholder and clips do not, hence the minus one. A damaged file
        // keeps its slot with a null clip, so the two stay in step.
        Assert.Null(Audio.myClips[broken - 1]);
        Assert.Equal(2400, Audio.myClips[Parts.List.Options.IndexOf("Older") - 1]!.Samples);
        Assert.Contains(_recorder.Host.LogLines, l => l.Contains("Broken.wav"));
        Assert.Equal(1, Parts.List.Value);
        Assert.Same(Audio.myClips[0], Audio.currentAsrc!.Clip);
        Assert.True(Audio.shareButton?.Interactable ?? true);
    }

    [Fact]
    public void A_clip_played_to_its_end_starts_again_at_the_left_marker_and_at_the_right_marker_jumps_back_too()
    {
        _recorder.PutRecording("Tune", 4800);
        _recorder.Reload();
        var player = Audio.currentAsrc!;
        // 2000 interleaved values are 1000 stereo frames, the position expected after the restart.
        Parts.Wave.Left.Value = 2000f;

        Audio.PlayStopRecording();
        // 6000 frames are more than the clip's 4800, so the player runs out. It stays stopped
        // until the next frame starts it again.
        _recorder.Host.Engine.Audio.RenderOffline(6000);
        Assert.False(player.IsPlaying);
        _recorder.Host.Frame();

        Assert.True(player.IsPlaying);
        Assert.True(Audio.IsPlayingSelected);
        Assert.Equal(1000, player.TimeSamples);

        // The right marker now lies at frame 2000. Playing 1536 frames on from 1000 reaches 2536,
        // past the marker but well before the clip's end, so only the marker can cause the jump.
        Parts.Wave.Right.Value = 4000f;
        _recorder.Host.Engine.Audio.RenderOffline(1536);
        _recorder.Host.Frame();
        Assert.True(player.TimeSamples < 2000, $"at frame {player.TimeSamples}, past the right marker");
        Assert.Equal(player.TimeSamples * 2f, Parts.Wave.PlayHead.Value);
    }

    [Fact]
    public void Touching_the_play_head_pauses_and_moves_and_letting_go_leaves_it_paused()
    {
        _recorder.PutRecording("Tune", 48_000);
        _recorder.Reload();
        Parts.Toggle.Open();
        // Positions on the canvas are used below, so the opened drawer gets time to settle first.
        _recorder.Host.Frames(150);
        var player = Audio.currentAsrc!;
        Audio.PlayStopRecording();
        _recorder.Host.Engine.Audio.RenderOffline(2048);
        Assert.True(player.IsPlaying);

        var knob = Parts.Wave.PlayHead.SceneObject.GetChild(0).GetChild(1);
        _recorder.Host.Press(knob);
        var box = Parts.Wave.Box.Rect!.GetCanvasRect();
        // Moves sideways only, to the middle of the wave: half of 48,000 is 24,000, and the range
        // allows 1000 either way.
        _recorder.Host.Move(new Vector2(box.X + box.Width / 2f, HeadlessHost.CentreOf(knob).Y));

        Assert.False(player.IsPlaying);
        Assert.False(Audio.IsPlayingSelected);
        Assert.InRange(player.TimeSamples, 23_000, 25_000);
        _recorder.Host.Release();
        // A few frames after letting go show that nothing starts the player again or shifts it.
        _recorder.Host.Frames(5);
        Assert.False(player.IsPlaying);
        Assert.InRange(player.TimeSamples, 23_000, 25_000);
    }

    [Fact]
    public void Selecting_another_entry_while_playing_plays_it_from_its_start_after_a_pause_it_stays_stopped()
    {
        _recorder.PutRecording("A", 9600);
        _recorder.PutRecording("B", 9600);
        _recorder.Reload();
        var player = Audio.currentAsrc!;
        Audio.PlayStopRecording();
        // Takes the first clip well past its start, so a position under 100 below shows that the
        // second began at its own beginning.
        _recorder.Host.Engine.Audio.RenderOffline(2048);

        Parts.List.Value = 2;
        _recorder.Host.Frame();
        Assert.True(player.IsPlaying);
        Assert.Same(Audio.myClips[1], player.Clip);
        Assert.True(player.TimeSamples < 100);

        // This call pauses, as the player is running. The choice that follows must then change the
        // clip without starting it.
        Audio.PlayStopRecording();
        Parts.List.Value = 1;
        _recorder.Host.Frames(3);
        Assert.False(player.IsPlaying);
    }
}
