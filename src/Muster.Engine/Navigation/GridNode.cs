using System.Numerics;

namespace Muster.Engine;

/// <summary>One node of a <see cref="GridGraph"/> as seen by callers: where it is, whether it can be walked
/// on and the connected area it belongs to (0 when it cannot be walked on). <see cref="None"/> stands for "no node".</summary>
public readonly record struct GridNode(int Index, int X, int Z, Vector3 Position, bool Walkable, int Area)
{
    public static GridNode None => new(-1, -1, -1, default, false, 0);
}
