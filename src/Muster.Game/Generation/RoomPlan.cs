using Muster.Game.Levels;

namespace Muster.Game.Generation;

/// <summary>How a doorway between two rooms is closed: not at all, by a wall, by a pin, or by a fence that a switch takes down.</summary>
public enum DoorKind { Solid, Open, Pin, Fence }

/// <summary>A piece standing in a doorway, met by every crowd that walks through it.</summary>
public enum DoorPiece { None, Minus, Trap, Bomb, Deadly, Laser }

/// <summary>How a hall board's door opens from afar: its pin stands in another room's doorway (the partner's), and
/// pulling it lets a ball roll through a pair of portals onto the switch of the wall piece that shuts this door, or lets
/// green into a teleport whose exit is in this room (whose own doorway is walled up).</summary>
public enum DoorVia { None, Ball, Teleport }

/// <summary>One doorway of a ring board: what closes it, what stands in it, and (for a fence or a laser) the
/// group whose button spot holds its switch. A door opened from afar (<see cref="Via"/>) names the empty room's door
/// that holds its pin (<see cref="Partner"/>); a ball also needs the walled-up door its first portal stands in
/// (<see cref="Sealed"/>) and the side passage it rolls along from the second (<see cref="Lane"/>).</summary>
public sealed record DoorPlan(DoorKind Kind, DoorPiece Piece = DoorPiece.None, int Kills = 0, int Switch = -1)
{
    public DoorVia Via { get; init; }
    public int Partner { get; init; } = -1;
    public int Sealed { get; init; } = -1;
    public int Lane { get; init; } = -1;
}

/// <summary>A group in a room: a crowd (side and count) or an empty spot (x2, reverse, button, a teleport's
/// entrance and exit: the entrance names its exit's group).</summary>
public sealed record RoomGroup(int Room, Side Side, int Count, PieceKind Spot = PieceKind.None, int Exit = -1);

/// <summary>
/// A level as rooms and doorways rather than coordinates: <see cref="Rows"/> rows of two rooms, numbered
/// round the ring (the left column from the bottom up, then the right column from the top down), door i
/// joining room i and room i + 1 (the last door joins the last room to the first). On a hall board
/// (<see cref="Hall"/>) room 0 is the hall down the middle and its side passages, and door i joins it to room
/// i + 1 (the left column from the bottom up, then the right column from the bottom up). The groups are in
/// file order; the pins are the doors closed by a pin, in the order of <see cref="PinDoors"/>.
/// </summary>
public sealed record RoomPlan(int Rows, IReadOnlyList<DoorPlan> Doors, IReadOnlyList<RoomGroup> Groups, IReadOnlyList<int> PinDoors)
{
    /// <summary>Every side room opens onto one hall instead of onto its neighbours round a ring.</summary>
    public bool Hall { get; init; }

    public int Rooms => Hall ? Rows * 2 + 1 : Rows * 2;

    /// <summary>The two rooms door <paramref name="door"/> joins.</summary>
    public (int A, int B) Joins(int door) => Hall ? (0, door + 1) : (door, (door + 1) % Rooms);

    /// <summary>The same plan with one group's count changed.</summary>
    public RoomPlan WithCount(int group, int count) =>
        this with { Groups = Groups.Select((g, i) => i == group ? g with { Count = count } : g).ToArray() };

    /// <summary>The same plan with every crowd's count, and every minus gate's, multiplied (a showpiece).</summary>
    public RoomPlan Scaled(int factor) => this with
    {
        Groups = Groups.Select(g => g.Spot == PieceKind.None ? g with { Count = g.Count * factor } : g).ToArray(),
        Doors = Doors.Select(d => d.Piece == DoorPiece.Minus ? d with { Kills = d.Kills * factor } : d).ToArray(),
    };

    /// <summary>The plan in a few words: the doors, then the groups.</summary>
    public override string ToString() => (Hall ? "hall " : "") +
        string.Join(" ", Doors.Select((d, i) => $"{i}:{d.Kind}{(d.Piece == DoorPiece.None ? "" : "+" + d.Piece + (d.Kills > 0 ? d.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""))}")) + " | " +
        string.Join(" ", Groups.Select(g => g.Spot != PieceKind.None ? $"r{g.Room}:{g.Spot}" : $"r{g.Room}:{g.Side}{g.Count}"));
}
