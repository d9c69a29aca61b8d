namespace ToyBand.Engine.Ui;

/// <summary>
/// Turns every pointer event on its object into a callback list, so a scene can bind
/// handlers to presses, releases, enters, leaves, clicks and drags of any widget. Widgets
/// with pointer behaviour of their own derive from it and override the reactions they need.
/// </summary>
public class PointerTrigger : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerLeaveHandler,
    IPointerClickHandler, IDragStartHandler, IDragHandler, IEndDragHandler
{
    public CallbackList<PointerEvent> Down { get; } = new();

    public CallbackList<PointerEvent> Up { get; } = new();

    public CallbackList<PointerEvent> Enter { get; } = new();

    public CallbackList<PointerEvent> Leave { get; } = new();

    public CallbackList<PointerEvent> Click { get; } = new();

    public CallbackList<PointerEvent> DragStart { get; } = new();

    public CallbackList<PointerEvent> Drag { get; } = new();

    public CallbackList<PointerEvent> EndDrag { get; } = new();

    public virtual void OnPointerDown(PointerEvent pointer) => Down.Invoke(pointer);

    public virtual void OnPointerUp(PointerEvent pointer) => Up.Invoke(pointer);

    public virtual void OnPointerEnter(PointerEvent pointer) => Enter.Invoke(pointer);

    public virtual void OnPointerLeave(PointerEvent pointer) => Leave.Invoke(pointer);

    public virtual void OnPointerClick(PointerEvent pointer) => Click.Invoke(pointer);

    public virtual void OnDragStart(PointerEvent pointer) => DragStart.Invoke(pointer);

    public virtual void OnDrag(PointerEvent pointer) => Drag.Invoke(pointer);

    public virtual void OnEndDrag(PointerEvent pointer) => EndDrag.Invoke(pointer);
}
