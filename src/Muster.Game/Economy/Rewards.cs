using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// What the screens ask of the economy: the daily claim, a skin bought, the gift opened and taken, coins and a
/// hint earned by an advert. Each chooses what is given and grants it in one store write (<see cref="IKeyValueStore.Batch"/>),
/// so a run cut short in the middle keeps all of it or none of it: never the claim without its coins, nor the coins
/// spent without the skin.
/// </summary>
public sealed class Rewards(IKeyValueStore store, CoinBalance coins, HintBalance hints, DailyRewardController daily,
    GiftProgress gift, SkinCatalogue skins, GameRandom random)
{
    /// <summary>The gift once every skin a gift can give is owned.</summary>
    public const int GiftCoins = 1000;

    /// <summary>A daily claim: the day claimed (0-based), its coins (0 on the last day), and the skin it showed
    /// (-1 for a coin day); <see cref="SkinIsNew"/> when that skin was unlocked by the claim.</summary>
    public readonly record struct DailyClaim(int Day, int Coins, int Skin, bool SkinIsNew);

    IRewardSkins? RewardSkins => gift.Skins;

    /// <summary>
    /// Claims today's reward: the day marked claimed and its coins added, or on the last day a locked skin of the
    /// daily reward chosen at random, unlocked and worn (with none left, a skin is only shown). Null, and nothing
    /// changed, when nothing is due.
    /// </summary>
    public DailyClaim? ClaimDaily()
    {
        using var write = store.Batch();
        var day = daily.ClaimedDays();
        if (!daily.GetReward()) return null;
        if (day < DailyRewardController.Days - 1)
        {
            var amount = DailyRewardController.CoinsOfDay(day + 1);
            coins.Add(amount);
            return new DailyClaim(day, amount, -1, false);
        }
        if (RewardSkins is not { } s) return new DailyClaim(day, 0, -1, false);
        var locked = s.DailyLocked();
        if (locked.Count > 0)
        {
            var id = locked[random.Range(0, locked.Count)];
            s.Unlock(id);
            return new DailyClaim(day, 0, id, true);
        }
        var all = s.All();
        return new DailyClaim(day, 0, all.Count == 0 ? -1 : all[random.Range(0, all.Count)], false);
    }

    /// <summary>Buys skin <paramref name="id"/> for <paramref name="price"/> coins: paid, owned and worn together.
    /// False, and nothing changed, when the coins are short or the skin is unknown or owned.</summary>
    public bool BuySkin(int id, int price)
    {
        if (price < 0 || !skins.Contains(id) || skins.IsOwned(id) || coins.Coins < price) return false;
        using var write = store.Batch();
        coins.Add(-price);
        skins.Purchase(id);
        return true;
    }

    /// <summary>
    /// The gift panel opens: the gift is the one <see cref="GiftProgress"/> chose and stored in advance (a locked
    /// skin, or -1 for <see cref="GiftCoins"/> coins), and the gift step counts as done from here.
    /// </summary>
    public int OpenGift()
    {
        using var write = store.Batch();
        var skin = gift.ChosenSkin();
        gift.OnProgressComplete();
        return skin;
    }

    /// <summary>Hands out the gift opened with <see cref="OpenGift"/>: the skin unlocked and worn, or the coins
    /// when it is -1 or no longer to be had. True when it was coins.</summary>
    public bool TakeGift(int skin)
    {
        using var write = store.Batch();
        gift.OnProgressComplete();
        if (skin < 0 || RewardSkins is not { } s || !s.Exists(skin) || s.IsOwned(skin))
        {
            coins.Add(GiftCoins);
            return true;
        }
        s.Unlock(skin);
        return false;
    }

    /// <summary>Coins earned by an advert (the end of a level, the coin shop, the out-of-coin offer).</summary>
    public void GrantCoins(int amount)
    {
        using var write = store.Batch();
        coins.Add(amount);
    }

    /// <summary>A hint earned by an advert, kept until it is shown.</summary>
    public void GrantHint()
    {
        using var write = store.Batch();
        hints.Add(1);
    }
}
