namespace Muster.Engine;

/// <summary>
/// A run's streams of chance, one for each purpose, all seeded from the run's seed. A draw taken for one
/// purpose never moves another's: one more idle animation or coin in a burst changes neither how a seeded
/// play goes nor which skin it awards.
/// </summary>
public sealed class ChanceStreams
{
    /// <summary>Mixed into the run's seed for the streams after the rules' (which takes the seed itself).</summary>
    public const int LooksSalt = 0x100C5, RewardsSalt = 0x6E3A7D;

    public ChanceStreams(int seed)
    {
        Rules = new GameRandom(seed);
        Looks = new GameRandom(seed ^ LooksSalt);
        Rewards = new GameRandom(seed ^ RewardsSalt);
    }

    /// <summary>What decides the play: where a crowd walks off to, which level a wrap picks.</summary>
    public GameRandom Rules { get; }
    /// <summary>What is only seen: animations, the board's look, a coin burst's coins.</summary>
    public GameRandom Looks { get; }
    /// <summary>What the player is given: a gift's skin, the skins a day or the shop offers.</summary>
    public GameRandom Rewards { get; }
}
