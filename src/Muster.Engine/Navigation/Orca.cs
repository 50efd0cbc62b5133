/*
 * Turns an agent's neighbours into limits on its velocity and picks the best velocity within them.
 * OrcaNeighbours is sized by Reserve and then filled by Set; Orca.Lines reads it and writes one
 * OrcaLine for each neighbour. Solve hands those lines to Program2, which moves its result onto a
 * broken line through Program1. If some line cannot be met, Program3 takes over from that line and
 * calls Program2 again on lines it builds in the scratch span. Orca keeps no state between calls,
 * so everything passes through the arguments.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Muster.Engine;

/// <summary>A half-plane of allowed velocities: the side to the left of <see cref="Direction"/> through <see cref="Point"/>.</summary>
struct OrcaLine
{
    /// <summary>
    /// A velocity v is allowed when Det(Direction, Point - v) is at most 0; a positive value is the
    /// distance by which v breaks the line.
    /// </summary>
    public Vector2 Point;
    /// <summary>
    /// Must have unit length: Program1 solves for distances along it, and Program3 compares
    /// violations between lines as true distances.
    /// </summary>
    public Vector2 Direction;
}

/// <summary>An agent's neighbours as <see cref="Orca.Lines"/> reads them, one array per value (room for a multiple
/// of four), so that four lines are made at once.</summary>
sealed class OrcaNeighbours
{
    /// <summary>
    /// The arrays share one length, so Capacity and Reserve look at X alone. Z holds the Y of a
    /// Vector2, as the ground plane is x/z.
    /// </summary>
    public float[] X = [], Z = [], VelocityX = [], VelocityZ = [], Radius = [], Responsibility = [], InvTimeHorizon = [];

    public int Capacity => X.Length;

    public void Reserve(int count)
    {
        // Rounds up to a multiple of four, so 5 becomes 8 and 4 stays 4. Lines loads whole groups
        // of four and would read past the arrays without this padding.
        var n = (count + 3) & ~3;
        // Growing replaces the arrays without copying, so reserve before the first Set of a batch;
        // otherwise the entries already set are lost.
        if (X.Length >= n) return;
        X = new float[n];
        Z = new float[n];
        VelocityX = new float[n];
        VelocityZ = new float[n];
        Radius = new float[n];
        Responsibility = new float[n];
        InvTimeHorizon = new float[n];
    }

    public void Set(int i, Vector2 position, Vector2 velocity, float radius, float responsibility, float invTimeHorizon)
    {
        X[i] = position.X;
        Z[i] = position.Y;
        VelocityX[i] = velocity.X;
        VelocityZ[i] = velocity.Y;
        Radius[i] = radius;
        Responsibility[i] = responsibility;
        InvTimeHorizon[i] = invTimeHorizon;
    }
}

/// <summary>
/// Optimal reciprocal collision avoidance on the x/z plane: each neighbour turns into a half-plane of
/// velocities that avoid it for the time horizon, and a small linear programme picks the allowed velocity
/// nearest the preferred one (or, when none is allowed, the one that breaks the constraints least).
/// </summary>
static class Orca
{
    /// <summary>
    /// Line and Lines share this limit so that both choose the same case. For two unit directions
    /// Det is the sine of the angle between them, so the solver treats directions as parallel at or
    /// below it.
    /// </summary>
    const float Eps = 1e-5f;

    /// <summary>
    /// Positive when b points to the left of a, negative to the right, zero when parallel.
    /// </summary>
    static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The half-plane for avoiding one neighbour, taking <paramref name="responsibility"/> (0..1) of the
    /// change: ½ for an equal, 1 for one that will not move.</summary>
    public static OrcaLine Line(Vector2 position, Vector2 velocity, float radius, Vector2 otherPosition, Vector2 otherVelocity,
        float otherRadius, float responsibility, float invTimeHorizon, float invResolveTime)
    {
        var relPos = otherPosition - position;
        var relVel = velocity - otherVelocity;
        var distSq = relPos.LengthSquared();
        var combined = radius + otherRadius;
        var combinedSq = combined * combined;
        OrcaLine line;
        Vector2 u;
        if (distSq > combinedSq)
        {
            // No collision yet: the velocity obstacle is a truncated cone.
            var w = relVel - invTimeHorizon * relPos;
            // w is the relative velocity seen from the centre of the cut-off circle, whose radius
            // is combined * invTimeHorizon. The circle is nearest when w points back toward the
            // agent steeply enough; comparing squares avoids a root. With relPos (4,0), combined
            // 1, invTimeHorizon 0.5 and relVel (1,0), w is (-1,0) and dot1 is -4; 16 > 1, so the
            // circle is used and u becomes (0.5,0).
            var wLengthSq = w.LengthSquared();
            var dot1 = Vector2.Dot(w, relPos);
            if (dot1 < 0 && dot1 * dot1 > combinedSq * wLengthSq)
            {
                // Project on the cut-off circle.
                var wLength = MathF.Sqrt(wLengthSq);
                var unitW = w / wLength;
                line.Direction = new Vector2(unitW.Y, -unitW.X);
                u = (combined * invTimeHorizon - wLength) * unitW;
            }
            else
            {
                // Project on the nearer leg of the cone.
                var leg = MathF.Sqrt(distSq - combinedSq);
                // The side of relPos on which w lies chooses the leg. As leg² + combined² equals
                // distSq, dividing by distSq gives a unit direction without a root: relPos (5,0)
                // and combined 3 give leg 4 and direction (0.8,0.6). The right leg is negated so
                // that the allowed side stays on the left.
                if (Det(relPos, w) > 0)
                    line.Direction = new Vector2(relPos.X * leg - relPos.Y * combined, relPos.X * combined + relPos.Y * leg) / distSq;
                else
                    line.Direction = -new Vector2(relPos.X * leg + relPos.Y * combined, -relPos.X * combined + relPos.Y * leg) / distSq;
                // The smallest change that brings the relative velocity onto the leg: its
                // projection minus itself.
                u = Vector2.Dot(relVel, line.Direction) * line.Direction - relVel;
            }
        }
        else
        {
            // Already overlapping: part within the resolve time.
            var w = relVel - invResolveTime * relPos;
            var wLength = w.Length();
            // With almost no w there is no direction to normalise, so a perpendicular of relPos is
            // used, and a fixed axis when the centres coincide too. Both keep a division by zero
            // out of the line.
            var unitW = wLength > Eps ? w / wLength : new Vector2(-relPos.Y, relPos.X) / MathF.Max(MathF.Sqrt(distSq), Eps);
            if (wLength <= Eps && distSq <= Eps * Eps) unitW = new Vector2(1, 0);
            line.Direction = new Vector2(unitW.Y, -unitW.X);
            // For relPos (0.5,0), combined 1, invResolveTime 10 and no relative velocity, w is
            // (-5,0) and u is (-5,0): over 0.1 time units that opens the missing 0.5.
            u = (combined * invResolveTime - wLength) * unitW;
        }
        line.Point = velocity + responsibility * u;
        return line;
    }

    /// <summary>
    /// <see cref="Line"/> for the first <paramref name="count"/> of <paramref name="others"/>, four at a time: each
    /// lane takes every case's value with the same operations in the same order as <see cref="Line"/> and keeps
    /// the one its case asks for, so the lines are the same to the last bit.
    /// </summary>
    public static void Lines(Vector2 position, Vector2 velocity, float radius, OrcaNeighbours others, int count, float invResolveTime,
        Span<OrcaLine> lines)
    {
        // Without vector hardware the scalar method gives the same lines one by one.
        if (!Vector128.IsHardwareAccelerated)
        {
            for (var n = 0; n < count; n++)
                lines[n] = Line(position, velocity, radius, new Vector2(others.X[n], others.Z[n]), new Vector2(others.VelocityX[n], others.VelocityZ[n]),
                    others.Radius[n], others.Responsibility[n], others.InvTimeHorizon[n], invResolveTime);
            return;
        }
        var px = Vector128.Create(position.X);
        var pz = Vector128.Create(position.Y);
        var vx0 = Vector128.Create(velocity.X);
        var vz0 = Vector128.Create(velocity.Y);
        var r = Vector128.Create(radius);
        var invR = Vector128.Create(invResolveTime);
        var eps = Vector128.Create(Eps);
        var zero = Vector128<float>.Zero;
        var one = Vector128<float>.One;
        for (var b = 0; b < count; b += 4)
        {
            // LoadUnsafe reads four values from index b, but only b itself is bounds-checked; the
            // padding made by Reserve covers the rest.
            var rx = Vector128.LoadUnsafe(ref others.X[b]) - px;
            var ry = Vector128.LoadUnsafe(ref others.Z[b]) - pz;
            var vx = vx0 - Vector128.LoadUnsafe(ref others.VelocityX[b]);
            var vy = vz0 - Vector128.LoadUnsafe(ref others.VelocityZ[b]);
            var invH = Vector128.LoadUnsafe(ref others.InvTimeHorizon[b]);
            var distSq = rx * rx + ry * ry;
            var combined = r + Vector128.LoadUnsafe(ref others.Radius[b]);
            var combinedSq = combined * combined;
            // Each comparison gives a mask per lane. All cases are computed in every lane, so a
            // lane may hold NaN for a case it is not in, such as the root of a negative distSq -
            // combinedSq; the selects below discard it.
            var apart = Vector128.GreaterThan(distSq, combinedSq);

            // Apart, cut-off circle.
            var wx = vx - invH * rx;
            var wy = vy - invH * ry;
            var wLengthSq = wx * wx + wy * wy;
            var dot1 = wx * rx + wy * ry;
            var cutOff = Vector128.LessThan(dot1, zero) & Vector128.GreaterThan(dot1 * dot1, combinedSq * wLengthSq);
            var wLength = Vector128.Sqrt(wLengthSq);
            var cx = wx / wLength;
            var cy = wy / wLength;
            var cutScale = combined * invH - wLength;

            // Apart, the nearer leg.
            var leg = Vector128.Sqrt(distSq - combinedSq);
            var onLeft = Vector128.GreaterThan(rx * wy - ry * wx, zero);
            // Negating after the division gives the same bits as negating before it in Line, since
            // rounding is symmetric in sign.
            var legX = Vector128.ConditionalSelect(onLeft, (rx * leg - ry * combined) / distSq, -((rx * leg + ry * combined) / distSq));
            var legY = Vector128.ConditionalSelect(onLeft, (rx * combined + ry * leg) / distSq, -((-rx * combined + ry * leg) / distSq));
            var legDot = vx * legX + vy * legY;

            // Overlapping.
            var ox = vx - invR * rx;
            var oy = vy - invR * ry;
            var oLength = Vector128.Sqrt(ox * ox + oy * oy);
            var moving = Vector128.GreaterThan(oLength, eps);
            var apartBy = Vector128.Max(Vector128.Sqrt(distSq), eps);
            var ux = Vector128.ConditionalSelect(moving, ox / oLength, -ry / apartBy);
            var uy = Vector128.ConditionalSelect(moving, oy / oLength, rx / apartBy);
            // Applied after the perpendicular fallback so that it overrides it, as the second test
            // in Line does.
            var still = Vector128.LessThanOrEqual(oLength, eps) & Vector128.LessThanOrEqual(distSq, Vector128.Create(Eps * Eps));
            ux = Vector128.ConditionalSelect(still, one, ux);
            uy = Vector128.ConditionalSelect(still, zero, uy);
            var overScale = combined * invR - oLength;

            var dirX = Vector128.ConditionalSelect(apart, Vector128.ConditionalSelect(cutOff, cy, legX), uy);
            var dirY = Vector128.ConditionalSelect(apart, Vector128.ConditionalSelect(cutOff, -cx, legY), -ux);
            var duX = Vector128.ConditionalSelect(apart, Vector128.ConditionalSelect(cutOff, cutScale * cx, legDot * legX - vx), overScale * ux);
            var duY = Vector128.ConditionalSelect(apart, Vector128.ConditionalSelect(cutOff, cutScale * cy, legDot * legY - vy), overScale * uy);
            var resp = Vector128.LoadUnsafe(ref others.Responsibility[b]);
            var pointX = vx0 + resp * duX;
            var pointY = vz0 + resp * duY;
            // The last group may be partly padding: with count 6 the second group writes two
            // lines, so the output needs room for count entries only.
            var lanes = Math.Min(4, count - b);
            for (var k = 0; k < lanes; k++)
            {
                ref var line = ref lines[b + k];
                line.Point = new Vector2(pointX.GetElement(k), pointY.GetElement(k));
                line.Direction = new Vector2(dirX.GetElement(k), dirY.GetElement(k));
            }
        }
    }

    /// <summary>The velocity within <paramref name="maxSpeed"/> closest to <paramref name="preferred"/> that
    /// satisfies the lines (or violates them least).</summary>
    public static Vector2 Solve(Span<OrcaLine> lines, Span<OrcaLine> scratch, float maxSpeed, Vector2 preferred)
    {
        // Program2 returns the index of the first line it could not meet, or lines.Length when all
        // hold. The scratch span must not overlap lines and needs up to lines.Length - 1 entries.
        var result = Vector2.Zero;
        var fail = Program2(lines, maxSpeed, preferred, false, ref result);
        if (fail < lines.Length) Program3(lines, scratch, fail, maxSpeed, ref result);
        return result;
    }

    /// <summary>
    /// Finds the best point on line lineNo that lies in the speed circle and satisfies the lines
    /// before it. Returns false, leaving result untouched, when there is none.
    /// </summary>
    static bool Program1(Span<OrcaLine> lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        var dot = Vector2.Dot(line.Point, line.Direction);
        // Points on the line are Point + t * Direction, and the circle bounds t. Point (3,0),
        // Direction (0,1) and radius 5 give disc 16, so t runs from -4 to 4; a negative disc means
        // the line misses the circle.
        var disc = dot * dot + radius * radius - line.Point.LengthSquared();
        if (disc < 0) return false;
        var sqrtDisc = MathF.Sqrt(disc);
        var tLeft = -dot - sqrtDisc;
        var tRight = -dot + sqrtDisc;
        for (var i = 0; i < lineNo; i++)
        {
            var denominator = Det(line.Direction, lines[i].Direction);
            var numerator = Det(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denominator) <= Eps)
            {
                // Parallel lines never cross: either this line lies wholly on the forbidden side
                // of line i, or line i sets no bound on t.
                if (numerator < 0) return false;
                continue;
            }
            var t = numerator / denominator;
            // The sign tells which end line i cuts off. Direction (1,0) from the origin against a
            // line with direction (0,1) through (2,0) gives denominator 1 and t 2, so t may be at
            // most 2.
            if (denominator >= 0) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
        {
            // Here optVelocity is a direction to go as far along as possible, so the best point is
            // an end of the range.
            result = Vector2.Dot(optVelocity, line.Direction) > 0 ? line.Point + tRight * line.Direction : line.Point + tLeft * line.Direction;
        }
        else
        {
            var t = Vector2.Dot(line.Direction, optVelocity - line.Point);
            result = line.Point + Math.Clamp(t, tLeft, tRight) * line.Direction;
        }
        return true;
    }

    static int Program2(Span<OrcaLine> lines, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        // With directionOpt, optVelocity must be a unit vector, so that the start lies on the
        // speed circle.
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = Vector2.Normalize(optVelocity) * radius;
        else result = optVelocity;
        for (var i = 0; i < lines.Length; i++)
        {
            // A line that already holds leaves the optimum unchanged. If it is broken, the new
            // optimum lies on that line, which is why Program1 searches only there.
            if (Det(lines[i].Direction, lines[i].Point - result) <= 0) continue;
            var before = result;
            if (!Program1(lines, i, radius, optVelocity, directionOpt, ref result))
            {
                result = before;
                return i;
            }
        }
        return lines.Length;
    }

    static void Program3(Span<OrcaLine> lines, Span<OrcaLine> projected, int beginLine, float radius, ref Vector2 result)
    {
        var distance = 0f;
        for (var i = beginLine; i < lines.Length; i++)
        {
            // distance is the worst violation accepted so far, so a line broken by no more than
            // that needs no work.
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            var count = 0;
            for (var j = 0; j < i; j++)
            {
                OrcaLine line;
                var determinant = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= Eps)
                {
                    // With equal directions the difference in violation is the same everywhere, so
                    // line j gives no boundary. With opposite ones, the midway point breaks both
                    // equally: y >= 2 against y <= 0 meets at y = 1.
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }
                // Along this line i and j are broken equally; on its left, j is broken no more
                // than i.
                var dir = lines[j].Direction - lines[i].Direction;
                var len = dir.Length();
                line.Direction = len > Eps ? dir / len : lines[j].Direction;
                projected[count++] = line;
            }
            var before = result;
            // Moves as far as possible toward the allowed side of line i while no earlier line
            // becomes worse than it. The speed limit still holds; if no point is found, the
            // previous result stays.
            if (Program2(projected[..count], radius, new Vector2(-lines[i].Direction.Y, lines[i].Direction.X), true, ref result) < count)
                result = before;
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
