namespace Muster.Game.Progression;

/// <summary>
/// A wait for a board settled a number of frames in a row: counted a frame at a time, and started over by a
/// frame it is not settled. The waits of the game's headless plays, side by side:
/// <see cref="DecisionWatch"/> after a play's last tap (a settled board may still decide: a fight's end,
/// an end on its way), and <see cref="BeforeScriptedTap"/> between a script's taps and before a picture.
/// </summary>
public struct SettledFrames(int needed)
{
    /// <summary>How long a settled board is watched for a decision before it counts as undecided: 1.5 s.</summary>
    public const int DecisionWatch = 90;
    /// <summary>How long a board must stay still before a script's next tap, or before it is drawn for a picture.</summary>
    public const int BeforeScriptedTap = 12;

    /// <summary>The frames in a row the wait asks for.</summary>
    public readonly int Needed => needed;
    /// <summary>The frames in a row the board has been settled so far.</summary>
    public int Count { get; private set; }
    /// <summary>The frames still to wait, if the board stays settled.</summary>
    public readonly int Left => Math.Max(0, needed - Count);
    public readonly bool IsDone => Count >= needed;

    /// <summary>Counts one frame; true once the board has been settled for <see cref="Needed"/> frames in a row.</summary>
    public bool Frame(bool settled)
    {
        Count = settled ? Count + 1 : 0;
        return IsDone;
    }

    public void Reset() => Count = 0;
}
