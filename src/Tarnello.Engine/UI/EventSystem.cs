using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// Delivers an event to the handlers on an object: every enabled component of the object that implements
/// the handler interface, in the order they were added. A handler that throws is logged; the others still run.
/// </summary>
public static class EventDispatch
{
    /// <summary>Runs <paramref name="call"/> on every handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy)
            return false;
        var comps = target.components;
        var found = false;
        // A handler may add or remove components; walk a stable count and re-check each one.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i]))
                continue;
            found = true;
            try { call(handler); }
            catch (Exception e) { Log.Exception(e); }
        }
        return found;
    }

    /// <summary>The nearest object, from <paramref name="start"/> up through its parents, with a handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var t = start.IsAlive() ? start.Transform : null; t is not null; t = t.parent)
        {
            var o = t.owner!;
            if (!o.activeInHierarchy)
                continue;
            foreach (var c in o.components)
                if (c is T && IsLive(c))
                    return o;
        }
        return null;
    }

    /// <summary>Delivers to the nearest object from <paramref name="start"/> upwards that handles <typeparamref name="T"/>; returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventHandler
    {
        var handler = GetHandler<T>(start);
        if (handler is not null)
            Execute(handler, call);
        return handler;
    }

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}

/// <summary>
/// Sends the pointer's events to the UI, once a frame in the input phase: it ray-casts under the pointer
/// (topmost first, through masks, canvas groups that block raycasts and active objects only), then delivers
/// enter/exit, down, up, click, the drag family and scroll to the handlers on the object hit or the nearest
/// parent that has them. The left mouse button is the pointer's button. It also keeps the selected object,
/// which is where an input field's typing goes.
/// </summary>
/// <remarks>
/// A press goes to the nearest pointer-down handler (or, without one, the nearest click handler); a release
/// clicks when it comes up over that same handler and the press never turned into a drag. A drag starts once
/// the pointer has moved <see cref="DragThreshold"/> pixels from the press, on the nearest drag handler; a press
/// on a button inside a scroll view therefore drags the scroll view and does not click the button.
/// </remarks>
public sealed class EventSystem
{
    private readonly UiSystem system;
    private readonly List<RaycastResult> hits = new();
    private readonly List<RaycastResult> scratch = new();
    private readonly List<SceneObject> hovered = new();
    private readonly PointerEventData pointer = new();
    private SceneObject? selected;
    private bool pressing;
    private float lastClickTime = float.NegativeInfinity;

    internal EventSystem(UiSystem system) => this.system = system;

    /// <summary>The running engine's event system.</summary>
    public static EventSystem Current => UiSystem.Current.EventSystem;

    /// <summary>How far (screen pixels) the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the focus), or null.</summary>
    public SceneObject? Selected => selected.IsAlive() ? selected : null;

    /// <summary>The pointer as last processed.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>True when the pointer was over a canvas graphic or hit area in the last processed frame.</summary>
    public bool IsPointerOverUI(int pointerId = 0) =>
        pointerId == 0 && pointer.PointerCurrentRaycast.SceneObject.IsAlive() && pointer.PointerCurrentRaycast.Depth >= 0;

    /// <summary>Makes <paramref name="obj"/> the selected object: its select handlers run, the old one's deselect handlers first.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (!obj.IsAlive())
            obj = null;
        if (ReferenceEquals(obj, Selected))
            return;
        var old = Selected;
        selected = obj;
        if (old is not null)
            EventDispatch.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (obj is not null && ReferenceEquals(selected, obj))
            EventDispatch.Execute<ISelectHandler>(obj, h => h.OnSelect());
    }

    /// <summary>
    /// Everything under <paramref name="screenPosition"/> (pixels, origin bottom-left), topmost first, into
    /// <paramref name="results"/> (cleared first): canvas graphics that are raycast targets and hit areas under
    /// canvases by canvas and draw order, then hit areas on world objects.
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvases = system.OrderedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var world = canvas.ScreenToWorld(screenPosition);
            scratch.Clear();
            var depth = 0;
            Walk(canvas.SceneObject, true, screenPosition, world, canvas.SortOrder, ref depth, scratch);
            for (int j = scratch.Count - 1; j >= 0; j--)
                results.Add(scratch[j]);
        }
        var areas = system.WorldHitAreas;
        if (areas.Count == 0)
            return;
        var camera = Camera.Main;
        var worldPoint = camera is not null ? camera.ScreenToWorldPoint(screenPosition) : new Vector3(system.WorldMapping.ScreenToWorld(screenPosition), 0f);
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            var a = areas[i];
            if (a.IsAlive() && a.IsActiveAndEnabled && a.Contains(worldPoint))
                results.Add(new RaycastResult(a.SceneObject, null, a, screenPosition, worldPoint, int.MinValue, -1));
        }
    }

    /// <summary>Where the point lies against the innermost mask above the walk.</summary>
    private enum MaskSide { NoMask, Inside, Outside }

    private static void Walk(SceneObject o, bool blocks, Vector2 screen, Vector3 world, int sortOrder, ref int depth, List<RaycastResult> into,
        MaskSide side = MaskSide.NoMask)
    {
        if (!o.activeInHierarchy)
            return;
        var comps = o.components;
        var rt = o.Transform as RectTransform;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is InputWithheld { Enabled: true })
                return;
        }
        Graphic? graphic = null;
        HitArea2D? area = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                    break;
                case Mask { Enabled: true } when rt is not null:
                    // Outside a mask that has a mask inside it, nothing can be hit; outside the innermost one, only
                    // what draws outside its mask.
                    if (side == MaskSide.Outside)
                        return;
                    side = rt.ContainsWorldPoint(world) ? MaskSide.Inside : MaskSide.Outside;
                    break;
                case Graphic { Enabled: true } gr when graphic is null:
                    graphic = gr;
                    break;
                case HitArea2D { Enabled: true } h:
                    area = h;
                    break;
            }
        }
        if (blocks)
        {
            if (graphic is { RaycastTarget: true } && rt is not null && (graphic.OutsideMask ? side != MaskSide.Inside : side != MaskSide.Outside))
            {
                var local = rt.InverseTransformPoint(world);
                if (graphic.HitTest(new Vector2(local.X, local.Y)))
                    into.Add(new RaycastResult(o, graphic, null, screen, world, sortOrder, depth));
            }
            if (area is not null && side != MaskSide.Outside && area.Contains(world))
                into.Add(new RaycastResult(o, null, area, screen, world, sortOrder, depth));
        }
        depth++;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].owner!, blocks, screen, world, sortOrder, ref depth, into, side);
    }

    /// <summary>One frame of pointer processing.</summary>
    internal void Process()
    {
        var input = system.Input;
        var pos = input.Position;
        if (input.InWindow)
            RaycastAll(pos, hits);
        else
            hits.Clear();
        var current = hits.Count > 0 ? hits[0] : default;
        pointer.PointerId = 0;
        pointer.Button = PointerButton.Left;
        pointer.Delta = input.Delta;
        pointer.Position = pos;
        pointer.PointerCurrentRaycast = current;
        var hit = current.SceneObject;

        var left = input.Button(0);
        if (left.Pressed)
            Press(hit);
        UpdateHover(hit);
        if (pressing && !left.Released && !input.Canceled)
            Drag();
        if (pressing && (left.Released || input.Canceled || (!left.Held && !left.Pressed)))
            Release(hit, canceled: input.Canceled);

        var wheel = input.Wheel;
        if (wheel != Vector2.Zero && hit is not null)
        {
            pointer.ScrollDelta = wheel;
            EventDispatch.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(pointer));
            pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(SceneObject? hit)
    {
        if (pressing)
            Release(hit, canceled: true);
        pressing = true;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.Used = false;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = pointer.PointerCurrentRaycast;

        // Pressing somewhere else takes the focus away, as a tap outside an input field does.
        var selectable = EventDispatch.GetHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, Selected))
            SetSelected(selectable);

        var press = EventDispatch.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer))
            ?? EventDispatch.GetHandler<IPointerClickHandler>(hit);
        var now = GameTime.UnscaledTime;
        pointer.ClickCount = ReferenceEquals(press, pointer.PointerPress) && now - lastClickTime < 0.3f ? pointer.ClickCount + 1 : 1;
        lastClickTime = now;
        pointer.PointerPress = press;
        pointer.PointerDrag = EventDispatch.GetHandler<IDragHandler>(hit);
        if (pointer.PointerDrag is not null)
            EventDispatch.Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    private void Drag()
    {
        var drag = pointer.PointerDrag;
        if (!drag.IsAlive())
            return;
        if (!pointer.Dragging)
        {
            var moved = (pointer.Position - pointer.PressPosition).Length();
            if (pointer.UseDragThreshold ? moved < DragThreshold : pointer.Delta == Vector2.Zero)
                return;
            pointer.Dragging = true;
            EventDispatch.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            if (!ReferenceEquals(pointer.PointerPress, drag))
            {
                // The press became a drag of something else: the pressed control is let go without a click.
                EventDispatch.Execute<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
                pointer.PointerPress = null;
            }
            pointer.EligibleForClick = false;
        }
        if (pointer.Dragging && pointer.PointerDrag.IsAlive())
            EventDispatch.Execute<IDragHandler>(pointer.PointerDrag, h => h.OnDrag(pointer));
    }

    private void Release(SceneObject? hit, bool canceled)
    {
        pressing = false;
        var press = pointer.PointerPress;
        EventDispatch.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var clickHandler = EventDispatch.GetHandler<IPointerClickHandler>(hit);
        if (!canceled && press is not null && ReferenceEquals(press, clickHandler) && pointer.EligibleForClick)
            EventDispatch.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        else if (!canceled && pointer.Dragging)
            EventDispatch.ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(pointer));
        if (pointer.Dragging && pointer.PointerDrag.IsAlive())
            EventDispatch.Execute<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (!hit.IsAlive())
            hit = null;
        var entered = pointer.PointerEnter;
        if (ReferenceEquals(hit, entered) && entered.IsAlive())
            return;
        // Leave every hovered object that is not hit or above the hit now; enter the new chain.
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            var o = hovered[i];
            if (hit is not null && o.IsAlive() && hit.Transform.IsChildOf(o.Transform))
                continue;
            hovered.RemoveAt(i);
            EventDispatch.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(pointer));
        }
        pointer.PointerEnter = hit;
        if (hit is null)
            return;
        var chain = new List<SceneObject>();
        for (var t = hit.Transform; t is not null; t = t.parent)
            if (!hovered.Contains(t.owner!))
                chain.Add(t.owner!);
        for (int i = 0; i < chain.Count; i++)
        {
            hovered.Add(chain[i]);
            EventDispatch.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(pointer));
        }
    }
}
