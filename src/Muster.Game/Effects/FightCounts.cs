using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// What the label over a fight shows while the fight is seen. Until the rules settle it, the count of the
/// crowd that stood there; then that count goes up as soldiers of the other side are seen to turn and join
/// it, or down as its own are seen to turn or fall; once the last of them has been seen, the group's final
/// count and the fight's number ("+196", "-270") over it. The rules settle a fight at once; this follows
/// what the soldiers are seen to do (<see cref="SideTurns"/>, <see cref="FightFalls"/>). One fight at a time:
/// the board has one move.
/// </summary>
public sealed class FightCounts
{
    /// <summary>The longest a fight is followed after the rules settled it (a fall or a turn never seen ends it then).</summary>
    public const float MostSeconds = 3f;

    CrowdGroup? group;
    // The side and count of the crowd that stood there when the fight began.
    Side side;
    int start;
    bool settled;
    double settledAt;
    // A conversion's turns: when each loser is seen to turn.
    double[] turns = new double[1024];
    int turnCount;
    // A killing fight's falls seen since it was settled: of the side that stood here, of the other; and how many fall on each side.
    int ownFalls, otherFalls;
    (int Value, bool Gained, Side Side)? outcome;

    /// <summary>The group whose fight is being followed, or null.</summary>
    public CrowdGroup? Group => group;

    /// <summary>The label of <paramref name="g"/> shows what its fight is seen to do, not yet what the rules say.</summary>
    public bool Holds(CrowdGroup g) => ReferenceEquals(g, group);

    /// <summary>A fight begins at <paramref name="g"/>: its label holds the count it shows (the crowd that stood there).</summary>
    public void Begin(CrowdGroup g, int shownCount, Side shownSide)
    {
        group = g;
        side = shownSide;
        start = shownCount;
        settled = false;
        turnCount = 0;
        ownFalls = otherFalls = 0;
        outcome = null;
    }

    /// <summary>The number the fight ends with, as the rules settled it.</summary>
    public void Outcome(CrowdGroup g, int value, bool gained, Side numberSide)
    {
        if (Holds(g)) outcome = (value, gained, numberSide);
    }

    /// <summary>A soldier changed side, its look <paramref name="delay"/> seconds from <paramref name="now"/>: while the
    /// fight's rules settle it, one of its losers.</summary>
    public void Turned(double now, float delay)
    {
        if (group is null || settled) return;
        if (turnCount == turns.Length) Array.Resize(ref turns, turnCount * 2);
        turns[turnCount++] = now + delay;
    }

    /// <summary>A soldier fallen in a fight was seen to fall.</summary>
    public void Fell(Side fallen)
    {
        if (group is null || !settled) return;
        if (fallen == side) ownFalls++;
        else otherFalls++;
    }

    /// <summary>The rules settled the fight at <paramref name="now"/>.</summary>
    public void Settled(CrowdGroup g, double now)
    {
        if (!Holds(g)) return;
        settled = true;
        settledAt = now;
    }

    /// <summary>Forgets the fight (a new board).</summary>
    public void Drop() => group = null;

    /// <summary>The count the label shows at <paramref name="now"/> and whether the fight is seen to its end. Before the
    /// rules settle it: the crowd that stood there.</summary>
    public (int Count, Side Side, bool Over) Shown(double now)
    {
        var g = group!;
        if (!settled) return (start, side, false);
        var over = now - settledAt >= MostSeconds;
        int count;
        if (turnCount > 0)
        {
            var seen = 0;
            for (var i = 0; i < turnCount; i++)
                if (turns[i] <= now) seen++;
            over |= seen == turnCount;
            // The crowd that stood here won: the losers join it as they turn. It lost: its own turn away.
            count = g.Side == side ? g.Count - (turnCount - seen) : start - seen;
        }
        else
        {
            // A killing fight: one falls on each side for each of the smaller crowd.
            var fallen = outcome?.Value ?? 0;
            over |= ownFalls >= fallen && otherFalls >= fallen;
            count = start - Math.Min(ownFalls, fallen);
        }
        return (Math.Max(0, count), side, over);
    }

    /// <summary>The fight is seen to its end: the number it ends with (null when the rules gave none), and the fight is forgotten.</summary>
    public (int Value, bool Gained, Side Side)? End()
    {
        var number = outcome;
        group = null;
        return number;
    }
}
