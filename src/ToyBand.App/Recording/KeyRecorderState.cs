namespace ToyBand.App.Recording;

/// <summary>
/// The key-press recording, shared by the whole run and never saved: the sampled keys append to
/// it while <see cref="record"/> is set, and every <see cref="Record_keys"/> reads and replays it.
/// It holds pairs: a float delay (seconds from the mark to the press), then the pressed key's
/// object name. Main thread only.
/// </summary>
public static class KeyRecorderState
{
    /// <summary>The mark: real-time clock reading at the recording's start or its latest press.</summary>
    public static float starttime;

    public static bool record;

    public static bool play;

    public static readonly List<object> recordList = [];

    /// <summary>Replay read position: the index of the next delay entry.</summary>
    public static int i;

    /// <summary>Back to how the run starts (for hosts that run several engines in one process).</summary>
    public static void Reset()
    {
        starttime = 0;
        record = false;
        play = false;
        recordList.Clear();
        i = 0;
    }
}
