/*
 * Checks the gift a player earns by winning levels, from the stored progress up to the screen that
 * hands it over. The first tests use GiftProgress alone with an in-memory store, a fixed random
 * seed and three skins, so each rule can be seen without a game. The next run a whole game to see
 * that a purchase reaches the gift's choice without help. The last win level 5 on a prepared store
 * and take or decline the gift on its panel. The store carries the step, the win count and the
 * chosen reward between calls.
 */
using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;

namespace Muster.Game.Tests.Ui;

/// <summary>The progress toward the gift, as stored, and the reward it chooses from a small catalogue.</summary>
public class GiftProgressTests
{
    /// <summary>Three skins: 0 and 1 a gift may give, 2 kept for adverts.</summary>
    static readonly IReadOnlyList<SkinData> ThreeSkins =
    [
        new(0, "Cap", 100, HeadGear.Cap, Colour.FromBytes(200, 40, 40), Colour.FromBytes(250, 250, 250)),
        new(1, "Beanie", 100, HeadGear.Beanie, Colour.FromBytes(40, 40, 200), Colour.FromBytes(250, 250, 250)),
        new(2, "Ears", 100, HeadGear.Cap, Colour.FromBytes(40, 200, 40), Colour.FromBytes(250, 250, 250)) { IsAds = true },
    ];

    /// <summary>
    /// Skins is set before FirstInit, because the first choice of a reward needs the locked skins.
    /// The seed is fixed, yet the tests accept either gift skin, so they do not depend on what it
    /// yields.
    /// </summary>
    static (GiftProgress Gift, SkinCatalogue Skins, DevLog Log) Make(MemoryKeyValueStore store, string steps)
    {
        var random = new GameRandom(7);
        var log = DevLog.InMemory();
        var skins = new SkinCatalogue(store, ThreeSkins, random);
        var gift = new GiftProgress(store, random, log, steps) { Skins = new CatalogueRewardSkins(skins) };
        gift.FirstInit();
        return (gift, skins, log);
    }

    /// <summary>
    /// Entries that are not numbers, or are zero or less, are left out: "3,x,7" gives 3 and then 7
    /// for good. When nothing usable remains, as with "0,-3", each step needs 5 wins.
    /// </summary>
    [Theory]
    // the step list, the wins each of the first four steps needs
    [InlineData("5,10", "5 10 10 10")]
    [InlineData("0,-3", "5 5 5 5")]
    [InlineData("", "5 5 5 5")]
    [InlineData("3,x,7", "3 7 7 7")]
    public void Each_step_needs_its_wins_and_the_last_step_repeats(string steps, string needs)
    {
        var (gift, _, _) = Make(new MemoryKeyValueStore(), steps);
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The need is read before the step is completed, so the first number belongs to the
            // first step. With "5,10" the second completion has no further entry and stays at 10.
            seen.Add(gift.GetProgressRequire());
            gift.OnProgressComplete();
        }
        Assert.Equal(needs, string.Join(' ', seen));
    }

    [Fact]
    public void Wins_are_stored_and_a_completed_step_starts_from_none()
    {
        var store = new MemoryKeyValueStore();
        var (gift, _, _) = Make(store, "5,10");
        Assert.False(gift.FirstRewardClaimed());
        gift.OnProgressGain();
        gift.OnProgressGain();
        // Two wins of the five needed by the first step make 0.4.
        Assert.Equal(0.4f, gift.GetProgress(), 3);

        // A later start reads the same progress back.
        var again = new GiftProgress(store, new GameRandom(1), DevLog.InMemory());
        Assert.Equal((2, 5), (again.GetProgressValue(), again.GetProgressRequire()));
        again.OnProgressComplete();
        // Completing a step does three things at once: the stored win count returns to 0, the next
        // step's need of 10 applies, and the first reward counts as claimed.
        Assert.Equal((0, 10, true), (store.GetInt(GiftProgress.ValueKey), again.GetProgressRequire(), again.FirstRewardClaimed()));
    }

    [Fact]
    public void The_reward_is_a_locked_gift_skin_until_none_is_left_and_then_coins_for_good()
    {
        var store = new MemoryKeyValueStore();
        var (gift, skins, _) = Make(store, "5");
        Assert.True(gift.IsSkinReward());
        var first = gift.StoredSkinId();
        Assert.Contains(first, new[] { 0, 1 });

        // The chosen skin bought in the shop: another one is chosen; buying a skin that was not chosen keeps the choice.
        var other = 1 - first;
        // Skin 2 is kept for adverts and cannot be the choice. The test reports each purchase
        // itself through OnSkinUnlocked, since nothing here connects the catalogue to the gift.
        skins.Purchase(2);
        gift.OnSkinUnlocked();
        Assert.Equal(first, gift.StoredSkinId());
        skins.Purchase(first);
        gift.OnSkinUnlocked();
        Assert.Equal(other, gift.StoredSkinId());

        skins.Purchase(other);
        // With both gift skins owned there is nothing left to choose, so the stored kind turns to
        // coins even though skin 2 plays no part in it.
        gift.UpdateRandomSkin();
        Assert.Equal(GiftProgress.RewardCoins, store.GetInt(GiftProgress.KindKey));
        store.SetInt(SkinKeys.Skin(other), 0);   // even if a skin became locked again
        gift.OnProgressComplete();
        // The stored kind decides, not a fresh look at the locked skins, so neither the skin
        // locked again nor a new step brings skins back.
        Assert.False(gift.IsSkinReward());
    }
}

/// <summary>The gift's choice kept in step with the skins the game unlocks elsewhere.</summary>
public class GiftChoiceWiringTests
{
    [Fact]
    public void The_first_run_chooses_a_gift_skin_and_buying_that_skin_chooses_another()
    {
        using var run = GameRun.Start();
        var gift = run.Main.GiftProgress;
        var skins = run.Main.Skins;
        var chosen = gift.StoredSkinId();
        Assert.True(gift.IsSkinReward());
        Assert.Contains(chosen, skins.LockedForGift());
        // Only Purchase is called. The new choice has to come from the game's own wiring, unlike
        // in GiftProgressTests, where the test calls OnSkinUnlocked.
        skins.Purchase(chosen);
        Assert.NotEqual(chosen, gift.StoredSkinId());
        Assert.Contains(gift.StoredSkinId(), skins.LockedForGift());
    }
}

/// <summary>The gift screen after a fifth new level: free the first time, an advert later, coins when no skin is left.</summary>
public class GiftPanelTests
{
    /// <summary>
    /// Levels 1 to 4 are passed and level 5 is open, so winning it is a new pass and brings up the
    /// gift. The caller owns the returned run and must dispose it.
    /// </summary>
    static GameRun WonLevelFive(bool giftBefore = false, bool allSkinsOwned = false, bool offline = false)
    {
        var store = GameRun.LaterRunStore(20, l => l < 5 ? 2 : l == 5 ? 1 : 0, lastPlay: 5);
        // Marks the rating as given, so that the rating screen does not come between the win and
        // the gift.
        store.SetInt(FirstOpenController.RatedKey, 1);
        if (giftBefore) store.SetInt(GiftProgress.FirstClaimedKey, 1);
        if (allSkinsOwned)
            for (var id = 0; id < SkinList.All.Count; id++) store.SetInt(SkinKeys.Skin(id), 1);
        var run = GameRun.Start(levels: 20, store: store, offline: offline);
        run.Loader.SetUpPlay(0, 5);
        run.Frames(2);
        run.Flow.WinLevel();
        run.Seconds(0.5f);
        Assert.True(run.Screens.Gift.IsActive);
        return run;
    }

    [Fact]
    public void The_first_gift_is_free_and_unlocks_and_dresses_a_gift_skin()
    {
        using var run = WonLevelFive();
        var gift = run.Screens.Gift;
        Assert.True(gift.GetGiftFreeButton!.ActiveSelf);
        Assert.False(gift.GetGiftAdsButton!.ActiveSelf);
        // Gives a decline button time to appear, so its absence is a rule of the first gift and
        // not a matter of looking too early.
        run.Seconds(3f);
        Assert.False(gift.NoThanksButton!.ActiveSelf, "the first gift cannot be declined");
        var id = gift.IdSkinToOpen;
        Assert.Contains(id, run.Main.Skins.LockedForGift());

        run.TapWidget("GiftPanel", "Claim");
        Assert.True(run.Main.Skins.IsOwned(id));
        Assert.Equal(id, run.Main.Skins.SelectedId);
        Assert.True(gift.ContinueButton!.ActiveSelf);
        Assert.Contains(SoundCue.SkinUnlocked, run.Main.Sound.Played);
        // Claiming unlocks the skin, which makes the stored choice stale; another one must already
        // be in its place for the next gift.
        Assert.NotEqual(id, run.Main.GiftProgress.StoredSkinId());

        // Continue twice during the exit: the win screen opens once.
        gift.ButtonNext();
        gift.ButtonNext();
        run.Seconds(1.5f);
        Assert.False(gift.IsActive);
        Assert.Equal(1, run.Screens.EndGame.OpenCount);
        Assert.True(run.Screens.EndGame.IsWin);
    }

    [Fact]
    public void A_later_gift_costs_an_advert_and_declining_it_still_completes_the_step()
    {
        using var run = WonLevelFive(giftBefore: true);
        var gift = run.Screens.Gift;
        Assert.True(gift.GetGiftAdsButton!.ActiveSelf);
        Assert.False(gift.GetGiftFreeButton!.ActiveSelf);
        // The way to decline is hidden at first and appears once NoThanksAfterSeconds have passed.
        Assert.False(gift.NoThanksButton!.ActiveSelf);
        run.Seconds(GiftPanel.NoThanksAfterSeconds);
        Assert.True(gift.NoThanksButton.ActiveSelf);
        // The win count is already 0 while the panel is still waiting for an answer, so the step
        // does not depend on the gift being taken.
        Assert.Equal(0, run.Store.GetInt(GiftProgress.ValueKey));

        var id = gift.IdSkinToOpen;
        run.TapWidget("GiftPanel", "NoThanks");
        run.Seconds(1.2f);
        Assert.False(run.Main.Skins.IsOwned(id));
        Assert.True(run.Screens.EndGame.IsActive);
    }

    [Theory]
    [InlineData(false, 1000)]
    [InlineData(true, 0)]
    public void With_every_skin_owned_the_advert_gift_is_a_thousand_coins(bool offline, int added)
    {
        using var run = WonLevelFive(giftBefore: true, allSkinsOwned: true, offline: offline);
        var gift = run.Screens.Gift;
        // An id of -1 means that there is no skin to open, and the panel shows the coin reward
        // instead.
        Assert.Equal(-1, gift.IdSkinToOpen);
        Assert.True(gift.CoinReward!.ActiveSelf);
        // Taken after the win, so coins the level itself may have paid do not count toward the
        // reward.
        var coins = run.Store.GetInt(CoinBalance.Key);
        run.TapWidget("GiftPanel", "ClaimAds");
        run.Seconds(1.5f);
        Assert.Equal(coins + added, run.Store.GetInt(CoinBalance.Key));
        // An advert that could not be shown leaves the gift to take or to decline.
        Assert.Equal(offline, gift.GetGiftAdsButton!.ActiveSelf);
        run.Seconds(1.2f);
        Assert.Equal(!offline, run.EventNames.Contains("REWARDED_GIFT_ENDGAME"));
    }
}
