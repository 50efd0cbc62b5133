using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop.Ui;

/// <summary>The part of a shape that shows: all of it, the part inside a rectangle (horizontal and
/// vertical fills), or a wedge from a centre (radial fills). Angles in degrees on screen: 0 is twelve
/// o'clock and they grow clockwise.</summary>
internal readonly record struct ShapeCut(UiFillMethod Method, Rect Keep, Vector2 Centre, float StartDegrees, float SweepDegrees)
{
    public static readonly ShapeCut Whole;

    public static ShapeCut Inside(Rect keep) => new(UiFillMethod.Horizontal, keep, default, 0f, 0f);

    public static ShapeCut Wedge(Vector2 centre, float startDegrees, float sweepDegrees) =>
        new(UiFillMethod.Radial, default, centre, startDegrees, sweepDegrees);

    /// <summary>Whether nothing of the shape shows.</summary>
    public bool Empty => Method switch
    {
        UiFillMethod.Horizontal or UiFillMethod.Vertical => Keep.Width <= 0f || Keep.Height <= 0f,
        UiFillMethod.Radial => MathF.Abs(SweepDegrees) < 1e-3f,
        _ => false,
    };

    /// <summary>The same cut moved with its shape (a drop shadow is cut where its shape is).</summary>
    public ShapeCut Offset(Vector2 by) => this with { Keep = Keep.Offset(by), Centre = Centre + by };

    /// <summary>The cut of a widget's image for its fill settings, in window pixels.</summary>
    public static ShapeCut For(UiImage image, Rect screen)
    {
        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal:
            case UiFillMethod.Vertical:
                return image.FillAmount >= 1f ? Whole : Inside(image.FilledRect(screen));
            case UiFillMethod.Radial:
            {
                if (image.FillAmount >= 1f) return Whole;
                var (start, sweep) = image.RadialArc();
                return Wedge(screen.Center, start, sweep);
            }
            default:
                return Whole;
        }
    }
}
