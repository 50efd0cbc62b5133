namespace Muster.Game.Levels;

/// <summary>What a tutorial hint waits for before it goes for good.</summary>
public enum HintKind
{
    /// <summary>A pin is pulled out (the first level's hand).</summary>
    PullPin,
    /// <summary>The first walk of the level has ended (a marker on where the crowd goes).</summary>
    FirstWalk,
    /// <summary>A fence switch is pressed.</summary>
    FenceSwitch,
    /// <summary>A laser switch is turned on.</summary>
    LaserSwitch,
    /// <summary>A pin is pulled out, on a teleport's board.</summary>
    Teleport,
    /// <summary>Something on the board is shown, or taken away (<see cref="LevelHint.UntilShown"/>); then the
    /// hints of <see cref="LevelHint.Then"/> appear.</summary>
    Watch,
}

/// <summary>How a hint shows itself.</summary>
public enum HintPicture { Hand, Arrow, Dot }

/// <summary>Which way an arrow points on the screen: at its spot from above it (down), and so on.</summary>
public enum HintDirection { Down, Up, Left, Right }

/// <summary>What a watching hint looks at.</summary>
public enum HintTarget { None, Pin, Group, Piece }

/// <summary>
/// One tutorial hint of a level (its <c>hints</c> list): what it waits for, what it shows and where. The
/// target is a pin, a group or a piece by its index in the file; the picture stands on the target (a pin's
/// knob) unless <see cref="X"/> and <see cref="Z"/> say otherwise. A hint that <see cref="Waits"/> appears only
/// when a watching hint names it in its <see cref="Then"/>.
/// </summary>
public sealed record LevelHint
{
    public HintKind Kind { get; init; }
    public HintPicture Picture { get; init; }
    public HintTarget Target { get; init; }
    public int TargetIndex { get; init; } = -1;
    public float? X { get; init; }
    public float? Z { get; init; }
    /// <summary>The way the arrow points on the screen; it stands on the other side of its spot.</summary>
    public HintDirection Points { get; init; }
    /// <summary>For <see cref="HintKind.Watch"/>: hide once the target is shown (true) or once it is gone (false).</summary>
    public bool UntilShown { get; init; }
    /// <summary>For <see cref="HintKind.Watch"/>: the hints, by index, that appear when it has seen its condition.</summary>
    public IReadOnlyList<int> Then { get; init; } = Array.Empty<int>();
    public bool Waits { get; init; }
}
