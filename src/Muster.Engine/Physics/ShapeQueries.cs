/*
 * Tests WorldShape volumes against each other and against rays, as static maths that keeps no
 * state between calls. Overlaps picks its test by kind: separating axes for two boxes, core-to-box
 * distance for a round shape and a box, and closest core points for two round shapes.
 * RoundSeparation starts from the same closest points but also yields a direction and a depth. Ray
 * hands over to a slab, sphere or capsule test that reports distance along the given direction.
 * Round shapes are read through A, B and Radius; a sphere stores its centre in both ends, so it
 * needs no overlap code of its own.
 */
using System.Numerics;

namespace Muster.Engine;

/// <summary>Overlap, separation and ray tests between world shapes.</summary>
static class ShapeQueries
{
    /// <summary>
    /// Compared with plain lengths in some places and squared lengths in others; as a squared
    /// length it means 0.001 units.
    /// </summary>
    const float Epsilon = 1e-6f;

    /// <summary>
    /// True means only that the bounds meet. Spheres of radius 1 at (0,0,0) and (1.5,1.5,0) pass,
    /// yet their centres are about 2.12 apart and the balls do not touch.
    /// </summary>
    public static bool AabbOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    /// <summary>
    /// Shapes that just touch count as overlapping in each branch.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b);
            return SegmentBoxDistanceSq(b.A, b.B, a) <= b.Radius * b.Radius;
        }
        if (b.Kind == ShapeKind.Box) return SegmentBoxDistanceSq(a.A, a.B, b) <= a.Radius * a.Radius;
        // Spheres are capsules whose ends meet.
        ClosestRound(a, b, out var pa, out var pb);
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(pa, pb) <= r * r;
    }

    /// <summary>For two round shapes (spheres, capsules) that overlap: the unit direction from a to b along
    /// which they separate and how deep they overlap.</summary>
    public static bool RoundSeparation(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestRound(a, b, out var pa, out var pb);
        var d = pb - pa;
        var distSq = d.LengthSquared();
        var r = a.Radius + b.Radius;
        // Touching counts as apart here, unlike in Overlaps. Two radii of 0.5 with core points 0.8
        // apart pass on and give a depth of 0.2.
        if (distSq >= r * r)
        {
            normal = default;
            depth = 0;
            return false;
        }
        var dist = MathF.Sqrt(distSq);
        // Coinciding core points offer no direction, so the normal is zero while the result is
        // still true and the depth is nearly the full radius sum. A caller must cope with that
        // zero normal.
        normal = dist > Epsilon ? d / dist : Vector3.Zero;
        depth = r - dist;
        return true;
    }

    /// <summary>Closest points of the cores of two round shapes. Upright cores (standing figures) only need
    /// their heights compared.</summary>
    static void ClosestRound(in WorldShape a, in WorldShape b, out Vector3 pa, out Vector3 pb)
    {
        // The comparison is exact, so a slightly tilted core takes the general path. Spheres
        // qualify too, as their ends are equal.
        if (a.A.X == a.B.X && a.A.Z == a.B.Z && b.A.X == b.B.X && b.A.Z == b.B.Z)
        {
            float a0 = MathF.Min(a.A.Y, a.B.Y), a1 = MathF.Max(a.A.Y, a.B.Y);
            float b0 = MathF.Min(b.A.Y, b.B.Y), b1 = MathF.Max(b.A.Y, b.B.Y);
            // The height where the two spans meet, or their nearest ends.
            float ya, yb;
            // Spans 0..1 and 3..4 give heights 1 and 3. Spans 0..2 and 1..3 share 1..2 and both
            // get 1.5, which keeps the separation direction horizontal.
            if (a1 < b0) { ya = a1; yb = b0; }
            else if (b1 < a0) { ya = a0; yb = b1; }
            else ya = yb = (MathF.Max(a0, b0) + MathF.Min(a1, b1)) * 0.5f;
            pa = new Vector3(a.A.X, ya, a.A.Z);
            pb = new Vector3(b.A.X, yb, b.A.Z);
            return;
        }
        SegmentSegment(a.A, a.B, b.A, b.B, out pa, out pb);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Guards the division below: a segment this short is treated as the point a.
        if (len < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1q1 and p2q2 (the usual clamped solution).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of almost no length are handled as points first, because the formulas below
        // divide by a and e.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // The denominator falls to zero for parallel segments, where many pairs are
                // equally close; s = 0 is then a valid start and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer fits and is solved again
                // for that end. With (0,0,0)-(4,0,0) and (1,1,0)-(2,2,0), s = 0 gives t = -1;
                // clamping t to 0 moves s to 0.25, the point (1,0,0).
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Only the excess beyond each half extent counts, so a point inside or on the box gives 0.
    /// Half extents of 1 and local point (3,2,0) give 4 + 1 = 5.
    /// </summary>
    static float PointBoxDistanceSq(in WorldShape box, Vector3 p)
    {
        var l = box.ToBoxLocal(p);
        var h = box.HalfExtents;
        var dx = MathF.Max(MathF.Abs(l.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0f);
        var dz = MathF.Max(MathF.Abs(l.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Squared distance from a segment to a box. The distance along the segment is convex, so a
    /// golden-section search finds its minimum.</summary>
    public static float SegmentBoxDistanceSq(Vector3 a, Vector3 b, in WorldShape box)
    {
        if (Vector3.DistanceSquared(a, b) < Epsilon) return PointBoxDistanceSq(box, a);
        // With this ratio one of the two probes lands where the next, shorter range needs it, so
        // each step computes just one new distance.
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = PointBoxDistanceSq(box, Vector3.Lerp(a, b, x1));
        var f2 = PointBoxDistanceSq(box, Vector3.Lerp(a, b, x2));
        // Each step keeps about 0.618 of the range; 24 steps leave roughly a hundred-thousandth of
        // the segment.
        for (var i = 0; i < 24; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDistanceSq(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDistanceSq(box, Vector3.Lerp(a, b, x2));
            }
        }
        var best = MathF.Min(f1, f2);
        // The probes approach the ends without reaching them, so a minimum lying exactly at an end
        // is measured directly.
        best = MathF.Min(best, PointBoxDistanceSq(box, a));
        return MathF.Min(best, PointBoxDistanceSq(box, b));
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ax = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bx = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
            if (Separated(ax[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
            if (Separated(bx[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Two boxes can miss each other edge to edge while no face axis separates them, so
                // the edge pairs need testing too.
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: the face axes cover it
                if (Separated(axis, t, a, b)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre offset along the axis with the summed half-widths of both boxes. The
    /// axis need not be unit length, since both sides scale with it. Touching is not separated: a
    /// gap of 2 between centres with half-widths 1 and 1 returns false.
    /// </summary>
    static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) +
                 a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) +
                 b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    // ---- rays ------------------------------------------------------------------------------------

    /// <summary>First entry of the ray (unit <paramref name="dir"/>) into the shape within
    /// <paramref name="maxDistance"/>. A ray that starts inside a volume does not hit it.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                // RaySphere knows no range limit, so it is applied here. The distance is
                // meaningful only when the result is true.
                if (RaySphere(s.Center, s.Radius, origin, dir, out distance) && distance <= maxDistance)
                {
                    normal = Vector3.Normalize(origin + dir * distance - s.Center);
                    return true;
                }
                normal = default;
                return false;
            default: return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Working in the box's frame turns it into three axis-aligned slabs; the unit axes leave
        // distances along the ray unchanged.
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this slab never crosses its faces, so it either stays between them
            // or misses; this also avoids dividing by almost zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { distance = 0; normal = default; return false; }
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // The ray enters through the negative face unless it travels backwards along the axis,
            // which swaps the two crossings. From -3 in direction +1 with half extent 1, it enters
            // at 2, leaves at 4, and the normal points to the negative side.
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { distance = 0; normal = default; return false; }
        }
        // A negative entry means the ray starts inside or the box lies behind it.
        if (axis < 0 || tmin < 0 || tmin > maxDistance) { distance = 0; normal = default; return false; }
        distance = tmin;
        normal = (axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ) * sign;
        return true;
    }

    /// <summary>
    /// Solves the quadratic for a unit dir and takes the nearer root. Radius 1 at the origin, seen
    /// from (-3,0,0) along +X, gives b = -3, cc = 8, disc = 1 and distance 2. A start on the
    /// surface counts as inside.
    /// </summary>
    static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float distance)
    {
        var m = origin - c;
        var b = Vector3.Dot(m, dir);
        var cc = m.LengthSquared() - r * r;
        distance = 0;
        if (cc <= 0) return false; // inside
        if (b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance >= 0;
    }

    static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0;
        var r = s.Radius;
        if (Vector3.DistanceSquared(ClosestPointOnSegment(s.A, s.B, origin), origin) <= r * r) return false; // inside
        var best = float.PositiveInfinity;
        // An end sphere may be hit at a spot buried in the cylinder, but from outside the side is
        // then entered earlier, so keeping the smallest distance discards it.
        if (RaySphere(s.A, r, origin, dir, out var ta)) best = ta;
        if (RaySphere(s.B, r, origin, dir, out var tb) && tb < best) best = tb;
        // The side of the cylinder between the ends.
        var axis = s.B - s.A;
        var len = axis.Length();
        if (len > Epsilon)
        {
            var u = axis / len;
            var m = origin - s.A;
            // Removing the parts along the core leaves a ray against a circle. The shortened
            // direction is no longer unit length, hence the division by a. A ray parallel to the
            // core can enter only through an end sphere.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            var a = dp.LengthSquared();
            if (a > 1e-12f)
            {
                var b = Vector3.Dot(mp, dp);
                var c = mp.LengthSquared() - r * r;
                var disc = b * b - a * c;
                if (disc >= 0)
                {
                    var t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0)
                    {
                        var along = Vector3.Dot(m + dir * t, u);
                        // The formula describes an endless cylinder, so hits beyond either end of
                        // the core are dropped.
                        if (along >= 0 && along <= len && t < best) best = t;
                    }
                }
            }
        }
        if (!(best <= maxDistance)) return false;
        distance = best;
        var p = origin + dir * best;
        // Measuring from the nearest core point gives the right normal on the side and on the
        // rounded ends alike.
        normal = Vector3.Normalize(p - ClosestPointOnSegment(s.A, s.B, p));
        return true;
    }
}
