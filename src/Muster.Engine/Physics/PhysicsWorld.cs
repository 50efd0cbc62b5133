using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The scene's physics: the enabled colliders and bodies, stepped once a frame in
/// <see cref="FramePhase.Physics"/> (after tweens and delayed calls, before late updates):
/// <list type="number">
/// <item>non-kinematic bodies move by their velocity, frozen axes kept;</item>
/// <item>uniform x/z grids find the pairs of volumes near a body that can do something to each other: a
/// body against the triggers near it (or, for a trigger, against everything near it), and a round body
/// against the round bodies near it that can be pushed. Two bodies that can neither be pushed nor raise a
/// trigger never look at each other, so a standing crowd costs in proportion to its size, however close
/// its soldiers stand;</item>
/// <item>overlapping round bodies (capsules, spheres) that are not triggers are pushed apart a little
/// every frame, so crowds loosen instead of stacking;</item>
/// <item>pairs in which at least one volume is a trigger and at least one carries a body raise
/// <see cref="ITriggerReceiver.OnTriggerEnter"/> on both sides when they begin to overlap. A pair counts
/// again after it separates, or after one side was hidden or disabled and shown again.</item>
/// </list>
/// Static volumes (no body) are never tested against each other. Ray casts read the volumes where they
/// are at the moment of the call.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>Static volumes spanning more grid cells than this (the floor, long borders) are kept aside
    /// and tested against every body instead of filling the grid.</summary>
    const int MaxCellsInGrid = 64;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly uint[] layerCollides = new uint[32];
    // Every volume but the oversized ones; the triggers among them; the round bodies that are not triggers;
    // those of them that can be pushed. Each pair is looked for in the grid of what can pair with the side
    // it is seen from, and from the same side, in the same order, as in a single grid of everything.
    readonly SpatialHash grid = new(1f);
    readonly SpatialHash triggerGrid = new(1f);
    readonly SpatialHash roundGrid = new(1f);
    readonly SpatialHash movableGrid = new(1f);
    readonly List<int> oversized = new();
    readonly List<int> oversizedTriggers = new();
    WorldShape[] shapes = new WorldShape[64];
    Rigidbody?[] bodyOf = new Rigidbody?[64];
    int[] layerOf = new int[64];
    bool[] triggerOf = new bool[64];
    bool[] movableOf = new bool[64];
    HashSet<long> pairsNow = new();
    HashSet<long> pairsBefore = new();
    readonly List<(Collider A, Collider B)> entered = new();
    readonly List<ITriggerReceiver> receivers = new();
    Vector3[] push = new Vector3[64];
    bool[] pushListed = new bool[64];
    readonly List<int> pushed = new();
    int registrations;
    bool attachmentsDirty;
    // The snapshot of the volumes is kept between frames: all of it is taken again after a volume joins or
    // leaves or changes its body, layer, trigger flag or how its body moves; otherwise only the shapes of
    // the volumes whose placement (or size) changed, as their transforms tell.
    bool snapshotStale = true;
    bool[] shapeQueued = new bool[64];
    int[] movedShapes = new int[64];
    int movedCount;
    // Some body may have a velocity: integrate.
    bool bodiesMay;

    public PhysicsWorld()
    {
        Array.Fill(layerCollides, uint.MaxValue);
    }

    public FramePhase Phase => FramePhase.Physics;

    /// <summary>How fast overlapping round bodies are parted: the share of the overlap removed per second
    /// is 1 - e^(-rate·t). Low values part crowds gently.</summary>
    public float SeparationRate { get; set; } = 8f;

    /// <summary>Edge of a broad-phase grid cell in world units (about the size of the largest trigger).</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            var size = value > 0.05f ? value : 0.05f;
            grid.CellSize = triggerGrid.CellSize = roundGrid.CellSize = movableGrid.CellSize = size;
        }
    }

    internal IBodyMotionFilter? MotionFilter { get; set; }

    public void Attach(Scene scene) { }

    /// <summary>Whether volumes on layers <paramref name="a"/> and <paramref name="b"/> meet at all (triggers and pushes).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerCollides[a & 31] & (1u << (b & 31))) == 0;

    // ---- membership ------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.slot >= 0) return;
        c.world = this;
        c.slot = colliders.Count;
        c.registration = ++registrations;
        c.body = Rigidbody.FindFor(c);
        colliders.Add(c);
        c.Transform.Watch(c);
        snapshotStale = true;
    }

    internal void Remove(Collider c)
    {
        if (c.slot < 0) return;
        c.Transform.Unwatch(c);
        snapshotStale = true;
        var last = colliders[^1];
        colliders[c.slot] = last;
        last.slot = c.slot;
        colliders.RemoveAt(colliders.Count - 1);
        c.slot = -1;
        c.body = null;
    }

    internal void Add(Rigidbody b)
    {
        if (b.slot >= 0) return;
        b.world = this;
        bodiesMay = true;
        b.slot = bodies.Count;
        bodies.Add(b);
        attachmentsDirty = true;
    }

    internal void Remove(Rigidbody b)
    {
        if (b.slot < 0) return;
        var last = bodies[^1];
        bodies[b.slot] = last;
        last.slot = b.slot;
        bodies.RemoveAt(bodies.Count - 1);
        b.slot = -1;
        attachmentsDirty = true;
    }

    /// <summary>Adds the enabled colliders on the layers of <paramref name="layerMask"/> to <paramref name="results"/>.</summary>
    public void CollectColliders(int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        foreach (var c in colliders)
            if (LayerMask.Contains(layerMask, c.Layer) && (includeTriggers || !c.IsTrigger)) results.Add(c);
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// The nearest volume on <paramref name="layerMask"/> met by a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/>. A volume the ray starts inside is
    /// not hit. Triggers count unless <paramref name="hitTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (!LayerMask.Contains(layerMask, c.Layer) || (!hitTriggers && c.IsTrigger)) continue;
            ref readonly var s = ref c.Shape;
            if (!RayHitsBox(origin, inv, s.Min, s.Max, best)) continue;
            if (ShapeQueries.Ray(s, origin, dir, best, out var d, out var n) && (bestCollider is null || d < best))
            {
                best = d;
                bestCollider = c;
                bestNormal = n;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    static bool RayHitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        var tmin = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var tmax = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        // NaN (a ray lying in a face plane) compares false: let the exact test decide then.
        return !(tmin > tmax);
    }

    /// <summary>A volume changed its trigger flag or layer, or a body how it moves: the next step takes the
    /// whole snapshot again.</summary>
    internal void VolumesChanged() => snapshotStale = true;

    /// <summary>A body was given a velocity.</summary>
    internal void BodyMoves() => bodiesMay = true;

    /// <summary>The volume in <paramref name="slot"/> moved or changed size.</summary>
    internal void ShapeMoved(int slot)
    {
        if (snapshotStale || slot >= shapeQueued.Length || shapeQueued[slot]) return;
        shapeQueued[slot] = true;
        if (movedCount == movedShapes.Length) Array.Resize(ref movedShapes, movedCount * 2);
        movedShapes[movedCount++] = slot;
    }

    // ---- the frame -------------------------------------------------------------------------------

    public void Step(float deltaTime)
    {
        if (attachmentsDirty)
        {
            attachmentsDirty = false;
            snapshotStale = true;
            foreach (var c in colliders) c.body = Rigidbody.FindFor(c);
        }
        Integrate(deltaTime);
        BuildGrid();
        FindPairs();
        ApplyPushes(deltaTime);
        (pairsBefore, pairsNow) = (pairsNow, pairsBefore);
        pairsNow.Clear();
        RaiseEnterEvents();
    }

    /// <summary>The order of the volumes and bodies and which joined before which: put back with <see cref="Restore"/>
    /// on this world or another that holds the same volumes.</summary>
    public sealed class Snapshot
    {
        internal int[] colliders = [];
        internal int[] registrations = [];
        internal int[] bodies = [];
        internal int registered;
        internal long[] met = [];
    }

    /// <summary>The order as it stands, each volume and body named by <paramref name="collider"/> and <paramref name="body"/>
    /// (so that the snapshot holds nothing of this world); null when one has no name (-1).</summary>
    public Snapshot? Save(Func<Collider, int> collider, Func<Rigidbody, int> body)
    {
        var s = new Snapshot
        {
            colliders = colliders.Select(collider).ToArray(),
            registrations = colliders.Select(c => c.registration).ToArray(),
            bodies = bodies.Select(body).ToArray(),
            registered = registrations,
            met = pairsBefore.ToArray(),
        };
        return s.colliders.Contains(-1) || s.bodies.Contains(-1) ? null : s;
    }

    /// <summary>
    /// Puts the volumes and bodies in <paramref name="snapshot"/>'s order, with their numbers of joining, finding each in
    /// this world with <paramref name="collider"/> and <paramref name="body"/>, and the pairs that had met by the last
    /// step there. The volumes and bodies registered now must be exactly those of the
    /// snapshot: false, with nothing changed, when they are not.
    /// </summary>
    public bool Restore(Snapshot snapshot, Func<int, Collider?> collider, Func<int, Rigidbody?> body)
    {
        var n = snapshot.colliders.Length;
        if (n != colliders.Count || snapshot.bodies.Length != bodies.Count) return false;
        var cs = new Collider[n];
        for (var i = 0; i < n; i++)
            if ((cs[i] = collider(snapshot.colliders[i])!) is not { slot: >= 0 } c || c.world != this) return false;
        var bs = new Rigidbody[snapshot.bodies.Length];
        for (var i = 0; i < bs.Length; i++)
            if ((bs[i] = body(snapshot.bodies[i])!) is not { slot: >= 0 } b || b.world != this) return false;
        if (cs.Distinct().Count() != n || bs.Distinct().Count() != bs.Length) return false;
        // Numbered as they were there (two volumes on the very same spot are parted along a direction their numbers
        // give), and the next to join gets the number it would have got there.
        for (var i = 0; i < n; i++) cs[i].registration = snapshot.registrations[i];
        registrations = snapshot.registered;
        colliders.Clear();
        for (var i = 0; i < n; i++)
        {
            colliders.Add(cs[i]);
            cs[i].slot = i;
        }
        bodies.Clear();
        for (var i = 0; i < bs.Length; i++)
        {
            bodies.Add(bs[i]);
            bs[i].slot = i;
        }
        attachmentsDirty = true;
        snapshotStale = true;
        movedCount = 0;
        Array.Clear(shapeQueued);
        // The pairs that had met by the last step there (their keys are made of the numbers put back).
        pairsBefore.Clear();
        pairsBefore.UnionWith(snapshot.met);
        pairsNow.Clear();
        entered.Clear();
        return true;
    }

    void Integrate(float dt)
    {
        if (dt <= 0 || !bodiesMay) return;
        var any = false;
        foreach (var b in bodies)
        {
            if (b.Velocity != Vector3.Zero || b.AngularVelocity != Vector3.Zero) any = true;
            if (b.IsKinematic) continue;
            var v = b.Velocity * b.FreeAxes;
            if (v != Vector3.Zero) b.Transform.Position += v * dt;
            var w = b.AngularVelocity * b.FreeRotationAxes;
            var angle = w.Length() * dt;
            if (angle > 1e-7f)
                b.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * b.Transform.Rotation);
        }
        // Until some body is given a velocity again, there is nothing to integrate.
        bodiesMay = any;
    }

    /// <summary>Snapshots every volume (shape, body, layer, trigger flag, whether its body can be pushed) into
    /// flat arrays and sorts them into the grids.</summary>
    void BuildGrid()
    {
        grid.Clear();
        triggerGrid.Clear();
        roundGrid.Clear();
        movableGrid.Clear();
        oversized.Clear();
        oversizedTriggers.Clear();
        var n = colliders.Count;
        if (snapshotStale || shapes.Length < n) TakeSnapshot(n);
        else
        {
            for (var k = 0; k < movedCount; k++)
            {
                var i = movedShapes[k];
                shapeQueued[i] = false;
                shapes[i] = colliders[i].Shape;
            }
        }
        movedCount = 0;
        for (var i = 0; i < n; i++)
        {
            var body = bodyOf[i];
            var trigger = triggerOf[i];
            ref readonly var s = ref shapes[i];
            int x0 = grid.Cell(s.Min.X), z0 = grid.Cell(s.Min.Z), x1 = grid.Cell(s.Max.X), z1 = grid.Cell(s.Max.Z);
            if (body is null && (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsInGrid)
            {
                oversized.Add(i);
                if (trigger) oversizedTriggers.Add(i);
                continue;
            }
            grid.Insert(i, x0, z0, x1, z1);
            if (trigger) triggerGrid.Insert(i, x0, z0, x1, z1);
            else if (body is not null && s.IsRound)
            {
                roundGrid.Insert(i, x0, z0, x1, z1);
                if (movableOf[i]) movableGrid.Insert(i, x0, z0, x1, z1);
            }
        }
    }

    /// <summary>Reads every volume's shape, body, layer, trigger flag and whether its body can be pushed.</summary>
    void TakeSnapshot(int n)
    {
        if (shapes.Length < n)
        {
            var size = Math.Max(n, shapes.Length * 2);
            shapes = new WorldShape[size];
            bodyOf = new Rigidbody?[size];
            layerOf = new int[size];
            triggerOf = new bool[size];
            movableOf = new bool[size];
            shapeQueued = new bool[size];
        }
        for (var k = 0; k < movedCount; k++)
            if (movedShapes[k] < shapeQueued.Length) shapeQueued[movedShapes[k]] = false;
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            var body = c.body;
            shapes[i] = c.Shape;
            bodyOf[i] = body;
            layerOf[i] = c.Layer & 31;
            triggerOf[i] = c.IsTrigger;
            movableOf[i] = body is not null && body.IsMovable;
        }
        for (var i = n; i < bodyOf.Length && bodyOf[i] is not null; i++) bodyOf[i] = null;
        snapshotStale = false;
    }

    void FindPairs()
    {
        var n = colliders.Count;
        for (var i = 0; i < n; i++)
        {
            if (bodyOf[i] is null) continue;
            if (triggerOf[i])
            {
                // A trigger body meets everything near it.
                Near(i, grid, push: false);
                foreach (var j in oversized)
                    if (ShapeQueries.AabbOverlap(shapes[i], shapes[j])) ConsiderTrigger(i, j);
                continue;
            }
            Near(i, triggerGrid, push: false);
            foreach (var j in oversizedTriggers)
                if (ShapeQueries.AabbOverlap(shapes[i], shapes[j])) ConsiderTrigger(i, j);
            // A round body that can be pushed meets every round body near it; one that cannot, only those that can.
            if (shapes[i].IsRound) Near(i, movableOf[i] ? roundGrid : movableGrid, push: true);
        }
    }

    /// <summary>The volumes of <paramref name="cells"/> whose boxes overlap volume <paramref name="i"/>'s.</summary>
    void Near(int i, SpatialHash cells, bool push)
    {
        ref readonly var sa = ref shapes[i];
        int x0 = cells.Cell(sa.Min.X), z0 = cells.Cell(sa.Min.Z), x1 = cells.Cell(sa.Max.X), z1 = cells.Cell(sa.Max.Z);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                for (var e = cells.First(x, z); e >= 0; e = cells.Next(e))
                {
                    if (!cells.InCell(e, x, z)) continue;
                    var j = cells.Item(e);
                    // A pair of bodies is seen from the lower index only.
                    if (j == i || (j < i && bodyOf[j] is not null)) continue;
                    ref readonly var sb = ref shapes[j];
                    if (!ShapeQueries.AabbOverlap(sa, sb)) continue;
                    // A pair sharing several cells is taken in the cell of the corner of their common box.
                    if (cells.Cell(MathF.Max(sa.Min.X, sb.Min.X)) != x || cells.Cell(MathF.Max(sa.Min.Z, sb.Min.Z)) != z) continue;
                    if (push) ConsiderPush(i, j);
                    else ConsiderTrigger(i, j);
                }
            }
    }

    /// <summary>A pair in which at least one side is a trigger and at least one carries a body.</summary>
    void ConsiderTrigger(int ia, int ib)
    {
        if (bodyOf[ia] == bodyOf[ib]) return;
        if ((layerCollides[layerOf[ia]] & (1u << layerOf[ib])) == 0) return;
        if (!triggerOf[ia] && !triggerOf[ib]) return;
        if (!ShapeQueries.Overlaps(shapes[ia], shapes[ib])) return;
        var a = colliders[ia];
        var b = colliders[ib];
        var key = a.registration < b.registration
            ? ((long)a.registration << 32) | (uint)b.registration
            : ((long)b.registration << 32) | (uint)a.registration;
        if (pairsNow.Add(key) && !pairsBefore.Contains(key)) entered.Add((a, b));
    }

    /// <summary>Two round bodies, neither a trigger, at least one of which can be pushed.</summary>
    void ConsiderPush(int ia, int ib)
    {
        var ba = bodyOf[ia]!;
        var bb = bodyOf[ib]!;
        if (ba == bb) return;
        if ((layerCollides[layerOf[ia]] & (1u << layerOf[ib])) == 0) return;
        var wa = movableOf[ia] ? 1f : 0f;
        var wb = movableOf[ib] ? 1f : 0f;
        if (wa + wb == 0) return;
        if (!ShapeQueries.RoundSeparation(shapes[ia], shapes[ib], out var normal, out var depth)) return;
        if (normal == Vector3.Zero)
        {
            // Exactly on top of each other: part them along a direction of their own.
            var angle = (colliders[ia].registration * 2.399963f + colliders[ib].registration * 0.7548777f) % (2f * MathF.PI);
            normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        var share = depth / (wa + wb);
        AddPush(ba, -normal * (share * wa));
        AddPush(bb, normal * (share * wb));
    }

    void AddPush(Rigidbody body, Vector3 d)
    {
        if (d == Vector3.Zero) return;
        if (push.Length < bodies.Count)
        {
            var n = Math.Max(bodies.Count, push.Length * 2);
            Array.Resize(ref push, n);
            Array.Resize(ref pushListed, n);
        }
        if (!pushListed[body.slot])
        {
            pushListed[body.slot] = true;
            pushed.Add(body.slot);
        }
        push[body.slot] += d;
    }

    void ApplyPushes(float dt)
    {
        var k = 1f - MathF.Exp(-SeparationRate * MathF.Max(dt, 0f));
        foreach (var slot in pushed)
        {
            var d = push[slot];
            push[slot] = Vector3.Zero;
            pushListed[slot] = false;
            var body = bodies[slot];
            var move = d * body.FreeAxes * k;
            if (move.LengthSquared() < 1e-14f) continue;
            var from = body.Transform.Position;
            var to = from + move;
            if (MotionFilter is not null) to = MotionFilter.Filter(body, from, to);
            body.Transform.Position = to;
        }
        pushed.Clear();
    }

    void RaiseEnterEvents()
    {
        // Handlers may hide volumes (a gate vanishes at the first soldier): a side that is gone by the time
        // its turn comes raises nothing.
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            if (!a.IsRegistered || !b.IsRegistered) continue;
            Send(a, b);
            if (!a.IsRegistered || !b.IsRegistered) continue;
            Send(b, a);
        }
        entered.Clear();
    }

    void Send(Collider to, Collider other)
    {
        receivers.Clear();
        to.GameObject.GetComponents(receivers);
        var bodyObject = to.body?.GameObject;
        if (bodyObject is not null && bodyObject != to.GameObject) bodyObject.GetComponents(receivers);
        for (var i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (r is Component c && !c.IsActiveAndEnabled) continue;
            r.OnTriggerEnter(other);
        }
        receivers.Clear();
    }
}
