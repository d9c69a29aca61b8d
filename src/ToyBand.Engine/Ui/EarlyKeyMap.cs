namespace ToyBand.Engine.Ui;

/// <summary>
/// Which computer key sounds what if it went down now, published by the main thread at the end
/// of every frame for an input thread to read without a lock: for each key, the early sound of
/// the widget its binding would press (a widget on top somewhere, with an
/// <see cref="IEarlySoundSource"/>), and nothing at all while a text field has the keys. Two
/// maps take turns, so the one being read is never the one being written (a reader that holds
/// one across a whole frame sees, at worst, a slot of the frame after: another valid sound).
/// </summary>
internal sealed class EarlyKeyMap
{
    private static readonly int Size = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    private IEarlySound?[] _published = new IEarlySound?[Size];
    private IEarlySound?[] _spare = new IEarlySound?[Size];

    /// <summary>Any thread: what <paramref name="key"/> would sound, as of the last frame.</summary>
    public IEarlySound? For(KeyCode key)
    {
        var map = Volatile.Read(ref _published);
        var index = (int)key;
        return index > 0 && index < map.Length ? map[index] : null;
    }

    /// <summary>Main thread, at the end of a frame, after the event system has walked the tree for it.</summary>
    public void Publish(GameEngine engine, List<KeyBinding> bindings)
    {
        var map = _spare;
        Array.Clear(map);
        if (engine.Events.FocusedField is null && bindings.Count > 0)
        {
            foreach (var binding in bindings)
            {
                var index = (int)binding.Key;
                if (index <= 0 || index >= map.Length || map[index] is not null) continue;
                if (!binding.IsActiveAndEnabled || binding.HeldPointerId >= 0) continue;
                if (binding.GetComponent<IEarlySoundSource>() is not { EarlySound: { } sound }) continue;
                if (!WidgetPress.CanPress(binding.SceneObject, engine.Events.HitTestRefreshed)) continue;
                map[index] = sound;
            }
        }
        _spare = _published;
        Volatile.Write(ref _published, map);
    }
}
