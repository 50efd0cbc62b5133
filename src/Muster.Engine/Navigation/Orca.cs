using System.Numerics;

namespace Muster.Engine;

/// <summary>A half-plane of allowed velocities: the side to the left of <see cref="Direction"/> through <see cref="Point"/>.</summary>
struct OrcaLine
{
    public Vector2 Point;
    public Vector2 Direction;
}

/// <summary>
/// Optimal reciprocal collision avoidance on the x/z plane: each neighbour turns into a half-plane of
/// velocities that avoid it for the time horizon, and a small linear programme picks the allowed velocity
/// nearest the preferred one (or, when none is allowed, the one that breaks the constraints least).
/// </summary>
static class Orca
{
    const float Eps = 1e-5f;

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
                if (Det(relPos, w) > 0)
                    line.Direction = new Vector2(relPos.X * leg - relPos.Y * combined, relPos.X * combined + relPos.Y * leg) / distSq;
                else
                    line.Direction = -new Vector2(relPos.X * leg + relPos.Y * combined, -relPos.X * combined + relPos.Y * leg) / distSq;
                u = Vector2.Dot(relVel, line.Direction) * line.Direction - relVel;
            }
        }
        else
        {
            // Already overlapping: part within the resolve time.
            var w = relVel - invResolveTime * relPos;
            var wLength = w.Length();
            var unitW = wLength > Eps ? w / wLength : new Vector2(-relPos.Y, relPos.X) / MathF.Max(MathF.Sqrt(distSq), Eps);
            if (wLength <= Eps && distSq <= Eps * Eps) unitW = new Vector2(1, 0);
            line.Direction = new Vector2(unitW.Y, -unitW.X);
            u = (combined * invResolveTime - wLength) * unitW;
        }
        line.Point = velocity + responsibility * u;
        return line;
    }

    /// <summary>The velocity within <paramref name="maxSpeed"/> closest to <paramref name="preferred"/> that
    /// satisfies the lines (or violates them least).</summary>
    public static Vector2 Solve(Span<OrcaLine> lines, Span<OrcaLine> scratch, float maxSpeed, Vector2 preferred)
    {
        var result = Vector2.Zero;
        var fail = Program2(lines, maxSpeed, preferred, false, ref result);
        if (fail < lines.Length) Program3(lines, scratch, fail, maxSpeed, ref result);
        return result;
    }

    static bool Program1(Span<OrcaLine> lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        var dot = Vector2.Dot(line.Point, line.Direction);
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
                if (numerator < 0) return false;
                continue;
            }
            var t = numerator / denominator;
            if (denominator >= 0) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
        {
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
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = Vector2.Normalize(optVelocity) * radius;
        else result = optVelocity;
        for (var i = 0; i < lines.Length; i++)
        {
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
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            var count = 0;
            for (var j = 0; j < i; j++)
            {
                OrcaLine line;
                var determinant = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= Eps)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0) continue;
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }
                var dir = lines[j].Direction - lines[i].Direction;
                var len = dir.Length();
                line.Direction = len > Eps ? dir / len : lines[j].Direction;
                projected[count++] = line;
            }
            var before = result;
            if (Program2(projected[..count], radius, new Vector2(-lines[i].Direction.Y, lines[i].Direction.X), true, ref result) < count)
                result = before;
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
