using ToyBand.App.Look;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys;

/// <summary>
/// Keeps the computer keys on the keys in sight: the home row (A S D F G H J K L) plays the
/// white keys from the first whole C in view (or, with none, from the leftmost whole white key),
/// and the row above plays the black key between the two white keys its letter sits between
/// (W between A and S, E between S and D, and so on). Keys whose middle is out of sight get no letter. While
/// any computer key is held the letters stay where they are, so a held note never moves.
/// The synth keys are <see cref="keys"/> (their key numbers); the grand piano's sampled keys are
/// <see cref="pitchedKeys"/> (their MIDI keys): either is a row in key order.
/// </summary>
public sealed class ComputerKeys : Behaviour
{
    public static readonly KeyCode[] WhiteRow =
        [KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H, KeyCode.J, KeyCode.K, KeyCode.L];

    /// <summary>The upper-row key after each home-row letter (between it and the next).</summary>
    public static readonly KeyCode[] BlackRow =
        [KeyCode.W, KeyCode.E, KeyCode.R, KeyCode.T, KeyCode.Y, KeyCode.U, KeyCode.I, KeyCode.O, KeyCode.P];

    // Layout arithmetic in floats leaves a key edge a hair off where it was aimed.
    private const float Slack = 0.5f;

    public ScrollView? view;

    /// <summary>Every key, each with a binding of its own, in key order.</summary>
    public List<KeyClick> keys = [];

    /// <summary>Instead of <see cref="keys"/>: every key's object with its pitch, in key order.</summary>
    public List<(SceneObject Key, int Pitch)> pitchedKeys = [];

    private SceneObject[] _objects = [];
    private int[] _pitches = [];
    private KeyBinding[] _bindings = [];
    private KeyCode[] _wanted = [];

    /// <summary>The key the home row starts on now (its key number or pitch), or -1 when none is in sight.</summary>
    public int StartKeyId { get; private set; } = -1;

    protected override void OnCreate()
    {
        _objects = keys.Count > 0 ? [.. keys.Select(k => k.SceneObject)] : [.. pitchedKeys.Select(k => k.Key)];
        _pitches = keys.Count > 0 ? [.. keys.Select(k => k.keyId)] : [.. pitchedKeys.Select(k => k.Pitch)];
        _bindings = new KeyBinding[_objects.Length];
        _wanted = new KeyCode[_objects.Length];
        for (var i = 0; i < _objects.Length; i++)
        {
            _bindings[i] = _objects[i].GetComponent<KeyBinding>() ?? _objects[i].AddComponent<KeyBinding>();
        }
    }

    protected override void OnStart() => Follow();

    protected override void OnUpdate() => Follow();

    /// <summary>Moves the letters onto the keys in sight now (unless a computer key is held).</summary>
    public void Follow()
    {
        if (view is null || _bindings.Length == 0)
        {
            return;
        }

        foreach (var binding in _bindings)
        {
            if (binding.HeldPointerId >= 0)
            {
                return;
            }
        }

        var sight = view.SceneObject.Rect!.GetCanvasRect();
        var start = StartIndex(sight);
        StartKeyId = start < 0 ? -1 : _pitches[start];
        Array.Fill(_wanted, KeyCode.None);
        if (start >= 0)
        {
            var letter = 0;
            for (var i = start; i < _objects.Length; i++)
            {
                var rect = _objects[i].Rect!.GetCanvasRect();
                // A key whose middle is out of sight cannot be pressed (nor seen to be).
                if (rect.Center.X >= sight.XMax - Slack)
                {
                    break;
                }

                if (ToyBand.App.Look.NoteColors.IsBlack(_pitches[i]))
                {
                    // A black key belongs to the gap after the white key before it.
                    if (letter > 0)
                    {
                        _wanted[i] = BlackRow[letter - 1];
                    }

                    continue;
                }

                if (letter == WhiteRow.Length)
                {
                    break;
                }

                _wanted[i] = WhiteRow[letter++];
            }
        }

        for (var i = 0; i < _bindings.Length; i++)
        {
            if (_bindings[i].Key != _wanted[i])
            {
                _bindings[i].Key = _wanted[i];
            }
        }
    }

    private int StartIndex(UiRect sight)
    {
        var firstWhole = -1;
        for (var i = 0; i < _objects.Length; i++)
        {
            if (ToyBand.App.Look.NoteColors.IsBlack(_pitches[i]))
            {
                continue;
            }

            var rect = _objects[i].Rect!.GetCanvasRect();
            if (rect.X < sight.X - Slack || rect.XMax > sight.XMax + Slack)
            {
                continue;
            }

            if (_pitches[i] % 12 == 0)
            {
                return i;
            }

            if (firstWhole < 0)
            {
                firstWhole = i;
            }
        }

        return firstWhole;
    }
}
