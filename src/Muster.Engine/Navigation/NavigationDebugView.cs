using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// What a renderer needs to draw the walkable map and the agents' paths, as plain data. Filled by
/// <see cref="NavigationSystem.FillDebugView"/>; keep one and refill it each frame.
/// </summary>
public sealed class NavigationDebugView
{
    /// <summary>One agent: where it is, how it moves, and its path as a run of <see cref="Corners"/>.</summary>
    public readonly record struct AgentView(Vector3 Position, Vector3 Velocity, float Radius, int FirstCorner, int CornerCount,
        int NextCorner, bool Reached, bool Locked);

    bool[] walkable = Array.Empty<bool>();
    int[] area = Array.Empty<int>();

    public bool HasGraph { get; private set; }
    public Vector3 Origin { get; private set; }
    public float NodeSize { get; private set; }
    public int NodesX { get; private set; }
    public int NodesZ { get; private set; }
    public int AreaCount { get; private set; }

    /// <summary>Per node, row by row (index = z·NodesX + x).</summary>
    public ReadOnlySpan<bool> Walkable => walkable.AsSpan(0, NodesX * NodesZ);
    public ReadOnlySpan<int> Area => area.AsSpan(0, NodesX * NodesZ);

    public List<AgentView> Agents { get; } = new();
    public List<Vector3> Corners { get; } = new();

    public Vector3 NodePosition(int x, int z) => new(Origin.X + (x + 0.5f) * NodeSize, Origin.Y, Origin.Z + (z + 0.5f) * NodeSize);

    internal void Clear()
    {
        HasGraph = false;
        NodesX = NodesZ = 0;
        Agents.Clear();
        Corners.Clear();
    }

    internal void SetGraph(GridGraph g)
    {
        HasGraph = true;
        Origin = g.Origin;
        NodeSize = g.NodeSize;
        NodesX = g.NodesX;
        NodesZ = g.NodesZ;
        AreaCount = g.AreaCount;
        if (walkable.Length < g.NodeCount)
        {
            walkable = new bool[g.NodeCount];
            area = new int[g.NodeCount];
        }
        Array.Copy(g.walkable, walkable, g.NodeCount);
        Array.Copy(g.area, area, g.NodeCount);
    }
}
