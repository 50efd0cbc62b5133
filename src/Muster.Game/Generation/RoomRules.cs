using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Generation;

/// <summary>
/// The game's rules on a <see cref="RoomPlan"/>, without geometry: which rooms are joined, who walks where
/// (the board's own scan of the groups in file order), what the doorways' pieces do to a crowd walking through
/// and how crowds meet (<see cref="FightRules"/>). Fast enough to play every order of taps of thousands of
/// plans; the real game, played by the solver, has the last word on every level that is written.
/// </summary>
public sealed class RoomRules(RoomPlan plan)
{
    /// <summary>A board between taps: the doors' state, every group, the one-shot pieces used.</summary>
    public sealed class State
    {
        public bool[] Open { get; init; } = [];
        public Side[] Side { get; init; } = [];
        public int[] Count { get; init; } = [];
        public bool[] Special { get; init; } = [];
        public bool[] Used { get; init; } = [];
        public bool[] Lit { get; init; } = [];
        /// <summary>The doors a ball opens (the same for every state of a plan): their pin's place is kept in <see cref="Used"/>.</summary>
        public bool[] Ball { get; init; } = [];

        public State Copy() => new()
        {
            Ball = Ball,
            Open = (bool[])Open.Clone(), Side = (Side[])Side.Clone(), Count = (int[])Count.Clone(),
            Special = (bool[])Special.Clone(), Used = (bool[])Used.Clone(), Lit = (bool[])Lit.Clone(),
        };

        public string Key()
        {
            var k = new System.Text.StringBuilder();
            // A pin's place: out ('o') or in ('c'); a ball's door stays open with its pin pushed back in.
            for (var d = 0; d < Open.Length; d++) k.Append(Open[d] && !(Ball[d] && Used[d]) ? 'o' : 'c');
            for (var g = 0; g < Count.Length; g++)
            {
                k.Append('|');
                if (Count[g] == 0) k.Append(Special[g] ? '*' : '-');
                else k.Append((int)Side[g]).Append(':').Append(Count[g]);
            }
            k.Append('|');
            for (var d = 0; d < Used.Length; d++) k.Append(Used[d] ? 'u' : Lit[d] ? 'l' : '.');
            return k.ToString();
        }
    }

    public RoomPlan Plan => plan;

    public State Start(out LevelOutcome outcome)
    {
        var s = new State
        {
            Open = plan.Doors.Select(d => d.Kind == DoorKind.Open).ToArray(),
            Side = plan.Groups.Select(g => g.Side).ToArray(),
            Count = plan.Groups.Select(g => g.Spot == PieceKind.None ? g.Count : 0).ToArray(),
            // A teleport's ends are no spots to walk to here: the door that leads through it is a pin of its own.
            Special = plan.Groups.Select(g => g.Spot is not (PieceKind.None or PieceKind.TeleIn or PieceKind.TeleOut)).ToArray(),
            Used = new bool[plan.Doors.Count],
            Lit = plan.Doors.Select(d => d.Piece == DoorPiece.Laser).ToArray(),
            Ball = plan.Doors.Select(d => d.Via == DoorVia.Ball).ToArray(),
        };
        outcome = Settle(s);
        return s;
    }

    /// <summary>Taps pin <paramref name="pin"/> (pulls it, or pushes it back) on a copy of <paramref name="s"/> and plays on until the board rests.</summary>
    public State Tap(State s, int pin, out LevelOutcome outcome)
    {
        var next = s.Copy();
        var door = plan.PinDoors[pin];
        // A ball, once let go, drops its wall for good: pushing its pin back changes the pin alone.
        if (plan.Doors[door].Via == DoorVia.Ball)
        {
            next.Used[door] = !next.Used[door];
            if (next.Open[door]) return Unchanged(next, out outcome);
            next.Open[door] = true;
        }
        else next.Open[door] = !next.Open[door];
        outcome = Settle(next);
        return next;
    }

    static State Unchanged(State s, out LevelOutcome outcome)
    {
        outcome = LevelOutcome.Undecided;
        return s;
    }

    /// <summary>The room each room is joined with: the smallest room of its region.</summary>
    int[] Regions(State s)
    {
        var n = plan.Rooms;
        var region = Enumerable.Range(0, n).ToArray();
        int Find(int r) => region[r] == r ? r : region[r] = Find(region[r]);
        for (var d = 0; d < plan.Doors.Count; d++)
            if (s.Open[d])
            {
                var (a, b) = plan.Joins(d);
                var (ra, rb) = (Find(a), Find(b));
                if (ra != rb) region[Math.Max(ra, rb)] = Math.Min(ra, rb);
            }
        for (var r = 0; r < n; r++) region[r] = Find(r);
        return region;
    }

    /// <summary>Runs the board's decisions until no walk is left: the level's outcome, or undecided.</summary>
    LevelOutcome Settle(State s)
    {
        var groups = plan.Groups;
        for (var walks = 0; walks < 200; walks++)
        {
            var region = Regions(s);
            bool Reach(int a, int b) => region[groups[a].Room] == region[groups[b].Room];
            int player = 0, others = 0;
            for (var g = 0; g < groups.Count; g++)
                if (s.Side[g] == Side.Green) player += s.Count[g];
                else others += s.Count[g];

            var walked = false;
            var nonEmpty = 0;
            var first = -1;
            for (var i = 0; i < groups.Count && !walked; i++)
            {
                if (s.Count[i] > 0)
                {
                    if (nonEmpty == 0) first = i;
                    nonEmpty++;
                    for (var k = i + 1; k < groups.Count; k++)
                    {
                        if (s.Special[k] && Reach(i, k))
                        {
                            Walk(s, region, i, k);
                            walked = true;
                            break;
                        }
                        if (!s.Special[k] && s.Count[k] > 0 && Reach(i, k))
                        {
                            var (ci, ck) = (s.Count[i], s.Count[k]);
                            var iWalks = ci > ck || (ci == ck && s.Side[i] is Side.Red or Side.Blue);
                            if (iWalks) Walk(s, region, i, k);
                            else Walk(s, region, k, i);
                            walked = true;
                            break;
                        }
                    }
                }
                else if (s.Special[i])
                {
                    for (var k = i + 1; k < groups.Count; k++)
                        if (s.Count[k] > 0 && Reach(i, k))
                        {
                            Walk(s, region, k, i);
                            walked = true;
                            break;
                        }
                }
            }
            if (!walked && nonEmpty == 1) return s.Side[first] == Side.Green ? LevelOutcome.Win : LevelOutcome.Lose;
            if (player == 0) return LevelOutcome.Lose;
            if (others == 0) return LevelOutcome.Win;
            if (!walked) return LevelOutcome.Undecided;
        }
        return LevelOutcome.Undecided;
    }

    /// <summary>The doors a walk from room <paramref name="from"/> to room <paramref name="to"/> goes through, in order (the fewest).</summary>
    List<int> Path(State s, int from, int to)
    {
        var n = plan.Rooms;
        var via = Enumerable.Repeat(-1, n).ToArray();
        var seen = new bool[n];
        var queue = new Queue<int>();
        queue.Enqueue(from);
        seen[from] = true;
        while (queue.Count > 0)
        {
            var r = queue.Dequeue();
            if (r == to) break;
            for (var d = 0; d < plan.Doors.Count; d++)
            {
                if (!s.Open[d]) continue;
                var (a, b) = plan.Joins(d);
                var other = a == r ? b : b == r ? a : -1;
                if (other < 0 || seen[other]) continue;
                seen[other] = true;
                via[other] = d;
                queue.Enqueue(other);
            }
        }
        var path = new List<int>();
        for (var r = to; r != from && via[r] >= 0;)
        {
            var d = via[r];
            path.Add(d);
            var (a, b) = plan.Joins(d);
            r = a == r ? b : a;
        }
        path.Reverse();
        return path;
    }

    /// <summary>Walks group <paramref name="from"/>'s crowd to group <paramref name="to"/>. The far crowd stands in
    /// formation round its centre, so the front meets it only past the last doorway: every doorway's piece has thinned
    /// the crowd before the meeting. A deadly floor or a lit beam stops every soldier, wherever it is.</summary>
    void Walk(State s, int[] region, int from, int to)
    {
        var count = s.Count[from];
        var side = s.Side[from];
        s.Count[from] = 0;
        var path = Path(s, plan.Groups[from].Room, plan.Groups[to].Room);
        for (var i = 0; i < path.Count; i++)
        {
            var d = path[i];
            var door = plan.Doors[d];
            switch (door.Piece)
            {
                case DoorPiece.Minus: count -= Math.Min(count, door.Kills); break;
                case DoorPiece.Deadly: count = 0; break;
                case DoorPiece.Laser when s.Lit[d]: count = 0; break;
                case DoorPiece.Trap when !s.Used[d]: count--; s.Used[d] = true; break;
                case DoorPiece.Bomb when !s.Used[d]: count -= count / 2; s.Used[d] = true; break;
            }
            if (count == 0) return;
        }

        if (s.Special[to])
        {
            s.Special[to] = false;
            s.Side[to] = side;
            s.Count[to] = count;
            if (side == Side.Blue) return;
            switch (plan.Groups[to].Spot)
            {
                case PieceKind.X2: s.Count[to] = count * 2; break;
                case PieceKind.Reverse: s.Side[to] = side == Side.Red ? Side.Green : Side.Red; break;
                case PieceKind.Button:
                    for (var d = 0; d < plan.Doors.Count; d++)
                    {
                        if (plan.Doors[d].Switch != to) continue;
                        if (plan.Doors[d].Kind == DoorKind.Fence) s.Open[d] = true;
                        if (plan.Doors[d].Piece == DoorPiece.Laser) s.Lit[d] = !s.Lit[d];
                    }
                    break;
            }
            return;
        }
        var met = FightRules.Resolve(side, count, s.Side[to], s.Count[to]);
        s.Side[to] = met.Side;
        s.Count[to] = met.Kind == HandOverKind.Conversion ? count + s.Count[to] : met.Count;
    }
}
