using Muster.Game.Levels;

namespace Muster.Game.Generation;

/// <summary>
/// Lays a <see cref="RoomPlan"/> out on a board: two columns of rooms split by a wall down the middle, rows split
/// by walls across; a doorway at the outer end of each cross wall (its pin slides out through the side border)
/// and at each end of the middle wall (its pin slides out through the top or bottom border). Doorways are 1.2
/// wide; a crowd stands at the middle of its room.
/// </summary>
public sealed class RingBoard(RoomPlan plan, float width, float depth)
{
    public const float Border = 0.4f, Gap = 1.2f, WallThickness = 0.4f, PinLength = 1.6f, PinSlide = 2.2f, Tuck = 0.2f;

    float HalfX => width / 2 - Border;
    float HalfZ => depth / 2 - Border;
    float RowHeight => 2 * HalfZ / plan.Rows;
    float WallZ(int j) => Round(-HalfZ + j * RowHeight);

    static float Round(float v) => MathF.Round(v, 3);

    /// <summary>Room <paramref name="room"/>'s middle.</summary>
    public (float X, float Z) Centre(int room)
    {
        var rows = plan.Rows;
        var left = room < rows;
        var row = left ? room : 2 * rows - 1 - room;
        var x = (HalfX + WallThickness / 2) / 2;
        return (Round(left ? -x : x), Round(-HalfZ + (row + 0.5f) * RowHeight));
    }

    /// <summary>Where door <paramref name="door"/> is: the middle of its gap, the angle its pin lies along, the way it slides out.</summary>
    public (float X, float Z, float Angle, float Slide) Door(int door)
    {
        var rows = plan.Rows;
        var inset = HalfX - Gap / 2;
        if (door < rows - 1) return (Round(-inset), WallZ(door + 1), 0, -PinSlide);
        if (door == rows - 1) return (0, Round(HalfZ - Gap / 2), 90, PinSlide);
        if (door < 2 * rows - 1) return (Round(inset), WallZ(2 * rows - 1 - door), 0, PinSlide);
        return (0, Round(-HalfZ + Gap / 2), 90, -PinSlide);
    }

    bool Closed(int door) => plan.Doors[door].Kind == DoorKind.Solid;

    /// <summary>The level file: walls, pins, groups and pieces, with <paramref name="solution"/> and <paramref name="shortest"/> recorded.</summary>
    public LevelFile Build(string name, string notes, IReadOnlyList<int>? solution = null, IReadOnlyList<int>? shortest = null)
    {
        var rows = plan.Rows;
        var walls = new List<WallSpec>();
        // The middle wall, its ends tucked into the border where there is no doorway.
        var bottom = plan.Doors[2 * rows - 1].Kind == DoorKind.Solid ? -HalfZ - Tuck : -HalfZ + Gap;
        var top = Closed(rows - 1) ? HalfZ + Tuck : HalfZ - Gap;
        walls.Add(new WallSpec(0, Round((bottom + top) / 2), WallThickness, Round(top - bottom), 0));
        for (var j = 1; j < rows; j++)
        {
            var leftDoor = j - 1;
            var rightDoor = 2 * rows - 1 - j;
            var from = Closed(leftDoor) ? -HalfX - Tuck : -HalfX + Gap;
            var to = Closed(rightDoor) ? HalfX + Tuck : HalfX - Gap;
            walls.Add(new WallSpec(Round((from + to) / 2), WallZ(j), Round(to - from), WallThickness, 0));
        }

        var pins = plan.PinDoors.Select(d =>
        {
            var (x, z, angle, slide) = Door(d);
            return new PinSpec(x, z, PinLength, angle, slide);
        }).ToList();

        var groups = plan.Groups.Select(g =>
        {
            var (x, z) = Centre(g.Room);
            return g.Spot != PieceKind.None ? new GroupSpec(x, z, Side.Green, 0, g.Spot) : new GroupSpec(x, z, g.Side, g.Count, PieceKind.None);
        }).ToList();

        var pieces = new List<PieceSpec>();
        for (var d = 0; d < plan.Doors.Count; d++)
        {
            var door = plan.Doors[d];
            var (x, z, angle, _) = Door(d);
            switch (door.Piece)
            {
                case DoorPiece.Minus: pieces.Add(new PieceSpec(PieceKind.MinusGate, x, z) { Angle = angle, Width = PinLength, Depth = 0.5f, Kills = door.Kills }); break;
                case DoorPiece.Trap: pieces.Add(new PieceSpec(PieceKind.Trap, x, z)); break;
                case DoorPiece.Bomb: pieces.Add(new PieceSpec(PieceKind.Bomb, x, z)); break;
                case DoorPiece.Deadly: pieces.Add(new PieceSpec(PieceKind.Deadly, x, z) { Angle = angle, Width = Gap, Depth = 0.6f }); break;
                case DoorPiece.Laser:
                {
                    // The beam runs across the room above the doorway, just over the cross wall, from the border to the middle wall.
                    var foot = x < 0 ? -HalfX + 0.1f : HalfX - 0.1f;
                    pieces.Add(new PieceSpec(PieceKind.Laser, Round(foot), Round(z + 0.6f)) { Angle = x < 0 ? 0 : 180, Width = 3, On = true });
                    pieces.Add(new PieceSpec(PieceKind.LaserSwitch, 0, 0) { Group = door.Switch, Links = [pieces.Count - 1] });
                    break;
                }
            }
            if (door.Kind == DoorKind.Fence)
            {
                pieces.Add(new PieceSpec(PieceKind.Fence, x, z) { Angle = angle, Width = PinLength, Depth = 0.3f });
                pieces.Add(new PieceSpec(PieceKind.FenceSwitch, 0, 0) { Group = door.Switch, Links = [pieces.Count - 1] });
            }
        }

        return new LevelFile
        {
            Name = name,
            Notes = notes,
            Board = new BoardSpec { Width = width, Depth = depth, Border = Border },
            Walls = walls,
            Pins = pins,
            Groups = groups,
            Pieces = pieces,
            Solution = solution,
            Shortest = shortest,
        };
    }
}
