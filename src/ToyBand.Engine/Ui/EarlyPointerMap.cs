using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// What a finger landing on each point of the canvas would sound now, published by the main
/// thread at the end of every frame for an input thread to read without a lock: the hit-testable
/// places in the order the event system tries them (topmost first), each with the early sound of
/// its widget (or of the widget just above it in the tree) when it has one, so a place covered by
/// a panel sounds nothing. Two lists take turns; the short lock of the swap is all they share.
/// </summary>
internal sealed class EarlyPointerMap
{
    private readonly object _gate = new();
    private Region[] _published = new Region[64];
    private int _publishedCount;
    private Region[] _spare = new Region[64];

    /// <summary>Any thread: what a press at <paramref name="canvas"/> would sound, as of the last frame.</summary>
    public IEarlySound? For(Vector2 canvas)
    {
        // Read under the lock (a few microseconds): the main thread swaps the lists under it,
        // so the list being read is never the one being filled.
        lock (_gate)
        {
            for (var i = 0; i < _publishedCount; i++)
            {
                ref readonly var region = ref _published[i];
                if (!region.Rect.Contains(canvas)) continue;
                if (region.Clip is { } clip && !clip.Contains(canvas)) continue;
                return region.Sound;
            }
        }
        return null;
    }

    /// <summary>Main thread, at the end of a frame, after the event system has walked the tree for it.</summary>
    public void Publish(EventSystem events)
    {
        var count = 0;
        foreach (var (rect, clip, target) in events.HitTestablesTopFirst())
        {
            if (count == _spare.Length) Array.Resize(ref _spare, Math.Max(64, _spare.Length * 2));
            _spare[count++] = new Region(rect, clip, SoundOf(target));
        }
        Array.Clear(_spare, count, _spare.Length - count);
        lock (_gate)
        {
            (_published, _spare) = (_spare, _published);
            _publishedCount = count;
        }
    }

    private static IEarlySound? SoundOf(SceneObject target)
    {
        // The widget itself, or the one it belongs to (a key's label is the key's).
        for (var o = (SceneObject?)target; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IEarlySoundSource>() is { } source) return source.EarlySound;
            if (!ReferenceEquals(o, target)) break;
        }
        return null;
    }

    private readonly record struct Region(UiRect Rect, UiRect? Clip, IEarlySound? Sound);
}
