using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>
/// Lays a crowd out over its room at its size: places on a sunflower spiral round the group's centre, one soldier's
/// worth of floor apart, kept to the floor seen from the centre (its room), nearer this group than any other and
/// clear of the board's pieces. A crowd too large for its room stands closer. The pool places new soldiers on these
/// places, a crowd sent somewhere walks to the free places at its target, and after a move the crowd where it ended
/// stands in formation again (<see cref="Regroup"/>).
/// Everything here follows from the board as it stands (no chance, no clock), so a replay lays out the same places.
/// </summary>
public sealed class CrowdFormation(WalkableMap map) : IFormation
{
    /// <summary>Distance between neighbours of a formation, and the least it closes up to in a full room.</summary>
    public const float Spacing = 0.5f, TightestSpacing = 0.25f;
    /// <summary>No place is farther than this from the group's centre.</summary>
    public const float MaxRadius = 7f;
    /// <summary>How far a soldier's place keeps from the edge of a board piece.</summary>
    public const float PieceMargin = 0.5f;
    /// <summary>How near its place a walking soldier stops; farther than this after a move, it is put on it.</summary>
    public const float Arrival = CrowdGroup.FormationArrival;
    /// <summary>A soldier walking into formation slower than this is held up.</summary>
    const float HeldUpSpeed = 0.2f;
    /// <summary>A centre farther than this from the walkable floor has no room (a group shut in a wall): its crowd stands on it.</summary>
    const float RoomlessCentre = 0.5f;

    // The spiral's k-th point lies at SpiralStep * spacing * sqrt(k + 1/2): each point then has about spacing² · √3/2
    // of floor, as a packing of circles spacing apart has, and its nearest neighbour is at least 0.8 spacing away.
    const float SpiralStep = 0.525f;
    const float GoldenAngle = 2.3999632f;

    // Room for the most soldiers a board holds, made once: laying out and sending crowds in play grows nothing.
    readonly List<Vector3> places = new(LevelLimits.Soldiers);
    IReadOnlyList<CrowdGroup> groups = Array.Empty<CrowdGroup>();
    IReadOnlyList<PieceMarker> pieces = Array.Empty<PieceMarker>();
    float[] keys = new float[LevelLimits.Soldiers];
    int[] order = new int[LevelLimits.Soldiers];
    float[] placeKeys = new float[LevelLimits.Soldiers];
    int[] placeOrder = new int[LevelLimits.Soldiers];
    bool[] taken = new bool[LevelLimits.Soldiers];

    /// <summary>The board's groups and pieces, once built.</summary>
    internal void Furnish(IReadOnlyList<CrowdGroup> groups, IReadOnlyList<PieceMarker> pieces)
    {
        this.groups = groups;
        this.pieces = pieces;
        // The last board's meeting marks go with it (and so does its walkable grid, which they would keep alive).
        for (var k = 0; k < markedCount; k++) meeting[marked[k]] = false;
        markedCount = 0;
        meetingGraph = null;
    }

    public IReadOnlyList<Vector3> Places(CrowdGroup group, int count)
    {
        places.Clear();
        if (count <= 0) return places;
        var centre = group.Position;
        var graph = map.Graph;
        if (graph is not null)
        {
            // The room is the floor seen from the centre, or from the walkable point next to it.
            var eye = centre;
            if (!graph.IsWalkable(centre) && graph.GetNearest(centre) is { Walkable: true } n && Flat(n.Position - centre).Length() <= RoomlessCentre)
                eye = n.Position;
            if (graph.IsWalkable(eye))
                for (var spacing = Spacing; spacing >= TightestSpacing && places.Count < count; spacing *= 0.8f)
                    Lay(graph, group, centre, eye, count, spacing);
        }
        if (places.Count == 0) places.Add(centre);
        // A crowd larger than its room even when closed up: the last ones stand on places taken already.
        for (var i = 0; places.Count < count; i++) places.Add(places[i]);
        return places;
    }

    void Lay(GridGraph graph, CrowdGroup group, Vector3 centre, Vector3 eye, int count, float spacing)
    {
        places.Clear();
        var step = SpiralStep * spacing;
        for (var k = 0; places.Count < count; k++)
        {
            var r = step * MathF.Sqrt(k + 0.5f);
            if (r > MaxRadius) return;
            var (sin, cos) = MathF.SinCos(k * GoldenAngle);
            var p = new Vector3(centre.X + r * sin, centre.Y, centre.Z + r * cos);
            if (Fits(graph, group, centre, eye, p)) places.Add(p);
        }
    }

    bool Fits(GridGraph graph, CrowdGroup group, Vector3 centre, Vector3 eye, Vector3 p)
    {
        if (!graph.IsWalkable(p) || !graph.HasLineOfSight(eye, p)) return false;
        var own = Flat(p - centre).LengthSquared();
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!ReferenceEquals(g, group) && Flat(p - g.Position).LengthSquared() < own) return false;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var m = pieces[i];
            // A group's own spot piece is where its crowd stands; the board's pieces are kept clear.
            if (m.GroupIndex >= 0 || !m.IsShown) continue;
            if (NearPiece(m, p, p)) return false;
        }
        return true;
    }

    /// <summary>The way from <paramref name="a"/> to <paramref name="b"/> passes over a board piece: a soldier put on its
    /// place from there would skip what the piece does to a crowd walking over it.</summary>
    bool CrossesPiece(Vector3 a, Vector3 b)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var m = pieces[i];
            if (m.GroupIndex < 0 && m.IsShown && NearPiece(m, a, b)) return true;
        }
        return false;
    }

    /// <summary>The line from <paramref name="a"/> to <paramref name="b"/> (a point when they are one) comes within
    /// <see cref="PieceMargin"/> of the piece's run: a laser's beam from its foot forward, any other piece's rectangle
    /// (or disc) round its centre.</summary>
    static bool NearPiece(PieceMarker m, Vector3 a, Vector3 b)
    {
        var at = Flat(m.Transform.Position);
        var forward = Flat(m.Transform.Forward);
        forward = forward.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(forward);
        var length = m.Size.X;
        var from = m.Kind == PieceKind.Laser ? 0f : -length / 2;
        var reach = m.Size.Y / 2 + PieceMargin;
        return SegmentDistanceSquared(Flat(a), Flat(b), at + forward * from, at + forward * (from + length)) < reach * reach;
    }

    /// <summary>The least squared distance between the segments pq and uv on the floor.</summary>
    static float SegmentDistanceSquared(Vector2 p, Vector2 q, Vector2 u, Vector2 v)
    {
        static float Cross(Vector2 x, Vector2 y) => x.X * y.Y - x.Y * y.X;
        var r = q - p;
        var s = v - u;
        var denom = Cross(r, s);
        if (MathF.Abs(denom) > 1e-9f)
        {
            var t = Cross(u - p, s) / denom;
            var w = Cross(u - p, r) / denom;
            if (t is >= 0f and <= 1f && w is >= 0f and <= 1f) return 0f;
        }
        return MathF.Min(MathF.Min(PointSegment(p, u, v), PointSegment(q, u, v)), MathF.Min(PointSegment(u, p, q), PointSegment(v, p, q)));
    }

    static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return (p - (a + ab * t)).LengthSquared();
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public bool CanSee(Vector3 a, Vector3 b) => map.Graph is { } graph && graph.HasLineOfSight(a, b);

    // The cells of the walkable map marked by MarkMeeting, as flags and as a list to clear them by.
    bool[] meeting = [];
    int[] marked = [];
    int markedCount;
    GridGraph? meetingGraph;

    public void MarkMeeting(CrowdGroup group, float reach)
    {
        for (var k = 0; k < markedCount; k++) meeting[marked[k]] = false;
        markedCount = 0;
        var graph = map.Graph;
        meetingGraph = graph;
        if (graph is null) return;
        if (meeting.Length < graph.NodeCount)
        {
            meeting = new bool[graph.NodeCount];
            marked = new int[graph.NodeCount];
        }
        var cell = graph.NodeSize;
        var span = (int)MathF.Ceiling(reach / cell);
        var soldiers = group.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var at = soldiers[i].Transform.Position;
            var centre = graph.IndexAt(at);
            if (centre < 0) continue;
            int cx = centre % graph.NodesX, cz = centre / graph.NodesX;
            for (var z = Math.Max(0, cz - span); z <= Math.Min(graph.NodesZ - 1, cz + span); z++)
                for (var x = Math.Max(0, cx - span); x <= Math.Min(graph.NodesX - 1, cx + span); x++)
                {
                    var j = z * graph.NodesX + x;
                    if (meeting[j] || Flat(graph.NodePosition(x, z) - at).LengthSquared() > reach * reach) continue;
                    meeting[j] = true;
                    marked[markedCount++] = j;
                }
        }
    }

    public bool IsMeeting(Vector3 point)
    {
        if (meetingGraph is not { } graph || !ReferenceEquals(graph, map.Graph)) return false;
        var i = graph.IndexAt(point);
        return i >= 0 && i < meeting.Length && meeting[i];
    }

    public void SendInto(CrowdGroup to, IReadOnlyList<Soldier> walkers, float arrival)
    {
        var n = walkers.Count;
        if (n == 0) return;
        var here = to.Count;
        var all = Places(to, here + n);
        Fit(n);
        // The crowd's front (nearest the target) takes the free places nearest where the crowd comes from: it stops
        // where it meets the crowd there, and the rest fill in behind it; at an empty spot the front takes the spot.
        var centre = to.Position;
        var from = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = walkers[i].Transform.Position;
            from += p;
            keys[i] = Flat(p - centre).LengthSquared();
            order[i] = i;
        }
        from /= n;
        for (var j = 0; j < n; j++)
        {
            placeKeys[j] = here == 0 ? j : Flat(all[here + j] - from).LengthSquared();
            placeOrder[j] = here + j;
        }
        Array.Sort(keys, order, 0, n);
        Array.Sort(placeKeys, placeOrder, 0, n);
        for (var i = 0; i < n; i++)
        {
            var s = walkers[order[i]];
            s.SetArrivalDistance(arrival);
            s.MoveTo(all[placeOrder[i]]);
        }
    }

    /// <summary>The crowd of <paramref name="group"/> stands in its formation again: each soldier (those in the room
    /// first, the farthest out first) takes the free place nearest it. One in sight of its place is put there and seen
    /// walking to it (<see cref="Soldier.StepInto"/>): for the rules it is at rest at once, and only the picture catches
    /// up. One out of sight of it (left in the room before), or that would skip a piece on the straight way there,
    /// walks there and stops by itself (<see cref="Step"/>); one that cannot reach it stands.</summary>
    public void Regroup(CrowdGroup group)
    {
        var soldiers = group.Soldiers;
        var n = soldiers.Count;
        var graph = map.Graph;
        if (n == 0 || graph is null) return;
        var all = Places(group, n);
        Fit(n);
        var centre = group.Position;
        // Those in the room first, the farthest out first; those out of sight of the centre (a room away) take what is
        // left and walk in.
        for (var i = 0; i < n; i++)
        {
            var p = soldiers[i].Transform.Position;
            keys[i] = graph.HasLineOfSight(p, centre) ? -Flat(p - centre).LengthSquared() : 1f;
            order[i] = i;
            taken[i] = false;
        }
        Array.Sort(keys, order, 0, n);
        for (var k = 0; k < n; k++)
        {
            var s = soldiers[order[k]];
            var at = s.Transform.Position;
            var best = -1;
            var bestSq = float.MaxValue;
            for (var j = 0; j < n; j++)
            {
                if (taken[j]) continue;
                var dSq = Flat(all[j] - at).LengthSquared();
                if (dSq < bestSq)
                {
                    bestSq = dSq;
                    best = j;
                }
            }
            taken[best] = true;
            var place = all[best];
            if (bestSq <= Arrival * Arrival) s.StopMove();
            else if (graph.HasLineOfSight(at, place) && !CrossesPiece(at, place)) s.StepInto(place);
            else if (graph.IsPathPossible(graph.GetNearest(at), graph.GetNearest(place))) WalkTo(s, place);
            else s.StopMove();
        }
    }

    static void WalkTo(Soldier s, Vector3 place)
    {
        s.SetArrivalDistance(Arrival);
        s.MoveTo(place);
    }

    /// <summary>Once a frame: soldiers walking into formation (not those of the move under way) stop on their place, or
    /// where the crowd standing between it and them holds them up.</summary>
    public void Step(CrowdMove move)
    {
        var walking = move.IsOnTheWay ? move.From : move.Phase is MovePhase.HandedOver or MovePhase.Fighting ? move.To : null;
        for (var k = 0; k < groups.Count; k++)
        {
            var g = groups[k];
            if (ReferenceEquals(g, walking) || g.IsEmpty) continue;
            var soldiers = g.Soldiers;
            for (var i = 0; i < soldiers.Count; i++)
            {
                // Only walks into formation (ordered with its arrival distance): one walking off out of a teleport, say, walks on.
                var s = soldiers[i];
                if (s.Agent.CanMove && s.Agent.EndReachedDistance == Arrival && (s.HasArrived || IsHeldUp(s))) s.StopMove();
            }
        }
    }

    /// <summary>A second after it set off, pressed to a standstill.</summary>
    static bool IsHeldUp(Soldier s) => s.HasSetOff && s.Agent.Velocity.LengthSquared() <= HeldUpSpeed * HeldUpSpeed;

    void Fit(int n)
    {
        if (keys.Length >= n) return;
        var size = Math.Max(n, keys.Length * 2);
        keys = new float[size];
        order = new int[size];
        placeKeys = new float[size];
        placeOrder = new int[size];
        taken = new bool[size];
    }
}
