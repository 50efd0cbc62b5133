using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>Owns the walkable map: rescans it when pins, fences or walls change, and answers who can reach whom.</summary>
public sealed class WalkableMap : Component
{
    /// <summary>Side of one cell of the walkable grid, in board units.</summary>
    public const float CellSize = 0.25f;

    public GridGraph? Graph { get; private set; }

    /// <summary>Fits the walkable map to a new board (its size) and scans it.</summary>
    public void FitBoard(float width, float depth)
    {
        var nav = Scene.System<NavigationSystem>();
        Graph = new GridGraph(Vector3.Zero, width, depth, CellSize)
        {
            ObstacleLayerMask = Layers.ObstacleMask,
            Clearance = SoldierFactory.Radius,
        };
        nav.Graph = Graph;
        Rescan();
    }

    public void Rescan() => Graph?.Scan(Scene.System<PhysicsWorld>());

    /// <summary>A walk from <paramref name="from"/> to <paramref name="to"/> exists on the map as it is now.</summary>
    public bool CanReach(Vector3 from, Vector3 to)
    {
        if (Graph is null) return false;
        return Graph.IsPathPossible(Graph.GetNearest(from), Graph.GetNearest(to));
    }
}
