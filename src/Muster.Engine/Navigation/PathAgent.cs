using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Walks its object along a <see cref="NavPath"/> on the walkable map: straight from corner to corner at up to
/// <see cref="MaxSpeed"/>, changing speed by at most <see cref="Acceleration"/>, braking so that it comes to
/// rest within <see cref="EndReachedDistance"/> of the end, turning its transform toward where it walks.
/// It never steps onto a node that cannot be walked on: motion into a wall slides along it. With an
/// <see cref="AvoidanceController"/> on the same object it steers around other agents.
/// Moves in the navigation phase of the frame (after updates); the height of the object is left alone.
/// </summary>
public sealed class PathAgent : Component
{
    internal NavigationSystem? system;
    internal int slot = -1;
    internal NavPath? path;
    internal int corner;
    // Which way the agent faces on the ground (sin and cos of its yaw), and the sine and cosine of the last turn step.
    float faceX, faceZ = 1f;
    float turnStep = float.NaN, turnSin, turnCos;
    NavPath? ownRequest;
    NavPath? repair;
    readonly Action<NavPath> repairCallback;
    Vector3 searchedDestination;
    // The last proof that the corner walked to is in sight: from anywhere within SightMargin of sightFrom,
    // to sightCorner, on that scan of that map.
    GridGraph? sightGraph;
    int sightScan;
    Vector2 sightFrom, sightCorner;
    double lastSearch = double.NegativeInfinity;
    readonly Action<NavPath> ownCallback;

    public PathAgent()
    {
        // Made once, so that asking for paths while walking allocates nothing.
        ownCallback = OnOwnPath;
        repairCallback = OnRepair;
    }

    bool canMove = true, canSearch = true;

    /// <summary>May move at all. While false the agent stands still and its velocity is zero.</summary>
    public bool CanMove
    {
        get => canMove;
        set
        {
            if (canMove == value) return;
            canMove = value;
            system?.AgentChanged(slot);
        }
    }

    /// <summary>Asks for a path to <see cref="Destination"/> by itself: when the destination changes, and every
    /// <see cref="RepathRate"/> seconds until it has arrived.</summary>
    public bool CanSearch
    {
        get => canSearch;
        set
        {
            if (canSearch == value) return;
            canSearch = value;
            system?.AgentChanged(slot);
        }
    }

    /// <summary>Where the agent is meant to go; infinite when nowhere.</summary>
    public Vector3 Destination { get; set; } = new(float.PositiveInfinity);

    /// <summary>The agent counts as arrived, and comes to rest, within this distance of the end.</summary>
    public float EndReachedDistance { get; set; } = 0.2f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>World units per second squared, for speeding up, braking and bending the course.</summary>
    public float Acceleration { get; set; } = 20f;

    /// <summary>Degrees per second the transform turns toward the walking direction.</summary>
    public float RotationSpeed { get; set; } = 720f;

    public bool EnableRotation { get; set; } = true;

    /// <summary>Seconds between searches of its own (<see cref="CanSearch"/>).</summary>
    public float RepathRate { get; set; } = 0.5f;

    public bool HasPath => path is not null;

    /// <summary>The facing it turns from, a direction on the ground (x, z): it follows the walk, not a turn made by
    /// hand, so a board restored sets it back with the rotation.</summary>
    public Vector2 Facing
    {
        get => new(faceX, faceZ);
        set => (faceX, faceZ) = (value.X, value.Y);
    }

    /// <summary>A path request for this agent is waiting.</summary>
    public bool PathPending => (ownRequest is not null && ownRequest.State == PathState.Pending) ||
                               (GetComponent<Seeker>() is { IsDone: false });

    public NavPath? CurrentPath => path;

    /// <summary>Current velocity on the ground (y is always 0); zero while it may not move.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (system is null || slot < 0 || !CanMove) return Vector3.Zero;
            var v = system.VelocityOf(slot);
            return new Vector3(v.X, 0f, v.Y);
        }
    }

    /// <summary>Distance along the path from the agent to its end (infinite without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (path is null) return float.PositiveInfinity;
            var p = Transform.Position;
            return RemainingFrom(new Vector2(p.X, p.Z));
        }
    }

    /// <summary>Within <see cref="EndReachedDistance"/> of the end of its path, measured along the path.</summary>
    public bool ReachedEndOfPath => path is not null && RemainingDistance <= EndReachedDistance;

    /// <summary>Has a path, is at its end and within <see cref="EndReachedDistance"/> of <see cref="Destination"/> (on the ground).</summary>
    public bool ReachedDestination
    {
        get
        {
            if (!ReachedEndOfPath || float.IsInfinity(Destination.X)) return false;
            var p = Transform.Position;
            var dx = p.X - Destination.X;
            var dz = p.Z - Destination.Z;
            return dx * dx + dz * dz <= EndReachedDistance * EndReachedDistance;
        }
    }

    /// <summary>The walk under way: the path followed (null: none), the corner walked to and when it last searched.</summary>
    public sealed class Walk
    {
        internal Vector3[]? corners;
        internal float[] remaining = [];
        internal int corner;
        internal Vector3 start, end, searched;
        internal PathState state;
        internal int nodes;
        internal double lastSearch;
        // The last proof of sight, when it held on the map as it was scanned last.
        internal bool sightValid;
        internal Vector2 sightFrom, sightCorner;
    }

    /// <summary>The walk as it stands, to be put back with <see cref="LoadWalk"/> on this agent or its twin in another
    /// scene; null while a request of its own waits (it cannot be kept).</summary>
    public Walk? SaveWalk()
    {
        if (ownRequest is not null || repair is not null || GetComponent<Seeker>() is { IsDone: false }) return null;
        var w = new Walk
        {
            searched = searchedDestination, lastSearch = lastSearch, corner = corner,
            sightValid = sightGraph is not null && sightGraph == system?.Graph && sightScan == sightGraph.ScanVersion,
            sightFrom = sightFrom, sightCorner = sightCorner,
        };
        if (path is null) return w;
        w.corners = path.corners.ToArray();
        w.remaining = path.remaining.ToArray();
        w.start = path.StartPoint;
        w.end = path.EndPoint;
        w.state = path.State;
        w.nodes = path.NodeCount;
        return w;
    }

    /// <summary>Follows the walk <paramref name="walk"/> kept: a path like the one it had, from its corner on. Load it once
    /// the walkable map stands as it stood there (scanned): a proof of sight that held then holds on this scan.</summary>
    public void LoadWalk(Walk walk)
    {
        ClearPath();
        searchedDestination = walk.searched;
        lastSearch = walk.lastSearch;
        corner = walk.corner;
        var graph = system?.Graph;
        sightGraph = walk.sightValid ? graph : null;
        sightScan = walk.sightValid && graph is not null ? graph.ScanVersion : 0;
        (sightFrom, sightCorner) = (walk.sightFrom, walk.sightCorner);
        if (walk.corners is null || system is null) return;
        var p = system.TakePath();
        p.corners.AddRange(walk.corners);
        p.remaining.AddRange(walk.remaining);
        p.StartPoint = walk.start;
        p.EndPoint = walk.end;
        p.State = walk.state;
        p.NodeCount = walk.nodes;
        p.Claim(this);
        path = p;
        corner = walk.corner;
    }

    /// <summary>Starts following <paramref name="newPath"/> (claiming it) and lets go of the previous one.
    /// A failed path is ignored.</summary>
    public void SetPath(NavPath? newPath)
    {
        if (newPath is null)
        {
            ClearPath();
            return;
        }
        if (newPath.Error || newPath.corners.Count == 0 || newPath == path) return;
        if (newPath != repair) CancelRepair();
        newPath.Claim(this);
        path?.Release(this);
        path = newPath;
        corner = Math.Min(1, newPath.corners.Count - 1);
    }

    /// <summary>Drops the path (and any pending request); the agent brakes to a stop.</summary>
    public void ClearPath()
    {
        CancelOwnRequest();
        CancelRepair();
        GetComponent<Seeker>()?.CancelCurrentPathRequest();
        path?.Release(this);
        path = null;
        // The proof was for that walk; kept, it would keep the map it was made on alive long after its board.
        sightGraph = null;
    }

    /// <summary>Asks for a path to <see cref="Destination"/> now, through the object's <see cref="Seeker"/> when it has one.</summary>
    public void SearchPath()
    {
        if (float.IsInfinity(Destination.X) || !IsActiveAndEnabled) return;
        searchedDestination = Destination;
        lastSearch = Time.Time;
        var seeker = GetComponent<Seeker>();
        if (seeker is not null)
        {
            seeker.StartPath(Transform.Position, Destination);
            return;
        }
        CancelOwnRequest();
        ownRequest = Scene.System<NavigationSystem>().Enqueue(Transform.Position, Destination, ownCallback, null, null);
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, at rest; by default it also drops its path.</summary>
    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        system?.Warped(slot, position);
        if (clearPath) ClearPath();
    }

    internal void OnPathComplete(NavPath p)
    {
        if (!IsActiveAndEnabled) return;
        SetPath(p);
    }

    void OnOwnPath(NavPath p)
    {
        if (p != ownRequest) return;
        ownRequest = null;
        OnPathComplete(p);
    }

    /// <summary>Pushed off its course (by the crowd) so that a wall hides the corner it walks to: asks for a
    /// fresh path from where it stands to the same end. The destination and the path's owner do not change.</summary>
    void RequestRepair(Vector2 p)
    {
        if (repair is not null || path is null || system is null) return;
        repair = system.Enqueue(new Vector3(p.X, Transform.Position.Y, p.Y), path.LastPoint, repairCallback, null, null);
    }

    void OnRepair(NavPath p)
    {
        if (p != repair) return;
        repair = null;
        if (path is not null && IsActiveAndEnabled) SetPath(p);
    }

    void CancelRepair()
    {
        if (repair is null) return;
        repair.cancelled = true;
        repair = null;
    }

    void CancelOwnRequest()
    {
        if (ownRequest is null) return;
        ownRequest.cancelled = true;
        ownRequest = null;
    }

    internal bool SearchDue(double now)
    {
        if (!CanSearch || float.IsInfinity(Destination.X) || PathPending) return false;
        if (Destination != searchedDestination) return true;
        // Arrived and the destination has not moved: nothing to look for.
        return now - lastSearch >= RepathRate && !ReachedEndOfPath;
    }

    internal float RemainingFrom(Vector2 p)
    {
        var c = path!.corners;
        var k = Math.Min(corner, c.Count - 1);
        var dx = c[k].X - p.X;
        var dz = c[k].Z - p.Y;
        return MathF.Sqrt(dx * dx + dz * dz) + path.remaining[k];
    }

    /// <summary>The velocity the agent wants from its path this frame (before avoidance and acceleration).
    /// Every few frames (<paramref name="look"/>) it also looks ahead: it goes straight for a later corner
    /// it can already see, and asks for a repair when the corner it walks to is out of sight.</summary>
    internal Vector2 Steer(Vector2 p, float dt, GridGraph? graph, bool look)
    {
        if (path is null) return Vector2.Zero;
        var c = path.corners;
        var last = c.Count - 1;
        if (look && graph is not null && graph.IsWalkable(p.X, p.Y))
        {
            while (corner < last && graph.HasLineOfSight(p.X, p.Y, c[corner + 1].X, c[corner + 1].Z)) corner++;
            if (!CornerInSight(graph, p, new Vector2(c[corner].X, c[corner].Z))) RequestRepair(p);
        }
        var switchDistance = MathF.Max(0.05f, MaxSpeed * dt * 1.5f);
        while (corner < last)
        {
            var k = c[corner];
            var dx = k.X - p.X;
            var dz = k.Z - p.Y;
            if (dx * dx + dz * dz <= switchDistance * switchDistance) { corner++; continue; }
            // Pushed past the corner (by the crowd) with the next one in sight: go straight on.
            var nx = c[corner + 1].X - k.X;
            var nz = c[corner + 1].Z - k.Z;
            if (-dx * nx - dz * nz > 0 && (graph is null || graph.HasLineOfSight(p.X, p.Y, c[corner + 1].X, c[corner + 1].Z)))
            {
                corner++;
                continue;
            }
            break;
        }
        var target = c[corner];
        var to = new Vector2(target.X - p.X, target.Z - p.Y);
        var dist = to.Length();
        var remaining = dist + path.remaining[corner];
        var arrive = MathF.Max(EndReachedDistance, 1e-3f);
        if (remaining <= arrive || dist < 1e-6f) return Vector2.Zero;
        // Brake so as to stop halfway into the arrival distance.
        var speed = MathF.Min(MaxSpeed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - 0.5f * EndReachedDistance)));
        if (corner == last && speed * dt > dist) speed = dist / dt;
        return to * (speed / dist);
    }

    /// <summary>How far (world units, along x and along z) an agent may walk from where it last proved its corner
    /// in sight before it looks again.</summary>
    const float SightMargin = 1f;

    /// <summary>Whether the line from <paramref name="p"/> to the corner is open, as
    /// <see cref="GridGraph.HasLineOfSight(Vector3, Vector3)"/> tells. Over open ground the answer is proven for
    /// a square around the agent at once and not looked up again while it stays inside the square.</summary>
    bool CornerInSight(GridGraph graph, Vector2 p, Vector2 k)
    {
        if (sightGraph == graph && sightScan == graph.ScanVersion && sightCorner == k &&
            MathF.Abs(p.X - sightFrom.X) <= SightMargin && MathF.Abs(p.Y - sightFrom.Y) <= SightMargin) return true;
        if (graph.OpenAround(p.X, p.Y, k.X, k.Y, SightMargin))
        {
            sightGraph = graph;
            sightScan = graph.ScanVersion;
            sightFrom = p;
            sightCorner = k;
            return true;
        }
        return graph.HasLineOfSight(p.X, p.Y, k.X, k.Y);
    }

    /// <summary>
    /// Turns the agent toward where it walks, at most <see cref="RotationSpeed"/> a second, about the vertical.
    /// The facing is kept as a direction on the ground (sin and cos of the yaw), so the angle to the walking
    /// direction is read from their cross and dot products and a turn by the most allowed is a rotation by a
    /// step whose sine and cosine are kept while the step stays the same: no arc tangent per frame.
    /// </summary>
    internal void Turn(Vector2 velocity, float dt)
    {
        if (!EnableRotation) return;
        var speedSq = velocity.LengthSquared();
        var threshold = 0.2f * MaxSpeed;
        if (speedSq < threshold * threshold) return;
        var length = MathF.Sqrt(speedSq);
        var wantX = velocity.X / length;
        var wantZ = velocity.Y / length;
        // sin and cos of the angle from the facing to the walking direction (positive: yaw grows).
        var sin = wantX * faceZ - wantZ * faceX;
        var cos = wantX * faceX + wantZ * faceZ;
        if (cos > 0 && MathF.Abs(sin) < AlignedSine) return;
        var step = RotationSpeed * MathUtil.Deg2Rad * dt;
        if (step != turnStep)
        {
            turnStep = step;
            (turnSin, turnCos) = step < MathF.PI ? MathF.SinCos(step) : (0f, -1f);
        }
        if (cos >= turnCos)
        {
            faceX = wantX;
            faceZ = wantZ;
        }
        else
        {
            var by = sin >= 0 ? turnSin : -turnSin;
            (faceX, faceZ) = (faceX * turnCos + faceZ * by, faceZ * turnCos - faceX * by);
            // Keep it a unit direction against rounding over many turns.
            var n = 1f / MathF.Sqrt(faceX * faceX + faceZ * faceZ);
            faceX *= n;
            faceZ *= n;
        }
        Transform.Rotation = FacingRotation(faceX, faceZ);
    }

    /// <summary>Below this sine of the angle to the walking direction the agent counts as facing it.</summary>
    const float AlignedSine = 1e-4f;

    /// <summary>The rotation about the vertical that faces (x, z) on the ground, from the half angle's cosine and
    /// sine (z = cos yaw, x = sin yaw).</summary>
    static Quaternion FacingRotation(float x, float z)
    {
        var w = MathF.Sqrt(MathF.Max(0f, (1f + z) * 0.5f));
        var y = w > 1e-3f ? x / (2f * w) : MathF.CopySign(MathF.Sqrt(MathF.Max(0f, (1f - z) * 0.5f)), x);
        return new Quaternion(0f, y, 0f, w);
    }

    protected override void OnEnable()
    {
        var f = Transform.Forward;
        var flat = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        (faceX, faceZ) = flat > 1e-6f ? (f.X / flat, f.Z / flat) : (0f, 1f);
        Scene.System<NavigationSystem>().Register(this);
    }

    protected override void OnDisable()
    {
        ClearPath();
        CancelRepair();
        system?.Unregister(this);
    }
}
