namespace Muster.Game.Economy;

/// <summary>First-time wins counted toward the next gift (the gift itself arrives with the gift screen).</summary>
public sealed class GiftProgress
{
    /// <summary>Steps gained this run.</summary>
    public int StepsGained { get; private set; }

    /// <summary>Wins needed for the current gift step.</summary>
    public int Require { get; set; } = 5;
    /// <summary>Wins made toward it.</summary>
    public int Value { get; set; }

    public void OnProgressGain()
    {
        StepsGained++;
        Value++;
    }
}
