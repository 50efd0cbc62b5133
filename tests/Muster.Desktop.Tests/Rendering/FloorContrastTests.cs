using Muster.Desktop.Rendering;
using Raylib_cs;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>Every floor against every side's soldiers, in both palettes: a soldier stands out on it.</summary>
public sealed class FloorContrastTests
{
    public static TheoryData<string> Grounds => new(Muster.Game.Levels.SurfaceNames.Ground);

    /// <summary>
    /// Stands out: far brighter or darker than the floor (a contrast of 2.5 and more), or brighter or darker
    /// enough (1.5) with a hue of its own (45 degrees away) or on a floor with next to no colour.
    /// </summary>
    static bool StandsOut(Color soldier, Color floor)
    {
        var (a, b) = (Luminance(soldier), Luminance(floor));
        var ratio = (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        if (ratio >= 2.5f) return true;
        if (ratio < 1.5f) return false;
        var (hs, _) = HueAndSaturation(soldier);
        var (hf, sf) = HueAndSaturation(floor);
        var d = MathF.Abs(hs - hf) % 360f;
        return sf < 0.15f || MathF.Min(d, 360f - d) >= 45f;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Soldiers_of_every_side_stand_out_on_the_floor(string ground)
    {
        var look = SurfaceLooks.Ground(ground);
        var sides = new[] { Palette.SideGreen, Palette.SideRed, Palette.SideBlue, Palette.SafeGreen, Palette.SafeRed, Palette.SafeBlue };
        foreach (var side in sides)
            foreach (var tile in new[] { look.TileLight, look.TileDark })
                Assert.True(StandsOut(side, tile), $"{ground}: a soldier {side} on the tile {tile}");
    }

    static float Luminance(Color c)
    {
        static float Linear(byte v)
        {
            var u = v / 255f;
            return u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    static (float Hue, float Saturation) HueAndSaturation(Color c)
    {
        var (r, g, b) = (c.R / 255f, c.G / 255f, c.B / 255f);
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var d = max - min;
        var hue = d <= 0f ? 0f : max == r ? 60f * ((g - b) / d % 6f) : max == g ? 60f * ((b - r) / d + 2f) : 60f * ((r - g) / d + 4f);
        return (hue < 0f ? hue + 360f : hue, max <= 0f ? 0f : d / max);
    }
}
