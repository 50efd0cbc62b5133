using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Paths and crowd motion of the scene, stepped once a frame in <see cref="FramePhase.Movement"/>
/// (after the components' updates, before sequences, tweens, delayed calls and physics). One pass:
/// <list type="number">
/// <item>agents that search by themselves queue their requests;</item>
/// <item>every queued path request is searched; its seeker's agent gets the path, then its callback runs;</item>
/// <item>agents read their positions and choose the velocity their paths ask for;</item>
/// <item>agents with an <see cref="AvoidanceController"/> adjust it against their neighbours (ORCA);</item>
/// <item>agents move, sliding along unwalkable nodes, and turn toward where they walk.</item>
/// </list>
/// So a request made in an update completes in the same frame; one made later in a frame (a tween's or a
/// trigger's callback) completes in the next. Agent data sits in flat arrays indexed by slot.
/// </summary>
public sealed class NavigationSystem : IFrameSystem, IBodyMotionFilter, ITransformWatcher
{
    internal struct AgentState
    {
        public Vector2 Velocity;
        public Vector2 Preferred;
        public Vector2 Next;
        public float Y;
        public float Radius;
        public float MaxSpeed;
        public float Priority;
        public bool Avoids;
        public bool Static;
        public bool Moves;
        /// <summary>Moves but has nowhere to go this frame (arrived, or no path): makes way for walkers.</summary>
        public bool Yields;
    }

    readonly Stack<NavPath> pool = new();
    readonly Queue<NavPath> requests = new();
    readonly PathFinder finder = new();
    readonly Dictionary<GameObject, int> slotOf = new();
    readonly NeighbourGrid neighbourGrid = new();
    AgentState[] state = new AgentState[64];
    Vector2[] position = new Vector2[64];
    PathAgent?[] movers = new PathAgent?[64];
    AvoidanceController?[] avoiders = new AvoidanceController?[64];
    Transform[] transforms = new Transform[64];
    int[] members = new int[64];
    // An agent that stood still last frame and has neither moved nor changed since: its state stands.
    bool[] settled = new bool[64];
    // The agent searches by itself (CanSearch).
    bool[] searching = new bool[64];
    int count;
    int agentCount, pathsMade;
    // Avoidance scratch: the lines and nearest neighbours of the agent being solved.
    OrcaLine[] lines = new OrcaLine[16];
    OrcaLine[] scratch = new OrcaLine[16];
    int[] near = new int[16];
    readonly OrcaNeighbours others = new();
    float[] nearDistSq = new float[16];
    // Each agent's neighbours, kept between the frames in which it looks them up.
    int[] neighbourLists = Array.Empty<int>();
    byte[] neighbourCount = Array.Empty<byte>();
    int[] neighbourFrame = Array.Empty<int>();
    int listWidth, frame;
    bool slotsChanged;
    GridGraph? graph;
    Scene scene = null!;

    public FramePhase Phase => FramePhase.Movement;

    /// <summary>The walkable map agents and path requests use. Set it, then <see cref="Scan"/>.</summary>
    public GridGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            // The path search's state for this map is made now, not in the first walk on it.
            if (value is not null) finder.Reserve(value.NodeCount);
        }
    }

    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>Seconds ahead an agent looks for collisions with other agents.</summary>
    public float TimeHorizon { get; set; } = 1f;

    /// <summary>Agents farther apart than this (centre to centre) ignore each other.</summary>
    public float NeighbourDistance { get; set; } = 2f;

    /// <summary>An agent weighs at most this many of its nearest neighbours.</summary>
    public int MaxNeighbours { get; set; } = 10;

    /// <summary>Seconds over which agents that overlap are parted (short: hard shoves; long: soft).</summary>
    public float OverlapResolveTime { get; set; } = 0.1f;

    /// <summary>Against an agent that stands and makes way, the horizon is this many times shorter.</summary>
    const float YieldHorizonFactor = 4f;

    /// <summary>Frames stepped with agents: which agents look ahead in a frame follows it.</summary>
    public int Frame
    {
        get => frame;
        set => frame = value;
    }
    public int PooledPathCount => pool.Count;
    /// <summary>Path objects made so far (pooled or in use): they are made ahead, as agents join, and reused.</summary>
    public int PathsMade => pathsMade;

    /// <summary>
    /// Paths are made ahead, as agents join (while a board is set up), so that walks never make them: two for
    /// every agent (the one it walks along and the request that takes over from it: a new walk, a repair), and
    /// one more for every eight agents, for an agent that asks for a repair while a new walk's request waits.
    /// </summary>
    static int PathsFor(int agents) => agents * 2 + agents / 8;

    public void Attach(Scene scene)
    {
        this.scene = scene;
        Physics = scene.System<PhysicsWorld>();
        Physics.MotionFilter = this;
    }

    /// <summary>Rebuilds the walkable map from the volumes where they stand now.</summary>
    public void Scan()
    {
        if (Graph is null) throw new InvalidOperationException("The navigation system has no graph to scan.");
        Graph.Scan(Physics);
    }

    /// <summary>Queues a path search from <paramref name="start"/> to <paramref name="end"/>; see the class
    /// summary for when <paramref name="callback"/> runs. Claim the path to keep it past the callback.</summary>
    public NavPath RequestPath(Vector3 start, Vector3 end, Action<NavPath>? callback = null) => Enqueue(start, end, callback, null, null);

    internal NavPath Enqueue(Vector3 start, Vector3 end, Action<NavPath>? callback, Seeker? seeker, PathAgent? agent)
    {
        var p = pool.Count > 0 ? pool.Pop() : MakePath();
        p.Reset();
        p.owner = this;
        p.inService = true;
        p.StartPoint = start;
        p.EndPoint = end;
        p.callback = callback;
        p.seeker = seeker;
        p.agent = agent;
        requests.Enqueue(p);
        return p;
    }

    /// <summary>A path from the pool, done and in no one's service, to be filled by hand (a walk put back).</summary>
    internal NavPath TakePath()
    {
        var p = pool.Count > 0 ? pool.Pop() : MakePath();
        p.Reset();
        p.owner = this;
        return p;
    }

    NavPath MakePath()
    {
        pathsMade++;
        return new NavPath();
    }

    internal void Recycle(NavPath p)
    {
        if (p.owner != this) return;
        p.Reset();
        p.owner = null;
        pool.Push(p);
    }

    // ---- membership ------------------------------------------------------------------------------

    internal void Register(PathAgent a)
    {
        var s = SlotFor(a.GameObject);
        if (movers[s] is null) agentCount++;
        movers[s] = a;
        a.system = this;
        a.slot = s;
        settled[s] = false;
        searching[s] = a.CanSearch;
        while (pathsMade < PathsFor(agentCount)) pool.Push(MakePath());
        // Room for every path to be asked for at once.
        requests.EnsureCapacity(pathsMade);
    }

    internal void Unregister(PathAgent a)
    {
        if (a.slot < 0 || a.system != this) return;
        var s = a.slot;
        movers[s] = null;
        settled[s] = false;
        searching[s] = false;
        agentCount--;
        a.slot = -1;
        if (avoiders[s] is null) RemoveSlot(s);
    }

    internal void Register(AvoidanceController c)
    {
        var s = SlotFor(c.GameObject);
        avoiders[s] = c;
        settled[s] = false;
    }

    internal void Unregister(AvoidanceController c)
    {
        if (!slotOf.TryGetValue(c.GameObject, out var s) || avoiders[s] != c) return;
        avoiders[s] = null;
        settled[s] = false;
        if (movers[s] is null) RemoveSlot(s);
    }

    int SlotFor(GameObject o)
    {
        if (slotOf.TryGetValue(o, out var s)) return s;
        if (count == state.Length)
        {
            var n = count * 2;
            Array.Resize(ref state, n);
            Array.Resize(ref position, n);
            Array.Resize(ref movers, n);
            Array.Resize(ref avoiders, n);
            Array.Resize(ref transforms, n);
            Array.Resize(ref members, n);
            Array.Resize(ref settled, n);
            Array.Resize(ref searching, n);
        }
        s = count++;
        slotsChanged = true;
        state[s] = default;
        // A new agent has looked up no neighbours: what an agent that held the slot before kept there is not its
        // (nor what a board put back from a snapshot left beyond its agents).
        if (s < neighbourFrame.Length)
        {
            neighbourCount[s] = 0;
            neighbourFrame[s] = 0;
        }
        settled[s] = false;
        searching[s] = false;
        transforms[s] = o.Transform;
        o.Transform.Watch(this, s);
        var p = o.Transform.Position;
        position[s] = new Vector2(p.X, p.Z);
        state[s].Y = p.Y;
        slotOf[o] = s;
        return s;
    }

    void RemoveSlot(int s)
    {
        transforms[s].Unwatch(this);
        slotOf.Remove(transforms[s].GameObject);
        slotsChanged = true;
        var last = --count;
        if (s != last)
        {
            state[s] = state[last];
            position[s] = position[last];
            movers[s] = movers[last];
            avoiders[s] = avoiders[last];
            transforms[s] = transforms[last];
            searching[s] = searching[last];
            settled[s] = false;
            transforms[s].Watch(this, s);
            slotOf[transforms[s].GameObject] = s;
            if (movers[s] is { } m) m.slot = s;
        }
        movers[last] = null;
        avoiders[last] = null;
        transforms[last] = null!;
    }

    internal Vector2 VelocityOf(int slot) => state[slot].Velocity;

    /// <summary>What the system keeps of its agents between frames, slot by slot, with nothing waiting to be searched:
    /// their order, motion and neighbours. Put back with <see cref="Restore"/>, on this scene or another one that holds
    /// the same agents.</summary>
    public sealed class Snapshot
    {
        internal int[] objects = [];
        internal AgentState[] state = [];
        internal Vector2[] position = [];
        internal bool[] settled = [], searching = [];
        internal int[] neighbourLists = [];
        internal byte[] neighbourCount = [];
        internal int[] neighbourFrame = [];
        internal int listWidth, frame;
        internal bool slotsChanged;

        /// <summary>The agents' objects, slot by slot, as the saving scene named them.</summary>
        public IReadOnlyList<int> Objects => objects;
    }

    bool HasLiveRequests
    {
        get
        {
            foreach (var p in requests)
                if (!p.cancelled) return true;
            return false;
        }
    }

    /// <summary>The agents as they stand, each object named by <paramref name="name"/> (so that the snapshot holds
    /// nothing of this scene); null while a path request waits (it cannot be kept) or an object has no name (-1).
    /// A request called off that waits only to be put back in the pool counts as none.</summary>
    public Snapshot? Save(Func<GameObject, int> name)
    {
        if (HasLiveRequests) return null;
        var s = new Snapshot
        {
            objects = new int[count],
            state = state[..count],
            position = position[..count],
            settled = settled[..count],
            searching = searching[..count],
            listWidth = listWidth,
            frame = frame,
            slotsChanged = slotsChanged,
        };
        for (var i = 0; i < count; i++)
            if ((s.objects[i] = name(transforms[i].GameObject)) < 0) return null;
        if (listWidth > 0)
        {
            // Lists not yet made for the last slots read as made and empty, as new ones would.
            s.neighbourLists = new int[count * listWidth];
            s.neighbourCount = new byte[count];
            s.neighbourFrame = new int[count];
            Array.Copy(neighbourLists, s.neighbourLists, Math.Min(neighbourLists.Length, count * listWidth));
            Array.Copy(neighbourCount, s.neighbourCount, Math.Min(neighbourCount.Length, count));
            Array.Copy(neighbourFrame, s.neighbourFrame, Math.Min(neighbourFrame.Length, count));
        }
        return s;
    }

    /// <summary>
    /// Puts back the agents' order, motion and neighbours from <paramref name="snapshot"/>; <paramref name="here"/>
    /// finds each of its objects in this scene by its name. The agents registered now must be exactly those objects (each shown
    /// or hidden as it was). False, with nothing changed, when they are not.
    /// </summary>
    public bool Restore(Snapshot snapshot, Func<int, GameObject?> here)
    {
        var n = snapshot.objects.Length;
        if (n != count || HasLiveRequests) return false;
        var mapped = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            if (here(snapshot.objects[i]) is not { } o || !slotOf.ContainsKey(o)) return false;
            mapped[i] = o;
        }
        var oldMovers = new Dictionary<GameObject, (PathAgent?, AvoidanceController?)>(n);
        for (var i = 0; i < n; i++)
        {
            oldMovers[transforms[i].GameObject] = (movers[i], avoiders[i]);
            transforms[i].Unwatch(this);
        }
        slotOf.Clear();
        agentCount = 0;
        for (var i = 0; i < n; i++)
        {
            var o = mapped[i];
            var (m, a) = oldMovers[o];
            movers[i] = m;
            avoiders[i] = a;
            transforms[i] = o.Transform;
            o.Transform.Watch(this, i);
            slotOf[o] = i;
            if (m is not null)
            {
                m.slot = i;
                agentCount++;
            }
        }
        Array.Copy(snapshot.state, state, n);
        Array.Copy(snapshot.position, position, n);
        Array.Copy(snapshot.settled, settled, n);
        Array.Copy(snapshot.searching, searching, n);
        listWidth = snapshot.listWidth;
        frame = snapshot.frame;
        slotsChanged = snapshot.slotsChanged;
        if (listWidth == 0)
        {
            // No lists made there yet: the first frame that needs them makes them afresh, as it would there.
            neighbourLists = [];
            neighbourCount = [];
            neighbourFrame = [];
        }
        else
        {
            if (neighbourLists.Length < state.Length * listWidth || neighbourFrame.Length < state.Length)
            {
                neighbourLists = new int[state.Length * listWidth];
                neighbourCount = new byte[state.Length];
                neighbourFrame = new int[state.Length];
            }
            Array.Copy(snapshot.neighbourLists, neighbourLists, n * listWidth);
            Array.Copy(snapshot.neighbourCount, neighbourCount, n);
            Array.Copy(snapshot.neighbourFrame, neighbourFrame, n);
        }
        return true;
    }

    void ITransformWatcher.Moved(int token)
    {
        if ((uint)token < (uint)count) settled[token] = false;
    }

    /// <summary>An agent's orders or figure changed (it may move, search, lock, a new radius...).</summary>
    internal void AgentChanged(int slot)
    {
        if ((uint)slot >= (uint)count) return;
        settled[slot] = false;
        if (movers[slot] is { } a) searching[slot] = a.CanSearch;
    }

    internal void AgentChanged(GameObject o)
    {
        if (slotOf.TryGetValue(o, out var s)) AgentChanged(s);
    }

    internal void Warped(int slot, Vector3 p)
    {
        if (slot < 0) return;
        position[slot] = new Vector2(p.X, p.Z);
        state[slot].Y = p.Y;
        state[slot].Velocity = Vector2.Zero;
    }

    // ---- the frame -------------------------------------------------------------------------------

    public void Step(float deltaTime)
    {
        var now = scene.Time.Time;
        for (var i = 0; i < count; i++)
            if (searching[i] && movers[i] is { } a && a.SearchDue(now)) a.SearchPath();
        ProcessRequests();
        if (count == 0 || deltaTime <= 0) return;
        frame++;
        // With nobody walking, avoidance has nothing to do.
        if (Steer(deltaTime) > 0) Avoid(deltaTime);
        Move(deltaTime);
    }

    void ProcessRequests()
    {
        // Requests made by callbacks wait for the next frame.
        for (var n = requests.Count; n > 0; n--)
        {
            var p = requests.Dequeue();
            if (p.cancelled)
            {
                p.inService = false;
                Recycle(p);
                continue;
            }
            try
            {
                if (Graph is null) p.State = PathState.Failed;
                else finder.Find(Graph, p);
                p.seeker?.Completed(p);
                p.agent?.OnPathComplete(p);
                p.callback?.Invoke(p);
            }
            finally
            {
                p.inService = false;
                if (p.ClaimCount == 0) Recycle(p);
            }
        }
    }

    /// <summary>Chooses each walking agent's velocity from its path; returns how many walk.</summary>
    int Steer(float dt)
    {
        var walking = 0;
        for (var i = 0; i < count; i++)
        {
            // Standing as it stood, where it stood: nothing to read.
            if (settled[i]) continue;
            ref var s = ref state[i];
            var t = transforms[i].Position;
            position[i] = new Vector2(t.X, t.Z);
            s.Y = t.Y;
            var av = avoiders[i];
            s.Avoids = av is not null;
            s.Radius = av?.Radius ?? 0f;
            s.Priority = av?.Priority ?? 0.5f;
            var a = movers[i];
            if (a is null || !a.CanMove || (av is not null && av.Locked))
            {
                s.Static = true;
                s.Moves = false;
                s.Yields = false;
                s.Velocity = s.Preferred = s.Next = Vector2.Zero;
                settled[i] = true;
                continue;
            }
            walking++;
            s.Static = false;
            s.Moves = true;
            s.MaxSpeed = a.MaxSpeed;
            var want = a.Steer(position[i], dt, Graph, ((i + frame) & 3) == 0);
            s.Yields = want == Vector2.Zero;
            s.Preferred = MoveTowards(s.Velocity, want, a.Acceleration * dt);
            s.Next = s.Preferred;
        }
        return walking;
    }

    void Avoid(float dt)
    {
        var m = 0;
        for (var i = 0; i < count; i++)
            if (state[i].Avoids) members[m++] = i;
        if (m < 2) return;
        var range = MathF.Max(0.01f, NeighbourDistance);
        // Cells of a quarter of the range, visited from the agent's own cell outward so the nearest neighbours
        // come first and far cells can be skipped: in a packed crowd the ten nearest lie within a cell or two of
        // the agent's own, and small cells offer fewer agents beyond them (a crowd spread over a large map gets
        // coarser cells, see the grid).
        neighbourGrid.Build(position.AsSpan(0, count), members.AsSpan(0, m), range * 0.25f);
        var maxN = Math.Clamp(MaxNeighbours, 1, 255);
        if (lines.Length < maxN)
        {
            lines = new OrcaLine[maxN];
            scratch = new OrcaLine[maxN];
            near = new int[maxN];
            nearDistSq = new float[maxN];
        }
        others.Reserve(maxN);
        var refreshAll = slotsChanged || maxN != listWidth;
        if (neighbourLists.Length < state.Length * maxN || neighbourFrame.Length < state.Length)
        {
            neighbourLists = new int[state.Length * maxN];
            neighbourCount = new byte[state.Length];
            neighbourFrame = new int[state.Length];
            refreshAll = true;
        }
        listWidth = maxN;
        slotsChanged = false;
        var invHorizon = 1f / MathF.Max(TimeHorizon, 1e-3f);
        var invResolve = 1f / MathF.Max(OverlapResolveTime, dt);
        for (var k = 0; k < m; k++)
        {
            // In cell order: neighbours of consecutive agents sit close together in memory.
            var i = neighbourGrid.Sorted(k);
            ref var s = ref state[i];
            if (s.Static) continue;
            var p = position[i];
            // Each agent looks its neighbours up every other frame (half of them each frame); in between it
            // keeps the same ones, read at their current positions and velocities.
            var list = neighbourLists.AsSpan(i * maxN, maxN);
            int found;
            if (refreshAll || ((i ^ frame) & 1) == 0 || neighbourFrame[i] < frame - 1)
            {
                found = neighbourGrid.Nearest(k, p, range, near, nearDistSq, maxN);
                near.AsSpan(0, found).CopyTo(list);
                neighbourCount[i] = (byte)found;
                neighbourFrame[i] = frame;
            }
            else
            {
                found = 0;
                for (var n = 0; n < neighbourCount[i]; n++)
                    if (state[list[n]].Avoids) near[found++] = list[n];
            }
            if (found == 0) continue;
            for (var n = 0; n < found; n++)
            {
                var j = near[n];
                ref readonly var o = ref state[j];
                // Against one that stands and makes way, look less far ahead: walkers press on, it steps aside.
                var inv = s.Yields || o.Yields ? invHorizon * YieldHorizonFactor : invHorizon;
                others.Set(n, position[j], o.Velocity, o.Radius, Responsibility(s, o), inv);
            }
            Orca.Lines(p, s.Velocity, s.Radius, others, found, invResolve, lines);
            // A hair of per-agent bias in the preferred velocity breaks perfectly symmetric stand-offs.
            var pref = s.Preferred;
            // (x - floor(x) is exactly x % 1 for x >= 0, without the library call.)
            var spread = i * 0.618034f;
            var bias = (spread - MathF.Floor(spread) - 0.5f) * 0.02f;
            pref += new Vector2(-pref.Y, pref.X) * bias;
            s.Next = Orca.Solve(lines.AsSpan(0, found), scratch, s.MaxSpeed, pref);
        }
    }

    /// <summary>
    /// The share of avoiding <paramref name="other"/> that <paramref name="me"/> takes on: all of it for one
    /// that will not move, most of it when <paramref name="me"/> stands and the other walks, otherwise split by
    /// priority. Shares stay within 0.1..0.9 so that an agent at rest can always start moving again.
    /// </summary>
    static float Responsibility(in AgentState me, in AgentState other)
    {
        if (other.Static) return 1f;
        if (me.Yields != other.Yields) return me.Yields ? 0.9f : 0.1f;
        var sum = me.Priority + other.Priority;
        var r = sum > 1e-6f ? other.Priority / sum : 0.5f;
        return Math.Clamp(r, 0.1f, 0.9f);
    }

    void Move(float dt)
    {
        var inv = 1f / dt;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref state[i];
            if (!s.Moves) continue;
            var from = position[i];
            var to = Slide(from, from + s.Next * dt);
            s.Velocity = (to - from) * inv;
            if (to != from)
            {
                position[i] = to;
                transforms[i].Position = new Vector3(to.X, s.Y, to.Y);
            }
            movers[i]!.Turn(s.Velocity, dt);
        }
    }

    /// <summary>Motion from <paramref name="from"/> to <paramref name="to"/> kept on walkable nodes: blocked
    /// motion slides along the blocking side. Something already off the walkable nodes moves freely, so it can get back.</summary>
    Vector2 Slide(Vector2 from, Vector2 to)
    {
        var g = Graph;
        if (g is null || !g.IsWalkable(from.X, from.Y)) return to;
        var delta = to - from;
        var len = delta.Length();
        if (len < 1e-7f) return from;
        var steps = (int)MathF.Ceiling(len / (g.NodeSize * 0.45f));
        var step = delta / steps;
        var p = from;
        for (var k = 0; k < steps; k++)
        {
            var q = p + step;
            if (CanStep(g, p, q)) p = q;
            else if (step.X != 0 && CanStep(g, p, new Vector2(q.X, p.Y))) p = new Vector2(q.X, p.Y);
            else if (step.Y != 0 && CanStep(g, p, new Vector2(p.X, q.Y))) p = new Vector2(p.X, q.Y);
            else break;
        }
        return p;
    }

    static bool CanStep(GridGraph g, Vector2 p, Vector2 q)
    {
        var a = g.IndexAt(p.X, p.Y);
        var b = g.IndexAt(q.X, q.Y);
        if (b < 0 || !g.walkable[b]) return false;
        if (a == b) return true;
        // Crossing into a diagonal neighbour needs both squares beside the corner walkable.
        int w = g.NodesX, ax = a % w, az = a / w, bx = b % w, bz = b / w;
        if (ax != bx && az != bz) return g.walkable[az * w + bx] && g.walkable[bz * w + ax];
        return true;
    }

    Vector3 IBodyMotionFilter.Filter(Rigidbody body, Vector3 from, Vector3 to)
    {
        var p = Slide(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        return new Vector3(p.X, to.Y, p.Y);
    }

    static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d * (maxDelta / len);
    }

    // ---- debug -----------------------------------------------------------------------------------

    /// <summary>Copies the walkable map and every agent's path into <paramref name="view"/> (reusing its storage).</summary>
    public void FillDebugView(NavigationDebugView view)
    {
        view.Clear();
        if (Graph is { } g) view.SetGraph(g);
        for (var i = 0; i < count; i++)
        {
            var a = movers[i];
            var t = transforms[i].Position;
            var first = view.Corners.Count;
            var next = 0;
            if (a?.path is { } p)
            {
                for (var k = 0; k < p.corners.Count; k++) view.Corners.Add(p.corners[k]);
                next = a.corner;
            }
            var v = state[i].Velocity;
            view.Agents.Add(new NavigationDebugView.AgentView(t, new Vector3(v.X, 0, v.Y), state[i].Radius, first,
                view.Corners.Count - first, next, a?.ReachedDestination ?? false, avoiders[i]?.Locked ?? false));
        }
    }
}
