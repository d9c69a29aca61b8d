using ToyBand.Engine;

namespace ToyBand.App.KeyRecorder;

/// <summary>
/// The key-press recording, shared by every screen of a run and never saved: the sampled keys
/// append to it while <see cref="record"/> is set, and every <see cref="Record_keys"/> reads and
/// replays it. It holds pairs: a float delay (seconds from the mark to the press), then the
/// pressed key's object name. One per engine (<see cref="Of"/>), so engines side by side in one
/// process never share it. Main thread only.
/// </summary>
public sealed class KeyRecorderState
{
    /// <summary>The mark: real-time clock reading at the recording's start or its latest press.</summary>
    public float starttime;

    public bool record;

    public bool play;

    public readonly List<object> recordList = [];

    /// <summary>Replay read position: the index of the next delay entry.</summary>
    public int i;

    /// <summary>The recording of <paramref name="engine"/>'s run, empty until its first press is recorded.</summary>
    public static KeyRecorderState Of(GameEngine engine) => engine.Context.GetOrAdd(0, static _ => new KeyRecorderState());

    /// <summary>Back to how the run starts (for a host that keeps one engine across tests).</summary>
    public void Reset()
    {
        starttime = 0;
        record = false;
        play = false;
        recordList.Clear();
        i = 0;
    }
}
