using System.Numerics;

namespace ToyBand.Engine.Ui;

// Components receive pointer events by implementing these. An event goes to the nearest
// object, from the one hit upward through its parents, that has a component handling it;
// every component on that object handling it is called.

/// <summary>A pointer went down on this widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>The pointer that went down on this widget was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>A pressed pointer arrived on this widget: it landed here or slid onto it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}

/// <summary>A pressed pointer left this widget: it slid off or was lifted.</summary>
public interface IPointerLeaveHandler
{
    void OnPointerLeave(PointerEvent pointer);
}

/// <summary>A pointer went down and up on this widget without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>A pointer pressed on this widget moved past the drag threshold.</summary>
public interface IDragStartHandler
{
    void OnDragStart(PointerEvent pointer);
}

/// <summary>A drag that began on this widget moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}

/// <summary>A drag that began on this widget ended: the pointer was lifted or cancelled.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}

/// <summary>The mouse wheel turned over this widget (positive notches away from the user).</summary>
public interface IScrollHandler
{
    void OnScroll(Vector2 canvasPosition, float notches);
}
