using System.Numerics;

namespace Muster.Engine;

public enum PathState
{
    /// <summary>Queued; the search runs in the navigation phase of the frame.</summary>
    Pending,
    /// <summary>Reaches the requested end (or the walkable node nearest to it).</summary>
    Complete,
    /// <summary>The end lies in another connected area: the path ends at the reachable node nearest to it.</summary>
    Partial,
    /// <summary>No walkable map, or nothing walkable near the start.</summary>
    Failed,
}

/// <summary>
/// The result of a path request: a short list of corner points on the walkable map, from the start to the
/// end, along which straight walking stays on walkable nodes. These objects are pooled: whoever keeps one
/// beyond its completion callback <see cref="Claim"/>s it and <see cref="Release"/>s it when done; a path
/// nobody claims, or whose last claim is released, goes back to the pool and is reused by a later request.
/// </summary>
public sealed class NavPath
{
    internal readonly List<Vector3> corners = new(16);
    /// <summary>Length of the path from corner i to the end.</summary>
    internal readonly List<float> remaining = new(16);
    // Room for the usual claims (the agent that walks it, one more) before the first is made.
    readonly List<object> claims = new(2);
    internal NavigationSystem? owner;
    internal Action<NavPath>? callback;
    internal Seeker? seeker;
    internal PathAgent? agent;
    internal bool cancelled;
    internal bool inService;

    /// <summary>The start and end asked for.</summary>
    public Vector3 StartPoint { get; internal set; }
    public Vector3 EndPoint { get; internal set; }

    public PathState State { get; internal set; }
    public bool IsDone => State != PathState.Pending;
    public bool IsPartial => State == PathState.Partial;
    public bool Error => State == PathState.Failed;

    /// <summary>Corner points from start to end, on the plane of the walkable map. Read it, do not change it.</summary>
    public IReadOnlyList<Vector3> VectorPath => corners;

    /// <summary>Where the path really ends (the requested end, or the nearest node to it that can be reached).</summary>
    public Vector3 LastPoint => corners.Count > 0 ? corners[^1] : EndPoint;

    /// <summary>Total length of the corner line.</summary>
    public float Length => remaining.Count > 0 ? remaining[0] : 0f;

    /// <summary>Number of grid nodes the search went through (before smoothing).</summary>
    public int NodeCount { get; internal set; }

    public int ClaimCount => claims.Count;

    /// <summary>Keeps the path out of the pool until <paramref name="by"/> releases it.</summary>
    public void Claim(object by)
    {
        ArgumentNullException.ThrowIfNull(by);
        if (owner is null) throw new InvalidOperationException("The path has gone back to its pool.");
        foreach (var c in claims)
            if (ReferenceEquals(c, by)) throw new InvalidOperationException("The path is claimed by this owner already.");
        claims.Add(by);
    }

    public void Release(object by)
    {
        for (var i = 0; i < claims.Count; i++)
        {
            if (!ReferenceEquals(claims[i], by)) continue;
            claims.RemoveAt(i);
            if (claims.Count == 0 && !inService) owner?.Recycle(this);
            return;
        }
        throw new InvalidOperationException("The path was not claimed by this owner.");
    }

    internal void Reset()
    {
        corners.Clear();
        remaining.Clear();
        claims.Clear();
        callback = null;
        seeker = null;
        agent = null;
        cancelled = false;
        inService = false;
        NodeCount = 0;
        State = PathState.Pending;
    }

    internal void ComputeLengths()
    {
        remaining.Clear();
        for (var i = 0; i < corners.Count; i++) remaining.Add(0f);
        for (var i = corners.Count - 2; i >= 0; i--)
        {
            var a = corners[i];
            var b = corners[i + 1];
            remaining[i] = remaining[i + 1] + MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        }
    }
}
