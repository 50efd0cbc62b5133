using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The hints the player has left: stored under "HINTS", never negative. A player starts with
/// <see cref="FreeHints"/>; once they are spent, each further hint is paid for by a rewarded advert.
/// </summary>
public sealed class HintBalance(IKeyValueStore store)
{
    public const string Key = "HINTS";
    /// <summary>The hints of a player who has never used one.</summary>
    public const int FreeHints = 3;

    public int Hints => Math.Max(0, store.GetInt(Key, FreeHints));

    /// <summary>Spends one hint; false, and nothing spent, when none is left.</summary>
    public bool TryUse()
    {
        var left = Hints;
        if (left <= 0) return false;
        store.SetInt(Key, left - 1);
        return true;
    }

    /// <summary>Gives <paramref name="count"/> more hints (a positive number; anything else changes nothing).</summary>
    public void Add(int count)
    {
        if (count <= 0) return;
        var sum = Hints + count;
        if (sum > 0) store.SetInt(Key, sum);
    }
}
