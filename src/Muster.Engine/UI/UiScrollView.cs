using System.Numerics;

namespace Muster.Engine;

public enum UiScrollAxis { Horizontal, Vertical }

/// <summary>
/// A list that the player drags along one axis. The scroll view's own rectangle is the viewport (its
/// children are clipped to it); <see cref="Content"/> is a child that moves inside it. <see cref="ScrollPosition"/>
/// is how far the content has scrolled from its start (the top of a vertical list, the left of a
/// horizontal one), in the viewport's layout units; 0 .. <see cref="ScrollRange"/> are the resting
/// positions. When let go the content keeps its speed and slows down, and springs back when it was
/// pulled past an end. With <see cref="Paging"/>, a release snaps to the nearest page instead (a quick
/// flick goes one page on) and <see cref="OnPageChanged"/> tells the new page.
/// </summary>
public sealed class UiScrollView : UiWidget, IUiDragHandler
{
    UiRect? content;
    UiScrollAxis axis = UiScrollAxis.Vertical;
    float position, velocity, prevPosition;
    bool dragging, snapping;
    float snapTarget, snapVelocity;
    float dragStartPosition;
    Vector2 dragStartPointer;
    int currentPage, dragStartPage;

    public UiScrollAxis Axis
    {
        get => axis;
        set
        {
            axis = value;
            if (content is not null) ConfigureContent(content);
        }
    }

    /// <summary>The moving child. Setting it anchors it to the viewport's start edge and stretches it across
    /// the other axis; its size along the scroll axis stays its own (<see cref="UiRect.SizeDelta"/>).</summary>
    public UiRect? Content
    {
        get => content;
        set
        {
            content = value;
            if (value is not null) ConfigureContent(value);
        }
    }

    public bool Interactable { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Paging { get; set; }
    /// <summary>Length of one page along the axis in layout units; 0 means the viewport's length.</summary>
    public float PageSize { get; set; }
    /// <summary>Speed (layout units per second) above which a short release counts as a flick to the next page.</summary>
    public float FlickVelocity { get; set; } = 500f;
    /// <summary>Seconds a page snap takes, roughly.</summary>
    public float SnapTime { get; set; } = 0.12f;

    /// <summary>Layout units one notch of the mouse wheel scrolls (a page with <see cref="Paging"/>).</summary>
    public float WheelStep { get; set; } = 180f;

    public event Action<int>? OnPageChanged;

    public bool IsDragging => dragging;
    public bool IsSnapping => snapping;
    /// <summary>Layout units per second, positive towards the end of the list.</summary>
    public float Velocity => velocity;
    public int CurrentPage => currentPage;

    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiCanvasGroup.InteractableAt(Rect);

    public float ViewportLength => Along(Rect.LayoutRect.Size);
    public float ContentLength => content is null ? 0f : Along(content.LayoutRect.Size);
    public float ScrollRange => MathF.Max(0f, ContentLength - ViewportLength);
    public float EffectivePageSize => PageSize > 0f ? PageSize : MathF.Max(1f, ViewportLength);

    public int PageCount
    {
        get
        {
            var range = ScrollRange;
            return range <= 0f ? 1 : (int)MathF.Ceiling(range / EffectivePageSize - 1e-3f) + 1;
        }
    }

    /// <summary>Scrolled distance from the start; setting it stops any motion.</summary>
    public float ScrollPosition
    {
        get => position;
        set
        {
            StopMovement();
            position = value;
            Apply();
        }
    }

    /// <summary>0 at the start of the list, 1 at its end.</summary>
    public float NormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range <= 0f ? 0f : position / range;
        }
        set => ScrollPosition = MathUtil.Clamp01(value) * ScrollRange;
    }

    /// <summary>Vertical position as the level list reads it: 1 shows the top of the list, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => 1f - NormalizedPosition;
        set => NormalizedPosition = 1f - value;
    }

    public void StopMovement()
    {
        velocity = 0f;
        snapping = false;
        snapVelocity = 0f;
    }

    /// <summary>Position at which page <paramref name="page"/> rests.</summary>
    public float PagePosition(int page) => MathF.Min(Math.Max(0, page) * EffectivePageSize, ScrollRange);

    /// <summary>Goes to a page (clamped), sliding unless <paramref name="animate"/> is false; raises
    /// <see cref="OnPageChanged"/> when the page changes.</summary>
    public void SetPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (animate)
        {
            SnapTo(page);
        }
        else
        {
            ScrollPosition = PagePosition(page);
            ChangePage(page);
        }
    }

    /// <summary>
    /// Slides the list (as a page snap does, over about <see cref="SnapTime"/>) just far enough that
    /// <paramref name="child"/>, a rectangle inside the content, lies within the viewport with
    /// <paramref name="margin"/> layout units to spare; a child already in view leaves it where it is.
    /// </summary>
    public void ScrollIntoView(UiRect child, float margin = 0f)
    {
        if (content is null) return;
        var view = Rect.CanvasRect;
        var r = child.CanvasRect;
        var perUnit = MathF.Max(1e-6f, Along(Rect.ScreenScale) / MathF.Max(1e-6f, Rect.CanvasScale));
        var viewStart = axis == UiScrollAxis.Vertical ? view.Y : view.X;
        var viewEnd = axis == UiScrollAxis.Vertical ? view.Bottom : view.Right;
        var start = axis == UiScrollAxis.Vertical ? r.Y : r.X;
        var end = axis == UiScrollAxis.Vertical ? r.Bottom : r.Right;
        // Where the child is while the list is still sliding: measured from where the slide ends.
        var from = snapping ? snapTarget : position;
        var shift = (from - position) * perUnit;
        start -= shift;
        end -= shift;
        var target = from;
        var room = margin * perUnit;
        if (start < viewStart + room) target -= (viewStart + room - start) / perUnit;
        else if (end > viewEnd - room) target += (end - viewEnd + room) / perUnit;
        target = Math.Clamp(target, 0f, ScrollRange);
        if (MathF.Abs(target - from) < 0.5f) return;
        snapping = true;
        snapTarget = target;
        snapVelocity = 0f;
        velocity = 0f;
    }

    protected override void OnAdded()
    {
        base.OnAdded();
        Rect.ClipChildren = true;
    }

    protected override void OnDisable()
    {
        dragging = false;
        StopMovement();
    }

    void IUiDragHandler.OnBeginDrag(in UiPointerEvent e)
    {
        dragging = true;
        StopMovement();
        dragStartPosition = position;
        prevPosition = position;
        dragStartPointer = e.CanvasPosition;
        dragStartPage = currentPage;
    }

    void IUiDragHandler.OnDrag(in UiPointerEvent e)
    {
        if (!dragging || content is null) return;
        var scale = Rect.ScreenScale / MathF.Max(1e-6f, Rect.CanvasScale);
        var moved = Along(e.CanvasPosition - dragStartPointer) / MathF.Max(1e-6f, Along(scale));
        var raw = dragStartPosition - moved;
        var range = ScrollRange;
        var view = MathF.Max(1f, ViewportLength);
        if (raw < 0f) raw = -Rubber(-raw, view);
        else if (raw > range) raw = range + Rubber(raw - range, view);
        position = raw;
        Apply();
    }

    void IUiDragHandler.OnEndDrag(in UiPointerEvent e)
    {
        if (!dragging) return;
        dragging = false;
        if (!Inertia) velocity = 0f;
        if (!Paging) return;

        var size = EffectivePageSize;
        var target = dragStartPage;
        if (MathF.Abs(position - PagePosition(dragStartPage)) > size * 0.5f)
            target = (int)MathF.Round(position / size);
        else if (MathF.Abs(velocity) > FlickVelocity)
            target = dragStartPage + MathF.Sign(velocity);
        SnapTo(Math.Clamp(target, 0, PageCount - 1));
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f || content is null) return;
        if (!dragging) Wheel();
        if (dragging)
        {
            var instant = (position - prevPosition) / dt;
            velocity += (instant - velocity) * MathF.Min(1f, dt * 10f);
            prevPosition = position;
            return;
        }
        if (snapping)
        {
            position = MathUtil.SmoothDamp(position, snapTarget, ref snapVelocity, SnapTime, dt);
            if (MathF.Abs(position - snapTarget) < 0.5f)
            {
                position = snapTarget;
                snapping = false;
                snapVelocity = 0f;
            }
            Apply();
            return;
        }
        var range = ScrollRange;
        if (position < 0f || position > range)
        {
            var bound = Math.Clamp(position, 0f, range);
            position = MathUtil.SmoothDamp(position, bound, ref velocity, Elasticity, dt);
            if (MathF.Abs(position - bound) < 0.5f)
            {
                position = bound;
                velocity = 0f;
            }
        }
        else if (velocity != 0f)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0f;
            position += velocity * dt;
        }
        Apply();
    }

    /// <summary>The mouse wheel, turned with the cursor over this list, scrolls it (pages it with <see cref="Paging"/>).</summary>
    void Wheel()
    {
        var input = Scene.Input;
        var notches = input.WheelDelta;
        if (notches == 0f || !IsInteractable || !Rect.ScreenRect.Contains(input.WheelPosition)) return;
        if (Paging)
        {
            SnapTo(Math.Clamp(currentPage - Math.Sign(notches), 0, PageCount - 1));
            return;
        }
        StopMovement();
        position = Math.Clamp(position - notches * WheelStep, 0f, ScrollRange);
        Apply();
    }

    void SnapTo(int page)
    {
        snapping = true;
        snapTarget = PagePosition(page);
        snapVelocity = 0f;
        velocity = 0f;
        ChangePage(page);
    }

    void ChangePage(int page)
    {
        if (page == currentPage) return;
        currentPage = page;
        OnPageChanged?.Invoke(page);
    }

    void Apply()
    {
        if (content is null) return;
        var p = content.AnchoredPosition;
        if (axis == UiScrollAxis.Vertical) p.Y = -position; else p.X = -position;
        content.AnchoredPosition = p;
    }

    void ConfigureContent(UiRect c)
    {
        if (axis == UiScrollAxis.Vertical)
        {
            c.AnchorMin = new Vector2(0f, 0f);
            c.AnchorMax = new Vector2(1f, 0f);
            c.Pivot = new Vector2(0.5f, 0f);
            c.SizeDelta = new Vector2(0f, c.SizeDelta.Y);
            c.AnchoredPosition = new Vector2(0f, -position);
        }
        else
        {
            c.AnchorMin = new Vector2(0f, 0f);
            c.AnchorMax = new Vector2(0f, 1f);
            c.Pivot = new Vector2(0f, 0.5f);
            c.SizeDelta = new Vector2(c.SizeDelta.X, 0f);
            c.AnchoredPosition = new Vector2(-position, 0f);
        }
    }

    float Along(Vector2 v) => axis == UiScrollAxis.Vertical ? v.Y : v.X;

    /// <summary>How far content pulled <paramref name="overshoot"/> past an end actually goes: less and less.</summary>
    static float Rubber(float overshoot, float view) => (1f - 1f / (overshoot * 0.55f / view + 1f)) * view;
}
