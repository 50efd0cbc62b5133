using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The effects' pictures, painted once into one atlas: a soft dot, a star, a spark, a puff of dust and
/// two splashes, each in a cell of its own with a clear margin (so the smaller copies of the texture do
/// not bleed into the next cell). White, shaped by alpha; the particle's colour tints it.
/// </summary>
public static class EffectArt
{
    public const int Cell = 64, Columns = 3, Rows = 2;
    public const int Width = Cell * Columns, Height = Cell * Rows;

    /// <summary>The cell of <paramref name="shape"/> as texture coordinates: top-left and bottom-right.</summary>
    public static (Vector2 Min, Vector2 Max) Cells(ParticleShape shape)
    {
        var i = (int)shape;
        var min = new Vector2(i % Columns * Cell + 1, i / Columns * Cell + 1);
        var max = min + new Vector2(Cell - 2);
        return (min / new Vector2(Width, Height), max / new Vector2(Width, Height));
    }

    public static Color[] Paint()
    {
        var pixels = new Color[Width * Height];
        foreach (var shape in Enum.GetValues<ParticleShape>())
        {
            var i = (int)shape;
            int x0 = i % Columns * Cell, y0 = i / Columns * Cell;
            for (var y = 0; y < Cell; y++)
                for (var x = 0; x < Cell; x++)
                {
                    // -1..1 across the cell, y up; the outer 3 pixels stay clear.
                    var p = new Vector2((x + 0.5f) / Cell * 2f - 1f, 1f - (y + 0.5f) / Cell * 2f) * (Cell / (Cell - 6f));
                    var (shade, alpha) = Texel(shape, p);
                    var s = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
                    pixels[(y0 + y) * Width + x0 + x] = new Color(s, s, s, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
                }
        }
        return pixels;
    }

    static (float Shade, float Alpha) Texel(ParticleShape shape, Vector2 p)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        const float aa = 2.5f / Cell;
        switch (shape)
        {
            case ParticleShape.SoftDot:
            {
                var d = MathF.Max(0f, 1f - r);
                return (1f, d * d * (3f - 2f * d));
            }
            case ParticleShape.Star:
            {
                // Five points, a bright body and a faint glow around it.
                var k = MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f + MathF.PI / 2f * 0.5f)), 3f);
                var edge = 0.38f + 0.55f * k;
                var body = Edge(edge - r, aa);
                var glow = MathF.Max(0f, 1f - r) * 0.35f;
                return (1f, MathF.Max(body, glow * glow * 2f));
            }
            case ParticleShape.Spark:
            {
                var q = new Vector2(p.X, p.Y / 0.16f);
                var d = MathF.Max(0f, 1f - q.Length());
                return (1f, MathF.Pow(d, 0.8f));
            }
            case ParticleShape.Smoke:
            {
                // Overlapping round lumps, lighter on top.
                var m = Lump(p, new Vector2(0f, -0.05f), 0.62f);
                m = MathF.Max(m, Lump(p, new Vector2(-0.42f, -0.22f), 0.45f));
                m = MathF.Max(m, Lump(p, new Vector2(0.44f, -0.2f), 0.46f));
                m = MathF.Max(m, Lump(p, new Vector2(-0.2f, 0.35f), 0.42f));
                m = MathF.Max(m, Lump(p, new Vector2(0.25f, 0.32f), 0.44f));
                return (0.82f + 0.18f * Math.Clamp(p.Y * 0.5f + 0.5f, 0f, 1f), m);
            }
            case ParticleShape.Splat:
                return Splash(p, r, a, 0.52f, [(3f, 0.1f, 1f), (5f, 0.07f, 2.3f), (9f, 0.05f, 0.4f)],
                    [new(0.78f, 0.28f, 0.1f), new(-0.55f, 0.68f, 0.08f), new(-0.8f, -0.35f, 0.12f), new(0.3f, -0.82f, 0.07f), new(0.05f, 0.86f, 0.06f)]);
            default:
                return Splash(p, r, a, 0.56f, [(4f, 0.09f, 0.3f), (7f, 0.06f, 1.7f), (11f, 0.04f, 2.9f)],
                    [new(0.82f, -0.15f, 0.09f), new(-0.7f, 0.5f, 0.11f), new(0.45f, 0.75f, 0.07f), new(-0.35f, -0.8f, 0.08f)]);
        }
    }

    static float Edge(float inside, float aa) => Math.Clamp(inside / aa + 0.5f, 0f, 1f);

    static float Lump(Vector2 p, Vector2 centre, float radius)
    {
        var d = MathF.Max(0f, 1f - Vector2.Distance(p, centre) / radius);
        return MathF.Min(1f, d * 2.2f);
    }

    /// <summary>A blob with a wavy outline, and droplets (x, y, radius) around it; a sheen near its top.</summary>
    static (float, float) Splash(Vector2 p, float r, float a, float radius, (float Waves, float Depth, float Phase)[] waves, Vector3[] drops)
    {
        const float aa = 2.5f / Cell;
        var edge = radius;
        foreach (var (n, depth, phase) in waves) edge += depth * MathF.Sin(a * n + phase);
        var alpha = Edge(edge - r, aa);
        foreach (var d in drops) alpha = MathF.Max(alpha, Edge(d.Z - Vector2.Distance(p, new Vector2(d.X, d.Y)), aa));
        var sheen = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.15f, 0.18f)) / 0.3f);
        return (0.85f + 0.15f * sheen, alpha);
    }
}
