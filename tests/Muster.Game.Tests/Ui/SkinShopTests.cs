/*
 * Plays the skin shop inside a running game and checks what the screen shows, what the store keeps
 * and what the soldiers wear. Most tests start with OpenShop, act through queued pointer events,
 * the key handler or the focus mover, and let frames run before they assert, since queued input is
 * handled as the scene advances. Cell looks a skin up on the page shown, so a test has to turn to
 * that page first and wait in SettlePages until the turn is over. Where a choice must outlast a
 * run, two runs share one store.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;
using Muster.Game.Ui;

namespace Muster.Game.Tests.Ui;

/// <summary>The skin shop, played through its buttons, its swipe band and the keyboard.</summary>
public class SkinShopTests
{
    /// <summary>A later run at home with <paramref name="coins"/> coins, the shop opened from the home screen's button.</summary>
    static GameRun OpenShop(int coins, MemoryKeyValueStore? store = null, IReadOnlyList<SkinData>? skins = null)
    {
        // A caller that needs the store after the run passes its own; otherwise a fresh one is
        // made.
        store ??= GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        // Written before the game starts, so the run begins with this balance whatever the store
        // held.
        store.SetInt(CoinBalance.Key, coins);
        var run = GameRun.Start(store: store, skins: skins);
        // The Skins button belongs to the home face, so the tap waits until the board is at rest
        // and home is up.
        run.Until(() => run.Board is { IsSettled: true } && run.Screens.Playing.IsHome);
        run.TapWidget("PlayingPanel", "Skins");
        run.Frames(30);
        Assert.True(run.Screens.ShopSkin.IsActive);
        return run;
    }

    static ShopSkinPanel Shop(GameRun run) => run.Screens.ShopSkin;

    /// <summary>
    /// Throws if the skin is on another page: pages hold six, so skin 7 (page 1, ids 6 to 11) can't
    /// be had while page 0 shows.
    /// </summary>
    static ShopItemButton Cell(GameRun run, int id) =>
        Shop(run).Swiper.CurrentPack.CellOf(id) ?? throw new InvalidOperationException($"skin {id} is not on the page shown");

    /// <summary>
    /// Takes a nullable button so callers can hand on a cell's field directly; a missing button
    /// fails the test here with an exception.
    /// </summary>
    static void Tap(GameRun run, UiButton? button)
    {
        // Read at the moment of the tap, because cells and tabs move or change as pages turn.
        var r = button!.Rect.ScreenRect;
        run.TapAt(r.Center);
        run.Frames(3);
    }

    static Vector2 BandCentre(GameRun run) => Shop(run).Swiper.Rect.ScreenRect.Center;

    /// <summary>A finger put down on the band, moved <paramref name="dx"/> pixels in steps, and (unless held) lifted.</summary>
    static void Drag(GameRun run, float dx, bool lift = true)
    {
        // 40 pixels off the centre; a test that lifts the finger itself has to use the same
        // offset.
        var at = BandCentre(run) + new Vector2(0, 40);
        var input = run.Scene.Input;
        input.Enqueue(new PointerEvent(PointerEventKind.Down, at));
        run.Frames(1);
        const int steps = 6;
        // One move per frame, so the drag is seen as travel and not as a jump: for -120 the finger
        // stands at -20, -40 and so on to -120. The last step lands exactly on dx, so lifting
        // there adds no distance.
        for (var i = 1; i <= steps; i++)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Move, at + new Vector2(dx * i / steps, 0)));
            run.Frames(1);
        }
        // A held finger stays down after the return; the caller queues the Up event.
        if (!lift) return;
        input.Enqueue(new PointerEvent(PointerEventKind.Up, at + new Vector2(dx, 0)));
        run.Frames(1);
    }

    /// <summary>
    /// Fails if the page is still snapping at the limit. With no snap under way the condition
    /// already holds, so it also serves after a key that should turn nothing.
    /// </summary>
    static void SettlePages(GameRun run) => Assert.True(run.Until(() => !Shop(run).Swiper.IsSnapping, 3f));

    /// <summary>
    /// One coin short is the closest failing case, so this pins the lower side of the price check;
    /// the theory below pins the upper side with exactly 150.
    /// </summary>
    [Fact]
    public void Buying_with_too_few_coins_opens_the_coin_offer_and_changes_nothing()
    {
        using var run = OpenShop(coins: 149);
        // The whole store is copied before the tap and sorted by key, so the later comparison
        // catches a change to any entry without depending on the order entries come in.
        var before = run.Store.Entries().OrderBy(e => e.Key).ToList();
        Tap(run, Cell(run, 0).BuyButton);   // the red cap costs 150

        Assert.True(run.Screens.OutOfCoin.IsActive);
        // The offer says how many coins are missing: 150 - 149.
        Assert.Equal("You need <color=#C96F06>1</color> more <sprite=0>", run.Screens.OutOfCoin.NeedText!.Text);
        Assert.Equal(before, run.Store.Entries().OrderBy(e => e.Key).ToList());
        Assert.Equal(SkinCatalogue.NoSkin, run.Main.Skins.SelectedId);
        Assert.True(Cell(run, 0).BuyButton!.GameObject.ActiveSelf);
        Assert.DoesNotContain(SoundCue.SkinUnlocked, run.Main.Sound.Played);
    }

    /// <summary>
    /// The price is 150 in both cases: 150 - 150 = 0 and 1000 - 150 = 850. The counter's text, the
    /// balance and the store are checked separately, as each could lag behind the others.
    /// </summary>
    [Theory]
    [InlineData(150, 0)]     // exactly the price
    [InlineData(1000, 850)]
    public void Buying_with_enough_coins_owns_and_wears_the_skin_and_takes_its_price(int coins, int left)
    {
        using var run = OpenShop(coins);
        // Unlocked on the catalogue directly, without a tap in the shop, so the cells are
        // refreshed by hand on the next line. This gives a skin that is owned but not worn, to
        // compare with the one bought.
        run.Main.Skins.Unlock(1);
        Shop(run).UpdateShopUI();
        var cap = Cell(run, 0);
        Tap(run, cap.BuyButton);

        Assert.Equal(left, run.Main.Coins.Coins);
        Assert.Equal(left.ToString(), run.Screens.CoinCounter.CoinText!.Text);
        Assert.Equal(1, run.Store.GetInt(SkinKeys.Skin(0)));
        Assert.Equal(0, run.Store.GetInt(SkinKeys.Selected));
        // This is a different panel from ShopSkin; a purchase that can be paid must not bring it
        // up.
        Assert.False(run.Screens.Shop.IsActive);
        // The cell now says worn; the other owned skin offers to be worn, the rest to be bought.
        Assert.Equal((false, false, true), (cap.BuyButton!.GameObject.ActiveSelf, cap.UseButton!.GameObject.ActiveSelf, cap.SelectedObject!.ActiveSelf));
        // The order is buy, use, selected: exactly one of the three shows for a cell.
        Assert.Equal((false, true, false), (Cell(run, 1).BuyButton!.GameObject.ActiveSelf, Cell(run, 1).UseButton!.GameObject.ActiveSelf, Cell(run, 1).SelectedObject!.ActiveSelf));
        Assert.True(Cell(run, 2).BuyButton!.GameObject.ActiveSelf);
        Assert.True(ShopSkinLook.IsHighlighted(cap.Background));
        Assert.Contains(SoundCue.SkinUnlocked, run.Main.Sound.Played);
    }

    /// <summary>
    /// Follows one choice through three places: the copies on the soldiers, the coin balance, and a
    /// second run that knows of it through the shared store alone.
    /// </summary>
    [Fact]
    public void The_green_soldiers_wear_the_skin_chosen_at_once_and_in_the_next_run()
    {
        var store = GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        // The block ends the first run before the second one starts on the same store.
        using (var run = OpenShop(coins: 2000, store))
        {
            var copies = run.Main.Wardrobe.Copies;
            Assert.Equal(5, copies.Count);
            // Copies exist before any skin is chosen; choosing changes the skin they carry.
            Assert.All(copies, c => Assert.Equal(SkinCatalogue.NoSkin, c.SkinId));
            Tap(run, Cell(run, 3).BuyButton);                 // the crown
            Assert.All(copies, c => Assert.Equal(3, c.SkinId));
            Tap(run, Cell(run, 4).BuyButton);                 // the horns
            Tap(run, Cell(run, 3).UseButton);                 // back to the crown, already owned
            Assert.All(copies, c => Assert.Equal(3, c.SkinId));
            Assert.Equal(3, run.Main.Skins.PreviewId);
            Assert.True(ShopSkinLook.IsHighlighted(Cell(run, 3).Background));
            Assert.False(ShopSkinLook.IsHighlighted(Cell(run, 4).Background));
            // Two purchases are paid, leaving 700; putting the crown back on costs nothing.
            Assert.Equal(2000 - 900 - 400, run.Main.Coins.Coins);
            // Worn by green soldiers only: each copy sits on its soldier's hat and shows while it is green.
            Assert.All(copies, c => Assert.Same(c.Wearer.Sockets.Hat, c.Transform.Parent));
            // Three of the five copies show, and the next line proves that no other side shows
            // one, so the remaining two exist but are hidden.
            Assert.Equal(3, copies.Count(c => c.GameObject.ActiveSelf && c.Wearer.Side == Side.Green));
            Assert.Equal(0, copies.Count(c => c.GameObject.ActiveSelf && c.Wearer.Side != Side.Green));
        }
        using var next = GameRun.Start(store: store);
        next.Until(() => next.Board is { IsSettled: true });
        Assert.Equal(3, next.Main.Skins.SelectedId);
        Assert.NotEmpty(next.Main.Wardrobe.Copies);
        Assert.All(next.Main.Wardrobe.Copies, c => Assert.Equal(3, c.SkinId));
    }

    [Fact]
    public void A_soldier_turned_red_hides_its_skin_and_shows_it_again_when_green()
    {
        var store = GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        // The choice is put in the store before the start, so the soldiers are dressed without
        // going through the shop.
        store.SetInt(SkinKeys.Selected, 5);
        using var run = GameRun.Start(store: store);
        run.Until(() => run.Board is { IsSettled: true });
        var copy = run.Main.Wardrobe.Copies.First(c => c.Wearer.Side == Side.Green);
        Assert.True(copy.GameObject.ActiveSelf);
        // No frames run between the change of side and the check: the copy has to hide, and later
        // show, within the call itself.
        copy.Wearer.ChangeSide(Side.Red);
        Assert.False(copy.GameObject.ActiveSelf);
        copy.Wearer.ChangeSide(Side.Green);
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Equal(5, copy.SkinId);
        Assert.Equal(5, run.Main.Wardrobe.Copies.Count);  // no second copy for the same soldier
    }

    [Theory]
    // finger travel (window pixels; the threshold is 50), page after, from page 0 of 4
    [InlineData(-120f, 1)]
    [InlineData(120f, 3)]      // right from the first page: the last
    [InlineData(50f, 0)]       // exactly the threshold is not enough
    [InlineData(-50f, 0)]
    [InlineData(-30f, 0)]
    public void A_drag_snaps_on_to_the_neighbour_page_past_the_threshold_and_back_otherwise(float dx, int page)
    {
        using var run = OpenShop(coins: 0);
        var swiper = Shop(run).Swiper;
        // MaxPage is the number of pages, not the last index: pages run from 0 to 3.
        Assert.Equal(4, swiper.MaxPage);
        Drag(run, dx, lift: false);
        // Held: the page follows the finger (window pixels are half canvas units here).
        Assert.Equal(dx * 2f, swiper.CurrentOffset, 1f);
        // Two page objects take turns, so 1 minus the current index is the other one. It must be
        // visible during the drag, as the neighbour slides in beside the page.
        Assert.True(swiper.Pages[1 - swiper.CurrentIndex].GameObject.ActiveSelf);
        // Lifted where the last move ended, with the same 40 pixel offset, so the travel stays
        // exactly dx and the threshold cases of 50 stay exact.
        run.Scene.Input.Enqueue(new PointerEvent(PointerEventKind.Up, BandCentre(run) + new Vector2(dx, 40)));
        run.Frames(1);
        SettlePages(run);

        Assert.Equal(page, swiper.CurrentPage);
        // Compared without a tolerance: the snap has to end exactly at rest, not merely near it.
        Assert.Equal(0f, swiper.CurrentOffset);
        Assert.Equal(page, swiper.CurrentPack.Page);
        Assert.False(swiper.Pages[1 - swiper.CurrentIndex].GameObject.ActiveSelf);
        // Six skins to a page, so page 3 starts with skin 18.
        Assert.Equal(page * 6, swiper.CurrentPack.Cells[0].Id);
        for (var i = 0; i < 4; i++) Assert.Equal(i == page, swiper.PageDots[i].Color == UiKit.Gold);
        // There are more dots than pages; the fifth is hidden while four pages are in use.
        Assert.False(swiper.PageDots[4].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_page_shows_only_the_skins_left_and_the_arrows_and_keys_stop_at_the_ends()
    {
        // 13 skins make pages of 6, 6 and 1, so the third page has a single cell to show.
        var skins = SkinList.All.Take(13).ToArray();
        using var run = OpenShop(coins: 0, skins: skins);
        var swiper = Shop(run).Swiper;
        var after = run.Widget("ShopSkinPanel", "PageAfter").GetComponent<UiButton>()!;
        var before = run.Widget("ShopSkinPanel", "PageBefore").GetComponent<UiButton>()!;
        Assert.Equal(3, swiper.MaxPage);
        Assert.False(before.Interactable, "nothing before the first page");
        run.Main.Focus.Move(FocusMove.Left);   // the left arrow, as the window hands it on
        SettlePages(run);
        Assert.Equal(0, swiper.CurrentPage);

        Tap(run, after);
        SettlePages(run);
        Tap(run, after);
        SettlePages(run);
        Assert.Equal(2, swiper.CurrentPage);
        // The page keeps its six cells and switches off those without a skin.
        Assert.Equal([true, false, false, false, false, false], swiper.CurrentPack.Cells.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal(12, swiper.CurrentPack.Cells[0].Id);
        Assert.False(after.Interactable, "nothing after the last page");
        run.Main.Focus.Move(FocusMove.Right);
        SettlePages(run);
        Assert.Equal(2, swiper.CurrentPage);
        Assert.True(before.Interactable);

        // A swipe still goes round, from the last page on to the first.
        Drag(run, -150f);
        SettlePages(run);
        Assert.Equal(0, swiper.CurrentPage);
    }

    [Fact]
    public void The_pet_tab_shows_only_coming_soon_takes_no_swipe_and_the_skin_tab_comes_back_as_left()
    {
        using var run = OpenShop(coins: 0);
        var swiper = Shop(run).Swiper;
        // Leaves page 0 first, so that coming back to page 1 shows the page was kept and not
        // reset.
        run.Main.Keys.Right();
        SettlePages(run);
        Tap(run, run.Widget("ShopSkinPanel", "PetsTab").GetComponent<UiButton>());
        Assert.Equal(ShopSkinPanel.PetTab, Shop(run).CurrentType);
        Assert.True(swiper.ComingSoonPart!.ActiveSelf);
        Assert.All(swiper.Pages, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(swiper.PageDots, d => Assert.False(d.GameObject.ActiveSelf));
        Drag(run, -150f);
        run.Main.Keys.Right();
        // A fixed wait instead of SettlePages: no snap is expected, and 20 frames give a wrongly
        // started one time to show.
        run.Frames(20);
        Assert.Equal(1, swiper.CurrentPage);
        Assert.All(swiper.Pages, p => Assert.False(p.GameObject.ActiveSelf));

        Tap(run, run.Widget("ShopSkinPanel", "SkinsTab").GetComponent<UiButton>());
        Assert.False(swiper.ComingSoonPart.ActiveSelf);
        Assert.True(swiper.CurrentPack.GameObject.ActiveSelf);
        Assert.Equal(6, swiper.CurrentPack.Cells[0].Id);
    }

    [Fact]
    public void Esc_closes_the_shop_to_home_and_the_shop_keeps_its_page_and_shows_the_worn_skin_when_opened_again()
    {
        using var run = OpenShop(coins: 1000);
        var shop = Shop(run);
        run.Main.Keys.Right();
        SettlePages(run);
        // Buying also wears the skin, so 7 is worn while the next tap moves only the preview to 9.
        // The two ids must differ for the checks after closing to mean anything.
        Tap(run, Cell(run, 7).BuyButton);             // the top hat, on the second page
        Tap(run, Cell(run, 9).CellButton);            // the wizard hat: previewed only
        Assert.Equal(9, run.Main.Skins.PreviewId);
        Assert.True(shop.SkinCam!.ActiveSelf);
        Assert.Same(run.Main.Sound.Bank.Music.Dance, run.Main.Sound.Music.Clip);

        run.Main.Keys.Back();
        run.Frames(30);
        Assert.False(shop.IsActive);
        Assert.False(shop.SkinCam.ActiveSelf);
        Assert.True(run.Screens.Playing.IsActive && run.Screens.Playing.IsHome);
        Assert.Equal(7, run.Main.Skins.PreviewId);    // the turntable is back on the worn skin
        Assert.Contains(run.Main.Sound.Music.Clip, run.Main.Sound.HomeTracks);   // the dance music is over

        run.TapWidget("PlayingPanel", "Skins");
        run.Frames(30);
        Assert.Equal(1, shop.Swiper.CurrentPage);
        Assert.Equal(7, shop.CurrentSelectPreviewId);
        Assert.True(ShopSkinLook.IsHighlighted(Cell(run, 7).Background));
        Assert.Equal("TOP HAT", shop.PreviewName!.Text);
    }

    [Fact]
    public void The_turntable_spins_by_itself_turns_under_the_finger_and_starts_again_from_rest_for_each_skin()
    {
        using var run = OpenShop(coins: 0);
        var shop = Shop(run);
        var spin = shop.Turntable!;
        var table = spin.ObjectToRotate!;
        // Angles wrap round at a full turn, so readings are compared through DegreesBetween and
        // not subtracted directly.
        float Yaw() => table.LocalEulerAngles.Y;

        var y0 = Yaw();
        run.Frames(10);
        Assert.Equal(5f, DegreesBetween(y0, Yaw()), 0.05f);   // half a degree a frame at 60 frames a second

        var at = spin.Rect.ScreenRect.Center;
        var input = run.Scene.Input;
        input.Enqueue(new PointerEvent(PointerEventKind.Down, at));
        run.Frames(1);
        // Measured after the press has been handled, so spin from before the touch is not counted.
        var held = Yaw();
        input.Enqueue(new PointerEvent(PointerEventKind.Move, at + new Vector2(20, 0)));
        run.Frames(1);
        // 20 pixels to the right turn the table by -10 degrees: half a degree a pixel, against the
        // direction of its own spin.
        Assert.Equal(-10f, DegreesBetween(held, Yaw()), 0.05f);
        run.Frames(3);                                          // held still: no spin
        Assert.Equal(-10f, DegreesBetween(held, Yaw()), 0.05f);
        input.Enqueue(new PointerEvent(PointerEventKind.Up, at + new Vector2(20, 0)));
        run.Frames(2);
        Assert.False(spin.IsTouching);
        // Read once the lift has been handled; the 4 frames after it give 4 x 0.5 = 2 degrees.
        var lifted = Yaw();
        run.Frames(4);
        Assert.Equal(2f, DegreesBetween(lifted, Yaw()), 0.05f);

        run.Frames(60);
        // The known turns add up to 5 - 10 + 2 + 30 = 27 degrees; the time the shop took to open
        // and the frames around the lift add more, hence the wide range.
        Assert.InRange(DegreesBetween(spin.RestingAngles.Y, Yaw()), 30f, 60f);
        Tap(run, Cell(run, 2).CellButton);
        Assert.InRange(DegreesBetween(spin.RestingAngles.Y, Yaw()), 0f, 3f);   // turned back, and a few frames on
        Assert.Equal(2, run.Main.Skins.PreviewId);
        Assert.Equal("KNIGHT HELMET", shop.PreviewName!.Text);
        Assert.True(ShopSkinLook.IsHighlighted(Cell(run, 2).Background));
        Assert.False(ShopSkinLook.IsHighlighted(Cell(run, 0).Background));
    }

    /// <summary>
    /// The signed shorter way round, from -180 to 180. From 358 to 3 the difference is -355, which
    /// is below -180, so 360 is added and the result is 5.
    /// </summary>
    static float DegreesBetween(float from, float to)
    {
        // The remainder keeps the sign of the difference, so both ends need correcting below.
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
