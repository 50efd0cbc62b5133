using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The window shapes a layout tells apart: narrower than a threshold aspect (width / height) or not.
/// Phones come in 9:16 and in taller shapes (9:19 and beyond): the usual threshold is 9:16 itself, so a
/// 1080 x 1920 window counts as wide and 1080 x 2340 as narrow. A desktop window can be any shape and can
/// be resized, so the adjusters below are applied at their first frame and again whenever the window
/// crosses their threshold.
/// </summary>
public abstract class AspectAdjuster : Component
{
    public const float NineBySixteen = 9f / 16f;

    bool? wasNarrow;

    /// <summary>Windows of a smaller aspect than this are narrow.</summary>
    public float Threshold { get; init; } = NineBySixteen;

    public static bool IsNarrow(Vector2 screen, float threshold) => screen.Y > 0 && screen.X / screen.Y < threshold;

    protected override void OnFirstUpdate() => Refresh();

    protected override void AfterUpdate() => Refresh();

    /// <summary>Applies the layout of the window's shape now, if it has not been applied for this shape yet.</summary>
    public void Refresh()
    {
        var narrow = IsNarrow(Scene.Input.ScreenSize, Threshold);
        if (wasNarrow == narrow) return;
        wasNarrow = narrow;
        Apply(narrow);
    }

    protected abstract void Apply(bool narrow);
}

/// <summary>One of two scales (and, when <see cref="ChangesPosition"/>, one of two anchored positions) by the window's shape.</summary>
public sealed class AspectScale : AspectAdjuster
{
    public Vector3 WideScale { get; init; } = Vector3.One;
    public Vector3 NarrowScale { get; init; } = Vector3.One;
    public Vector2 WidePosition { get; init; }
    public Vector2 NarrowPosition { get; init; }
    public bool ChangesPosition { get; init; }

    protected override void Apply(bool narrow)
    {
        Transform.LocalScale = narrow ? NarrowScale : WideScale;
        if (ChangesPosition && GameObject.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = narrow ? NarrowPosition : WidePosition;
    }
}

/// <summary>
/// One of two anchored positions of an interface element by the window's shape; with anchors given, the
/// element is also placed at another of its parent's points (a button at the bottom of a portrait screen
/// moves to a corner of a landscape one).
/// </summary>
public sealed class AspectPosition : AspectAdjuster
{
    public Vector2 WidePosition { get; init; }
    public Vector2 NarrowPosition { get; init; }
    public UiAnchor? WideAnchor { get; init; }
    public UiAnchor? NarrowAnchor { get; init; }

    protected override void Apply(bool narrow)
    {
        var rect = GameObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rect to place");
        var anchor = narrow ? NarrowAnchor : WideAnchor;
        var position = narrow ? NarrowPosition : WidePosition;
        if (anchor is { } a) rect.Place(a, position, rect.SizeDelta);
        else rect.AnchoredPosition = position;
    }
}

/// <summary>Sets the object's own scale so that, times its parent's, it is <see cref="Scale"/>.</summary>
public sealed class WorldScale : Component
{
    public Vector3 Scale { get; init; } = Vector3.One;

    protected override void OnFirstUpdate()
    {
        var parent = Transform.Parent?.LocalScale ?? Vector3.One;
        // A parent flattened to nothing on an axis leaves nothing to divide by: that axis keeps its scale.
        static float Over(float want, float parent, float keep) => parent == 0f ? keep : want / parent;
        var own = Transform.LocalScale;
        Transform.LocalScale = new Vector3(Over(Scale.X, parent.X, own.X), Over(Scale.Y, parent.Y, own.Y), Over(Scale.Z, parent.Z, own.Z));
    }
}
