using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>What a crowd arriving at a group does there.</summary>
public enum HandOverKind
{
    /// <summary>The crowd joins the group at once (same side, or blue into an empty group).</summary>
    Merge,
    /// <summary>Green against red: everyone ends on one side, the larger crowd's (red holds a tie).</summary>
    Conversion,
    /// <summary>Blue against another side: one soldier dies for one, the survivors of the larger crowd stay.</summary>
    Killing,
}

/// <summary>The settled result of a hand-over: what happened, and the group's side and count after it.</summary>
public readonly record struct HandOver(HandOverKind Kind, Side Side, int Count)
{
    /// <summary>Fights take a moment before their result shows; merges do not.</summary>
    public bool IsFight => Kind != HandOverKind.Merge;
}

/// <summary>The rules of crowds meeting, as one pure function of the sides and counts.</summary>
public static class FightRules
{
    /// <summary>Seconds between a fight's first blows and its result.</summary>
    public const float FightSeconds = 0.7f;

    /// <summary>The outcome of <paramref name="arrivingCount"/> soldiers of <paramref name="arriving"/> reaching a
    /// group of <paramref name="waitingCount"/> soldiers of <paramref name="waiting"/>.</summary>
    public static HandOver Resolve(Side arriving, int arrivingCount, Side waiting, int waitingCount)
    {
        if (arriving == waiting) return new HandOver(HandOverKind.Merge, waiting, arrivingCount + waitingCount);
        if (arriving == Side.Blue || waiting == Side.Blue)
        {
            // Blue walking into an empty group simply takes it.
            if (arriving == Side.Blue && waitingCount <= 0) return new HandOver(HandOverKind.Merge, Side.Blue, arrivingCount);
            if (waitingCount >= arrivingCount) return new HandOver(HandOverKind.Killing, waiting, waitingCount - arrivingCount);
            return new HandOver(HandOverKind.Killing, arriving, arrivingCount - waitingCount);
        }
        var side = arrivingCount < waitingCount || (waiting == Side.Red && arrivingCount == waitingCount) ? waiting : arriving;
        return new HandOver(HandOverKind.Conversion, side, arrivingCount + waitingCount);
    }
}
