using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The root of an interface tree. Layout happens on a reference canvas of 1080 x 1920 units scaled to the
/// window by <c>scale = min(width / 1080, height / 1920)</c>: the whole reference area always fits, and
/// the canvas grows along the other axis to fill the window (a tall phone gets a taller canvas, a wide
/// desktop window a wider one). A portrait layout therefore keeps its proportions and is never cut on
/// either a wide or a tall window; stretched backgrounds and edge-anchored bars still reach the window's
/// edges. Canvas units are window pixels divided by the scale, origin top-left, y down.
/// <para>
/// The canvas is also the pointer receiver of its tree, at priority <see cref="UiSystem.PointerPriority"/>
/// plus <see cref="SortOrder"/>: it takes a press only when a widget is under it (see <see cref="HitTest"/>),
/// so presses on nothing go on to the board, and it then keeps the moves and the release of that press.
/// </para>
/// </summary>
public sealed class UiCanvas : Component, IPointerReceiver
{
    public static readonly Vector2 DefaultReferenceSize = new(1080f, 1920f);

    readonly Vector2 referenceSize = DefaultReferenceSize;
    int sortOrder;
    UiSystem system = null!;
    bool registered;

    // The press being followed.
    bool owned, dragging;
    IUiPointerHandler? press;
    IUiDragHandler? drag;
    Vector2 pressPosition, lastPosition;

    public UiRect Rect { get; private set; } = null!;

    /// <summary>Canvases paint in rising sort order and the highest takes the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (!registered) return;
            Scene.Input.RemoveReceiver(this);
            Scene.Input.AddReceiver(this);
            system.Resort();
        }
    }

    /// <summary>Canvas units the pointer must travel before a press on a button inside a scroll view
    /// turns into a drag of the list.</summary>
    public float DragThreshold { get; set; } = 14f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScale(Scene.Input.ScreenSize, referenceSize);

    /// <summary>The whole window in canvas units.</summary>
    public Vector2 CanvasSize => Scene.Input.ScreenSize / ScaleFactor;

    public static float ComputeScale(Vector2 screen, Vector2 reference)
    {
        var s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return s > 1e-4f && float.IsFinite(s) ? s : 1e-4f;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>An object carrying a canvas (and its rect) at the root of the scene.</summary>
    public static UiCanvas Create(Scene scene, string name = "Canvas")
    {
        var o = scene.Create(name);
        o.AddComponent<UiRect>();
        return o.AddComponent<UiCanvas>();
    }

    /// <summary>Pointer priority: <see cref="UiSystem.PointerPriority"/> plus the sort order.</summary>
    public int Priority => UiSystem.PointerPriority + sortOrder;

    protected override void OnAdded()
    {
        system = UiSystem.Of(Scene);
        Rect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
    }

    protected override void OnEnable()
    {
        system.Add(this);
        if (!registered)
        {
            Scene.Input.AddReceiver(this);
            registered = true;
        }
    }

    protected override void OnDisable()
    {
        CancelGesture();
        system.Remove(this);
        system.Invalidate();
        if (registered)
        {
            Scene.Input.RemoveReceiver(this);
            registered = false;
        }
    }

    // ---- hit testing ------------------------------------------------------------------------------

    /// <summary>
    /// The topmost object under a window position that takes the pointer, or null. Later siblings and
    /// deeper children are on top. An object takes the pointer when it carries an enabled graphic with
    /// <see cref="UiGraphic.RaycastTarget"/> set or a pointer or drag handler (button, toggle, slider,
    /// scroll view). Inactive objects, subtrees under a canvas group that does not block the pointer, and
    /// children outside a clipping parent are skipped.
    /// </summary>
    public UiRect? HitTest(Vector2 screenPosition)
    {
        if (!IsActiveAndEnabled) return null;
        return HitTestCanvas(ScreenToCanvas(screenPosition));
    }

    UiRect? HitTestCanvas(Vector2 p) => Hit(Rect, p);

    static UiRect? Hit(UiRect node, Vector2 p)
    {
        var obj = node.GameObject;
        if (!obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        var target = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UiCanvasGroup g when !g.BlocksPointer:
                    return null;
                case UiGraphic { RaycastTarget: true }:
                case IUiPointerHandler:
                case IUiDragHandler:
                    target = true;
                    break;
            }
        }
        if (node.ClipChildren && !node.CanvasRect.Contains(p)) return null;
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject.GetComponent<UiRect>();
            if (child is null) continue;
            var hit = Hit(child, p);
            if (hit is not null) return hit;
        }
        return target && node.CanvasRect.Contains(p) ? node : null;
    }

    /// <summary>The press handler that a press on <paramref name="hit"/> goes to: the nearest at or above it.</summary>
    public static IUiPointerHandler? FindPointerHandler(UiRect? hit) => FindUp<IUiPointerHandler>(hit);

    /// <summary>The drag handler that a drag starting on <paramref name="hit"/> goes to.</summary>
    public static IUiDragHandler? FindDragHandler(UiRect? hit) => FindUp<IUiDragHandler>(hit);

    static T? FindUp<T>(UiRect? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T h && components[i].IsActiveAndEnabled) return h;
            if (t.GameObject.GetComponent<UiCanvas>() is not null) break;
        }
        return null;
    }

    // ---- pointer ----------------------------------------------------------------------------------

    public bool OnPointer(in PointerEvent e)
    {
        var p = ScreenToCanvas(e.Position);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
            {
                // A press whose release never came (lost focus): close it before the new one.
                if (owned) CancelGesture();
                var hit = HitTestCanvas(p);
                if (hit is null) return false;
                owned = true;
                dragging = false;
                pressPosition = lastPosition = p;
                press = FindPointerHandler(hit);
                if (press is not null && !press.IsInteractable) press = null;
                drag = FindDragHandler(hit);
                if (drag is not null && !drag.IsInteractable) drag = null;
                press?.OnPointerDown(Event(e.Position, p, Vector2.Zero));
                return true;
            }
            case PointerEventKind.Move:
            {
                if (!owned) return false;
                var ev = Event(e.Position, p, p - lastPosition);
                lastPosition = p;
                if (dragging)
                {
                    if (Alive(drag)) drag!.OnDrag(ev);
                    return true;
                }
                if (drag is not null && Alive(drag))
                {
                    var same = ReferenceEquals(drag, press);
                    if (same || Vector2.Distance(p, pressPosition) >= DragThreshold)
                    {
                        if (!same && press is not null)
                        {
                            press.OnPointerCancel();
                            press = null;
                        }
                        dragging = true;
                        drag.OnBeginDrag(ev);
                        drag.OnDrag(ev);
                    }
                }
                return true;
            }
            default:
            {
                if (!owned) return false;
                owned = false;
                var ev = Event(e.Position, p, p - lastPosition);
                lastPosition = p;
                var wasDragging = dragging;
                dragging = false;
                var d = drag;
                var pr = press;
                drag = null;
                press = null;
                if (wasDragging && Alive(d)) d!.OnEndDrag(ev);
                if (pr is not null)
                {
                    var inside = !wasDragging && ReferenceEquals(FindPointerHandler(HitTestCanvas(p)), pr);
                    pr.OnPointerUp(ev, inside);
                }
                return true;
            }
        }
    }

    UiPointerEvent Event(Vector2 screen, Vector2 canvas, Vector2 delta) => new(screen, canvas, delta, pressPosition);

    static bool Alive(object? handler) => handler is Component { IsActiveAndEnabled: true };

    void CancelGesture()
    {
        if (!owned) return;
        owned = false;
        var pr = press;
        var d = drag;
        var wasDragging = dragging;
        press = null;
        drag = null;
        dragging = false;
        if (wasDragging && Alive(d)) d!.OnEndDrag(Event(CanvasToScreen(lastPosition), lastPosition, Vector2.Zero));
        pr?.OnPointerCancel();
    }

    // ---- draw walk --------------------------------------------------------------------------------

    /// <summary>Adds this canvas's visible graphics to <paramref name="items"/> back to front (a parent
    /// before its children, siblings in order). Nothing is allocated once the list has grown.</summary>
    public void CollectDrawList(List<UiDrawItem> items, bool clear = true)
    {
        if (clear) items.Clear();
        if (!IsActiveAndEnabled) return;
        Walk(Rect, items, 1f, false, true, false, default, 0);
    }

    static void Walk(UiRect node, List<UiDrawItem> items, float alpha, bool greyed, bool interactable, bool hasClip, Rect clip, int depth)
    {
        var obj = node.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiCanvasGroup g)
            {
                alpha *= MathF.Max(0f, g.Alpha);
                if (!g.Interactable) interactable = false;
            }
            else if (c is UiSelectable s && s.GreyWhenDisabled && (!s.Interactable || !interactable))
            {
                greyed = true;
            }
        }
        if (alpha <= 1e-4f) return;

        var screen = node.ScreenRect;
        var visible = !hasClip || screen.Overlaps(clip);
        if (visible)
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiGraphic graphic && graphic.IsActiveAndEnabled)
                    items.Add(new UiDrawItem(graphic, node, screen, alpha, greyed, hasClip, clip, depth));
        }

        if (node.ClipChildren)
        {
            clip = hasClip ? clip.Intersect(screen) : screen;
            hasClip = true;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<UiRect>();
            if (child is not null) Walk(child, items, alpha, greyed, interactable, hasClip, clip, depth + 1);
        }
    }
}
