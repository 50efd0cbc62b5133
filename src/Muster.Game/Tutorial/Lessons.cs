using Muster.Game.Levels;

namespace Muster.Game.Tutorial;

/// <summary>A piece or rule a level may be the first to bring.</summary>
public enum Lesson
{
    BlueSide, PushBack, X2, Reverse, Switch, Fence, Wall, Laser, MinusGate, Trap, Deadly, Bomb, Teleport, Ball,
}

/// <summary>What a lesson's card says: its title and one line.</summary>
public readonly record struct LessonText(string Title, string Line);

/// <summary>
/// The pieces and rules of a level a player may meet there for the first time, each told once on a small card
/// before play; the store remembers the lessons told ("LESSON_" and the lesson's name, 1 once told).
/// </summary>
public static class Lessons
{
    public const string KeyPrefix = "LESSON_";

    public static string KeyOf(Lesson lesson) => KeyPrefix + lesson;

    public static LessonText TextOf(Lesson lesson) => lesson switch
    {
        Lesson.BlueSide => new("BLUE", "Blue fights to the end: one green falls for every blue."),
        Lesson.PushBack => new("PUSH BACK", "Tap a pulled pin again to push it back in."),
        Lesson.X2 => new("X2 GATE", "A crowd that walks through it doubles."),
        Lesson.Reverse => new("TURNCOAT RING", "A crowd that walks in changes side: red turns green, green turns red."),
        Lesson.Switch => new("SWITCH", "A crowd that reaches it presses it: what it is linked to changes."),
        Lesson.Fence => new("FENCE", "A fence blocks the way until its switch is pressed."),
        Lesson.Wall => new("WALL BLOCK", "It comes down when its switch is pressed."),
        Lesson.Laser => new("LASER", "A lit beam kills the soldiers who walk into it; its switch turns it off or on."),
        Lesson.MinusGate => new("MINUS GATE", "It takes soldiers from every crowd that walks through."),
        Lesson.Trap => new("TRAP", "The first soldier to step on it falls."),
        Lesson.Deadly => new("DEADLY FLOOR", "Every soldier who touches it falls."),
        Lesson.Bomb => new("BOMB", "Touched, it goes off: half of the walking crowd falls."),
        Lesson.Teleport => new("TELEPORT", "A crowd that walks in comes out at the other ring."),
        Lesson.Ball => new("BALL", "It rolls until something stops it; a hole in a wall sends it on."),
        _ => new("NEW", ""),
    };

    /// <summary>The lessons <paramref name="level"/> holds, in the order a card tells them.</summary>
    public static List<Lesson> Of(LevelFile level)
    {
        var found = new SortedSet<Lesson>();
        foreach (var g in level.Groups)
        {
            if (g.Piece == PieceKind.None && g.Count > 0 && g.Side == Side.Blue) found.Add(Lesson.BlueSide);
            if (LessonOf(g.Piece) is { } l) found.Add(l);
        }
        foreach (var p in level.Pieces)
            if (LessonOf(p.Kind) is { } l) found.Add(l);
        // A win that taps one pin twice pushes a pulled pin back.
        if (level.Solution is { } taps && taps.Distinct().Count() < taps.Count) found.Add(Lesson.PushBack);
        return [.. found];
    }

    static Lesson? LessonOf(PieceKind kind) => kind switch
    {
        PieceKind.X2 => Lesson.X2,
        PieceKind.Reverse => Lesson.Reverse,
        PieceKind.Button or PieceKind.FenceSwitch or PieceKind.LaserSwitch => Lesson.Switch,
        PieceKind.Fence => Lesson.Fence,
        PieceKind.Wall => Lesson.Wall,
        PieceKind.Laser => Lesson.Laser,
        PieceKind.MinusGate => Lesson.MinusGate,
        PieceKind.Trap => Lesson.Trap,
        PieceKind.Deadly => Lesson.Deadly,
        PieceKind.Bomb => Lesson.Bomb,
        PieceKind.TeleIn or PieceKind.TeleOut => Lesson.Teleport,
        PieceKind.Portal or PieceKind.Bullet => Lesson.Ball,
        _ => null,
    };
}
