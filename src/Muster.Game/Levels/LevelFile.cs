using Muster.Engine;

namespace Muster.Game.Levels;

/// <summary>
/// A level board as written in its file (see docs/levels.md). Board units; x to the right, z up the
/// screen; the board is centred on the origin.
/// </summary>
public sealed record LevelFile
{
    public const int CurrentFormat = 1;
    /// <summary>The largest level file read: far above any board a person makes, far below what hurts memory.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public int Format { get; init; } = CurrentFormat;
    public string Name { get; init; } = "";
    /// <summary>The camera's resting view of this board (degrees on a 9:16 window); null: the board is fitted to the window.</summary>
    public float? CamSize { get; init; }
    public BoardSpec Board { get; init; } = new();
    public IReadOnlyList<WallSpec> Walls { get; init; } = Array.Empty<WallSpec>();
    public IReadOnlyList<PinSpec> Pins { get; init; } = Array.Empty<PinSpec>();
    public IReadOnlyList<GroupSpec> Groups { get; init; } = Array.Empty<GroupSpec>();
    /// <summary>The level pieces that are not crowd groups' spots: gates, traps, lasers, switches, fences, portals, bullets.</summary>
    public IReadOnlyList<PieceSpec> Pieces { get; init; } = Array.Empty<PieceSpec>();
    /// <summary>Free text for level makers: what the level teaches and its intended taps.</summary>
    public string? Notes { get; init; }
    /// <summary>The taps (pin indices, in order) that win the level; checked by the level tests.</summary>
    public IReadOnlyList<int>? Solution { get; init; }
    /// <summary>The fewest taps that win, as the solver last found them; <c>muster levels check</c> says when it is out of date.</summary>
    public IReadOnlyList<int>? Shortest { get; init; }
    /// <summary>The board's look: materials, the sky's drift, display objects.</summary>
    public LevelDressing Dressing { get; init; } = LevelDressing.None;
    /// <summary>The tutorial hints shown on this board.</summary>
    public IReadOnlyList<LevelHint> Hints { get; init; } = Array.Empty<LevelHint>();
    /// <summary>The fewest winning taps from each board, kept beside the level's file (null when there are none, or they
    /// were made for another version of the level).</summary>
    public BoardAnswers? Answers { get; init; }
}

public sealed record BoardSpec
{
    public float Width { get; init; } = 10f;
    public float Depth { get; init; } = 16f;
    /// <summary>Thickness of the wall around the board.</summary>
    public float Border { get; init; } = 0.4f;
}

public sealed record WallSpec(float X, float Z, float Width, float Depth, float Angle);

/// <summary>A sliding pin: a bar centred at (x, z) of the given length along its angle (0 = along +x),
/// sliding by <see cref="Slide"/> along that axis when pulled; its round head is at the end it slides toward.</summary>
public sealed record PinSpec(float X, float Z, float Length, float Angle, float Slide)
{
    /// <summary>How far a twitch moves the pin (toward open when closed, back when open).</summary>
    public float Twitch { get; init; } = 0.35f;
}

/// <summary>What a level piece is. The first five are the spots a crowd group may hold (its <c>piece</c>);
/// the others are the board's own pieces (its <c>pieces</c> list).</summary>
public enum PieceKind
{
    None, X2, Button, Reverse, TeleIn, TeleOut,
    /// <summary>Kills up to a number of soldiers of every crowd that walks through it.</summary>
    MinusGate,
    /// <summary>Kills every soldier that touches it.</summary>
    Deadly,
    /// <summary>Kills the first soldier that steps on it, then goes.</summary>
    Trap,
    /// <summary>Touched, it goes off 0.3 s later: half of the walking crowd dies.</summary>
    Bomb,
    /// <summary>A beam that kills the soldiers walking into it while it is lit; never an obstacle.</summary>
    Laser,
    /// <summary>Used once: the first soldier on it flips each of its lasers.</summary>
    LaserSwitch,
    /// <summary>Used once: takes its fences and walls down (on a wall, a bullet presses it).</summary>
    FenceSwitch,
    /// <summary>A low fence that blocks walking until its switch takes it down.</summary>
    Fence,
    /// <summary>A wall block that blocks walking until its switch takes it down.</summary>
    Wall,
    /// <summary>A hole in a wall: a bullet rolling in comes out of the paired portal.</summary>
    Portal,
    /// <summary>A ball that rolls along its heading until something stops it.</summary>
    Bullet,
}

/// <summary>A crowd group. <see cref="Exit"/>: for a teleport entrance, the index of the group that is its exit.</summary>
public sealed record GroupSpec(float X, float Z, Side Side, int Count, PieceKind Piece)
{
    public int Exit { get; init; } = -1;
}

/// <summary>
/// One of the board's pieces, centred at (x, z), turned by <see cref="Angle"/> degrees (0 along +x, turning
/// toward +z). <see cref="Width"/> runs along the angle, <see cref="Depth"/> across it. Links are indices into
/// the level's <c>pieces</c> (<see cref="Links"/>, <see cref="Pair"/>) or <c>groups</c> (<see cref="Group"/>).
/// </summary>
public sealed record PieceSpec(PieceKind Kind, float X, float Z)
{
    public float Angle { get; init; }
    public float Width { get; init; }
    public float Depth { get; init; }
    /// <summary>A minus gate: how many soldiers of each passing crowd it kills.</summary>
    public int Kills { get; init; }
    /// <summary>A laser: lit at the start.</summary>
    public bool On { get; init; }
    /// <summary>A fence switch on a wall: pressed by a bullet, not by a soldier.</summary>
    public bool OnWall { get; init; }
    /// <summary>A laser switch's lasers, a fence switch's fences and walls.</summary>
    public IReadOnlyList<int> Links { get; init; } = Array.Empty<int>();
    /// <summary>A portal's paired portal.</summary>
    public int Pair { get; init; } = -1;
    /// <summary>A switch standing on a "button" spot: that group (the switch takes its place).</summary>
    public int Group { get; init; } = -1;
    /// <summary>A bullet's rolling speed, units a second.</summary>
    public float Speed { get; init; }
}

/// <summary>A level file that cannot be used; names the file and the field. Its message is one line:
/// the file's name and the field (which may hold a key from the file) are quoted cut to a readable length.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception(Line(file, field, problem))
{
    /// <summary>"file: field: what is wrong" on one line, outside text quoted: how every problem with a level file is told.</summary>
    public static string Line(string file, string field, string problem) =>
        $"{(file.Length == 0 ? "\"\"" : OneLine.Quote(file))}: {OneLine.Quote(field)}: {OneLine.Flat(problem)}";

    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
