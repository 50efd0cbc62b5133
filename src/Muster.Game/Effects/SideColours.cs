using System.Numerics;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>The effects' colours of each side, red, green, blue and alpha in 0..1.</summary>
public static class SideColours
{
    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // The floating numbers.
    public static readonly Vector4 NumberGreen = Rgb(19, 209, 23);
    public static readonly Vector4 NumberRed = Rgb(242, 20, 20);
    public static readonly Vector4 NumberBlue = Rgb(19, 85, 191);

    // The blood splats' tints.
    public static readonly Vector4 SplatGreen = Rgb(34, 133, 19);
    public static readonly Vector4 SplatRed = Rgb(248, 52, 11);
    public static readonly Vector4 SplatBlue = Rgb(9, 161, 239);

    /// <summary>A floating number's colour: green and red for their sides, blue for any other value; with
    /// <paramref name="colourSafe"/>, the colour-safe palette's, as the counts have it.</summary>
    public static Vector4 Number(Side side, bool colourSafe = false)
    {
        if (colourSafe)
        {
            var c = CountLabel.TextColourOf(side, colourSafe: true);
            return new Vector4(c.R, c.G, c.B, 1f);
        }
        return side switch
        {
            Side.Green => NumberGreen,
            Side.Red => NumberRed,
            _ => NumberBlue,
        };
    }
}
