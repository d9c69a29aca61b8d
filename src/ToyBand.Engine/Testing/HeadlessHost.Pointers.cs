using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Testing;

// Fingers and keys for tests. Every action queues its input and runs one frame, so its
// effect is visible when the call returns; a tap is a press frame and a release frame.
public partial class HeadlessHost
{
    private readonly Dictionary<int, Vector2> _pointerAt = [];

    /// <summary>The centre of a UI object's rectangle, where a finger aimed at it lands.</summary>
    public static Vector2 CentreOf(SceneObject widget) =>
        widget.Rect?.GetCanvasRect().Center ?? throw new ArgumentException($"{widget.Name} is not a UI object.", nameof(widget));

    public static Vector2 CentreOf(Component widget) => CentreOf(widget.SceneObject);

    public void Press(SceneObject widget, int pointer = 0) => Press(CentreOf(widget), pointer);

    public void Press(Component widget, int pointer = 0) => Press(CentreOf(widget), pointer);

    public void Press(Vector2 position, int pointer = 0)
    {
        _pointerAt[pointer] = position;
        Engine.Events.PointerDown(pointer, position);
        Frame();
    }

    public void Move(SceneObject widget, int pointer = 0) => Move(CentreOf(widget), pointer);

    public void Move(Component widget, int pointer = 0) => Move(CentreOf(widget), pointer);

    public void Move(Vector2 position, int pointer = 0)
    {
        _pointerAt[pointer] = position;
        Engine.Events.PointerMove(pointer, position);
        Frame();
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public void Release(int pointer = 0)
    {
        var at = _pointerAt.TryGetValue(pointer, out var position) ? position : Vector2.Zero;
        Release(at, pointer);
    }

    public void Release(SceneObject widget, int pointer = 0) => Release(CentreOf(widget), pointer);

    public void Release(Component widget, int pointer = 0) => Release(CentreOf(widget), pointer);

    public void Release(Vector2 position, int pointer = 0)
    {
        _pointerAt.Remove(pointer);
        Engine.Events.PointerUp(pointer, position);
        Frame();
    }

    /// <summary>The pointer vanishes without a tap (the window lost focus).</summary>
    public void Cancel(int pointer = 0)
    {
        _pointerAt.Remove(pointer);
        Engine.Events.PointerCancel(pointer);
        Frame();
    }

    public void Tap(SceneObject widget, int pointer = 0) => Tap(CentreOf(widget), pointer);

    public void Tap(Component widget, int pointer = 0) => Tap(CentreOf(widget), pointer);

    public void Tap(Vector2 position, int pointer = 0)
    {
        Press(position, pointer);
        Release(position, pointer);
    }

    public void Drag(SceneObject from, SceneObject to, int pointer = 0, int steps = 5) => Drag(CentreOf(from), CentreOf(to), pointer, steps);

    public void Drag(Component from, Component to, int pointer = 0, int steps = 5) => Drag(CentreOf(from), CentreOf(to), pointer, steps);

    /// <summary>Presses at one point, moves to the other in equal steps (a frame each) and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int pointer = 0, int steps = 5)
    {
        Press(from, pointer);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), pointer);
        Release(to, pointer);
    }

    /// <summary>Types text into the focused field in one frame; '\b' is Backspace and '\n' Enter.</summary>
    public void Type(string text)
    {
        foreach (var character in text)
        {
            switch (character)
            {
                case '\b':
                    Engine.Input.KeyDown(KeyCode.Backspace);
                    Engine.Input.KeyUp(KeyCode.Backspace);
                    break;
                case '\n':
                    Engine.Input.KeyDown(KeyCode.Enter);
                    Engine.Input.KeyUp(KeyCode.Enter);
                    break;
                default:
                    Engine.Input.TypeCharacter(character);
                    break;
            }
        }
        Frame();
    }

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    public void Key(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void KeyDown(KeyCode key)
    {
        Engine.Input.KeyDown(key);
        Frame();
    }

    public void KeyUp(KeyCode key)
    {
        Engine.Input.KeyUp(key);
        Frame();
    }
}
