using System.Numerics;

namespace Muster.Engine;

/// <summary>Points of a parent rectangle a child is placed against, y downwards.</summary>
public enum UiAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// The rectangle of an interface object, placed inside its parent's rectangle by anchors, pivot, size
/// delta and anchored position. Every value is in canvas units with y growing downwards, so anchors
/// (0, 0) are the parent's top-left corner and (1, 1) its bottom-right corner, and a positive anchored y
/// moves the object down.
/// <list type="bullet">
/// <item>The anchors mark a region of the parent: its corners are <c>parent.min + anchor * parent.size</c>.
/// Equal anchors make a point (the object keeps its own size); apart, the object stretches with the parent.</item>
/// <item>Size = anchor region size + <see cref="SizeDelta"/>.</item>
/// <item>The pivot (0..1 of the object's own size) sits at the anchor region's point at <see cref="Pivot"/>
/// plus <see cref="AnchoredPosition"/>.</item>
/// <item>The object's transform then applies about the pivot: local scale x/y times
/// <see cref="AnimationScale"/> times <see cref="PressScale"/>, and local position x/y plus
/// <see cref="AnimationOffset"/> as an offset in canvas units (y down). Children follow their parent's
/// scale and offset; rotation is not used by the interface.</item>
/// </list>
/// Rectangles are computed on demand and kept until the interface's layout version or the object's
/// transform version changes.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), sizeDelta = new(100f), anchoredPosition;
    Vector2 animationScale = Vector2.One, animationOffset;
    float pressScale = 1f;
    bool clipChildren;

    UiSystem? system;
    int cachedEpoch = -1, cachedVersion = -1;
    Rect layoutRect;
    Vector2 mapScale = Vector2.One, mapOffset, pivotPoint;
    float canvasScale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Scale channel of <see cref="UiAnimation"/>, multiplied with the transform's scale.</summary>
    public Vector2 AnimationScale { get => animationScale; set => Set(ref animationScale, value); }
    /// <summary>Offset channel of <see cref="UiAnimation"/>, added to the transform's position (canvas units).</summary>
    public Vector2 AnimationOffset { get => animationOffset; set => Set(ref animationOffset, value); }

    /// <summary>Scale channel of the pressed look of buttons (<see cref="UiSelectable"/>).</summary>
    public float PressScale
    {
        get => pressScale;
        set
        {
            if (pressScale == value) return;
            pressScale = value;
            Invalidate();
        }
    }

    /// <summary>Children are painted and hit only inside this rectangle (scroll view viewports).</summary>
    public bool ClipChildren
    {
        get => clipChildren;
        set
        {
            if (clipChildren == value) return;
            clipChildren = value;
            Invalidate();
        }
    }

    // ---- computed rectangles ----------------------------------------------------------------------

    /// <summary>The rectangle from anchors, pivot and size alone, in canvas units, before this object's and
    /// its parents' scales and offsets. Texts lay out in it.</summary>
    public Rect LayoutRect { get { Validate(); return layoutRect; } }

    /// <summary>Where the object is drawn and hit, in canvas units.</summary>
    public Rect CanvasRect { get { Validate(); return MapRect(layoutRect); } }

    /// <summary>Where the object is drawn and hit, in window pixels (origin top-left, y down).</summary>
    public Rect ScreenRect { get { Validate(); return MapRect(layoutRect).Scaled(canvasScale); } }

    public float Width => LayoutRect.Width;
    public float Height => LayoutRect.Height;

    /// <summary>The scale factor of the canvas this object is under (window pixels per canvas unit).</summary>
    public float CanvasScale { get { Validate(); return canvasScale; } }

    /// <summary>Window pixels per layout unit along each axis (canvas scale times every scale above).</summary>
    public Vector2 ScreenScale { get { Validate(); return mapScale * canvasScale; } }

    /// <summary>A point of the layout space (see <see cref="LayoutRect"/>) in window pixels.</summary>
    public Vector2 LayoutToScreen(Vector2 layoutPoint) { Validate(); return (mapScale * layoutPoint + mapOffset) * canvasScale; }

    /// <summary>Where the pivot is drawn, in canvas units.</summary>
    public Vector2 CanvasPivot { get { Validate(); return mapScale * pivotPoint + mapOffset; } }

    /// <summary>Changes <see cref="AnchoredPosition"/> so that the pivot is drawn at <paramref name="canvasPoint"/>.</summary>
    public void MoveToCanvasPoint(Vector2 canvasPoint)
    {
        var parent = ParentRect;
        Vector2 pScale = Vector2.One, pOffset = Vector2.Zero;
        if (parent is not null && !IsCanvasRoot)
        {
            parent.Validate();
            pScale = parent.mapScale;
            pOffset = parent.mapOffset;
        }
        var local = new Vector2(Div(canvasPoint.X - pOffset.X, pScale.X), Div(canvasPoint.Y - pOffset.Y, pScale.Y));
        Validate();
        var withoutPosition = pivotPoint - anchoredPosition;
        AnchoredPosition = local - OwnOffset() - withoutPosition;
    }

    // ---- layout helpers ---------------------------------------------------------------------------

    /// <summary>Fills the parent, <paramref name="inset"/> canvas units in from every edge.</summary>
    public UiRect StretchFill(float inset = 0f) => Stretch(inset, inset, inset, inset);

    /// <summary>Fills the parent with the given distances from its left, top, right and bottom edges.</summary>
    public UiRect Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Fixed size at one of the parent's nine points, the pivot at the same point, moved by
    /// <paramref name="offset"/> (canvas units, y down): <c>Place(UiAnchor.Top, new(0, 80), size)</c> puts
    /// the object's top edge 80 units below the parent's, centred.</summary>
    public UiRect Place(UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        var a = AnchorPoint(anchor);
        AnchorMin = a;
        AnchorMax = a;
        Pivot = a;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>A band across the parent's full width at its top: <paramref name="height"/> tall,
    /// <paramref name="top"/> below the top edge, <paramref name="sideInset"/> in from both sides.</summary>
    public UiRect StretchTop(float height, float top = 0f, float sideInset = 0f)
    {
        AnchorMin = new Vector2(0f, 0f);
        AnchorMax = new Vector2(1f, 0f);
        Pivot = new Vector2(0.5f, 0f);
        SizeDelta = new Vector2(-2f * sideInset, height);
        AnchoredPosition = new Vector2(0f, top);
        return this;
    }

    /// <summary>A band across the parent's full width at its bottom, <paramref name="bottom"/> above the bottom edge.</summary>
    public UiRect StretchBottom(float height, float bottom = 0f, float sideInset = 0f)
    {
        AnchorMin = new Vector2(0f, 1f);
        AnchorMax = new Vector2(1f, 1f);
        Pivot = new Vector2(0.5f, 1f);
        SizeDelta = new Vector2(-2f * sideInset, height);
        AnchoredPosition = new Vector2(0f, -bottom);
        return this;
    }

    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 0f),
        UiAnchor.Top => new Vector2(0.5f, 0f),
        UiAnchor.TopRight => new Vector2(1f, 0f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Center => new Vector2(0.5f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 1f),
        UiAnchor.Bottom => new Vector2(0.5f, 1f),
        _ => new Vector2(1f, 1f),
    };

    /// <summary>A new object under <paramref name="parent"/> carrying a rect.</summary>
    public static UiRect Create(UiRect parent, string name) => parent.Scene.Create(name, parent.Transform).AddComponent<UiRect>();

    /// <summary>Adds a widget to this rect's object.</summary>
    public T Add<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>A new child with a widget on it (the widget's rect is the child's).</summary>
    public T AddChild<T>(string name) where T : Component, new() => Create(this, name).Add<T>();

    // ---- plumbing ---------------------------------------------------------------------------------

    /// <summary>The rect of the parent object, if it has one.</summary>
    public UiRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    internal bool IsCanvasRoot => GameObject.GetComponent<UiCanvas>() is { Enabled: true };

    protected override void OnAdded() => system ??= UiSystem.Of(Scene);

    UiSystem? System => system ??= GameObject is null ? null : UiSystem.Of(Scene);

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Invalidate();
    }

    void Invalidate() => System?.Invalidate();

    Rect MapRect(Rect r)
    {
        var a = mapScale * r.Min + mapOffset;
        var b = mapScale * r.Max + mapOffset;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    Vector2 OwnOffset()
    {
        var p = Transform.LocalPosition;
        return new Vector2(p.X, p.Y) + animationOffset;
    }

    internal void Validate()
    {
        var sys = System;
        if (sys is null) return;
        var epoch = sys.LayoutVersion;
        var version = Transform.Version;
        if (epoch == cachedEpoch && version == cachedVersion) return;

        var canvas = GameObject.GetComponent<UiCanvas>();
        if (canvas is { Enabled: true })
        {
            canvasScale = canvas.ScaleFactor;
            layoutRect = new Rect(0f, 0f, canvas.CanvasSize.X, canvas.CanvasSize.Y);
            mapScale = Vector2.One;
            mapOffset = Vector2.Zero;
            pivotPoint = layoutRect.Center;
        }
        else
        {
            Rect parentLayout;
            Vector2 pScale, pOffset;
            var parent = ParentRect;
            if (parent is not null)
            {
                parent.Validate();
                parentLayout = parent.layoutRect;
                pScale = parent.mapScale;
                pOffset = parent.mapOffset;
                canvasScale = parent.canvasScale;
            }
            else
            {
                // A rect with no canvas above lays out against the whole window at the default reference size.
                var screen = Scene.Input.ScreenSize;
                canvasScale = UiCanvas.ComputeScale(screen, UiCanvas.DefaultReferenceSize);
                parentLayout = new Rect(0f, 0f, screen.X / canvasScale, screen.Y / canvasScale);
                pScale = Vector2.One;
                pOffset = Vector2.Zero;
            }

            var aMin = parentLayout.Min + anchorMin * parentLayout.Size;
            var aMax = parentLayout.Min + anchorMax * parentLayout.Size;
            var size = aMax - aMin + sizeDelta;
            pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
            layoutRect = new Rect(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);

            var ls = Transform.LocalScale;
            var s = new Vector2(ls.X, ls.Y) * animationScale * pressScale;
            // About the pivot, then the offset: p -> pivot + (p - pivot) * s + offset.
            var localOffset = pivotPoint * (Vector2.One - s) + OwnOffset();
            mapScale = pScale * s;
            mapOffset = pScale * localOffset + pOffset;
        }
        cachedEpoch = epoch;
        cachedVersion = version;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
