using Muster.Game.Levels;

namespace Muster.Game.Generation;

/// <summary>
/// Lays a hall plan (<see cref="RoomPlan.Hall"/>) out on a board: a hall down the middle between two walls, and a
/// column of rooms on each side of it. Side passages run from the hall out to the side border, one for every two
/// rooms: the room below a passage and the room above it each have a doorway at the border end of the wall they
/// share with it (its pin slides out through the side border). Two rooms that meet away from a passage have a
/// solid wall between them. Every room opens onto the hall alone, so a crowd let out meets whoever is there at
/// once; a crowd stands at the middle of its room, the first group of the hall at its middle.
/// </summary>
public sealed class HallBoard
{
    public const float Border = 0.4f, Gap = 1.2f, WallThickness = 0.4f, PinLength = 1.6f, PinSlide = 2.2f, Tuck = 0.2f,
        Passage = 1.6f, HallWall = 1.4f;

    readonly RoomPlan plan;
    readonly float width;
    readonly float roomDepth;
    // One column from the bottom up: each room (its number along the column) or passage (-1), with its lower and upper edge.
    readonly List<(int Room, float Low, float High)> column = [];

    public HallBoard(RoomPlan plan, float width, float roomDepth)
    {
        if (!plan.Hall) throw new ArgumentException("a hall board lays out hall plans only", nameof(plan));
        (this.plan, this.width, this.roomDepth) = (plan, width, roomDepth);
        var z = -ColumnHeight(plan.Rows, roomDepth) / 2;
        for (var r = 0; r < plan.Rows; r++)
        {
            // Passages come after the even rooms: room 2f below passage f, room 2f + 1 above it.
            column.Add((r, z, z + roomDepth));
            z += roomDepth + WallThickness;
            if (r % 2 == 0)
            {
                column.Add((-1, z, z + Passage));
                z += Passage + WallThickness;
            }
        }
    }

    /// <summary>The height of a column of <paramref name="rows"/> rooms with their passages and the walls between them.</summary>
    static float ColumnHeight(int rows, float roomDepth)
    {
        var passages = (rows + 1) / 2;
        return rows * roomDepth + passages * Passage + (rows + passages - 1) * WallThickness;
    }

    /// <summary>The board's depth for a plan of <paramref name="rows"/> rooms a side.</summary>
    public static float DepthFor(int rows, float roomDepth) => Round(ColumnHeight(rows, roomDepth) + 2 * Border);

    float HalfX => width / 2 - Border;

    static float Round(float v) => MathF.Round(v, 3);

    /// <summary>Door <paramref name="door"/>'s side (-1 left, 1 right) and the room's place in its column.</summary>
    (int Side, int Row) Place(int door) => door < plan.Rows ? (-1, door) : (1, door - plan.Rows);

    /// <summary>Room <paramref name="room"/>'s middle (room 0: the hall's).</summary>
    public (float X, float Z) Centre(int room)
    {
        if (room == 0) return (0, 0);
        var (side, row) = Place(room - 1);
        var (_, low, high) = column.First(c => c.Room == row);
        return (Round(side * (HalfX + HallWall + WallThickness / 2) / 2), Round((low + high) / 2));
    }

    /// <summary>Where door <paramref name="door"/> is: the middle of its gap, and whether its room lies above it.</summary>
    public (float X, float Z, bool RoomAbove) Door(int door)
    {
        var (side, row) = Place(door);
        var at = column.FindIndex(c => c.Room == row);
        var above = row % 2 == 1;
        var z = above ? column[at].Low - WallThickness / 2 : column[at].High + WallThickness / 2;
        return (Round(side * (HalfX - Gap / 2)), Round(z), above);
    }

    /// <summary>Whether door <paramref name="door"/>'s wall has its gap: a door walled up (or whose room is reached by
    /// teleport) has none, the partner of a door opened from afar has one for the pin.</summary>
    bool Gapped(int door)
    {
        var plan = this.plan;
        if (plan.Doors.Any(d => d.Via != DoorVia.None && d.Partner == door)) return true;
        return plan.Doors[door] is { Kind: not DoorKind.Solid, Via: not DoorVia.Teleport };
    }

    /// <summary>
    /// A ball that opens door <paramref name="door"/>: it waits at the far end of the partner's room, heading for its
    /// doorway, held by the pin there. Pulled, it rolls out across the side passage into a portal in the facing
    /// (walled-up) doorway, comes out of its pair in the side border at the end of another passage, rolls along it,
    /// across the hall and down the passage opposite, and presses a switch in the far border that drops the wall piece
    /// shutting the door.
    /// </summary>
    void AddBall(List<PieceSpec> pieces, int door, DoorPlan plan)
    {
        var (x, z, _) = Door(door);
        pieces.Add(new PieceSpec(PieceKind.Wall, x, z) { Width = PinLength, Depth = WallThickness });
        var wall = pieces.Count - 1;

        var (px, pz, ballAbove) = Door(plan.Partner);
        var reach = roomDepth + WallThickness / 2 - 0.45f;
        pieces.Add(new PieceSpec(PieceKind.Bullet, px, Round(ballAbove ? pz + reach : pz - reach)) { Angle = ballAbove ? -90 : 90, Speed = 5 });

        var (sx, sz, _) = Door(plan.Sealed);
        pieces.Add(new PieceSpec(PieceKind.Portal, sx, Round(sz + (ballAbove ? WallThickness / 2 : -WallThickness / 2))) { Angle = ballAbove ? 90 : -90, Width = 1, Pair = pieces.Count + 1 });
        var lane = column.Where(c => c.Room < 0).ElementAt(plan.Lane);
        var laneZ = Round((lane.Low + lane.High) / 2);
        var near = MathF.Sign(px);
        pieces.Add(new PieceSpec(PieceKind.Portal, Round(near * HalfX), laneZ) { Angle = near < 0 ? 0 : 180, Width = 1, Pair = pieces.Count - 1 });
        pieces.Add(new PieceSpec(PieceKind.FenceSwitch, Round(-near * HalfX), laneZ) { Angle = near < 0 ? 180 : 0, OnWall = true, Links = [wall] });
    }

    static WallSpec Upright(int side, float from, float to) => new(side * HallWall, Round((from + to) / 2), WallThickness, Round(to - from), 0);

    /// <summary>The level file: walls, pins, groups and pieces, with <paramref name="solution"/> and <paramref name="shortest"/> recorded.</summary>
    public LevelFile Build(string name, string notes, IReadOnlyList<int>? solution = null, IReadOnlyList<int>? shortest = null)
    {
        var walls = new List<WallSpec>();
        var top = ColumnHeight(plan.Rows, roomDepth) / 2;
        foreach (var side in new[] { -1, 1 })
        {
            // The walls across the column: a doorway at the border end between a room and a passage, solid between two rooms.
            for (var i = 0; i + 1 < column.Count; i++)
            {
                var z = column[i].High + WallThickness / 2;
                var row = column[i].Room >= 0 ? column[i].Room : column[i + 1].Room;
                var door = (column[i].Room < 0 || column[i + 1].Room < 0) && Gapped((side < 0 ? 0 : plan.Rows) + row);
                var outer = door ? HalfX - Gap : HalfX + Tuck;
                var (from, to) = (side * HallWall, side * outer);
                walls.Add(new WallSpec(Round((from + to) / 2), Round(z), Round(MathF.Abs(to - from)), WallThickness, 0));
            }
            // The hall's wall, open where a passage meets it: from the border (or a passage's upper wall) to the next passage's lower wall.
            var start = -top - Tuck;
            foreach (var (room, low, high) in column)
            {
                if (room >= 0) continue;
                walls.Add(Upright(side, start, low - WallThickness / 2));
                start = high + WallThickness / 2;
            }
            if (start < top) walls.Add(Upright(side, start, top + Tuck));
        }

        // A door opened from afar has its pin in its partner's doorway.
        var pins = plan.PinDoors.Select(d =>
        {
            var (x, z, _) = Door(plan.Doors[d].Via != DoorVia.None ? plan.Doors[d].Partner : d);
            return new PinSpec(x, z, PinLength, 0, x < 0 ? -PinSlide : PinSlide);
        }).ToList();

        // Groups sharing the hall stand one after the other down its middle.
        var inRoom = new Dictionary<int, int>();
        var groups = plan.Groups.Select(g =>
        {
            var (x, z) = Centre(g.Room);
            var nth = inRoom[g.Room] = inRoom.GetValueOrDefault(g.Room) + 1;
            if (g.Room == 0) z = Round(z + (nth - 1) * 2.4f * (nth % 2 == 0 ? 1 : -1));
            // A teleport's exit stands beside the crowd of its room, toward the border.
            if (g.Spot == PieceKind.TeleOut) x = Round(x + MathF.Sign(x) * 1.2f);
            return g.Spot != PieceKind.None ? new GroupSpec(x, z, Side.Green, 0, g.Spot) { Exit = g.Exit } : new GroupSpec(x, z, g.Side, g.Count, PieceKind.None);
        }).ToList();

        var pieces = new List<PieceSpec>();
        for (var d = 0; d < plan.Doors.Count; d++)
        {
            var door = plan.Doors[d];
            var (x, z, above) = Door(d);
            switch (door.Piece)
            {
                case DoorPiece.Minus: pieces.Add(new PieceSpec(PieceKind.MinusGate, x, z) { Width = PinLength, Depth = 0.5f, Kills = door.Kills }); break;
                // Traps and bombs wait just inside the room, where its crowd funnels into the doorway, and show beside the pin.
                case DoorPiece.Trap: pieces.Add(new PieceSpec(PieceKind.Trap, x, Round(z + (above ? 0.7f : -0.7f)))); break;
                case DoorPiece.Bomb: pieces.Add(new PieceSpec(PieceKind.Bomb, x, Round(z + (above ? 0.7f : -0.7f)))); break;
                case DoorPiece.Deadly: pieces.Add(new PieceSpec(PieceKind.Deadly, x, z) { Width = Gap, Depth = 0.6f }); break;
                case DoorPiece.Laser:
                {
                    // The beam runs across the room just inside its doorway, from the border to the hall's wall.
                    var foot = x < 0 ? -HalfX + 0.1f : HalfX - 0.1f;
                    pieces.Add(new PieceSpec(PieceKind.Laser, Round(foot), Round(z + (above ? 0.6f : -0.6f))) { Angle = x < 0 ? 0 : 180, Width = 3, On = true });
                    pieces.Add(new PieceSpec(PieceKind.LaserSwitch, 0, 0) { Group = door.Switch, Links = [pieces.Count - 1] });
                    break;
                }
            }
            if (door.Via == DoorVia.Ball) AddBall(pieces, d, door);
            if (door.Kind == DoorKind.Fence)
            {
                pieces.Add(new PieceSpec(PieceKind.Fence, x, z) { Width = PinLength, Depth = 0.3f });
                pieces.Add(new PieceSpec(PieceKind.FenceSwitch, 0, 0) { Group = door.Switch, Links = [pieces.Count - 1] });
            }
        }

        return new LevelFile
        {
            Name = name,
            Notes = notes,
            Board = new BoardSpec { Width = width, Depth = DepthFor(plan.Rows, roomDepth), Border = Border },
            Walls = walls,
            Pins = pins,
            Groups = groups,
            Pieces = pieces,
            Solution = solution,
            Shortest = shortest,
        };
    }
}
