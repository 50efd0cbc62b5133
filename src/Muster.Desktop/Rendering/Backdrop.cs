using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The sky behind the board: a vertical gradient with a few soft clouds drifting across as the
/// sky material's pattern moves (its offset runs 0 to 1 and starts again; each cloud crosses the window a
/// whole number of times per lap, so the start again is seamless).</summary>
public sealed class Backdrop
{
    /// <summary>A cloud: its height on screen (share of the window), first position across (share of the
    /// width), size (share of the shorter side) and how many times it crosses per lap of the pattern.</summary>
    readonly record struct Cloud(float Y, float X, float Size, int Laps);

    static readonly Cloud[] Clouds =
    [
        new(0.12f, 0.08f, 0.30f, 2),
        new(0.22f, 0.72f, 0.22f, 1),
        new(0.86f, 0.30f, 0.34f, 1),
        new(0.94f, 0.86f, 0.26f, 2),
    ];

    /// <summary>Puffs of one cloud: centre offset and radius, in units of the cloud's size.</summary>
    static readonly (Vector2 At, float Radius)[] Puffs =
    [
        (new(-0.30f, 0.02f), 0.20f),
        (new(-0.08f, -0.10f), 0.27f),
        (new(0.18f, -0.04f), 0.22f),
        (new(0.36f, 0.05f), 0.15f),
    ];

    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="offset">The sky pattern's offset across, 0 to 1.</param>
    public void Draw(int width, int height, float offset)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, Palette.SkyTop, Palette.SkyBottom);
        var unit = MathF.Min(width, height);
        foreach (var cloud in Clouds)
        {
            var size = cloud.Size * unit;
            var span = width + size * 1.6f;
            var x = (cloud.X + offset * cloud.Laps) % 1f * span - size * 0.8f;
            var y = cloud.Y * height;
            // Opaque, tinted by the sky behind, so overlapping puffs do not show darker seams.
            var color = Palette.Lerp(Palette.Lerp(Palette.SkyTop, Palette.SkyBottom, cloud.Y), Color.White, 0.62f);
            foreach (var (at, radius) in Puffs)
                Raylib.DrawCircleV(new Vector2(x, y) + at * size, radius * size, color);
            // A flat base joins the puffs.
            Raylib.DrawRectangleRounded(new Rectangle(x - size * 0.45f, y - size * 0.02f, size * 0.95f, size * 0.2f), 1f, 12, color);
        }
    }
}
