using System.Numerics;
using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests.Support;

/// <summary>Facts every mesh we build must hold.</summary>
static class MeshChecks
{
    public static Vector3 FaceNormal(MeshData m, int triangle)
    {
        var a = m.Positions[m.Indices[triangle * 3]];
        var b = m.Positions[m.Indices[triangle * 3 + 1]];
        var c = m.Positions[m.Indices[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>Triangles whose winding (counter-clockwise is the front) disagrees with the normals stored
    /// at their corners: those would be culled and show as holes.</summary>
    public static List<int> InsideOut(MeshData m)
    {
        var wrong = new List<int>();
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var n = FaceNormal(m, t);
            if (n.LengthSquared() < 1e-14f) continue;
            var stored = m.Normals[m.Indices[t * 3]] + m.Normals[m.Indices[t * 3 + 1]] + m.Normals[m.Indices[t * 3 + 2]];
            if (Vector3.Dot(n, stored) <= 0f) wrong.Add(t);
        }
        return wrong;
    }

    public static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
