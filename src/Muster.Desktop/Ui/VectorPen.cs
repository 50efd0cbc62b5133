using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// The shapes of widgets, made fresh each frame. A rounded box is nine quads from the atlas's soft-edged
/// disc (its quarters are the corners), eighteen triangles whatever its size, and its drop shadow nine
/// quads of a soft disc. Shapes the discs cannot make (wedges of radial fills and their shadows) are
/// polygons: a fan over the shape with a band around its edge that fades to transparent, so edges look
/// smooth with or without multisampling. Buffers are reused: nothing is allocated once they have grown.
/// </summary>
internal sealed class VectorPen(TriangleSink sink)
{
    /// <summary>Width of the fading edge of every shape, in pixels.</summary>
    public const float EdgeFeather = 1f;
    /// <summary>Longest a corner of an edge band may be stretched, in band widths.</summary>
    const float MiterLimit = 3f;
    /// <summary>Area (pixels) above which a box's middle is drawn with the flat texture, which is cheaper
    /// per pixel than the atlas but costs a switch of texture.</summary>
    const float FlatMiddleArea = 100000f;

    Vector2[] contour = new Vector2[128];
    Vector2[] cut = new Vector2[128];
    Vector2[] scratch = new Vector2[128];
    Vector2[] inner = new Vector2[128];
    Vector2[] outer = new Vector2[128];
    readonly float[] xs = new float[4], ys = new float[4], us = new float[4], vs = new float[4];

    /// <summary>Centre and radius of the atlas's corner disc in texture coordinates (a zero radius: no disc,
    /// boxes are polygons).</summary>
    public Vector2 DiscCentre { get; set; }
    public Vector2 DiscRadius { get; set; }

    /// <summary>A rounded box: nine quads of the corner disc, cut to a bar when asked; a wedge is a polygon.
    /// Without <paramref name="middle"/> the part inside the corners is left out (something opaque covers it).</summary>
    public void Box(Rect rect, float radius, Color top, Color bottom, in ShapeCut shapeCut, bool middle = true)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || (top.A == 0 && bottom.A == 0) || shapeCut.Empty) return;
        if (DiscRadius == Vector2.Zero || (shapeCut.Method == UiFillMethod.Radial && MathF.Abs(shapeCut.SweepDegrees) < 359.95f))
        {
            RoundedRect(rect, radius, top, bottom, shapeCut);
            return;
        }
        var bar = shapeCut.Method is UiFillMethod.Horizontal or UiFillMethod.Vertical;
        var keep = bar ? shapeCut.Keep : rect;
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.75f)
        {
            // Square corners: one quad of white (a large one from the flat texture, cheaper per pixel).
            sink.Begin(2, flat: rect.Width * rect.Height > FlatMiddleArea);
            Cell(rect.Left, rect.Top, rect.Right, rect.Bottom, sink.White, sink.White, keep, top, bottom, rect);
            sink.End();
            return;
        }
        (xs[0], xs[1], xs[2], xs[3]) = (rect.Left, rect.Left + radius, rect.Right - radius, rect.Right);
        (ys[0], ys[1], ys[2], ys[3]) = (rect.Top, rect.Top + radius, rect.Bottom - radius, rect.Bottom);
        (us[0], us[1], us[2], us[3]) = (DiscCentre.X - DiscRadius.X, DiscCentre.X, DiscCentre.X, DiscCentre.X + DiscRadius.X);
        (vs[0], vs[1], vs[2], vs[3]) = (DiscCentre.Y - DiscRadius.Y, DiscCentre.Y, DiscCentre.Y, DiscCentre.Y + DiscRadius.Y);
        var flatMiddle = middle && (xs[2] - xs[1]) * (ys[2] - ys[1]) > FlatMiddleArea;
        sink.Begin(18);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-3f || ys[j + 1] - ys[j] <= 1e-3f) continue;
                if (i == 1 && j == 1 && (flatMiddle || !middle)) continue;
                Cell(xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), keep, top, bottom, rect);
            }
        sink.End();
        if (!flatMiddle) return;
        sink.Begin(2, flat: true);
        Cell(xs[1], ys[1], xs[2], ys[2], sink.White, sink.White, keep, top, bottom, rect);
        sink.End();
    }

    /// <summary>Finds the soft disc for a fading share (texture coordinates of its centre).</summary>
    public Func<float, Vector2>? SoftDisc { get; set; }
    /// <summary>Radius of the soft discs in texture coordinates.</summary>
    public Vector2 SoftRadius { get; set; }

    /// <summary>A soft drop shadow of a box: nine quads of a soft disc, its half-way line on the box's
    /// border, fading over <paramref name="blur"/> pixels. With <paramref name="hollow"/> the middle is left
    /// out when the box above (at <paramref name="caster"/>) surely hides it.</summary>
    public void SoftBox(Rect rect, float radius, Color color, float blur, bool hollow, Rect caster)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        if (SoftDisc is null)
        {
            RoundedRect(rect, radius, color, color, ShapeCut.Whole, blur);
            return;
        }
        blur = MathF.Max(1f, blur);
        var outer = new Rect(rect.X - blur * 0.5f, rect.Y - blur * 0.5f, rect.Width + blur, rect.Height + blur);
        var corner = MathF.Min(MathF.Max(radius, blur * 0.5f) + blur * 0.5f, MathF.Min(outer.Width, outer.Height) * 0.5f);
        var centre = SoftDisc(blur / corner);
        (xs[0], xs[1], xs[2], xs[3]) = (outer.Left, outer.Left + corner, outer.Right - corner, outer.Right);
        (ys[0], ys[1], ys[2], ys[3]) = (outer.Top, outer.Top + corner, outer.Bottom - corner, outer.Bottom);
        (us[0], us[1], us[2], us[3]) = (centre.X - SoftRadius.X, centre.X, centre.X, centre.X + SoftRadius.X);
        (vs[0], vs[1], vs[2], vs[3]) = (centre.Y - SoftRadius.Y, centre.Y, centre.Y, centre.Y + SoftRadius.Y);
        // The middle hides under the caster when it lies within the caster's corners.
        var inset = 0.3f * radius + 0.5f;
        var middle = new Rect(xs[1], ys[1], xs[2] - xs[1], ys[2] - ys[1]);
        var hidden = hollow && middle.Left >= caster.Left + inset && middle.Right <= caster.Right - inset
            && middle.Top >= caster.Top + inset && middle.Bottom <= caster.Bottom - inset;
        sink.Begin(18);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-3f || ys[j + 1] - ys[j] <= 1e-3f) continue;
                if (i == 1 && j == 1 && hidden) continue;
                Cell(xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), outer, color, color, outer);
            }
        sink.End();
    }

    /// <summary>One quad of a box, cut to <paramref name="keep"/>, its texture coordinates cut alike and its
    /// colours following the box's shade.</summary>
    void Cell(float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, Rect keep, Color top, Color bottom, Rect box)
    {
        var cx0 = MathF.Max(x0, keep.Left);
        var cy0 = MathF.Max(y0, keep.Top);
        var cx1 = MathF.Min(x1, keep.Right);
        var cy1 = MathF.Min(y1, keep.Bottom);
        if (cx1 - cx0 <= 1e-4f || cy1 - cy0 <= 1e-4f) return;
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        var tu0 = (cx0 - x0) / (x1 - x0);
        var tu1 = (cx1 - x0) / (x1 - x0);
        var tv0 = (cy0 - y0) / (y1 - y0);
        var tv1 = (cy1 - y0) / (y1 - y0);
        var u0 = new Vector2(Lerp(uv0.X, uv1.X, tu0), Lerp(uv0.Y, uv1.Y, tv0));
        var u1 = new Vector2(Lerp(uv0.X, uv1.X, tu1), Lerp(uv0.Y, uv1.Y, tv1));
        var shaded = !UiColors.Same(top, bottom);
        var invH = box.Height > 0f ? 1f / box.Height : 0f;
        var ct = Shade(top, bottom, shaded, cy0, box.Top, invH);
        var cb = Shade(top, bottom, shaded, cy1, box.Top, invH);
        sink.Quad(new Vector2(cx0, cy0), new Vector2(cx1, cy1), u0, u1, ct, cb);
    }

    /// <summary>Fills a rounded rectangle (its corners' radius in pixels), cut as <paramref name="shapeCut"/>
    /// says, shaded from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom
    /// edge. <paramref name="feather"/> is the width of the fading edge; the shape's half-way line stays on
    /// the rectangle's border.</summary>
    public void RoundedRect(Rect rect, float radius, Color top, Color bottom, in ShapeCut shapeCut, float feather = EdgeFeather)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || (top.A == 0 && bottom.A == 0) || shapeCut.Empty) return;
        // A soft edge hides a coarse curve: fewer segments the wider it fades.
        var n = RoundedContour(ref contour, rect, radius, MathF.Max(0.33f, feather * 0.4f));
        var fanFromFirst = false;
        var points = contour;
        switch (shapeCut.Method)
        {
            case UiFillMethod.Horizontal:
            case UiFillMethod.Vertical:
                n = ClipToRect(contour, n, shapeCut.Keep);
                points = cut;
                break;
            case UiFillMethod.Radial:
                if (MathF.Abs(shapeCut.SweepDegrees) < 359.95f)
                {
                    n = Wedge(contour, n, shapeCut.Centre, shapeCut.StartDegrees, shapeCut.SweepDegrees);
                    points = cut;
                    fanFromFirst = true;
                }
                break;
        }
        Fill(points, n, fanFromFirst, top, bottom, rect.Top, rect.Bottom, feather);
    }

    // ---- contours ---------------------------------------------------------------------------------

    /// <summary>Corner segments for an arc of a quarter turn at <paramref name="radius"/> pixels, so the
    /// chords stay within about a third of a pixel of the true curve.</summary>
    internal static int QuarterSegments(float radius, float tolerance = 0.33f)
    {
        if (radius < 1f) return 1;
        var step = MathF.Acos(1f - MathF.Min(tolerance / radius, 1f));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 2, 24);
    }

    /// <summary>The border of a rounded rectangle, clockwise on screen from the left end of the top edge.</summary>
    internal static int RoundedContour(ref Vector2[] buffer, Rect rect, float radius, float tolerance = 0.33f)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.25f)
        {
            Grow(ref buffer, 4);
            buffer[0] = new Vector2(rect.Left, rect.Top);
            buffer[1] = new Vector2(rect.Right, rect.Top);
            buffer[2] = new Vector2(rect.Right, rect.Bottom);
            buffer[3] = new Vector2(rect.Left, rect.Bottom);
            return 4;
        }
        var segments = QuarterSegments(radius, tolerance);
        Grow(ref buffer, 4 * (segments + 1));
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var c = corner switch
            {
                0 => new Vector2(rect.Left + radius, rect.Top + radius),
                1 => new Vector2(rect.Right - radius, rect.Top + radius),
                2 => new Vector2(rect.Right - radius, rect.Bottom - radius),
                _ => new Vector2(rect.Left + radius, rect.Bottom - radius),
            };
            // y is down, so growing angles turn clockwise on screen: left, up, right, down.
            var a0 = MathF.PI * (1f + 0.5f * corner);
            for (var k = 0; k <= segments; k++)
            {
                var a = a0 + MathF.PI * 0.5f * k / segments;
                var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (n > 0 && Vector2.DistanceSquared(p, buffer[n - 1]) < 1e-4f) continue;
                buffer[n++] = p;
            }
        }
        if (n > 1 && Vector2.DistanceSquared(buffer[0], buffer[n - 1]) < 1e-4f) n--;
        return n;
    }

    /// <summary>The part of a convex contour inside <paramref name="keep"/>, into <see cref="cut"/>.</summary>
    int ClipToRect(Vector2[] source, int n, Rect keep)
    {
        Grow(ref cut, n + 8);
        Grow(ref scratch, n + 8);
        Array.Copy(source, cut, n);
        n = ClipEdge(cut, n, scratch, 0, keep.Left);
        n = ClipEdge(scratch, n, cut, 1, keep.Right);
        n = ClipEdge(cut, n, scratch, 2, keep.Top);
        n = ClipEdge(scratch, n, cut, 3, keep.Bottom);
        return n;
    }

    /// <summary>One step of polygon clipping against a vertical or horizontal line: side 0 keeps x ≥ v,
    /// 1 keeps x ≤ v, 2 keeps y ≥ v, 3 keeps y ≤ v.</summary>
    static int ClipEdge(Vector2[] src, int n, Vector2[] dst, int side, float v)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            var da = Distance(a, side, v);
            var db = Distance(b, side, v);
            if (da >= 0f) dst[m++] = a;
            if ((da >= 0f) != (db >= 0f))
            {
                var t = da / (da - db);
                dst[m++] = a + (b - a) * t;
            }
        }
        return m;
    }

    static float Distance(Vector2 p, int side, float v) => side switch
    {
        0 => p.X - v,
        1 => v - p.X,
        2 => p.Y - v,
        _ => v - p.Y,
    };

    /// <summary>The wedge of a convex, clockwise contour seen from <paramref name="centre"/>, into
    /// <see cref="cut"/>: the centre first, then the border from the start angle to the end angle.</summary>
    int Wedge(Vector2[] source, int n, Vector2 centre, float startDegrees, float sweepDegrees)
    {
        if (sweepDegrees < 0f)
        {
            startDegrees += sweepDegrees;
            sweepDegrees = -sweepDegrees;
        }
        // Screen degrees (0 up, clockwise) to radians of atan2 with y down (0 right, clockwise).
        var s = (startDegrees - 90f) * (MathF.PI / 180f);
        var w = sweepDegrees * (MathF.PI / 180f);
        Grow(ref cut, n + 3);
        var m = 0;
        cut[m++] = centre;
        cut[m++] = RayHit(source, n, centre, s);
        var first = 0;
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var rel = Relative(source[i] - centre, s);
            if (rel < best)
            {
                best = rel;
                first = i;
            }
        }
        for (var k = 0; k < n; k++)
        {
            var p = source[(first + k) % n];
            var rel = Relative(p - centre, s);
            if (rel > 1e-5f && rel < w - 1e-5f) cut[m++] = p;
        }
        cut[m++] = RayHit(source, n, centre, s + w);
        return m;
    }

    static float Relative(Vector2 d, float start)
    {
        var a = MathF.Atan2(d.Y, d.X) - start;
        a %= MathF.Tau;
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where a ray from <paramref name="origin"/> at <paramref name="angle"/> leaves the contour.</summary>
    static Vector2 RayHit(Vector2[] p, int n, Vector2 origin, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var e = p[(i + 1) % n] - a;
            var denom = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f) continue;
            var ao = a - origin;
            var t = (ao.X * e.Y - ao.Y * e.X) / denom;
            var u = (ao.X * d.Y - ao.Y * d.X) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? origin : origin + d * best;
    }

    // ---- filling ----------------------------------------------------------------------------------

    /// <summary>Fills a polygon that is star-shaped around its centroid (or around its first point when
    /// <paramref name="fanFromFirst"/>), with a fading band of <paramref name="feather"/> pixels centred on
    /// its border and a vertical shade from <paramref name="top"/> at <paramref name="y0"/> to
    /// <paramref name="bottom"/> at <paramref name="y1"/>.</summary>
    void Fill(Vector2[] p, int n, bool fanFromFirst, Color top, Color bottom, float y0, float y1, float feather)
    {
        if (n < 3) return;
        Grow(ref inner, n);
        Grow(ref outer, n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        var orientation = area > 0f ? 1f : -1f;
        var half = feather * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var cur = p[i];
            var next = p[(i + 1) % n];
            var m = MiterNormal(prev, cur, next, orientation);
            inner[i] = cur - m * half;
            outer[i] = cur + m * half;
        }

        var invH = y1 > y0 ? 1f / (y1 - y0) : 0f;
        var shaded = !UiColors.Same(top, bottom);
        sink.Begin(n * 3);
        if (fanFromFirst)
        {
            var c0 = Shade(top, bottom, shaded, inner[0].Y, y0, invH);
            for (var i = 1; i < n - 1; i++)
                sink.Tri(inner[0], c0, inner[i], Shade(top, bottom, shaded, inner[i].Y, y0, invH),
                    inner[i + 1], Shade(top, bottom, shaded, inner[i + 1].Y, y0, invH));
        }
        else
        {
            var centre = Vector2.Zero;
            for (var i = 0; i < n; i++) centre += inner[i];
            centre /= n;
            var cc = Shade(top, bottom, shaded, centre.Y, y0, invH);
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                sink.Tri(centre, cc, inner[i], Shade(top, bottom, shaded, inner[i].Y, y0, invH),
                    inner[j], Shade(top, bottom, shaded, inner[j].Y, y0, invH));
            }
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var ci = Shade(top, bottom, shaded, inner[i].Y, y0, invH);
            var cj = Shade(top, bottom, shaded, inner[j].Y, y0, invH);
            var oi = UiColors.WithAlpha(Shade(top, bottom, shaded, outer[i].Y, y0, invH), 0);
            var oj = UiColors.WithAlpha(Shade(top, bottom, shaded, outer[j].Y, y0, invH), 0);
            sink.Tri(inner[i], ci, outer[i], oi, outer[j], oj);
            sink.Tri(inner[i], ci, outer[j], oj, inner[j], cj);
        }
        sink.End();
    }

    static Color Shade(Color top, Color bottom, bool shaded, float y, float y0, float invH) =>
        shaded ? UiColors.Lerp(top, bottom, (y - y0) * invH) : top;

    /// <summary>The outward offset of a corner that moves both its edges by one unit (limited at sharp corners).</summary>
    internal static Vector2 MiterNormal(Vector2 prev, Vector2 cur, Vector2 next, float orientation)
    {
        var e0 = cur - prev;
        var e1 = next - cur;
        var n0 = SafeNormalize(new Vector2(e0.Y, -e0.X) * orientation);
        var n1 = SafeNormalize(new Vector2(e1.Y, -e1.X) * orientation);
        if (n0 == Vector2.Zero) return n1;
        if (n1 == Vector2.Zero) return n0;
        var m = SafeNormalize(n0 + n1);
        if (m == Vector2.Zero) return n1;
        var cos = Vector2.Dot(m, n1);
        return m / MathF.Max(cos, 1f / MiterLimit);
    }

    static Vector2 SafeNormalize(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-9f ? v / l : Vector2.Zero;
    }

    static void Grow(ref Vector2[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}
