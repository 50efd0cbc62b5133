using System.Numerics;

namespace Muster.Game.Levels;

/// <summary>
/// A solid piece of a board seen from above: a rectangle centred at (<see cref="X"/>, <see cref="Z"/>),
/// <see cref="HalfLength"/> along its angle (0 along +x, turning toward +z) and <see cref="HalfWidth"/> across it.
/// </summary>
public readonly record struct Footprint(float X, float Z, float HalfLength, float HalfWidth, float Angle)
{
    /// <summary>A wall: its width runs along its angle, its depth across.</summary>
    public static Footprint Of(WallSpec w) => new(w.X, w.Z, w.Width / 2, w.Depth / 2, w.Angle);

    /// <summary>A pin's bar in place (shut), <paramref name="thickness"/> across.</summary>
    public static Footprint Of(PinSpec p, float thickness) => new(p.X, p.Z, p.Length / 2, thickness / 2, p.Angle);

    /// <summary>The shorter side.</summary>
    public float Thickness => 2 * MathF.Min(HalfLength, HalfWidth);

    Vector2 Along => new(MathF.Cos(Angle * MathF.PI / 180), MathF.Sin(Angle * MathF.PI / 180));

    /// <summary>The corners, counter-clockwise (x to the right, z up).</summary>
    public Vector2[] Corners()
    {
        var u = Along * HalfLength;
        var v = new Vector2(-Along.Y, Along.X) * HalfWidth;
        var c = new Vector2(X, Z);
        return [c + u + v, c - u + v, c - u - v, c + u - v];
    }

    /// <summary>The point lies strictly inside (a point on the edge does not).</summary>
    public bool Contains(float x, float z)
    {
        var d = new Vector2(x - X, z - Z);
        var u = Along;
        var along = Vector2.Dot(d, u);
        var across = Vector2.Dot(d, new Vector2(-u.Y, u.X));
        return MathF.Abs(along) < HalfLength && MathF.Abs(across) < HalfWidth;
    }

    /// <summary>The area both rectangles cover (0 when they only touch or lie apart).</summary>
    public float SharedArea(Footprint other)
    {
        var shape = new List<Vector2>(Corners());
        var clip = other.Corners();
        for (var e = 0; e < clip.Length && shape.Count > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % clip.Length];
            var kept = new List<Vector2>(shape.Count + 2);
            for (var i = 0; i < shape.Count; i++)
            {
                var p = shape[i];
                var q = shape[(i + 1) % shape.Count];
                var pIn = Side(a, b, p) >= 0;
                var qIn = Side(a, b, q) >= 0;
                if (pIn) kept.Add(p);
                if (pIn != qIn) kept.Add(Crossing(a, b, p, q));
            }
            shape = kept;
        }
        var area = 0f;
        for (var i = 0; i < shape.Count; i++)
        {
            var p = shape[i];
            var q = shape[(i + 1) % shape.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(area) / 2;
    }

    /// <summary>Positive when <paramref name="p"/> lies left of the line from a to b.</summary>
    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static Vector2 Crossing(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        var sp = Side(a, b, p);
        var sq = Side(a, b, q);
        return p + (q - p) * (sp / (sp - sq));
    }
}
