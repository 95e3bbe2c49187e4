using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>The mouse button behind a pointer event.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>One hit under a screen point: the object hit, and the graphic or hit area that was hit.</summary>
public readonly record struct RaycastResult(
    SceneObject SceneObject,
    Graphic? Graphic,
    HitArea2D? HitArea,
    Vector2 ScreenPosition,
    Vector3 WorldPosition,
    int SortOrder,
    int Depth)
{
    public bool IsValid => SceneObject is not null;
}

/// <summary>
/// The pointer as the event handlers see it. Positions are screen pixels (origin bottom-left, y up).
/// A handler may set <see cref="Used"/>; the event system itself does not read it.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the topmost hit), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the pointer-down handler, or the click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set false in an initialize-potential-drag handler to start dragging at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once the press turned into a drag: releasing then does not click.</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; internal set; }
    public bool Used { get; set; }

    /// <summary>The world position of the pointer as the object under it sees it.</summary>
    public Vector3 WorldPosition => PointerCurrentRaycast.WorldPosition;
}

public interface IEventHandler { }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventHandler { void OnSelect(); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(); }
