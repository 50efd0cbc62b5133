using System.Numerics;
using System.Runtime.CompilerServices;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>A colour over a shape: flat, or a straight blend from <see cref="From"/> to <see cref="To"/>.</summary>
internal readonly record struct Paint(Color A, Color B, Vector2 From, Vector2 To)
{
    public static implicit operator Paint(Color c) => new(c, c, Vector2.Zero, Vector2.UnitY);

    /// <summary>Top-to-bottom blend between two heights of the unit square.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, new Vector2(0f, y0), new Vector2(0f, y1));

    public Color At(Vector2 p)
    {
        if (UiColors.Same(A, B)) return A;
        var d = To - From;
        var len2 = d.LengthSquared();
        var t = len2 > 0f ? Vector2.Dot(p - From, d) / len2 : 0f;
        return UiColors.Lerp(A, B, Math.Clamp(t, 0f, 1f));
    }
}

/// <summary>
/// Builds a <see cref="PictureMesh"/> from shapes in a unit square, y down: polygons of any simple shape
/// (cut into triangles by ear clipping), bands between two outlines (rings, gear rims, outlines), circles,
/// rounded rectangles and thick strokes with round ends. Angles are screen degrees: 0 is twelve o'clock,
/// growing clockwise. Every shape gets its own fading edge. Shapes that could not be cut into triangles
/// exactly are listed in <see cref="Problems"/>.
/// </summary>
internal sealed class MeshBuilder(string name, int circleSegments)
{
    readonly List<Vector2> positions = new();
    readonly List<Vector2> offsets = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public string Name { get; } = name;
    /// <summary>Segments of a full circle at this level of detail.</summary>
    public int CircleSegments { get; } = circleSegments;
    public List<string> Problems { get; } = new();

    public PictureMesh Build() => new(positions.ToArray(), offsets.ToArray(), colors.ToArray(), triangles.ToArray());

    // ---- shapes -----------------------------------------------------------------------------------

    public void Circle(Vector2 centre, float radius, Paint paint) => Polygon(CirclePoints(centre, radius), paint);

    public void Ellipse(Vector2 centre, Vector2 radii, float turnDegrees, Paint paint)
    {
        var pts = CirclePoints(Vector2.Zero, 1f);
        var (s, c) = MathF.SinCos(turnDegrees * MathF.PI / 180f);
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i] * radii;
            pts[i] = centre + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        Polygon(pts, paint);
    }

    public void Ring(Vector2 centre, float innerRadius, float outerRadius, Paint paint) =>
        Band(CirclePoints(centre, outerRadius), CirclePoints(centre, innerRadius), paint);

    public void RoundedRect(Rect rect, float radius, Paint paint) => Polygon(RoundedRectPoints(rect, radius), paint);

    /// <summary>A line of <paramref name="width"/> through <paramref name="points"/>, with round ends and round
    /// outer corners.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float width, Paint paint) => Polygon(StrokeOutline(points, width * 0.5f), paint);

    /// <summary>An arc stroke around <paramref name="centre"/> from <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> (clockwise when the second is larger).</summary>
    public void ArcStroke(Vector2 centre, float radius, float fromDegrees, float toDegrees, float width, Paint paint)
    {
        var pts = new List<Vector2>();
        Arc(pts, centre, radius, fromDegrees, toDegrees);
        Stroke(pts, width, paint);
    }

    /// <summary>A filled simple polygon (either winding).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Paint paint)
    {
        var pts = Clean(points);
        if (pts.Count < 3)
        {
            Problems.Add($"{Name}: a polygon of {pts.Count} points");
            return;
        }
        var area = SignedArea(pts);
        var orientation = area > 0f ? 1f : -1f;
        var n = pts.Count;
        var first = positions.Count;
        for (var i = 0; i < n; i++)
        {
            var m = VectorPen.MiterNormal(pts[(i + n - 1) % n], pts[i], pts[(i + 1) % n], orientation);
            var c = paint.At(pts[i]);
            Add(pts[i], -0.5f * m, c);
            Add(pts[i], 0.5f * m, UiColors.WithAlpha(c, 0));
        }
        var cutArea = EarClip(pts, orientation, first);
        if (MathF.Abs(cutArea - MathF.Abs(area)) > 1e-3f * MathF.Abs(area) + 1e-6f)
            Problems.Add($"{Name}: a polygon of {n} points cut into {cutArea:0.0000} of its {MathF.Abs(area):0.0000}");
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(first + 2 * i, first + 2 * i + 1, first + 2 * j + 1, first + 2 * j);
        }
    }

    /// <summary>The band between two outlines with the same number of points (a ring, a gear's rim), the
    /// inner outline a hole.</summary>
    public void Band(IReadOnlyList<Vector2> outerPoints, IReadOnlyList<Vector2> innerPoints, Paint paint)
    {
        if (outerPoints.Count != innerPoints.Count || outerPoints.Count < 3)
        {
            Problems.Add($"{Name}: a band of {outerPoints.Count} and {innerPoints.Count} points");
            return;
        }
        var n = outerPoints.Count;
        var orientation = SignedArea(outerPoints) > 0f ? 1f : -1f;
        if (SignedArea(innerPoints) * orientation < 0f)
        {
            Problems.Add($"{Name}: a band whose outlines turn opposite ways");
            return;
        }
        var first = positions.Count;
        for (var i = 0; i < n; i++)
        {
            var mo = VectorPen.MiterNormal(outerPoints[(i + n - 1) % n], outerPoints[i], outerPoints[(i + 1) % n], orientation);
            var mi = VectorPen.MiterNormal(innerPoints[(i + n - 1) % n], innerPoints[i], innerPoints[(i + 1) % n], orientation);
            var co = paint.At(outerPoints[i]);
            var ci = paint.At(innerPoints[i]);
            Add(outerPoints[i], -0.5f * mo, co);                       // 4i:   outer edge, inside
            Add(outerPoints[i], 0.5f * mo, UiColors.WithAlpha(co, 0)); // 4i+1: outer edge, faded
            Add(innerPoints[i], 0.5f * mi, ci);                        // 4i+2: hole edge, inside
            Add(innerPoints[i], -0.5f * mi, UiColors.WithAlpha(ci, 0)); // 4i+3: hole edge, faded
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            int a = first + 4 * i, b = first + 4 * j;
            Quad(a, b, b + 2, a + 2);         // the band itself
            Quad(a, a + 1, b + 1, b);         // fading outside
            Quad(a + 2, b + 2, b + 3, a + 3); // fading into the hole
        }
    }

    // ---- point lists ------------------------------------------------------------------------------

    /// <summary>Direction of a screen angle: 0 is up, 90 is right.</summary>
    public static Vector2 Dir(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(s, -c);
    }

    public List<Vector2> CirclePoints(Vector2 centre, float radius)
    {
        var pts = new List<Vector2>(CircleSegments);
        for (var i = 0; i < CircleSegments; i++) pts.Add(centre + Dir(360f * i / CircleSegments) * radius);
        return pts;
    }

    /// <summary>Appends an arc, both ends included, with segments in proportion to its angle.</summary>
    public void Arc(List<Vector2> pts, Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        var segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments * MathF.Abs(toDegrees - fromDegrees) / 360f));
        for (var i = 0; i <= segments; i++)
            pts.Add(centre + Dir(fromDegrees + (toDegrees - fromDegrees) * i / segments) * radius);
    }

    public List<Vector2> RoundedRectPoints(Rect r, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var pts = new List<Vector2>();
        if (radius <= 1e-4f)
        {
            pts.Add(r.Min);
            pts.Add(new Vector2(r.Right, r.Top));
            pts.Add(r.Max);
            pts.Add(new Vector2(r.Left, r.Bottom));
            return pts;
        }
        Arc(pts, new Vector2(r.Left + radius, r.Top + radius), radius, 270f, 360f);
        Arc(pts, new Vector2(r.Right - radius, r.Top + radius), radius, 0f, 90f);
        Arc(pts, new Vector2(r.Right - radius, r.Bottom - radius), radius, 90f, 180f);
        Arc(pts, new Vector2(r.Left + radius, r.Bottom - radius), radius, 180f, 270f);
        return Clean(pts);
    }

    /// <summary>A star of <paramref name="tips"/> points, the first pointing up.</summary>
    public static List<Vector2> StarPoints(Vector2 centre, float outerRadius, float innerRadius, int tips = 5, float turnDegrees = 0f)
    {
        var pts = new List<Vector2>(tips * 2);
        for (var i = 0; i < tips * 2; i++)
            pts.Add(centre + Dir(turnDegrees + 180f * i / tips) * (i % 2 == 0 ? outerRadius : innerRadius));
        return pts;
    }

    /// <summary>Replaces every corner by an arc of <paramref name="radius"/> tangent to both its edges
    /// (bulging out at convex corners, in at hollow ones), smaller where the edges are too short.</summary>
    public List<Vector2> RoundCorners(IReadOnlyList<Vector2> points, float radius)
    {
        var pts = Clean(points);
        var n = pts.Count;
        var result = new List<Vector2>(n * 6);
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var u = prev - cur;
            var v = next - cur;
            float lu = u.Length(), lv = v.Length();
            u /= lu;
            v /= lv;
            var cos = Math.Clamp(Vector2.Dot(u, v), -1f, 1f);
            var half = MathF.Acos(cos) * 0.5f; // half the inside angle between the edges
            if (half > MathF.PI * 0.5f - 1e-3f || half < 1e-3f)
            {
                result.Add(cur);
                continue;
            }
            var t = radius / MathF.Tan(half);
            t = MathF.Min(t, 0.5f * MathF.Min(lu, lv));
            var r = t * MathF.Tan(half);
            var a = cur + u * t;
            var b = cur + v * t;
            var centre = cur + Vector2.Normalize(u + v) * (r / MathF.Sin(half));
            var a0 = MathF.Atan2(a.Y - centre.Y, a.X - centre.X);
            var a1 = MathF.Atan2(b.Y - centre.Y, b.X - centre.X);
            var delta = a1 - a0;
            while (delta > MathF.PI) delta -= MathF.Tau;
            while (delta < -MathF.PI) delta += MathF.Tau;
            var segments = Math.Max(2, (int)MathF.Ceiling(CircleSegments * MathF.Abs(delta) / MathF.Tau));
            for (var k = 0; k <= segments; k++)
            {
                var ang = a0 + delta * k / segments;
                result.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
        }
        return Clean(result);
    }

    /// <summary>The outline moved outwards by <paramref name="distance"/> (inwards when negative).</summary>
    public static List<Vector2> Offset(IReadOnlyList<Vector2> points, float distance)
    {
        var pts = Clean(points);
        var n = pts.Count;
        var orientation = SignedArea(pts) > 0f ? 1f : -1f;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
            result.Add(pts[i] + VectorPen.MiterNormal(pts[(i + n - 1) % n], pts[i], pts[(i + 1) % n], orientation) * distance);
        return result;
    }

    /// <summary>The outline of a thick line: one side with round outer corners, a round end, the other side
    /// back, a round start.</summary>
    public List<Vector2> StrokeOutline(IReadOnlyList<Vector2> points, float half)
    {
        var pts = CleanOpen(points);
        var result = new List<Vector2>();
        if (pts.Count < 2) return result;
        var k = pts.Count - 1;
        var dirs = new Vector2[k];
        var normals = new Vector2[k];
        for (var j = 0; j < k; j++)
        {
            dirs[j] = Vector2.Normalize(pts[j + 1] - pts[j]);
            normals[j] = new Vector2(-dirs[j].Y, dirs[j].X);
        }
        // Side A (along +normal), forwards.
        result.Add(pts[0] + normals[0] * half);
        for (var j = 1; j < k; j++) Join(result, pts[j], normals[j - 1], normals[j], dirs[j], half);
        result.Add(pts[k] + normals[k - 1] * half);
        Cap(result, pts[k], normals[k - 1], dirs[k - 1], half);
        // Side B (along -normal), backwards.
        result.Add(pts[k] - normals[k - 1] * half);
        for (var j = k - 1; j >= 1; j--) Join(result, pts[j], -normals[j], -normals[j - 1], -dirs[j - 1], half);
        result.Add(pts[0] - normals[0] * half);
        Cap(result, pts[0], -normals[0], -dirs[0], half);
        return Clean(result);
    }

    /// <summary>The corner at <paramref name="p"/> of one side of a stroke going from normal
    /// <paramref name="n0"/> to <paramref name="n1"/>: an arc when the side is on the outside of the turn,
    /// the meeting point of the two offset edges when inside.</summary>
    void Join(List<Vector2> pts, Vector2 p, Vector2 n0, Vector2 n1, Vector2 nextDir, float half)
    {
        if (Vector2.Dot(nextDir, n0) > 1e-5f)
        {
            var m = (n0 + n1) / (1f + Vector2.Dot(n0, n1));
            pts.Add(p + m * half);
            return;
        }
        var a0 = MathF.Atan2(n0.Y, n0.X);
        var delta = MathF.Atan2(n1.Y, n1.X) - a0;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        var segments = Math.Max(1, (int)MathF.Ceiling(CircleSegments * MathF.Abs(delta) / MathF.Tau));
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + delta * i / segments;
            pts.Add(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
        }
    }

    /// <summary>A half circle around <paramref name="p"/> from <paramref name="normal"/> over
    /// <paramref name="forward"/> to minus the normal (end points left out).</summary>
    void Cap(List<Vector2> pts, Vector2 p, Vector2 normal, Vector2 forward, float half)
    {
        var a0 = MathF.Atan2(normal.Y, normal.X);
        var mid = a0 + MathF.PI * 0.5f;
        var sign = Vector2.Dot(new Vector2(MathF.Cos(mid), MathF.Sin(mid)), forward) > 0f ? 1f : -1f;
        var segments = Math.Max(2, CircleSegments / 2);
        for (var i = 1; i < segments; i++)
        {
            var a = a0 + sign * MathF.PI * i / segments;
            pts.Add(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
        }
    }

    // ---- plumbing ---------------------------------------------------------------------------------

    void Add(Vector2 p, Vector2 offset, Color c)
    {
        positions.Add(p);
        offsets.Add(offset);
        colors.Add(c);
    }

    void Quad(int a, int b, int c, int d)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(d);
    }

    /// <summary>Cuts the polygon into triangles by ear clipping; the triangles join the inside vertices
    /// (every other vertex from <paramref name="first"/>). Returns the area they cover.</summary>
    // Runs once, at start-up, over many texels: compiled optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float EarClip(List<Vector2> pts, float orientation, int first)
    {
        var idx = new List<int>(pts.Count);
        for (var i = 0; i < pts.Count; i++) idx.Add(i);
        var covered = 0f;
        var guard = pts.Count * pts.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                var cross = ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X)) * orientation;
                if (cross <= 1e-10f) continue;
                var empty = true;
                for (var j = 0; j < idx.Count && empty; j++)
                {
                    var q = idx[j];
                    if (q == ia || q == ib || q == ic) continue;
                    var p = pts[q];
                    if (p == a || p == b || p == c) continue;
                    if (InTriangle(p, a, b, c)) empty = false;
                }
                if (!empty) continue;
                covered += Emit(first, ia, ib, ic, a, b, c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (clipped) continue;
            // No ear left: only straight runs remain (collinear points). Drop one and go on.
            var dropped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                Vector2 a = pts[idx[(i + idx.Count - 1) % idx.Count]], b = pts[idx[i]], c = pts[idx[(i + 1) % idx.Count]];
                if (MathF.Abs((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X)) <= 1e-10f)
                {
                    idx.RemoveAt(i);
                    dropped = true;
                    break;
                }
            }
            if (!dropped) break;
        }
        if (idx.Count == 3) covered += Emit(first, idx[0], idx[1], idx[2], pts[idx[0]], pts[idx[1]], pts[idx[2]]);
        return covered;
    }

    float Emit(int first, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        triangles.Add(first + 2 * ia);
        triangles.Add(first + 2 * ib);
        triangles.Add(first + 2 * ic);
        return MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var neg = d1 < -1e-12f || d2 < -1e-12f || d3 < -1e-12f;
        var pos = d1 > 1e-12f || d2 > 1e-12f || d3 > 1e-12f;
        return !(neg && pos);
    }

    static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    static List<Vector2> Clean(IReadOnlyList<Vector2> points)
    {
        var result = CleanOpen(points);
        while (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) < 1e-10f) result.RemoveAt(result.Count - 1);
        return result;
    }

    static List<Vector2> CleanOpen(IReadOnlyList<Vector2> points)
    {
        var result = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) >= 1e-10f) result.Add(p);
        return result;
    }
}
