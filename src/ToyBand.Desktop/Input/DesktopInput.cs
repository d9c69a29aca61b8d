using System.Text;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once a frame and hands them to the engine: the mouse
/// as one finger, every queued key press (raylib keeps them only until the next frame, so the
/// whole queue is drained), releases, typed characters, F11 for full screen. When the window
/// loses focus every held finger and key is let go, so no note is left hanging.
/// </summary>
internal sealed class DesktopInput(GameEngine engine)
{
    public MouseFinger Mouse { get; } = new(engine.Events);

    public KeyboardForwarder Keys { get; } = new(engine.Input);

    /// <summary>The window's side of the child lock, asked before F11 and Alt+F4 act.</summary>
    public Window.ChildLockWindow? ChildLock { get; init; }

    /// <summary>The server's own count of button presses, to catch taps too quick for raylib's state; null where unavailable.</summary>
    public RawInputWatcher? RawButtons { get; init; }

    private long _pressesSeen;
    private long _rawPressesBeforeRead;
    private long _rawReleasesBeforeRead;
    private bool _wasDown;
    private long _wheelTurns;
    private bool _liftedUntilRelease;

    /// <summary>
    /// When set, stands in for the real mouse (window pixels and whether the button is held),
    /// so a test can press the canvas through the same letterbox mapping the mouse uses.
    /// </summary>
    public (System.Numerics.Vector2 Pixels, bool Held)? ScriptedMouse { get; set; }

    /// <summary>When set, says which keys are down instead of the real keyboard (presses still come through <see cref="Keys"/>).</summary>
    public ISet<Engine.Ui.KeyCode>? ScriptedKeysDown { get; set; }

    /// <summary>Hands what the window received since the last poll to the engine; true when anything was handed on.</summary>
    public bool Poll(AppWindow window, CanvasViewport viewport)
    {
        var before = Keys.Forwarded + Mouse.Forwarded + _wheelTurns;
        RawButtons?.Follow(viewport, mouseIsFinger: ScriptedMouse is null);
        if (window.LostFocusThisFrame())
        {
            ReleaseEverything();
            // A finger held through the loss stays lifted until the button comes up.
            _liftedUntilRelease = true;
        }

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var windowKey = (KeyboardKey)key;
            if (windowKey == KeyboardKey.F11)
            {
                if (ChildLock?.Holds(ToyBand.App.GrownUps.LeaveAttempt.FullScreenKey) != true) AppWindow.ToggleFullScreen();
                continue;
            }
            // Reaches the app only when nothing above it took it (no window manager, or the
            // keyboard grabbed by the child lock): under the lock it is a way out, held at the gate.
            if (windowKey == KeyboardKey.F4 && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
            {
                ChildLock?.Holds(ToyBand.App.GrownUps.LeaveAttempt.AltF4);
                continue;
            }
            if (KeyMap.TryMap(windowKey, out var code)) Keys.Pressed(code);
        }
        if (ScriptedKeysDown is { } keysDown) Keys.ReleaseUp(keysDown.Contains);
        else Keys.ReleaseUp(static code => KeyMap.IsDown(code, static k => Raylib.IsKeyDown(k)));

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(codepoint)) continue;
            var rune = new Rune(codepoint);
            if (Rune.IsControl(rune)) continue;
            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++) Keys.Typed(utf16[i]);
        }

        if (ScriptedMouse is { } scripted)
        {
            Mouse.Update(viewport.ToCanvas(scripted.Pixels), scripted.Held);
            _pressesSeen = RawButtons?.Presses ?? 0; // the real button is not the finger now
        }
        else
        {
            // The window gets the presses made on it whether or not it has the keyboard's focus
            // (another window may keep that through a click here): they count at once. What the
            // server counted while the pointer was elsewhere and another window had the focus
            // was pressed there, not here.
            if (!AppWindow.IsFocused && !Raylib.IsCursorOnScreen()) _pressesSeen = RawButtons?.Presses ?? 0;
            var position = viewport.ToCanvas(Raylib.GetMousePosition());
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (_liftedUntilRelease && !down) _liftedUntilRelease = false;
            if (_liftedUntilRelease) down = false;
            if (!down && !Mouse.IsHeld && MissedATap()) Mouse.Tap(position);
            else Mouse.Update(position, down);
            if (down && !_wasDown) _pressesSeen++;
            _wasDown = down;
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f)
            {
                engine.Events.Wheel(position, wheel);
                _wheelTurns++;
            }
        }
        return Keys.Forwarded + Mouse.Forwarded + _wheelTurns != before;
    }

    /// <summary>
    /// Whether the server saw a whole press and release of the button that raylib's state did
    /// not show (both came between two reads), with the pointer over the window.
    /// </summary>
    private bool MissedATap()
    {
        if (RawButtons is null) return false;
        // The counts from before the window's last read: events the server had sent by then
        // had reached the window too, so its state already shows them if it can.
        var presses = _rawPressesBeforeRead;
        if (presses <= _pressesSeen || _rawReleasesBeforeRead < presses) return false;
        _pressesSeen = presses;
        return Raylib.IsCursorOnScreen();
    }

    /// <summary>Call just before the window reads its events (raylib's poll, or the end of drawing).</summary>
    public void BeforeWindowRead()
    {
        if (RawButtons is not { } raw) return;
        _rawReleasesBeforeRead = raw.Releases;
        _rawPressesBeforeRead = raw.Presses;
    }

    /// <summary>A frame has been run and drawn: quick taps held back for it are let go; true when any was.</summary>
    public bool EndFrame()
    {
        var before = Keys.Forwarded + Mouse.Forwarded + _wheelTurns;
        Keys.EndFrame();
        Mouse.EndFrame();
        return Keys.Forwarded + Mouse.Forwarded + _wheelTurns != before;
    }

    public void ReleaseEverything()
    {
        Mouse.Cancel();
        Keys.ReleaseAll();
    }
}
