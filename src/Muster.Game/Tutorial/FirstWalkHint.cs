using Muster.Game.Board;

namespace Muster.Game.Tutorial;

/// <summary>The red dot where the first crowd goes: it stays while that crowd walks and goes on the first
/// frame after the walk is over.</summary>
public sealed class FirstWalkHint(GameBoard board) : TutorialHint
{
    /// <summary>A crowd has been seen walking.</summary>
    public bool SawWalk { get; private set; }

    protected override bool Done()
    {
        var walking = board.IsWalking;
        if (walking) SawWalk = true;
        return SawWalk && !walking;
    }
}
