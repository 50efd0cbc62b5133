using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>The coin balance: stored under "GEM", never negative. The only code that reads or changes it.</summary>
public sealed class CoinBalance(IKeyValueStore store)
{
    public const string Key = "GEM";
    /// <summary>The balance of a player's very first run.</summary>
    public const int FirstRunCoins = 50;

    public int Coins => store.GetInt(Key, 0);

    /// <summary>Adds <paramref name="amount"/> (negative to spend); a result below zero, or one that overflows, changes nothing.</summary>
    public void Add(int amount)
    {
        var sum = unchecked(Coins + amount);
        if (sum >= 0) store.SetInt(Key, sum);
    }

    public void Set(int coins)
    {
        if (coins >= 0) store.SetInt(Key, coins);
    }
}
