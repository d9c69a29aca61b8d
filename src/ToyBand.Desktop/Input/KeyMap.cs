/*
 * Translates window keys to app keys through one table built once at type initialisation: presses
 * look it up directly, while held-state checks scan it backwards because several window keys may
 * share one code.
 */
using Raylib_cs;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>Which window key is which of the app's keys. Both Enter keys are Enter.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, KeyCode> ToApp = Build();

    /// <summary>
    /// False for a key outside the table, and DesktopInput then drops that press.
    /// </summary>
    public static bool TryMap(KeyboardKey key, out KeyCode code) => ToApp.TryGetValue(key, out code);

    /// <summary>Whether any window key that means <paramref name="code"/> is down now.</summary>
    public static bool IsDown(KeyCode code, Func<KeyboardKey, bool> isKeyDown)
    {
        // Scans the whole table rather than stopping at the first match for the code: with Enter
        // up but KpEnter still held, Enter must stay down, or ReleaseUp would let it go early.
        foreach (var (key, mapped) in ToApp)
            if (mapped == code && isKeyDown(key)) return true;
        return false;
    }

    public static IEnumerable<KeyboardKey> WindowKeysFor(KeyCode code) =>
        ToApp.Where(pair => pair.Value == code).Select(pair => pair.Key);

    private static Dictionary<KeyboardKey, KeyCode> Build()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>();
        // Relies on A to Z being consecutive in both enums; i = 2 maps C to C.
        for (var i = 0; i < 26; i++)
            map[KeyboardKey.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++)
        {
            // Both digit rows share a code: i = 3 sends Three and Kp3 to Digit0 + 3.
            map[KeyboardKey.Zero + i] = KeyCode.Digit0 + i;
            map[KeyboardKey.Kp0 + i] = KeyCode.Digit0 + i;
        }
        map[KeyboardKey.Left] = KeyCode.Left;
        map[KeyboardKey.Right] = KeyCode.Right;
        map[KeyboardKey.Up] = KeyCode.Up;
        map[KeyboardKey.Down] = KeyCode.Down;
        map[KeyboardKey.Escape] = KeyCode.Escape;
        map[KeyboardKey.Backspace] = KeyCode.Backspace;
        map[KeyboardKey.Delete] = KeyCode.Delete;
        map[KeyboardKey.Enter] = KeyCode.Enter;
        map[KeyboardKey.KpEnter] = KeyCode.Enter;
        map[KeyboardKey.Tab] = KeyCode.Tab;
        map[KeyboardKey.Space] = KeyCode.Space;
        map[KeyboardKey.Minus] = KeyCode.Minus;
        map[KeyboardKey.Equal] = KeyCode.Equal;
        return map;
    }
}
