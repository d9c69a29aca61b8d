/*
 * Checks the recorder's list against 500 real files. The constructor writes them, sets their times
 * and only then reloads, so each test starts with a full list and its first recording selected.
 * One test follows the order and which clips are held in memory as the selection moves; the other
 * opens the list and scrolls it. Options start with a placeholder, so recording k, counted from 0,
 * is option k + 1.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>A folder of hundreds of recordings: listed in order, held lightly, scrolled by wheel and drag.</summary>
public sealed class ManyRecordingsTests : IDisposable
{
    private const int Count = 500;

    private readonly RecorderHost _recorder = new();

    public ManyRecordingsTests()
    {
        // A day back leaves room for 500 steps of one minute, a little over eight hours, without
        // reaching the future.
        var start = DateTime.UtcNow.AddDays(-1);
        for (var i = 0; i < Count; i++)
        {
            // Names in the opposite order to their times: the list follows the times.
            var name = $"Song {Count - i:000}";
            // Every sample of recording i is i / 1000, so a single sample tells which file a clip
            // came from.
            _recorder.PutRecording(name, 480, _ => i / 1000f);
            // Has to come after the file is written, since writing sets the time anew.
            File.SetLastWriteTimeUtc(_recorder.PathOf(name + ".wav"), start.AddMinutes(i));
        }
        _recorder.Reload();
    }

    public void Dispose() => _recorder.Dispose();

    private RecorderParts Parts => _recorder.Parts;

    [Fact]
    public void They_are_listed_oldest_first_and_only_the_selected_one_and_its_neighbours_are_held_in_memory()
    {
        Assert.Equal(Count + 1, Parts.List.Options.Count);
        Assert.Equal([.. Enumerable.Range(0, Count).Select(i => $"Song {Count - i:000}")], Parts.List.Options.Skip(1));
        Assert.Equal(1, Parts.List.Value);
        // The first recording has neighbours on one side only, so the count may be below the upper
        // bound.
        Assert.InRange(_recorder.Audio.myClips.Count(c => c is not null), 1, 2 * BasicAudio.NeighboursKept + 1);

        Parts.List.Value = 250;
        _recorder.WaitForRecorder();
        _recorder.Host.Frame();

        Assert.Equal(Parts.List.Options[250], _recorder.Audio.currentAsrc!.Clip!.Name);
        // Option 250 is recording 249, whose samples are 0.249.
        Assert.Equal(249 / 1000f, Sample(_recorder.Audio.currentAsrc.Clip), 4);
        // Adds 1 to each entry's place to get its option number, past the placeholder.
        var held = _recorder.Audio.Recordings.Entries.Select((e, k) => (e, k)).Where(p => p.e.Clip is not null).Select(p => p.k + 1).ToArray();
        Assert.Equal([248, 249, 250, 251, 252], held);
    }

    [Fact]
    public void The_open_list_shows_the_selected_one_makes_only_rows_in_sight_and_scrolls_with_the_wheel_and_a_drag()
    {
        Parts.List.Value = Count;
        _recorder.WaitForRecorder();
        Parts.Toggle.Open();
        Parts.List.Show();
        _recorder.Host.Frame();
        Assert.InRange(Parts.List.Rows.Count, 3, 12);
        Assert.Contains(Parts.List.Rows, r => r.Index == Count && r.IsSelected);

        // Taken before any scrolling, as the fixed place that later rows are measured against.
        var lastRow = Parts.List.Rows.Single(r => r.Index == Count).SceneObject.Rect!.GetCanvasRect();
        _recorder.Host.Engine.Events.Wheel(lastRow.Center, 2f);
        _recorder.Host.Frame();
        // Two wheel steps move the list by two rows, so row 498 now stands where row 500 was.
        Assert.Equal(lastRow.Y, Parts.List.Rows.Single(r => r.Index == Count - 2).SceneObject.Rect!.GetCanvasRect().Y, 1);

        // Dragging by two row heights brings row 496 to the same place.
        _recorder.Host.Drag(lastRow.Center, lastRow.Center + new System.Numerics.Vector2(0f, -2 * Parts.List.RowHeight));
        Assert.Equal(lastRow.Y, Parts.List.Rows.Single(r => r.Index == Count - 4).SceneObject.Rect!.GetCanvasRect().Y, 1);
        // The drag began on a row, yet it must neither close the list nor select anything.
        Assert.True(Parts.List.IsOpen);
        Assert.Equal(Count, Parts.List.Value);
    }

    private static float Sample(AudioClip clip)
    {
        var data = new float[clip.Channels];
        clip.GetData(data, 0);
        return data[0];
    }
}
