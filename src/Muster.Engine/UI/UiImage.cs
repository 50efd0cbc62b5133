using System.Numerics;

namespace Muster.Engine;

public enum UiFillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a fill grows from: <see cref="Start"/> is the left edge (horizontal), the top edge
/// (vertical) or twelve o'clock (radial); <see cref="End"/> is the right edge, the bottom edge or six o'clock.</summary>
public enum UiFillOrigin { Start, End }

/// <summary>
/// A rectangle, or a generated picture, in the object's rectangle. Without <see cref="PictureId"/> it is a
/// solid rectangle in <see cref="UiGraphic.Color"/>, rounded by <see cref="CornerRadius"/> (a radius of half
/// the shorter side makes a pill or a circle). With one it is that picture (drawn by the painter from
/// vector code) tinted by the colour; <see cref="PreserveAspect"/> fits it at its own aspect. Either can
/// have an outline and a drop shadow, and be partly filled for progress bars and rings.
/// </summary>
public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;

    /// <summary>Names the painter knows how to draw.</summary>
    public static readonly IReadOnlyList<string> KnownPictures = new[]
    {
        "coin", "gift", "lock", "star", "play", "replay", "home", "skip", "settings", "shop", "check", "hand", "arrow", "bulb", "left", "right", "paw",
        "dot", "pointer-down", "pointer-up", "pointer-left", "pointer-right",
    };

    /// <summary>Corner radius in canvas units; 0 is a sharp rectangle.</summary>
    public float CornerRadius { get; set; }

    public UiColor OutlineColor { get; set; } = UiColor.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool Shadow { get; set; }
    public UiColor ShadowColor { get; set; } = new(0f, 0f, 0f, 0.25f);
    /// <summary>Shadow offset in canvas units (y down: a positive y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 10f);

    /// <summary>The generated picture to draw instead of a plain rectangle ("coin", "lock", "play"...), or null.</summary>
    public string? PictureId { get; set; }
    /// <summary>Width over height of the picture, used by <see cref="PreserveAspect"/>.</summary>
    public float PictureAspect { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }
    public UiFillOrigin FillOrigin { get; set; }
    /// <summary>Radial fills turn clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the image shows, 0..1 (only with a <see cref="FillMethod"/>).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>The part of <paramref name="rect"/> the picture occupies: all of it, or the largest centred
    /// rectangle at <see cref="PictureAspect"/> when <see cref="PreserveAspect"/> is set.</summary>
    public Rect ContentRect(Rect rect)
    {
        if (!PreserveAspect || PictureAspect <= 0f || rect.Height <= 0f) return rect;
        var aspect = rect.Width / rect.Height;
        if (aspect > PictureAspect)
        {
            var w = rect.Height * PictureAspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / PictureAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>The shown part of <paramref name="rect"/> for a horizontal or vertical fill (all of it otherwise).</summary>
    public Rect FilledRect(Rect rect)
    {
        var f = fillAmount;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
            {
                var w = rect.Width * f;
                return FillOrigin == UiFillOrigin.Start ? rect with { Width = w } : new Rect(rect.Right - w, rect.Y, w, rect.Height);
            }
            case UiFillMethod.Vertical:
            {
                var h = rect.Height * f;
                return FillOrigin == UiFillOrigin.Start ? rect with { Height = h } : new Rect(rect.X, rect.Bottom - h, rect.Width, h);
            }
            default:
                return rect;
        }
    }

    /// <summary>The arc of a radial fill in degrees on screen: 0 is twelve o'clock and angles grow clockwise
    /// (y down). The shown part goes from <c>start</c> over <c>sweep</c> degrees (negative: anticlockwise).</summary>
    public (float Start, float Sweep) RadialArc()
    {
        var start = FillOrigin == UiFillOrigin.Start ? 0f : 180f;
        var sweep = 360f * fillAmount;
        return (start, FillClockwise ? sweep : -sweep);
    }
}
