using System.Numerics;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.UI;

/// <summary>
/// Routes the pointer, touches, keys and the pad to the UI, once per frame in its update. One per
/// world: put it on a persistent object. The pointer goes to the topmost raycast-target graphic
/// (overlay canvases over camera canvases, higher sorting order first, then later siblings), and each
/// event goes to the first handler of its kind on that object or up its parents.
/// </summary>
public sealed class EventSystem : Behavior
{
    public const int MousePointerId = -1;

    /// <summary>Screen pixels the held pointer must move before a drag begins (and the click is off).</summary>
    public float DragThreshold = 8f;

    /// <summary>Holding a direction moves once, then again after this many unscaled seconds…</summary>
    public float RepeatDelay = 0.45f;

    /// <summary>…and then every this many seconds.</summary>
    public float RepeatInterval = 0.12f;

    /// <summary>How far an axis must be pushed to count as a direction.</summary>
    public float AxisDeadZone = 0.5f;

    /// <summary>What the first navigation press selects when nothing is selected.</summary>
    public GameObject? FirstSelected;

    public bool SendNavigationEvents = true;

    /// <summary>While set, navigation only reaches selectables below it (open lists, modal dialogs).</summary>
    public Transform? NavigationScope { get; set; }

    public GameObject? Selected { get; private set; }

    /// <summary>While set, the arrows, the stick and Tab move nothing (a page is taking the focus); Enter and Escape still arrive.</summary>
    public bool NavigationHeld { get; set; }

    /// <summary>
    /// The keys or the pad moved the selection since the mouse last moved: the pointer's hover look
    /// stands down, so a resting mouse never shows a second, competing highlight.
    /// </summary>
    public bool KeyboardDriven { get; private set; }

    /// <summary>"Cancel" was pressed and no selected object took it (close the menu, go back).</summary>
    public event Action? Cancelled;

    public event Action<GameObject?>? SelectionChanged;

    private readonly PointerState mouse;
    private readonly List<PointerState> touches = new();
    private readonly List<PointerState> freeTouches = new();
    private readonly List<(Canvas Canvas, long Key)> layers = new();
    private MoveDirection? heldDirection;
    private float nextRepeat;
    private int layersFrame = -1;

    public EventSystem() => mouse = new PointerState(new PointerEventData(this, MousePointerId));

    /// <summary>The world's event system, or null.</summary>
    public static EventSystem? Current(World world) => world.GetService<UiRegistry>()?.EventSystem;

    /// <summary>The mouse's event data as of this frame.</summary>
    public PointerEventData Mouse => mouse.Data;

    protected internal override void OnEnable()
    {
        var registry = UiRegistry.Of(World);
        if (registry.EventSystem is { } other && other != this)
            Log.Warning($"{Path}: another event system ({other.Path}) already runs this world; this one stays idle");
        else registry.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        var registry = UiRegistry.Of(World);
        if (registry.EventSystem == this) registry.EventSystem = null;
        ReleaseAll();
    }

    private bool IsCurrent => UiRegistry.Of(World).EventSystem == this;

    protected internal override void Update()
    {
        if (!IsCurrent) return;
        var input = World.Input;
        if (Selected is { } s && (s.IsDestroyed || !s.ActiveInHierarchy)) Selected = null;

        ProcessMouse(input);
        ProcessTouches(input);
        if (SendNavigationEvents) ProcessKeys(input);
    }

    // ---- selection ----

    public void SetSelected(GameObject? target)
    {
        if (target is not null && target.IsDestroyed) target = null;
        if (target == Selected) return;
        var old = Selected;
        Selected = target;
        if (old is not null && !old.IsDestroyed)
            foreach (var c in Handlers<IDeselectHandler>(old)) Safe(c, () => ((IDeselectHandler)c).OnDeselect());
        if (target is not null)
            foreach (var c in Handlers<ISelectHandler>(target)) Safe(c, () => ((ISelectHandler)c).OnSelect());
        SelectionChanged?.Invoke(target);
    }

    public void ClearSelection() => SetSelected(null);

    // ---- picking ----

    /// <summary>Whether the mouse (or the touch with that finger id) is over a graphic that takes the pointer, so world taps there can be ignored.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId) return Raycast(World.Input.PointerPosition) is not null;
        var input = World.Input;
        for (var i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).FingerId == pointerId) return Raycast(input.GetTouch(i).Position) is not null;
        return false;
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortLayers();
        foreach (var (canvas, _) in layers)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || canvas.Transform is not RectTransform rt) continue;
            if (!canvas.ScreenToCanvas(screenPoint, null, out var p)) continue;
            canvas.Start(rt, out var local, out var origin, out var scale, out var state);
            if (UiWalk.Pick(rt, p, local, origin, scale, state, isStart: true) is { } hit) return hit;
        }
        return null;
    }

    // Canvas layers topmost first: overlays over camera canvases, then camera depth, sorting layer,
    // sorting order, and among equals the one enabled later. Sorted once per frame.
    private void SortLayers()
    {
        var frame = Time.FrameCount;
        if (frame == layersFrame) return;
        layersFrame = frame;
        layers.Clear();
        var canvases = UiRegistry.Of(World).Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsOwnLayer) continue;
            var root = c.RootCanvas;
            long key = root.IsCameraCanvas ? 0 : 1;
            key = key * 2001 + (root.IsCameraCanvas ? Math.Clamp((long)root.Camera!.Depth, -1000, 1000) + 1000 : 0);
            key = key * 65536 + Math.Clamp(c.SortingLayer, -32768, 32767) + 32768;
            key = key * 65536 + Math.Clamp(c.SortingOrder, -32768, 32767) + 32768;
            key = key * 4096 + Math.Min(i, 4095);
            var j = layers.Count;
            layers.Add((c, key));
            while (j > 0 && layers[j - 1].Key < key) { layers[j] = layers[j - 1]; j--; }
            layers[j] = (c, key);
        }
    }

    // ---- pointer and touches ----

    private void ProcessMouse(InputState input)
    {
        var pos = input.PointerPosition;
        if (KeyboardDriven && (input.GetPointerDown(0) || (mouse.HasPosition && pos != mouse.Data.Position))) KeyboardDriven = false;
        var hit = Raycast(pos);
        Pointer(mouse, pos, hit, input.GetPointerDown(0), input.GetPointerUp(0), cancelled: false);
        if (input.ScrollDelta != 0 && hit is not null && Find<IScrollHandler>(hit.GameObject) is { } scroll)
        {
            mouse.Data.ScrollDelta = input.ScrollDelta;
            Safe((Component)scroll, () => scroll.OnScroll(mouse.Data));
            mouse.Data.ScrollDelta = 0;
        }
    }

    private void ProcessTouches(InputState input)
    {
        foreach (var p in touches) p.Seen = false;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var state = TouchState(t.FingerId);
            state.Seen = true;
            var hit = Raycast(t.Position);
            var began = t.Phase == TouchPhase.Began && !state.Held;
            var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Pointer(state, t.Position, hit, began, ended, t.Phase == TouchPhase.Canceled);
            if (ended)
            {
                Hover(state, null);
                state.Ended = true;
            }
        }
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var p = touches[i];
            if (!p.Seen)
            {
                // A finger the backend dropped without an end is let go of without a click.
                if (p.Held) Release(p, null, cancelled: true);
                Hover(p, null);
                p.Ended = true;
            }
            if (!p.Ended) continue;
            touches.RemoveAt(i);
            freeTouches.Add(p);
        }
    }

    private PointerState TouchState(int finger)
    {
        foreach (var p in touches)
            if (p.Data.PointerId == finger) return p;
        PointerState? state = null;
        for (var i = 0; i < freeTouches.Count; i++)
            if (freeTouches[i].Data.PointerId == finger) { state = freeTouches[i]; freeTouches.RemoveAt(i); break; }
        state ??= new PointerState(new PointerEventData(this, finger));
        state.Reset();
        touches.Add(state);
        return state;
    }

    private void Pointer(PointerState p, Vector2 pos, Graphic? hit, bool down, bool up, bool cancelled)
    {
        var data = p.Data;
        data.Delta = p.HasPosition ? pos - data.Position : Vector2.Zero;
        data.Position = pos;
        p.HasPosition = true;
        data.Hit = hit;
        Hover(p, hit?.GameObject);
        if (down) Press(p, hit);
        if (p.Held) Drag(p);
        if (up && p.Held) Release(p, hit, cancelled);
    }

    // Every frame for every pointer, so the check stands apart from the handler calls: their lambdas
    // capture the pointer, and a closure over a parameter is made on every call of its method.
    private void Hover(PointerState p, GameObject? target)
    {
        if (p.Hovered != target) HoverChanged(p, target);
    }

    private void HoverChanged(PointerState p, GameObject? target)
    {
        var old = p.Hovered;
        p.Hovered = target;
        var oldExit = Find<IPointerExitHandler>(old);
        if (oldExit is not null && oldExit != Find<IPointerExitHandler>(target))
            Safe((Component)oldExit, () => oldExit.OnPointerExit(p.Data));
        var newEnter = Find<IPointerEnterHandler>(target);
        if (newEnter is not null && newEnter != Find<IPointerEnterHandler>(old))
            Safe((Component)newEnter, () => newEnter.OnPointerEnter(p.Data));
    }

    private void Press(PointerState p, Graphic? hit)
    {
        var data = p.Data;
        var target = hit?.GameObject;
        p.Held = true;
        data.PressPosition = data.Position;
        data.IsDragging = false;
        data.Pressed = target;

        var selectable = Find<Selectable>(target);
        if (selectable is not null) { if (selectable.IsInteractable()) SetSelected(selectable.GameObject); }
        else ClearSelection();

        p.DownHandler = Find<IPointerDownHandler>(target);
        p.ClickHandler = Find<IPointerClickHandler>(target);
        p.DragHandler = Find<IDragHandler>(target);
        if (p.DownHandler is { } down) Safe((Component)down, () => down.OnPointerDown(data));
    }

    private void Drag(PointerState p)
    {
        if (p.DragHandler is { } drag && !((Component)drag).IsDestroyed) Drag(p, drag);
    }

    private void Drag(PointerState p, IDragHandler drag)
    {
        var data = p.Data;
        if (!data.IsDragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold) return;
            data.IsDragging = true;
            if (drag is IBeginDragHandler begin) Safe((Component)drag, () => begin.OnBeginDrag(data));
        }
        if (data.Delta != Vector2.Zero) Safe((Component)drag, () => drag.OnDrag(data));
    }

    private void Release(PointerState p, Graphic? hit, bool cancelled)
    {
        var data = p.Data;
        p.Held = false;
        if (p.DownHandler is IPointerUpHandler up && !((Component)up).IsDestroyed)
            Safe((Component)up, () => up.OnPointerUp(data));
        if (data.IsDragging)
        {
            if (p.DragHandler is IEndDragHandler end && !((Component)end).IsDestroyed) Safe((Component)end, () => end.OnEndDrag(data));
        }
        else if (!cancelled && p.ClickHandler is { } click && click == Find<IPointerClickHandler>(hit?.GameObject))
        {
            Safe((Component)click, () => click.OnPointerClick(data));
        }
        data.IsDragging = false;
        data.Pressed = null;
        p.DownHandler = null;
        p.ClickHandler = null;
        p.DragHandler = null;
    }

    private void ReleaseAll()
    {
        if (mouse.Held) Release(mouse, null, cancelled: true);
        Hover(mouse, null);
        foreach (var t in touches)
        {
            if (t.Held) Release(t, null, cancelled: true);
            Hover(t, null);
        }
        touches.Clear();
    }

    // ---- keys and pad ----

    private void ProcessKeys(InputState input)
    {
        if (Selected is { } sel)
        {
            var used = false;
            var components = sel.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IUpdateSelectedHandler u || !IsLive(components[i])) continue;
                try { used |= u.OnUpdateSelected(); }
                catch (Exception ex) { Log.Exception(ex, components[i].Path); }
            }
            if (used)
            {
                heldDirection = null;
                return;
            }
        }

        if (NavigationHeld) heldDirection = null;
        else
        {
            Navigate(input);
            if (input.GetKeyDown(Key.Tab))
            {
                KeyboardDriven = true;
                MoveNext(backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            }
        }

        if (input.GetButtonDown(InputState.SubmitButton) && Find<ISubmitHandler>(Selected) is { } submit)
        {
            KeyboardDriven = true;
            Safe((Component)submit, submit.OnSubmit);
        }

        if (input.GetButtonDown(InputState.CancelButton))
        {
            if (Find<ICancelHandler>(Selected) is { } cancel) Safe((Component)cancel, cancel.OnCancel);
            else Cancelled?.Invoke();
        }
    }

    private void Navigate(InputState input)
    {
        var h = input.GetAxis(InputState.HorizontalAxis);
        var v = input.GetAxis(InputState.VerticalAxis);
        MoveDirection? dir = null;
        if (MathF.Abs(h) >= MathF.Abs(v) && MathF.Abs(h) >= AxisDeadZone) dir = h > 0 ? MoveDirection.Right : MoveDirection.Left;
        else if (MathF.Abs(v) >= AxisDeadZone) dir = v > 0 ? MoveDirection.Up : MoveDirection.Down;

        if (dir is not { } d)
        {
            heldDirection = null;
            return;
        }
        var now = Time.UnscaledTime;
        if (d != heldDirection)
        {
            heldDirection = d;
            nextRepeat = now + RepeatDelay;
        }
        else if (now + 1e-4f >= nextRepeat) nextRepeat = now + RepeatInterval;
        else return;
        KeyboardDriven = true;
        Move(d);
    }

    /// <summary>
    /// Tab's step: the next navigable selectable in reading order (rows top to bottom, each left to
    /// right), wrapping round; backwards for Shift+Tab. With nothing selected, the first one.
    /// </summary>
    public void MoveNext(bool backwards = false)
    {
        if (Selected is null)
        {
            SelectFirst();
            return;
        }
        var order = new List<(Selectable S, RectF R)>();
        foreach (var s in UiRegistry.Of(World).Selectables)
            if (s.IsNavigable(NavigationScope) || s.GameObject == Selected) order.Add((s, ((RectTransform)s.Transform).ScreenRect));
        if (order.Count == 0) return;
        // Buttons whose middles are less than half a row apart share a row.
        order.Sort((a, b) =>
        {
            var ay = a.R.Y + a.R.Height / 2f;
            var by = b.R.Y + b.R.Height / 2f;
            if (MathF.Abs(ay - by) > MathF.Min(a.R.Height, b.R.Height) / 2f) return ay.CompareTo(by);
            return a.R.X.CompareTo(b.R.X);
        });
        var at = order.FindIndex(o => o.S.GameObject == Selected);
        if (at < 0)
        {
            SetSelected(order[0].S.GameObject);
            return;
        }
        var next = (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        SetSelected(order[next].S.GameObject);
    }

    /// <summary>One navigation step, as if the direction had just been pressed.</summary>
    public void Move(MoveDirection direction)
    {
        if (Selected is null)
        {
            SelectFirst();
            return;
        }
        foreach (var c in Handlers<IMoveHandler>(Selected))
            if (SafeBool(c, () => ((IMoveHandler)c).OnMove(direction))) return;
        if (Selected.GetComponent<Selectable>() is { } from && from.FindSelectable(direction) is { } next)
            SetSelected(next.GameObject);
    }

    private void SelectFirst()
    {
        if (FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } first
            && (NavigationScope is null || first.Transform.IsChildOf(NavigationScope)))
        {
            SetSelected(first);
            return;
        }
        foreach (var s in UiRegistry.Of(World).Selectables)
            if (s.IsNavigable(NavigationScope)) { SetSelected(s.GameObject); return; }
    }

    // ---- handler lookup ----

    /// <summary>The first enabled component of type <typeparamref name="T"/> on the object or up its parents.</summary>
    public static T? Find<T>(GameObject? go) where T : class
    {
        if (go is null || go.IsDestroyed) return null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler && IsLive(components[i])) return handler;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behavior b || b.IsActiveAndEnabled);

    // Selection events go to the selected object itself (its components), not its parents.
    private static IEnumerable<Component> Handlers<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) yield return components[i];
    }

    private void Safe(Component c, Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, c.Path); }
    }

    private bool SafeBool(Component c, Func<bool> a)
    {
        try { return a(); }
        catch (Exception ex)
        {
            Log.Exception(ex, c.Path);
            return false;
        }
    }

    private sealed class PointerState(PointerEventData data)
    {
        public readonly PointerEventData Data = data;
        public bool Held;
        public bool HasPosition;
        public bool Seen;
        public bool Ended;
        public GameObject? Hovered;
        public IPointerDownHandler? DownHandler;
        public IPointerClickHandler? ClickHandler;
        public IDragHandler? DragHandler;

        public void Reset()
        {
            Held = HasPosition = Seen = Ended = false;
            Hovered = null;
            DownHandler = null;
            ClickHandler = null;
            DragHandler = null;
            Data.IsDragging = false;
            Data.Pressed = null;
            Data.Hit = null;
        }
    }
}
