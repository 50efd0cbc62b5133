/*
 * Checks SkinCatalogue on a list of six made-up skins, and in whole games where the soldiers and
 * the shop show the chosen skin. The catalogue writes ownership and selection to the key-value
 * store but keeps the selection in memory, so a selection stored by other code counts only after
 * Reload. SelectionChanged tells listeners to dress again, and Purchased lets the gift be chosen
 * anew. Gifts and the daily reward draw on the same list, each with its own rule for which locked
 * skins it may take.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Economy;

/// <summary>The skins owned and worn, their store keys, and the gift's and the daily reward's view of them.</summary>
public class SkinCatalogueTests
{
    /// <summary>
    /// Both colour slots of each made-up skin take this one, as no assertion on them reads a
    /// colour.
    /// </summary>
    static readonly Muster.Game.Crowd.Colour Any = new(1, 1, 1);

    /// <summary>Six skins: 2 for adverts (3 of them), 4 for the daily reward.</summary>
    static SkinData[] Six() =>
    [
        new(0, "a", 100, HeadGear.Cap, Any, Any),
        new(1, "b", 300, HeadGear.Cap, Any, Any),
        new(2, "c", 50, HeadGear.Cap, Any, Any) { IsAds = true, AdsCount = 3 },
        new(3, "d", 200, HeadGear.Cap, Any, Any),
        new(4, "e", 20, HeadGear.Cap, Any, Any) { IsDailyGift = true },
        new(5, "f", 400, HeadGear.Cap, Any, Any),
    ];

    /// <summary>
    /// The first-run entries go into the store before the catalogue is built on it, as in a fresh
    /// install. The fixed seed keeps random picks the same from run to run.
    /// </summary>
    static (SkinCatalogue main, MemoryKeyValueStore store) Fresh()
    {
        var store = new MemoryKeyValueStore();
        store.SetAll(SkinCatalogue.FirstRunEntries(Six()).ToList());
        return (new SkinCatalogue(store, Six(), new GameRandom(1)), store);
    }

    [Fact]
    public void A_fresh_install_owns_nothing_wears_nothing_and_its_soldiers_go_bare_headed()
    {
        using var run = GameRun.Start();
        var skins = run.Main.Skins;
        // The default of -9 is a value the game does not store here, so a missing key fails
        // instead of passing as 0 or, for the selection, as -1.
        Assert.All(skins.Skins, s => Assert.Equal(0, run.Store.GetInt(SkinKeys.Skin(s.Id), -9)));
        Assert.Equal(-1, run.Store.GetInt(SkinKeys.Selected, -9));
        foreach (var s in skins.AdvertSkins) Assert.Equal(skins.Skins[s].AdsCount, run.Store.GetInt(SkinKeys.AdsRequire(s), -9));
        Assert.Equal(SkinCatalogue.NoSkin, skins.SelectedId);
        Assert.Null(skins.Selected);

        run.Until(() => run.Board is { IsSettled: true });
        // Every soldier of the test board gets its copy (three green, two red), shown on the green ones only.
        var copies = run.Main.Wardrobe.Copies;
        Assert.Equal(5, copies.Count);
        Assert.All(copies, c => Assert.Equal(SkinCatalogue.NoSkin, c.SkinId));
        Assert.All(copies, c => Assert.Equal(c.Wearer.Side == Side.Green, c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_game_ships_enough_skins_of_each_kind()
    {
        var all = SkinList.All;
        // Another test here unlocks skin 22 by its id, so the list also needs at least 23 entries
        // for that.
        Assert.True(all.Count >= 24);
        Assert.True(all.Count(s => s.IsDailyGift) >= 2 && all.Count(s => s.IsAds) >= 2);
        Assert.All(all.Where(s => s.IsAds), s => Assert.True(s.AdsCount > 0));
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.All(all, s => Assert.True(s.Price > 0));
    }

    [Fact]
    public void Gifts_skip_advert_and_daily_skins_while_the_daily_reward_takes_any_locked_one()
    {
        var (main, _) = Fresh();
        var rewards = new CatalogueRewardSkins(main);
        main.Unlock(0);
        // Of the five still locked, 2 is left out as an advert skin and 4 as a daily one.
        Assert.Equal([1, 3, 5], main.LockedForGift());
        Assert.Equal([4], main.DailyRewardSkins);
        Assert.Equal([2], main.AdvertSkins);
        // The daily reward keeps its own skins while one is locked, then takes any locked skin.
        Assert.Equal([4], rewards.DailyLocked());
        main.Unlock(4);
        // With 4 owned no daily skin is left, so the fallback takes in even the advert skin 2,
        // which gifts pass over.
        Assert.Equal([1, 2, 3, 5], rewards.DailyLocked());
    }

    [Fact]
    public void The_lowest_price_counts_every_locked_skin_and_none_when_all_are_owned()
    {
        var (main, _) = Fresh();
        // The cheapest are 4 at 20 and 2 at 50, a daily and an advert skin; once both are owned,
        // skin 0 at 100 is the lowest.
        Assert.Equal(20, main.LowestPrice());
        main.Unlock(4);
        main.Unlock(2);
        Assert.Equal(100, main.LowestPrice());
        for (var i = 0; i < 6; i++) main.Unlock(i);
        Assert.Equal(SkinCatalogue.NoPrice, main.LowestPrice());
    }

    [Fact]
    public void Adverts_for_a_skin_count_up_and_report_the_requirement_met_only_once()
    {
        var (main, store) = Fresh();
        Assert.Equal(3, main.AdsRequired(2));
        // ViewAds runs as the assertion walks the sequence, once for each element. The third view
        // meets the requirement of 3 and answers true; the fourth answers false but is still
        // counted, hence the 4 below.
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(_ => main.ViewAds(2)));
        Assert.Equal(4, store.GetInt(SkinKeys.AdsCount(2)));
        Assert.False(main.IsOwned(2));   // the caller unlocks
        Assert.Equal(1, main.AdsRequired(0));  // not an advert skin: the store's default
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(6)]
    [InlineData(99)]
    public void Ids_that_are_no_skin_are_ignored_and_a_damaged_selection_counts_as_none(int id)
    {
        var (main, store) = Fresh();
        // Skin 1 is worn first, so an id that is ignored shows as a selection and preview still at
        // 1.
        main.Purchase(1);
        main.Select(id);
        main.Purchase(id);
        main.Preview(id);
        Assert.Null(main.Get(id));
        Assert.False(main.IsOwned(id));
        Assert.False(main.ViewAds(id));
        Assert.Equal((1, 1), (main.SelectedId, main.PreviewId));

        store.SetInt(SkinKeys.Selected, id);
        main.Reload();
        Assert.Equal(SkinCatalogue.NoSkin, main.SelectedId);
        Assert.Null(main.Selected);
        Assert.Equal(1, main.PreviewId);  // the turntable keeps what it showed
    }

    [Fact]
    public void A_purchase_owns_stores_and_re_dresses_and_a_selection_stored_meanwhile_waits_for_a_reload()
    {
        var (main, store) = Fresh();
        var changed = new List<int>();
        main.SelectionChanged += changed.Add;
        main.Purchase(3);
        Assert.True(main.IsOwned(3));
        Assert.Equal(3, store.GetInt(SkinKeys.Selected));
        Assert.Equal([3], changed);

        // Writes to the store behind the catalogue's back: until Reload it goes on wearing 3 and
        // raises no event.
        store.SetInt(SkinKeys.Skin(5), 1);
        store.SetInt(SkinKeys.Selected, 5);
        Assert.Equal(3, main.SelectedId);
        Assert.Equal([3], changed);
        // Taken up at the reload, by every soldier at once (not only by those dressed afterwards).
        main.Reload();
        // The second reload finds the selection unchanged and must stay silent, so 5 appears only
        // once in the list.
        main.Reload();
        Assert.Equal(5, main.SelectedId);
        Assert.Equal([3, 5], changed);
    }

    [Fact]
    public void A_skin_the_daily_reward_gives_is_shown_worn_by_the_shop_and_by_the_whole_crowd()
    {
        var store = GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        using var run = GameRun.Start(store: store);
        run.Until(() => run.Board is { IsSettled: true } && run.Screens.Playing.IsHome);
        // A skin is already worn, so the reward has to replace it and not merely fill an empty
        // selection.
        run.Main.Skins.Purchase(2);
        // The daily reward gives its skin through the reward skins: owned and worn at once.
        run.Main.GiftProgress.Skins!.Unlock(22);
        Assert.Equal(22, run.Main.Skins.SelectedId);
        Assert.All(run.Main.Wardrobe.Copies, c => Assert.Equal(22, c.SkinId));
        run.TapWidget("PlayingPanel", "Skins");
        run.Frames(30);
        Assert.Equal(22, run.Screens.ShopSkin.CurrentSelectPreviewId);
        // Back leaves the shop with nothing chosen there, and that must not bring back skin 2.
        run.Main.Keys.Back();
        run.Frames(30);
        Assert.Equal(22, run.Main.Skins.SelectedId);
        Assert.All(run.Main.Wardrobe.Copies, c => Assert.Equal(22, c.SkinId));
    }

    [Fact]
    public void A_catalogue_whose_ids_are_not_its_positions_is_refused()
    {
        // Skin ids serve as positions in the list, so a gap such as id 2 at position 1 would make
        // lookups return the wrong skin.
        SkinData[] skins = [new(0, "a", 1, HeadGear.Cap, Any, Any), new(2, "b", 1, HeadGear.Cap, Any, Any)];
        var e = Assert.Throws<ArgumentException>(() => new SkinCatalogue(new MemoryKeyValueStore(), skins, new GameRandom(1)));
        Assert.Contains("\"b\" has id 2 at position 1", e.Message);
    }

    [Fact]
    public void Pets_are_owned_and_selected_under_their_own_keys()
    {
        var (main, store) = Fresh();
        var purchases = new List<int>();
        main.Purchased += purchases.Add;
        main.Pets.Purchase(2);
        // An id that is no pet must raise no event, so the list below holds only the entry from
        // the purchase of pet 2.
        main.Pets.Purchase(-1);
        // The event carries NoSkin and not the pet's id, which a listener could otherwise take for
        // skin 2.
        Assert.Equal([SkinCatalogue.NoSkin], purchases);   // the gift chooses again, as after a skin
        Assert.Equal(2, main.Pets.SelectedId);
        // A second catalogue on the same store sees the pet, so ownership was stored and not only
        // held in memory.
        Assert.True(new SkinCatalogue(store, Six(), new GameRandom(1)).Pets.IsOwned(2));
        Assert.Equal(2, store.GetInt(SkinKeys.PetSelected));
        Assert.False(main.Pets.IsOwned(1));
    }
}
