namespace ToyBand.Engine.Ui;

/// <summary>
/// Computer keys, typed characters and the back key, as seen by one frame. Hosts queue key
/// downs, ups and typed characters; at the start of each frame they are applied in the order
/// they came, so a key tapped between two frames still counts as pressed (and released) in
/// the next one. Typed characters and Backspace/Enter go to the focused text field; keys
/// bound to widgets press them, each key with a pointer of its own so chords work.
/// </summary>
public sealed class InputState
{
    /// <summary>How long key changes wait for a fixed step before they are dropped as stale.</summary>
    private const double StaleSeconds = 0.5;

    private readonly object _gate = new();
    private readonly List<KeyInput> _queue = [];
    private readonly List<KeyInput> _draining = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];
    private readonly HashSet<KeyCode> _released = [];
    private HashSet<KeyCode> _fixedPressed = [];
    private HashSet<KeyCode> _fixedReleased = [];
    private HashSet<KeyCode> _carriedPressed = [];
    private HashSet<KeyCode> _carriedReleased = [];
    private double _carriedSince;
    private bool _appliedEarly;
    private readonly List<KeyBinding> _bindings = [];
    private readonly System.Text.StringBuilder _typed = new();

    public InputState(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>The back key (Escape) went down during this frame's input.</summary>
    public bool BackPressedThisFrame => WasPressedThisFrame(KeyCode.Escape);

    /// <summary>The back key (Escape) came up during this frame's input.</summary>
    public bool BackReleasedThisFrame => WasReleasedThisFrame(KeyCode.Escape);

    /// <summary>
    /// Asked first whenever the back key goes down (unless a text field has the keys): true
    /// means something on the screen used the press (an open card or drawer closed), so it is
    /// not the back key for anyone else, neither as it goes down nor as it comes up. Called
    /// during the frame's input, before any fixed step, so a fixed-step reader never sees a
    /// press that was used.
    /// </summary>
    public Func<bool>? BackKeyFilter { get; set; }

    private bool _backTaken;

    /// <summary>Some key went down during this frame's input (a back press taken by <see cref="BackKeyFilter"/> does not count).</summary>
    public bool AnyKeyPressedThisFrame => _pressed.Count > 0;

    /// <summary>The characters typed during this frame's input, in order.</summary>
    public string TypedThisFrame { get; private set; } = "";

    public void KeyDown(KeyCode key) => Enqueue(new KeyInput(KeyInputKind.Down, key, '\0'));

    public void KeyUp(KeyCode key) => Enqueue(new KeyInput(KeyInputKind.Up, key, '\0'));

    public void TypeCharacter(char character) => Enqueue(new KeyInput(KeyInputKind.Character, KeyCode.None, character));

    /// <summary>Lets go of every held key (the window lost focus), so nothing stays pressed.</summary>
    public void ReleaseAll()
    {
        lock (_gate)
        {
            var held = new HashSet<KeyCode>(_held);
            foreach (var input in _queue)
            {
                if (input.Kind == KeyInputKind.Down) held.Add(input.Key);
                else if (input.Kind == KeyInputKind.Up) held.Remove(input.Key);
            }
            foreach (var key in held) _queue.Add(new KeyInput(KeyInputKind.Up, key, '\0'));
        }
    }

    public bool IsKeyHeld(KeyCode key) => _held.Contains(key);

    /// <summary>
    /// The key went down during this frame's input. Read from a fixed step, it means "since the
    /// previous frame that ran fixed steps", so a fixed-step reader never misses a tap that
    /// came in a frame too short for a fixed step.
    /// </summary>
    public bool WasPressedThisFrame(KeyCode key) => (Engine.Clock.InFixedStep ? _fixedPressed : _pressed).Contains(key);

    /// <summary>The key came up during this frame's input; from a fixed step, as for <see cref="WasPressedThisFrame"/>.</summary>
    public bool WasReleasedThisFrame(KeyCode key) => (Engine.Clock.InFixedStep ? _fixedReleased : _released).Contains(key);

    private void Enqueue(KeyInput input)
    {
        lock (_gate) _queue.Add(input);
    }

    private readonly EarlyKeyMap _earlyKeys = new();

    /// <summary>
    /// Any thread: what a press of <paramref name="key"/> would sound, as of the end of the last
    /// frame (null: nothing, or a text field has the keys). An input thread starts it at once;
    /// the frame still reads the press and the sound's owner makes sure it sounds once.
    /// </summary>
    public IEarlySound? EarlySoundFor(KeyCode key) => _earlyKeys.For(key);

    /// <summary>
    /// What each MIDI note would sound if a keyboard sent it now, published by the screen's MIDI
    /// input while a device is connected; the MIDI thread starts it at once.
    /// </summary>
    public EarlySoundTable EarlyMidiNotes { get; } = new(128);

    private readonly EarlyPointerMap _earlyPointer = new();

    /// <summary>
    /// Any thread: what a finger (the mouse button) landing at canvas point
    /// <paramref name="canvas"/> would sound, as of the end of the last frame (null: nothing,
    /// or something without a sound covers it there).
    /// </summary>
    public IEarlySound? EarlySoundAt(System.Numerics.Vector2 canvas) => _earlyPointer.For(canvas);

    /// <summary>Called by the engine at the end of each frame.</summary>
    internal void PublishEarlySounds()
    {
        if (!_earlyKeysWanted) return;
        Engine.Events.RefreshHitTests();
        _earlyKeys.Publish(Engine, _bindings);
        _earlyPointer.Publish(Engine.Events);
    }

    private bool _earlyKeysWanted;

    /// <summary>
    /// Asks the engine to publish <see cref="EarlySoundFor"/> at the end of every frame (a host
    /// with an input thread does; the work is one walk of the UI tree a frame, so others don't).
    /// </summary>
    public void PublishEarlySoundsEachFrame() => _earlyKeysWanted = true;

    internal void Register(KeyBinding binding) => _bindings.Add(binding);

    internal void Unregister(KeyBinding binding) => _bindings.Remove(binding);

    /// <summary>Called by the engine at the start of each frame, before pointer dispatch.</summary>
    internal void BeginFrame()
    {
        if (!_appliedEarly) ClearFrameView();
        _appliedEarly = false;
        ApplyQueue();
        TypedThisFrame = _typed.ToString();
        PrepareFixedStepView();
    }

    /// <summary>
    /// Applies what is queued now, between frames (keys press their widgets at once); the next
    /// frame still counts it as its own input, as if it had come at its start.
    /// </summary>
    internal void ApplyPendingNow()
    {
        if (!_appliedEarly)
        {
            // The frame before has read its input: what comes now belongs to the next one.
            ClearFrameView();
            _appliedEarly = true;
        }
        ApplyQueue();
    }

    private void ClearFrameView()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
    }

    private void ApplyQueue()
    {
        _draining.Clear();
        lock (_gate)
        {
            _draining.AddRange(_queue);
            _queue.Clear();
        }
        foreach (var input in _draining)
        {
            switch (input.Kind)
            {
                case KeyInputKind.Down: Down(input.Key); break;
                case KeyInputKind.Up: Up(input.Key); break;
                case KeyInputKind.Character: Typed(input.Character); break;
            }
        }
    }

    /// <summary>
    /// Key changes wait for the next frame that runs fixed steps, so fixed-step readers see
    /// each once. Whether this frame runs any is the clock's answer (there is one accumulator).
    /// </summary>
    private void PrepareFixedStepView()
    {
        var clock = Engine.Clock;
        var steps = clock.FixedStepsThisFrame;

        if (_carriedPressed.Count + _carriedReleased.Count == 0) _carriedSince = clock.RealTime;
        _carriedPressed.UnionWith(_pressed);
        _carriedReleased.UnionWith(_released);
        _fixedPressed.Clear();
        _fixedReleased.Clear();
        if (steps > 0)
        {
            (_fixedPressed, _carriedPressed) = (_carriedPressed, _fixedPressed);
            (_fixedReleased, _carriedReleased) = (_carriedReleased, _fixedReleased);
        }
        else if (clock.RealTime - _carriedSince > StaleSeconds)
        {
            // Game time stood still: an old press must not fire when it runs again.
            _carriedPressed.Clear();
            _carriedReleased.Clear();
        }
    }

    private void Down(KeyCode key)
    {
        var repeat = !_held.Add(key);
        if (Engine.Events.FocusedField is { } field)
        {
            // While a name is being typed, the keys type; they do not play the keyboard, and
            // Escape only ends the typing instead of leaving the screen.
            if (!repeat && key != KeyCode.Escape) _pressed.Add(key);
            field.HandleKey(key);
            // A field that took the keyboard by itself, as its panel opened, passes the back key
            // on: one press closes the panel, as it would have before the field had the keys.
            if (key != KeyCode.Escape || repeat || !field.TakesKeyboardWhenShown) return;
        }
        if (repeat) return;
        if (key == KeyCode.Escape && TakeBackKey())
        {
            _backTaken = true;
            return;
        }
        _pressed.Add(key);
        ForEachBinding(key, press: true);
    }

    private void Up(KeyCode key)
    {
        if (!_held.Remove(key)) return;
        if (key == KeyCode.Escape && _backTaken)
        {
            _backTaken = false;
            return;
        }
        _released.Add(key);
        // Always released, even if a text field took focus while the key was down.
        ForEachBinding(key, press: false);
    }

    private bool TakeBackKey()
    {
        if (BackKeyFilter is not { } filter) return false;
        try
        {
            return filter();
        }
        catch (Exception e)
        {
            Engine.Log.Error("engine: " + e.Message, e);
            return true;
        }
    }

    /// <summary>Presses or releases the bindings of <paramref name="key"/> there were when it changed (a pooled copy: a binding may come or go meanwhile).</summary>
    private void ForEachBinding(KeyCode key, bool press)
    {
        var count = _bindings.Count;
        var bindings = System.Buffers.ArrayPool<KeyBinding>.Shared.Rent(count);
        _bindings.CopyTo(bindings);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (bindings[i].Key != key) continue;
                if (press) bindings[i].Press();
                else bindings[i].Release();
            }
        }
        finally
        {
            Array.Clear(bindings, 0, count);
            System.Buffers.ArrayPool<KeyBinding>.Shared.Return(bindings);
        }
    }

    private void Typed(char character)
    {
        if (char.IsControl(character)) return;
        _typed.Append(character);
        Engine.Events.FocusedField?.TypeCharacter(character);
    }

    private enum KeyInputKind { Down, Up, Character }

    private readonly record struct KeyInput(KeyInputKind Kind, KeyCode Key, char Character);
}
