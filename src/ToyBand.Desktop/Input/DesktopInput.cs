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

    /// <summary>
    /// When set, stands in for the real mouse (window pixels and whether the button is held),
    /// so a test can press the canvas through the same letterbox mapping the mouse uses.
    /// </summary>
    public (System.Numerics.Vector2 Pixels, bool Held)? ScriptedMouse { get; set; }

    /// <summary>When set, says which keys are down instead of the real keyboard (presses still come through <see cref="Keys"/>).</summary>
    public ISet<Engine.Ui.KeyCode>? ScriptedKeysDown { get; set; }

    public void Poll(AppWindow window, CanvasViewport viewport)
    {
        if (window.LostFocusThisFrame()) ReleaseEverything();

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var windowKey = (KeyboardKey)key;
            if (windowKey == KeyboardKey.F11)
            {
                AppWindow.ToggleFullScreen();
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
        }
        else if (AppWindow.IsFocused)
        {
            var position = viewport.ToCanvas(Raylib.GetMousePosition());
            Mouse.Update(position, Raylib.IsMouseButtonDown(MouseButton.Left));
        }
    }

    public void ReleaseEverything()
    {
        Mouse.Cancel();
        Keys.ReleaseAll();
    }
}
