using System.Buffers;
using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Pointer events. Hosts queue downs, moves, ups and cancels by pointer id (fingers, the
/// mouse while its button is held, computer keys bound to widgets); the engine dispatches
/// them in the frame's input phase. Each event goes to the topmost active hit-testable
/// widget under the pointer and bubbles up the parent chain to the nearest handler.
/// Only pressed pointers exist: hovering does nothing. A pointer pinned to a widget (a held
/// computer key) presses that widget wherever it moves, until it is lifted.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pointer ids from here up belong to computer keys pressing their widgets.</summary>
    public const int KeyPointerIdBase = 1 << 24;

    private readonly object _gate = new();
    private readonly List<PointerInput> _queue = [];
    private readonly List<PointerInput> _draining = [];
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<UiNode> _refreshedNodes = [];
    private readonly List<UiNode> _stillNodes = [];
    private readonly HashSet<int> _moved = [];
    private readonly List<PointerState> _still = [];
    private bool _dispatching;

    public EventSystem(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>How far (canvas units) a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The text field that receives typed characters, or null.</summary>
    public TextField? FocusedField { get; private set; }

    /// <summary>The ids of the pointers now pressed, as of the last dispatch.</summary>
    public IReadOnlyCollection<int> PressedPointers => _pointers.Keys;

    public bool IsPressed(int pointerId) => _pointers.ContainsKey(pointerId);

    public void PointerDown(int pointerId, Vector2 canvasPosition) => Enqueue(new PointerInput(PointerInputKind.Down, pointerId, canvasPosition));

    /// <summary>
    /// A pointer pinned to <paramref name="widget"/> at <paramref name="fraction"/> of its
    /// rectangle: it moves with the widget (a scrolled keyboard), never drags, and presses the
    /// widget (or the part of it on top there) whatever else comes over it, until it is lifted
    /// or the widget is hidden. Moves queued for it are ignored.
    /// </summary>
    internal void PointerDownOn(int pointerId, SceneObject widget, Vector2 fraction, Vector2 canvasPosition) =>
        Enqueue(new PointerInput(PointerInputKind.Down, pointerId, canvasPosition, widget, fraction));

    public void PointerMove(int pointerId, Vector2 canvasPosition) => Enqueue(new PointerInput(PointerInputKind.Move, pointerId, canvasPosition));

    public void PointerUp(int pointerId, Vector2 canvasPosition) => Enqueue(new PointerInput(PointerInputKind.Up, pointerId, canvasPosition));

    /// <summary>
    /// The mouse wheel turned by <paramref name="notches"/> (positive away from the user) over
    /// <paramref name="canvasPosition"/>: the nearest <see cref="IScrollHandler"/> there scrolls.
    /// </summary>
    public void Wheel(Vector2 canvasPosition, float notches) =>
        Enqueue(new PointerInput(PointerInputKind.Wheel, -1, canvasPosition, null, new Vector2(0f, notches)));

    /// <summary>The pointer is gone without a tap (the window lost focus): it leaves, but clicks nothing.</summary>
    public void PointerCancel(int pointerId) => Enqueue(new PointerInput(PointerInputKind.Cancel, pointerId, default));

    /// <summary>The topmost active hit-testable UI object at a canvas position, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPosition)
    {
        UiTree.Walk(Engine, includePressScale: false, _nodes);
        return HitTestIn(_nodes, canvasPosition);
    }

    /// <summary>Walks the tree once for many <see cref="HitTestRefreshed"/> calls (the early key map's).</summary>
    internal void RefreshHitTests() => UiTree.Walk(Engine, includePressScale: false, _refreshedNodes);

    /// <summary>The places a hit test tries, topmost first, as of the last <see cref="RefreshHitTests"/>.</summary>
    internal IEnumerable<(UiRect Rect, UiRect? Clip, SceneObject Target)> HitTestablesTopFirst()
    {
        for (var i = _refreshedNodes.Count - 1; i >= 0; i--)
        {
            var node = _refreshedNodes[i];
            if (node.BlocksHits && IsHitTestable(node.Object)) yield return (node.Layout.Rect, node.Clip, node.Object);
        }
    }

    /// <summary>As <see cref="HitTest"/>, on the tree as of the last <see cref="RefreshHitTests"/>.</summary>
    internal SceneObject? HitTestRefreshed(Vector2 canvasPosition) => HitTestIn(_refreshedNodes, canvasPosition);

    private static SceneObject? HitTestIn(List<UiNode> nodes, Vector2 canvasPosition)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.BlocksHits || !node.Layout.Rect.Contains(canvasPosition)) continue;
            if (node.Clip is { } clip && !clip.Contains(canvasPosition)) continue;
            if (IsHitTestable(node.Object)) return node.Object;
        }
        return null;
    }

    /// <summary>Gives a text field the keyboard (null takes it away); the old one ends its edit.</summary>
    public void Focus(TextField? field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        FocusedField = field;
        if (old is not null && !old.IsDestroyed) Guard(old, () => old.LoseFocus());
        if (field is not null) Guard(field, () => field.GainFocus());
    }

    private void Enqueue(PointerInput input)
    {
        input = input with { SoundsAt = Engine.MixClock.ScopedFrame };
        lock (_gate) _queue.Add(input);
    }

    /// <summary>
    /// Dispatches the pointer input queued so far now, in the middle of a frame: a replay that
    /// presses a key from a routine has it pressed (and heard on its own time) in this frame
    /// rather than the next. Does nothing when called from inside a dispatch.
    /// </summary>
    public void DispatchQueuedNow()
    {
        if (_dispatching) return;
        DispatchPending();
    }

    /// <summary>Called by the engine at the start of each frame.</summary>
    internal void DispatchPending()
    {
        _dispatching = true;
        try
        {
            DispatchQueue();
        }
        finally
        {
            _dispatching = false;
        }
    }

    private void DispatchQueue()
    {
        _draining.Clear();
        lock (_gate)
        {
            _draining.AddRange(_queue);
            _queue.Clear();
        }
        _moved.Clear();
        foreach (var input in _draining)
        {
            if (input.Kind == PointerInputKind.Wheel)
            {
                WheelTurned(input.Position, input.PinFraction.Y);
                continue;
            }
            _moved.Add(input.PointerId);
            using var heardAt = input.SoundsAt != 0 ? Engine.MixClock.SoundsAt(input.SoundsAt) : default;
            switch (input.Kind)
            {
                case PointerInputKind.Down: Down(input.PointerId, input.Position, input.Pin, input.PinFraction); break;
                case PointerInputKind.Move: Move(input.PointerId, input.Position); break;
                case PointerInputKind.Up: Up(input.PointerId, input.Position, cancelled: false); break;
                case PointerInputKind.Cancel: Up(input.PointerId, null, cancelled: true); break;
            }
        }
        // What lies under a finger that did not move can still change (a list scrolled, a
        // widget hidden): a held finger slides onto whatever is under it now.
        // Pinned pointers follow their widgets, which may have moved under them.
        // One walk of the tree serves every such pointer (many keys may be held at once).
        _still.Clear();
        foreach (var pointer in _pointers.Values)
            if (pointer.Pin is not null || !_moved.Contains(pointer.Id)) _still.Add(pointer);
        if (_still.Count > 0)
        {
            UiTree.Walk(Engine, includePressScale: false, _stillNodes);
            foreach (var pointer in _still)
            {
                // A handler called by an earlier pointer may have lifted this one.
                if (!_pointers.ContainsKey(pointer.Id)) continue;
                Track(pointer, pointer.Pin is null ? HitTestIn(_stillNodes, pointer.Position) : PinnedHit(pointer, _stillNodes));
            }
            _still.Clear();
        }
        if (FocusedField is { } focused && (focused.IsDestroyed || !focused.Enabled || !focused.SceneObject.ActiveInHierarchy))
            Focus(null);
    }

    private void Down(int id, Vector2 position, SceneObject? pin, Vector2 pinFraction)
    {
        if (_pointers.ContainsKey(id)) Up(id, position, cancelled: false);
        SceneObject? hit;
        if (pin is null)
        {
            hit = HitTest(position);
        }
        else
        {
            UiTree.Walk(Engine, includePressScale: false, _nodes);
            hit = PinnedHit(pin, pinFraction, _nodes, ref position);
        }
        if (FocusedField is { } focused && (hit is null || !IsInside(hit, focused.SceneObject))) Focus(null);

        var pointer = new PointerState(id, position, hit)
        {
            DownTarget = Nearest(hit, static c => c is IPointerDownHandler or IPointerUpHandler),
            ClickTarget = Nearest(hit, static c => c is IPointerClickHandler),
            // A key does not drag: its pointer only moves because its widget did.
            DragTarget = pin is null ? NearestDragTarget(hit) : null,
            Pin = pin,
            PinFraction = pinFraction,
        };
        _pointers[id] = pointer;
        Track(pointer, hit);
        Send<IPointerDownHandler>(pointer.DownTarget, Event(pointer, hit, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
    }

    private void Move(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var pointer)) return;
        if (pointer.Pin is not null)
        {
            UiTree.Walk(Engine, includePressScale: false, _nodes);
            Track(pointer, PinnedHit(pointer, _nodes));
            return;
        }
        var delta = position - pointer.Position;
        pointer.Position = position;
        var hit = HitTest(position);
        Track(pointer, hit);
        if (!pointer.Dragging && pointer.DragTarget is not null &&
            Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Send<IDragStartHandler>(pointer.DragTarget, Event(pointer, hit, delta), static (h, e) => h.OnDragStart(e));
        }
        if (pointer.Dragging && delta != Vector2.Zero)
            Send<IDragHandler>(pointer.DragTarget, Event(pointer, hit, delta), static (h, e) => h.OnDrag(e));
    }

    private void Up(int id, Vector2? position, bool cancelled)
    {
        if (!_pointers.TryGetValue(id, out var pointer)) return;
        SceneObject? hit;
        if (pointer.Pin is not null)
        {
            UiTree.Walk(Engine, includePressScale: false, _nodes);
            hit = PinnedHit(pointer, _nodes);
            if (cancelled) hit = null;
            else Track(pointer, hit);
        }
        else
        {
            if (position is { } p && p != pointer.Position) Move(id, p);
            hit = cancelled ? null : HitTest(pointer.Position);
        }
        _pointers.Remove(id);
        var e = Event(pointer, hit, Vector2.Zero);

        Send<IPointerUpHandler>(pointer.DownTarget, e, static (h, ev) => h.OnPointerUp(ev));
        if (!cancelled && !pointer.Dragging && pointer.ClickTarget is { } clickTarget &&
            ReferenceEquals(Nearest(hit, static c => c is IPointerClickHandler), clickTarget))
        {
            Send<IPointerClickHandler>(clickTarget, e, static (h, ev) => h.OnPointerClick(ev));
        }
        if (pointer.Dragging)
            Send<IEndDragHandler>(pointer.DragTarget, e, static (h, ev) => h.OnEndDrag(ev));
        if (pointer.Entered is { } entered)
        {
            pointer.Entered = null;
            Send<IPointerLeaveHandler>(entered, e, static (h, ev) => h.OnPointerLeave(ev));
        }
    }

    /// <summary>Moves the pointer's "entered" widget to the one under it now: leave the old, enter the new.</summary>
    private void Track(PointerState pointer, SceneObject? hit)
    {
        var target = Nearest(hit, static c => c is IPointerEnterHandler or IPointerLeaveHandler);
        if (pointer.Entered is { } old && (old.IsDestroyed || !old.ActiveInHierarchy) && !ReferenceEquals(old, target))
        {
            // A widget that vanished under the finger is still told it was left (no stuck notes).
            pointer.Entered = null;
            if (!old.IsDestroyed) Send<IPointerLeaveHandler>(old, Event(pointer, hit, Vector2.Zero), static (h, e) => h.OnPointerLeave(e));
        }
        if (ReferenceEquals(target, pointer.Entered)) return;
        var e = Event(pointer, hit, Vector2.Zero);
        if (pointer.Entered is { } left)
        {
            pointer.Entered = null;
            Send<IPointerLeaveHandler>(left, e, static (h, ev) => h.OnPointerLeave(ev));
        }
        pointer.Entered = target;
        Send<IPointerEnterHandler>(target, e, static (h, ev) => h.OnPointerEnter(ev));
    }

    private static SceneObject? PinnedHit(PointerState pointer, List<UiNode> nodes)
    {
        var position = pointer.Position;
        var hit = PinnedHit(pointer.Pin!, pointer.PinFraction, nodes, ref position);
        pointer.Position = position;
        return hit;
    }

    /// <summary>
    /// What a pointer pinned to <paramref name="pin"/> presses now: the topmost hit-testable
    /// object of the widget's own subtree at its pinned point, whatever covers or clips it
    /// there; null when the widget is not shown (inactive, or in a group that lets hits
    /// through). Moves <paramref name="position"/> to the pinned point as laid out now.
    /// </summary>
    private static SceneObject? PinnedHit(SceneObject pin, Vector2 fraction, List<UiNode> nodes, ref Vector2 position)
    {
        var start = -1;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (!ReferenceEquals(nodes[i].Object, pin)) continue;
            start = i;
            break;
        }
        if (start < 0) return null;
        position = nodes[start].Layout.Rect.PointAt(fraction);
        for (var i = nodes.Count - 1; i >= start; i--)
        {
            var node = nodes[i];
            if (!node.BlocksHits || !node.Layout.Rect.Contains(position) || !IsInside(node.Object, pin)) continue;
            if (IsHitTestable(node.Object)) return node.Object;
        }
        return null;
    }

    private static PointerEvent Event(PointerState pointer, SceneObject? hit, Vector2 delta) =>
        pointer.Event.Set(pointer.Id, pointer.Position, pointer.PressPosition, delta, pointer.PressTarget, hit);

    private static bool IsHitTestable(SceneObject obj)
    {
        if (obj.Rect is not { } rect) return false;
        var parts = rect.Visuals;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Image { Enabled: true, HitTestable: true } or Text { Enabled: true, HitTestable: true })
                return true;
        }
        return false;
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a live component matching the test.</summary>
    private static SceneObject? Nearest(SceneObject? from, Func<Component, bool> handles)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.ComponentCount; i++)
            {
                var component = o.ComponentAt(i);
                if (IsLive(component) && handles(component)) return o;
            }
        }

        return null;
    }

    private static SceneObject? NearestDragTarget(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var handles = false;
            var declined = false;
            for (var i = 0; i < o.ComponentCount; i++)
            {
                var component = o.ComponentAt(i);
                if (!IsLive(component) || component is not (IDragStartHandler or IDragHandler or IEndDragHandler)) continue;
                if (component is IDragGate gate && from is not null && !gate.AcceptsDrag(from)) declined = true;
                else handles = true;
            }
            if (handles && !declined) return o;
        }
        return null;
    }

    private static bool IsLive(Component component) => !component.IsDestroyed && component is not Behaviour { Enabled: false };

    private void Send<THandler>(SceneObject? target, PointerEvent e, Action<THandler, PointerEvent> call) where THandler : class
    {
        if (target is null || target.IsDestroyed) return;
        // Handlers may add or remove components: call those there were when the event came,
        // from a pooled copy, so an event makes no garbage.
        var count = target.ComponentCount;
        var components = ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; i < count; i++) components[i] = target.ComponentAt(i);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = components[i];
                if (component is not THandler handler || !IsLive(component)) continue;
                try
                {
                    call(handler, e);
                }
                catch (Exception ex)
                {
                    EngineErrors.Report(Engine, component, ex);
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, count);
            ArrayPool<Component>.Shared.Return(components);
        }
    }

    /// <summary>A handler that throws is logged with its object and component; the frame goes on.</summary>
    private void Guard(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineErrors.Report(Engine, component, ex);
        }
    }

    private void WheelTurned(Vector2 position, float notches)
    {
        for (var o = HitTest(position); o is not null; o = o.Parent)
        {
            if (o.GetComponent<IScrollHandler>() is not { } handler) continue;
            if (handler is Component component) Guard(component, () => handler.OnScroll(position, notches));
            return;
        }
    }

    private enum PointerInputKind { Down, Move, Up, Cancel, Wheel }

    private readonly record struct PointerInput(PointerInputKind Kind, int PointerId, Vector2 Position, SceneObject? Pin = null, Vector2 PinFraction = default)
    {
        /// <summary>The mix sample in force where it was queued (<see cref="Audio.MixClock.SoundsAt"/>): what it plays is heard there.</summary>
        public long SoundsAt { get; init; }
    }

    private sealed class PointerState(int id, Vector2 position, SceneObject? pressTarget)
    {
        public int Id { get; } = id;
        public Vector2 Position { get; set; } = position;
        public Vector2 PressPosition { get; } = position;
        public SceneObject? PressTarget { get; } = pressTarget;
        public SceneObject? DownTarget { get; init; }
        public SceneObject? ClickTarget { get; init; }
        public SceneObject? DragTarget { get; init; }
        public SceneObject? Entered { get; set; }
        public bool Dragging { get; set; }
        public SceneObject? Pin { get; init; }
        public Vector2 PinFraction { get; init; }

        /// <summary>The one event object this pointer's handlers are given, filled afresh for each event.</summary>
        public PointerEvent Event { get; } = new(id, position, position, Vector2.Zero, pressTarget, null);
    }
}
