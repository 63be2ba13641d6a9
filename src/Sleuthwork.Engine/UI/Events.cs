using System.Numerics;

namespace Sleuthwork.Engine.UI;

/// <summary>One pointer's side of an event: the mouse (<see cref="EventSystem.MousePointerId"/>) or a finger.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem system, int pointerId)
    {
        EventSystem = system;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }

    /// <summary><see cref="EventSystem.MousePointerId"/>, or the finger id of a touch.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer this frame (null: none).</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that took the pointer-down, while the pointer is held.</summary>
    public GameObject? Pressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement for scroll events; positive is away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public GameObject? HitObject => Hit?.GameObject;
}

public enum MoveDirection { Left, Up, Right, Down }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Sent to whatever took the pointer-down, wherever the pointer is when it is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>Every frame the held pointer moves once a drag began (it moved past the event system's drag threshold).</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>"Submit" (Enter, Space, pad south) pressed while the object, or a child of it, is selected.</summary>
public interface ISubmitHandler { void OnSubmit(); }

/// <summary>"Cancel" (Escape, pad east) pressed while the object, or a child of it, is selected.</summary>
public interface ICancelHandler { void OnCancel(); }

/// <summary>A navigation step on the selected object; true keeps it (a slider's left and right) instead of moving the selection.</summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }

/// <summary>Called on the selected object every frame before navigation; true means it used the keyboard this frame (an input field being typed in).</summary>
public interface IUpdateSelectedHandler { bool OnUpdateSelected(); }
