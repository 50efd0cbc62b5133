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
    /// <summary>Free text for level makers: what the level teaches and its intended taps.</summary>
    public string? Notes { get; init; }
    /// <summary>The taps (pin indices, in order) that win the level; checked by the level tests.</summary>
    public IReadOnlyList<int>? Solution { get; init; }
    /// <summary>The fewest taps that win, as the solver last found them; <c>muster levels check</c> says when it is out of date.</summary>
    public IReadOnlyList<int>? Shortest { get; init; }
    /// <summary>The board's look: materials, the sky's drift, display objects.</summary>
    public DressingSpec Dressing { get; init; } = DressingSpec.None;
    /// <summary>The tutorial hints shown on this board.</summary>
    public IReadOnlyList<HintSpec> Hints { get; init; } = Array.Empty<HintSpec>();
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

public enum PieceKind { None, X2, Button, Reverse, TeleIn, TeleOut }

public sealed record GroupSpec(float X, float Z, Side Side, int Count, PieceKind Piece);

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
