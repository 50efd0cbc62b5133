using System.Numerics;

namespace Muster.Engine;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; Invalidate(); } }

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return WorldShape.Sphere(position + Vector3.Transform(Center * scale, rotation), radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }
}
