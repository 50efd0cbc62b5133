using Muster.Game.Levels;

namespace Muster.Game.Generation;

/// <summary>
/// Designs ring boards whose counts only add up in one order. Green starts in one room; the design grows its
/// region one room at a time round the ring, left or right, and gives each room it takes a part: a red crowd
/// a little smaller than green is by then (and so larger than green was one step before: taken a step early
/// it wins), a blue crowd that costs green soldiers, an x2 spot, a reverse spot that a big red must reach
/// before green does, a blue that must cut a big red down first, or a doorway whose piece is the key (a minus
/// gate, bomb or trap that brings a red a little larger than green down to size as it walks in; a deadly floor
/// that a larger red must be lured across; a lit laser or a fence that a button on the far side of green
/// switches). The counts are then tuned on <see cref="RoomRules"/> until every other order fails.
/// </summary>
public sealed class LevelDesigner(GeneratorOptions options)
{
    enum Part { Red, Blue, X2, Reverse, BlueCut, Minus, Bomb, Trap, Deadly, Laser, Fence }

    /// <summary>The parts the chosen pieces allow, each with its weight.</summary>
    List<(Part Part, int Weight)> Parts()
    {
        var has = options.Pieces;
        var parts = new List<(Part, int)> { (Part.Red, has.Count == 0 ? 4 : 2), (Part.Blue, 1), (Part.BlueCut, 1) };
        if (has.Contains(PieceKind.X2)) parts.Add((Part.X2, 2));
        if (has.Contains(PieceKind.Reverse)) parts.Add((Part.Reverse, 3));
        if (has.Contains(PieceKind.MinusGate)) parts.Add((Part.Minus, 3));
        if (has.Contains(PieceKind.Bomb)) parts.Add((Part.Bomb, 3));
        if (has.Contains(PieceKind.Trap)) parts.Add((Part.Trap, 3));
        if (has.Contains(PieceKind.Deadly)) parts.Add((Part.Deadly, 3));
        if (has.Contains(PieceKind.Laser) || has.Contains(PieceKind.LaserSwitch)) parts.Add((Part.Laser, 8));
        if (has.Contains(PieceKind.Fence) || has.Contains(PieceKind.FenceSwitch)) parts.Add((Part.Fence, 3));
        return parts;
    }

    static Part Pick(Random rng, List<(Part Part, int Weight)> parts)
    {
        var roll = rng.Next(parts.Sum(p => p.Weight));
        foreach (var (part, weight) in parts)
            if ((roll -= weight) < 0) return part;
        return parts[^1].Part;
    }

    /// <summary>A first design: rooms, doors and parts, with counts set along the intended order.</summary>
    public RoomPlan Design(Random rng) => options.Hall ? DesignHall(rng) : DesignRing(rng);

    RoomPlan DesignRing(Random rng)
    {
        var rows = rng.Next(options.MinRows, options.MaxRows + 1);
        var rooms = rows * 2;
        var doors = Enumerable.Range(0, rooms).Select(_ => new DoorPlan(DoorKind.Pin)).ToArray();
        var cut = rng.NextDouble() < 0.7 ? rng.Next(rooms) : -1;
        if (cut >= 0) doors[cut] = new DoorPlan(DoorKind.Solid);

        var green = rng.Next(rooms);
        // Half the boards start green at one end of the row of rooms: one way on at a time, and fewer boards to search.
        if (cut >= 0 && rng.Next(2) == 0) green = rng.Next(2) == 0 ? (cut + 1) % rooms : cut;
        var groups = new List<RoomGroup> { new(green, Side.Green, rng.Next(2, 7)) };
        // The rooms still free on each side of green's region, nearest first, and the door into each.
        var left = new List<(int Room, int Door)>();
        var right = new List<(int Room, int Door)>();
        var span = cut >= 0 ? rooms - 1 : rooms - 1;
        for (var step = 1; step <= span; step++)
        {
            var room = (green + step) % rooms;
            var door = (room - 1 + rooms) % rooms;
            if (cut >= 0 && door == cut) break;
            right.Add((room, door));
        }
        var taken = new HashSet<int>(right.Select(r => r.Room)) { green };
        for (var step = 1; step <= span; step++)
        {
            var room = (green - step + rooms) % rooms;
            var door = room;
            if ((cut >= 0 && door == cut) || taken.Contains(room)) break;
            left.Add((room, door));
            taken.Add(room);
        }

        var parts = Parts();
        int g = groups[0].Count, before = 1;
        var buttons = new List<(int Door, DoorKind Kind, DoorPiece Piece)>();
        void Grow(int now)
        {
            before = g;
            g = Math.Clamp(now, 1, 499);
        }
        int Under() => Math.Max(1, rng.Next(Math.Max(1, before), Math.Max(before + 1, g)));

        while (left.Count + right.Count > 0)
        {
            var side = left.Count == 0 ? right : right.Count == 0 ? left : rng.Next(2) == 0 ? left : right;
            var other = side == left ? right : left;
            var (room, door) = side[0];
            side.RemoveAt(0);
            var part = Pick(rng, parts);
            var last = side.Count == 0;
            if (part is Part.Reverse or Part.BlueCut && last) part = Part.Red;
            if (part == Part.Deadly && !last) part = Part.Red;
            if (part is Part.Laser or Part.Fence && other.Count == 0) part = Part.Red;
            // A beam runs across the room over a side doorway; the middle wall's doorways have no room for one.
            if (part == Part.Laser && (door == rows - 1 || door == rooms - 1)) part = Part.Red;
            switch (part)
            {
                case Part.Red:
                {
                    var c = Under();
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c);
                    break;
                }
                case Part.Blue:
                {
                    var b = Math.Max(1, rng.Next(1, Math.Max(2, g / 3 + 1)));
                    groups.Add(new RoomGroup(room, Side.Blue, b));
                    Grow(g - b);
                    break;
                }
                case Part.X2:
                    groups.Add(new RoomGroup(room, Side.Green, 0, PieceKind.X2));
                    Grow(g * 2);
                    break;
                case Part.Reverse:
                {
                    var (far, _) = side[0];
                    side.RemoveAt(0);
                    var c = g + rng.Next(1, g + 2);
                    groups.Add(new RoomGroup(room, Side.Green, 0, PieceKind.Reverse));
                    groups.Add(new RoomGroup(far, Side.Red, c));
                    Grow(g + c);
                    break;
                }
                case Part.BlueCut:
                {
                    var (far, _) = side[0];
                    side.RemoveAt(0);
                    var c = g + rng.Next(0, g + 1);
                    var b = c - g + 1 + rng.Next(0, Math.Max(1, g / 2));
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    groups.Add(new RoomGroup(far, Side.Blue, Math.Min(b, c - 1 > 0 ? c - 1 : 1)));
                    Grow(g + c - b);
                    break;
                }
                case Part.Minus:
                {
                    var k = rng.Next(1, Math.Max(2, g / 2 + 1));
                    var c = g + rng.Next(0, k);
                    doors[door] = doors[door] with { Piece = DoorPiece.Minus, Kills = k };
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c - k);
                    break;
                }
                case Part.Bomb:
                {
                    var c = g + rng.Next(0, Math.Max(1, g - 1));
                    doors[door] = doors[door] with { Piece = DoorPiece.Bomb };
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c - c / 2);
                    break;
                }
                case Part.Trap:
                    doors[door] = doors[door] with { Piece = DoorPiece.Trap };
                    groups.Add(new RoomGroup(room, Side.Red, g));
                    Grow(g + g - 1);
                    break;
                case Part.Deadly:
                    doors[door] = doors[door] with { Piece = DoorPiece.Deadly };
                    groups.Add(new RoomGroup(room, Side.Red, g + rng.Next(1, g + 2)));
                    break;
                case Part.Laser or Part.Fence:
                {
                    var c = Under();
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    buttons.Add((door, part == Part.Fence ? DoorKind.Fence : DoorKind.Pin, part == Part.Laser ? DoorPiece.Laser : DoorPiece.None));
                    Grow(g + c);
                    // Its button waits on the other side of green: that way must be taken first.
                    var (spot, _) = other[0];
                    other.RemoveAt(0);
                    groups.Add(new RoomGroup(spot, Side.Green, 0, PieceKind.Button));
                    var (d, kind, piece) = buttons[^1];
                    doors[d] = doors[d] with { Kind = kind, Piece = piece, Switch = groups.Count - 1 };
                    break;
                }
            }
        }

        // A file order of its own: who is looked at first decides who walks when several could.
        var perm = Enumerable.Range(0, groups.Count).OrderBy(_ => rng.Next()).ToArray();
        var shuffled = perm.Select(o => groups[o]).ToArray();
        var newIndex = new int[groups.Count];
        for (var n = 0; n < perm.Length; n++) newIndex[perm[n]] = n;
        var finalDoors = doors.Select(d => d.Switch >= 0 ? d with { Switch = newIndex[d.Switch] } : d).ToArray();
        var pinDoors = Enumerable.Range(0, rooms).Where(d => finalDoors[d].Kind == DoorKind.Pin).ToArray();
        return new RoomPlan(rows, finalDoors, shuffled, pinDoors);
    }

    /// <summary>
    /// A hall board, grown along the order it is to be won in. Every room opens onto the hall, so a room opened out
    /// of turn meets green at once: each room's part is set so that green takes it at its turn and not a turn
    /// earlier (a red a little smaller than green is by then; a red behind a bomb that only a smaller green
    /// can take, since the bomb halves whoever walks; a red behind a deadly floor or a lit beam that must be lured
    /// across it while it is still the larger; a gate that costs whoever walks through it). A lock takes two rooms
    /// in four taps: green's own door is pushed back, a blue and a red too big for green are let out to wear each
    /// other down in the hall, and green's door is pulled again for what is left.
    /// </summary>
    RoomPlan DesignHall(Random rng)
    {
        var rows = rng.Next(options.MinRows, options.MaxRows + 1);
        var rooms = rows * 2;
        var doors = Enumerable.Range(0, rooms).Select(_ => new DoorPlan(DoorKind.Pin)).ToArray();
        // Rooms kept empty for a door opened from afar: the two rooms on one side passage (their doors face each other).
        var pairs = Enumerable.Range(0, 2).SelectMany(side => Enumerable.Range(0, rows / 2).Select(f => (side * rows + 2 * f, side * rows + 2 * f + 1)))
            .OrderBy(_ => rng.Next()).ToList();
        var has = options.Pieces;
        int ballRoom = -1, sealedRoom = -1, teleRoom = -1, teleTarget = -1;
        if ((has.Contains(PieceKind.Bullet) || has.Contains(PieceKind.Portal)) && pairs.Count > 0)
        {
            (ballRoom, sealedRoom) = rng.Next(2) == 0 ? pairs[0] : (pairs[0].Item2, pairs[0].Item1);
            pairs.RemoveAt(0);
        }
        if (has.Contains(PieceKind.TeleIn) && pairs.Count > 0)
        {
            (teleRoom, teleTarget) = rng.Next(2) == 0 ? pairs[0] : (pairs[0].Item2, pairs[0].Item1);
            pairs.RemoveAt(0);
        }
        var empty = new[] { ballRoom, sealedRoom, teleRoom }.Where(d => d >= 0).ToHashSet();
        foreach (var d in empty) doors[d] = new DoorPlan(DoorKind.Solid);
        // The order the rooms are to be taken in (room r + 1 behind door r). A crowd let through the teleport cannot
        // come back: its room comes last.
        var order = new Queue<int>(Enumerable.Range(0, rooms).Where(d => !empty.Contains(d)).OrderBy(_ => rng.Next())
            .OrderBy(d => d == teleTarget ? 1 : 0));
        var pushed = new HashSet<int>();
        var groups = new List<RoomGroup> { new(0, Side.Green, rng.Next(3, 8)) };
        var parts = Parts().Where(p => p.Part is not (Part.Reverse or Part.BlueCut)).ToList();
        int g = groups[0].Count, before = 1;
        var greenDoor = -1;
        void Grow(int now)
        {
            before = g;
            g = Math.Clamp(now, 1, 499);
        }
        int Under() => Math.Max(1, rng.Next(Math.Max(1, before), Math.Max(before + 1, g)));

        while (order.Count > 0)
        {
            var door = order.Dequeue();
            var room = door + 1;
            var part = Pick(rng, parts);
            if (part is Part.Laser or Part.Fence && order.Count == 0) part = Part.Red;
            // A lock needs green in a room of its own behind a pin, and two rooms still to take.
            if (rng.Next(4) == 0 && greenDoor >= 0 && order.Count > 0 && g >= 4)
            {
                var far = order.Dequeue();
                var c = g + rng.Next(1, g + 1);
                var b = c - g + 1 + rng.Next(0, Math.Max(1, Math.Min(g - 1, c - (c - g + 1)) / 2));
                b = Math.Min(b, c - 1);
                groups.Add(new RoomGroup(room, Side.Blue, b));
                groups.Add(new RoomGroup(far + 1, Side.Red, c));
                Grow(g + c - b);
                pushed.Add(greenDoor);
                greenDoor = far;
                continue;
            }
            switch (part)
            {
                case Part.Blue:
                {
                    var b = Math.Max(1, rng.Next(1, Math.Max(2, g / 3 + 1)));
                    groups.Add(new RoomGroup(room, Side.Blue, b));
                    Grow(g - b);
                    break;
                }
                case Part.X2:
                    groups.Add(new RoomGroup(room, Side.Green, 0, PieceKind.X2));
                    Grow(g * 2);
                    break;
                case Part.Minus:
                {
                    var k = rng.Next(1, Math.Max(2, g / 2 + 1));
                    var c = g + rng.Next(0, k);
                    doors[door] = doors[door] with { Piece = DoorPiece.Minus, Kills = k };
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c - k);
                    break;
                }
                case Part.Bomb:
                {
                    // Larger than green: it walks, the bomb halves it, green takes the rest. A green grown past it would walk instead and be halved.
                    var c = g + rng.Next(1, Math.Max(2, g - 1));
                    doors[door] = doors[door] with { Piece = DoorPiece.Bomb };
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c - c / 2);
                    break;
                }
                case Part.Trap:
                    doors[door] = doors[door] with { Piece = DoorPiece.Trap };
                    groups.Add(new RoomGroup(room, Side.Red, g));
                    Grow(g + g - 1);
                    break;
                case Part.Deadly:
                    doors[door] = doors[door] with { Piece = DoorPiece.Deadly };
                    groups.Add(new RoomGroup(room, Side.Red, g + rng.Next(1, g + 2)));
                    break;
                case Part.Laser or Part.Fence:
                {
                    // This room holds the switch; the next room in the order sits behind the beam or the fence.
                    var next = order.Dequeue();
                    groups.Add(new RoomGroup(room, Side.Green, 0, PieceKind.Button));
                    var kind = part == Part.Fence ? DoorKind.Fence : DoorKind.Pin;
                    doors[next] = doors[next] with { Kind = kind, Piece = part == Part.Laser ? DoorPiece.Laser : DoorPiece.None, Switch = groups.Count - 1 };
                    var c = Under();
                    groups.Add(new RoomGroup(next + 1, Side.Red, c));
                    Grow(g + c);
                    greenDoor = kind == DoorKind.Pin ? next : -1;
                    continue;
                }
                default:
                {
                    var c = Under();
                    groups.Add(new RoomGroup(room, Side.Red, c));
                    Grow(g + c);
                    break;
                }
            }
            if (part != Part.Deadly) greenDoor = door;
        }

        static bool Plain(DoorPlan d) => d is { Kind: DoorKind.Pin, Piece: DoorPiece.None, Via: DoorVia.None };
        if (teleTarget >= 0 && Plain(doors[teleTarget]))
        {
            doors[teleTarget] = doors[teleTarget] with { Via = DoorVia.Teleport, Partner = teleRoom };
            groups.Add(new RoomGroup(teleRoom + 1, Side.Green, 0, PieceKind.TeleIn, groups.Count + 1));
            groups.Add(new RoomGroup(teleTarget + 1, Side.Green, 0, PieceKind.TeleOut));
        }
        // The ball opens a plain door that is never pushed back to shut green in: a wall piece, once down, stays down.
        var ballDoors = Enumerable.Range(0, rooms).Where(d => Plain(doors[d]) && !pushed.Contains(d)).ToArray();
        if (ballRoom >= 0 && ballDoors.Length > 0)
        {
            var d = ballDoors[rng.Next(ballDoors.Length)];
            // The ball comes out of its second portal at the end of another passage than the one it left by.
            var lanes = Enumerable.Range(0, (rows + 1) / 2).Where(l => l != ballRoom % rows / 2).ToArray();
            if (lanes.Length > 0)
                doors[d] = doors[d] with { Via = DoorVia.Ball, Partner = ballRoom, Sealed = sealedRoom, Lane = lanes[rng.Next(lanes.Length)] };
        }

        // A file order of its own, green first: who is looked at first decides who walks when several could.
        var rest = Enumerable.Range(1, groups.Count - 1).OrderBy(_ => rng.Next()).ToArray();
        var perm = rest.Prepend(0).ToArray();
        var shuffled = perm.Select(o => groups[o]).ToArray();
        var newIndex = new int[groups.Count];
        for (var n = 0; n < perm.Length; n++) newIndex[perm[n]] = n;
        shuffled = shuffled.Select(x => x.Exit >= 0 ? x with { Exit = newIndex[x.Exit] } : x).ToArray();
        var finalDoors = doors.Select(d => d.Switch >= 0 ? d with { Switch = newIndex[d.Switch] } : d).ToArray();
        var pinDoors = Enumerable.Range(0, rooms).Where(d => finalDoors[d].Kind == DoorKind.Pin).ToArray();
        return new RoomPlan(rows, finalDoors, shuffled, pinDoors) { Hall = true };
    }

    /// <summary>How far a plan is from what was asked: lower is better; infinity when it cannot be won.</summary>
    public double Score(LevelMeasures? m)
    {
        if (m is null || !m.CanWin) return double.PositiveInfinity;
        var score = m.NoviceWinShare + 0.02 * (m.WinningFirstTaps - 1) - 0.01 * m.Shortest.Count + 0.2 * m.Boards / options.MaxBoards;
        if (m.Shortest.Count < options.MinTaps) score += options.MinTaps - m.Shortest.Count;
        if (m.NoviceWinShare > options.MaxNoviceWin) score += 1;
        if (m.Boards > options.MaxBoards) score += (double)(m.Boards - options.MaxBoards) / options.MaxBoards;
        return score;
    }

    /// <summary>Tunes the crowds' counts and the gates' numbers, one small change at a time, keeping each change
    /// that does not make the plan worse.</summary>
    public (RoomPlan Plan, LevelMeasures? Measures, int Tried) Tune(RoomPlan plan, Random rng, int rounds)
    {
        var best = Measure(plan);
        var bestScore = Score(best);
        var tried = 1;
        for (var i = 0; i < rounds; i++)
        {
            var crowds = plan.Groups.Select((g, n) => (g, n)).Where(x => x.g.Spot == PieceKind.None).Select(x => x.n).ToArray();
            var gates = plan.Doors.Select((d, n) => (d, n)).Where(x => x.d.Piece == DoorPiece.Minus).Select(x => x.n).ToArray();
            RoomPlan next;
            if (gates.Length > 0 && rng.Next(5) == 0)
            {
                var d = gates[rng.Next(gates.Length)];
                var k = Math.Clamp(plan.Doors[d].Kills + (rng.Next(2) == 0 ? -1 : 1) * rng.Next(1, 3), 1, 500);
                next = plan with { Doors = plan.Doors.Select((x, n) => n == d ? x with { Kills = k } : x).ToArray() };
            }
            else
            {
                var gi = crowds[rng.Next(crowds.Length)];
                var c = plan.Groups[gi].Count;
                var step = rng.Next(1, Math.Max(2, c / 4 + 1));
                next = plan.WithCount(gi, Math.Clamp(c + (rng.Next(2) == 0 ? -step : step), 1, 500));
            }
            var m = Measure(next);
            tried++;
            var score = Score(m);
            if (score <= bestScore)
            {
                (plan, best, bestScore) = (next, m, score);
                if (Accepts(best) && best!.Boards < options.MaxBoards / 2) break;
            }
        }
        return (plan, best, tried);
    }

    /// <summary>The plan's measures on the rules model, as deep as the solver will look.</summary>
    public LevelMeasures? Measure(RoomPlan plan) => RoomSearch.Measure(plan, RoomSearch.Depth(plan, options.SearchTaps), options.MaxBoards * 4);

    /// <summary>Whether measures meet what was asked.</summary>
    public bool Accepts(LevelMeasures? m) =>
        m is { CanWin: true } && m.Shortest.Count >= options.MinTaps && m.NoviceWinShare <= options.MaxNoviceWin && m.Boards <= options.MaxBoards;
}
