/*
 * Builds a world-space segment and radius from a local axis, radius and full height; each setter
 * invalidates the cached shape, so the next read of Shape calls BuildShape again.
 */
using System.Numerics;

namespace Muster.Engine;

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule: a segment along one local axis swept by a ball. <see cref="Height"/> is the full
/// length, caps included; standing figures use the default upright capsule.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius { get => radius; set { radius = value; Invalidate(); } }
    public float Height { get => height; set { height = value; Invalidate(); } }
    public CapsuleAxis Direction { get => direction; set { direction = value; Invalidate(); } }

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Absolute scale keeps mirroring from turning lengths negative; the centre below uses the
        // signed scale, so it flips with the object.
        var a = Vector3.Abs(scale);
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case CapsuleAxis.X: axis = Vector3.UnitX; along = a.X; across = MathF.Max(a.Y, a.Z); break;
            case CapsuleAxis.Z: axis = Vector3.UnitZ; along = a.Z; across = MathF.Max(a.X, a.Y); break;
            default: axis = Vector3.UnitY; along = a.Y; across = MathF.Max(a.X, a.Z); break;
        }
        var r = radius * across;
        // Half the segment between cap centres, clamped when the caps use up the height: defaults
        // at scale (3, 1, 1) give r = 1.5 and half = 0, a ball.
        var half = MathF.Max(0f, height * along * 0.5f - r);
        var c = position + Vector3.Transform(Center * scale, rotation);
        var w = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(c - w, c + w, r);
    }
}
