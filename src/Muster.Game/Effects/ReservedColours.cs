using Muster.Game.Crowd;

namespace Muster.Game.Effects;

/// <summary>
/// The colours that tell the sides apart: green, red and blue, as the counts and the bodies show them.
/// A skin never wears one of them, or a crowd would read as the side its hats are coloured like.
/// A colour is taken for a side's when it is vivid (saturated and bright) and its hue is within
/// <see cref="HueMargin"/> degrees of that side's; pale, greyish and dark colours are anyone's.
/// </summary>
public static class ReservedColours
{
    public const float HueMargin = 25f, MinSaturation = 0.5f, MinValue = 0.6f;

    /// <summary>The sides' colours: the counts' text and the figures' bodies.</summary>
    public static readonly IReadOnlyList<Colour> Sides =
    [
        CountLabel.GreenText, CountLabel.RedText, CountLabel.BlueText,
        Colour.FromBytes(58, 204, 84), Colour.FromBytes(238, 70, 62), Colour.FromBytes(52, 116, 226),
    ];

    /// <summary>The side colour <paramref name="c"/> would be read as, or null when it reads as none.</summary>
    public static Colour? SideLike(Colour c)
    {
        var (hue, saturation, value) = Hsv(c);
        if (saturation < MinSaturation || value < MinValue) return null;
        foreach (var side in Sides)
        {
            var d = MathF.Abs(hue - Hsv(side).Hue) % 360f;
            if (MathF.Min(d, 360f - d) < HueMargin) return side;
        }
        return null;
    }

    public static (float Hue, float Saturation, float Value) Hsv(Colour c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        var hue = d <= 0f ? 0f
            : max == c.R ? 60f * ((c.G - c.B) / d % 6f)
            : max == c.G ? 60f * ((c.B - c.R) / d + 2f)
            : 60f * ((c.R - c.G) / d + 4f);
        if (hue < 0f) hue += 360f;
        return (hue, max <= 0f ? 0f : d / max, max);
    }
}
