using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>Owns the walkable map: rescans it when pins, fences or walls change, and answers who can reach whom.</summary>
public sealed class MapController : Component
{
    public static MapController? Instance => Scene.CurrentOrNull?.Instances.Get<MapController>();

    public GridGraph? aStarPath;

    protected override void Awake()
    {
        if (!Scene.Instances.TryPublish(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    /// <summary>Fits the walkable map to a new board (its size) and scans it.</summary>
    public void FitBoard(float width, float depth)
    {
        var nav = Scene.System<NavigationSystem>();
        aStarPath = new GridGraph(Vector3.Zero, width, depth, 0.25f)
        {
            ObstacleLayerMask = Layers.ObstacleMask,
            Clearance = SoldierFactory.Radius,
        };
        nav.Graph = aStarPath;
        UpdateMap();
    }

    public void UpdateMap()
    {
        if (aStarPath is not null) aStarPath.Scan(Scene.System<PhysicsWorld>());
    }

    public bool IsMoveAvailable(Vector3 pos1, Vector3 pos2)
    {
        if (aStarPath is null) return false;
        var a = aStarPath.GetNearest(pos1);
        var b = aStarPath.GetNearest(pos2);
        return aStarPath.IsPathPossible(a, b);
    }
}
