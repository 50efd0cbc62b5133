/*
 * Drives a running game through GameRun the way a player would and checks how the card screens
 * react. Each test builds its own run, usually on a store prepared by LaterRunStore, then taps
 * widgets by panel and widget name, moves the key focus or calls a panel directly. It then lets
 * game time pass before it reads the result, because a screen needs time to open or close. Results
 * are read from the panels, the stored integers, the log lines, the event names and the callbacks
 * counted by the test. Stored level values recur throughout: 2 is a passed level, 1 an open one
 * and 0 a locked one.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Ui;

namespace Muster.Game.Tests.Ui;

/// <summary>Every card screen opened and left through the interface, by mouse and by keyboard.</summary>
public class ScreenReachTests
{
    /// <summary>
    /// Ten levels, of which 1 to 3 are open and 4 to 10 locked, with level 3 played last. The run
    /// therefore starts on the home screen, where the buttons the openers tap can be found.
    /// </summary>
    static GameRun AtHome() => GameRun.Start(levels: 10, store: GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3));

    /// <summary>How each screen is opened from the home screen, as a player (or the game) opens it.</summary>
    static readonly Dictionary<string, Action<GameRun>> Openers = new()
    {
        ["SettingPanel"] = r => r.TapWidget("PlayingPanel", "Settings"),
        ["SelectLevelPanel"] = r => r.TapWidget("PlayingPanel", "Levels"),
        ["DailyRewardPanel"] = r => r.TapWidget("PlayingPanel", "Daily"),
        ["ShopPanel"] = r => r.TapWidget("PlayingPanel", "Coins"),
        ["ShopSkinPanel"] = r => r.TapWidget("PlayingPanel", "Skins"),
        ["OutOfCoinPanel"] = r => { r.TapWidget("PlayingPanel", "Skins"); r.Seconds(0.5f); r.Screens.ShopSkin.OpenOutOfCoin(); },
        ["RatePanel"] = r => r.Screens.Rate.Active(null),
        ["GiftPanel"] = r => r.Screens.Gift.Active(),
    };

    /// <summary>
    /// The name is both the key in Openers and the object's name under "UI". A misspelt name ends
    /// in a null reference here rather than in a failed assertion.
    /// </summary>
    static BasePanel Panel(GameRun r, string name) => r.Scene.Find("UI")!.Transform.Find(name)!.GameObject.GetComponent<BasePanel>()!;

    /// <summary>
    /// Each name below needs an entry in Openers; a missing one throws a KeyNotFoundException when
    /// the screen is to be opened.
    /// </summary>
    [Theory]
    [InlineData("SettingPanel")]
    [InlineData("SelectLevelPanel")]
    [InlineData("DailyRewardPanel")]
    [InlineData("ShopPanel")]
    [InlineData("ShopSkinPanel")]
    [InlineData("OutOfCoinPanel")]
    [InlineData("RatePanel")]
    [InlineData("GiftPanel")]
    public void Each_screen_opens_covers_the_pins_and_closes_with_its_button_and_with_esc(string name)
    {
        // The first pass leaves by mouse and the second by key. Each pass has a fresh run, so
        // nothing left over from the first close can help the second.
        foreach (var byKey in new[] { false, true })
        {
            using var run = AtHome();
            // The number of lines logged before the screen opens. Skipping that many at the end
            // leaves just the lines written while it opened and closed, so start-up messages
            // cannot fail the test.
            var errors = run.LogLines.Count;
            Openers[name](run);
            run.Seconds(1.2f);
            var panel = Panel(run, name);
            Assert.True(panel.IsActive, name + " opened");
            // The pins belong to the play panel, so a card screen that leaves that panel on top
            // would let taps through to the board.
            Assert.False(run.Screens.Manager.IsPlayPanelOnTop);

            // By key, one Back is enough for each screen, the gift included. By mouse, the gift is
            // left in two taps: Claim takes it, and the Continue button that follows closes the
            // panel.
            if (byKey) run.Main.Keys.Back();
            else if (name == "GiftPanel") run.TapWidget(name, "Claim");
            else run.TapWidget(name, "Close");
            if (!byKey && name == "GiftPanel") run.TapWidget(name, "Continue");
            run.Seconds(1.6f);
            Assert.False(panel.IsActive, name + " closed");
            Assert.DoesNotContain(run.LogLines.Skip(errors), l => l.Contains("Exception"));
        }
    }

    /// <summary>
    /// Uses only the key focus: Next to find a button, Press to open its screen and Back to leave
    /// it.
    /// </summary>
    [Fact]
    public void Every_screen_of_the_home_screen_is_reached_with_the_keyboard_alone()
    {
        using var run = AtHome();
        var keys = run.Main.Focus;
        var reached = new HashSet<string>();
        foreach (var button in new[] { "Settings", "Levels", "Daily", "Coins", "Skins" })
        {
            keys.Move(FocusMove.Next);
            // One move has been made already, so a button is given up after 21 moves. The limit
            // turns an unreachable button into a failed assertion below instead of an endless
            // loop.
            for (var i = 0; i < 20 && Focused(keys) != button; i++) keys.Move(FocusMove.Next);
            Assert.Equal(button, Focused(keys));
            Assert.True(keys.IsShown);
            keys.Press();
            run.Seconds(0.6f);
            // Single throws unless exactly one card is active, so this also proves that the press
            // opened one screen and that the previous one is gone.
            var open = run.Screens.Cards.Single(c => c.IsActive);
            reached.Add(open.GameObject.Name);
            keys.Back();
            run.Seconds(0.6f);
            Assert.False(open.IsActive);
        }
        // The set drops repeated names, so a count of five means that the five buttons led to five
        // different screens.
        Assert.Equal(5, reached.Count);
    }

    /// <summary>
    /// Walks the settings card from Close to Sound to Music and back up again, which fixes the
    /// vertical order of those three buttons.
    /// </summary>
    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_button_that_way()
    {
        using var run = AtHome();
        var keys = run.Main.Focus;
        run.TapWidget("PlayingPanel", "Settings");
        run.Seconds(0.5f);
        keys.Move(FocusMove.Next);
        Assert.Equal("Close", Focused(keys));
        keys.Move(FocusMove.Down);
        Assert.Equal("Sound", Focused(keys));
        keys.Move(FocusMove.Down);
        Assert.Equal("Music", Focused(keys));
        // Remembered before the press, so the check holds whether music starts on or off.
        var music = run.Main.Sound.IsMusicOn;
        keys.Press();
        Assert.NotEqual(music, run.Main.Sound.IsMusicOn);
        keys.Move(FocusMove.Up);
        keys.Move(FocusMove.Up);
        Assert.Equal("Close", Focused(keys));
    }

    /// <summary>
    /// Gives null when nothing has the focus or the target has no button. Null differs from any
    /// button name, so a search loop simply moves on.
    /// </summary>
    static string? Focused(KeyFocus focus) => focus.TryGetFocus(out var t) ? t.Button?.Name : null;
}

public class SettingsTests
{
    [Fact]
    public void The_switches_show_and_flip_the_stored_settings_and_the_version_shows()
    {
        var store = GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0);
        // Only vibration is switched off here. Sound and music stay as the prepared store leaves
        // them and must show as on, hence the expected (true, true, false).
        store.SetInt(SoundManager.VibrateKey, 0);
        using var run = GameRun.Start(store: store);
        run.TapWidget("PlayingPanel", "Settings");
        run.Seconds(0.5f);
        var panel = run.Screens.Settings;
        Assert.Equal("VERSION " + SettingPanel.VersionString(), panel.VersionText!.Text);
        // The pattern is anchored at the start only: three numbers parted by dots are required,
        // and a suffix after them is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", SettingPanel.VersionString());
        Assert.Equal((true, true, false), (panel.SoundButton!.IsOn, panel.MusicButton!.IsOn, panel.VibrateButton!.IsOn));

        var sound = run.Main.Sound;
        // Counted after the panel was opened, so the click of the Settings button is not included.
        // The two taps on Vibrate add one sound each.
        var clicks = sound.Played.Count;
        run.TapWidget("SettingPanel", "Vibrate");
        Assert.Equal(1, store.GetInt(SoundManager.VibrateKey));
        run.TapWidget("SettingPanel", "Vibrate");
        Assert.Equal(0, store.GetInt(SoundManager.VibrateKey));
        Assert.Equal(clicks + 2, sound.Played.Count);

        // Sound off is silent from that tap on; music off takes effect in the manager at once.
        run.TapWidget("SettingPanel", "Sound");
        run.TapWidget("SettingPanel", "Music");
        Assert.Equal((0, 0), (store.GetInt(SoundManager.SoundKey), store.GetInt(SoundManager.MusicKey)));
        Assert.False(sound.IsSoundOn || sound.IsMusicOn);
        // Still two more than at the start, so neither the tap that turned sound off nor the Music
        // tap after it was heard.
        Assert.Equal(clicks + 2, sound.Played.Count);
        Assert.False(panel.SoundButton.IsOn);

        // Two quick taps on close: closed once.
        panel.ButtonClose();
        panel.ButtonClose();
        run.Seconds(0.5f);
        Assert.False(panel.IsActive);
        Assert.True(run.Screens.Playing.IsActive);
    }
}

/// <summary>
/// Follows a rating from the chosen stars to the stored flag, the store page and the caller's
/// callback. No browser is started, because the run hands each address to a list.
/// </summary>
public class RatingTests
{
    const string Page = "https://store.example/muster";

    /// <summary>A game whose services.json names <paramref name="page"/> as the store page (none when null).</summary>
    static GameRun RateOpen(List<Uri> opened, TempFolder dir, string? page = Page)
    {
        // With two dollar signs a value needs double braces, so the single braces stay plain JSON.
        // Serializing the page escapes quotes and line breaks, which keeps the settings readable
        // for the odd addresses tested below. For null nothing is written, so the game finds no
        // settings.
        if (page is not null) File.WriteAllText(dir.File(ServicesSettings.FileName), $$"""{ "storePage": {{System.Text.Json.JsonSerializer.Serialize(page)}} }""");
        return GameRun.Start(store: GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0), dataDir: dir.Path, openInBrowser: opened.Add);
    }

    /// <summary>
    /// Four stars and five stars differ in one thing only, whether the page is opened. Both store
    /// the rating and show the thanks.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Ok_records_the_rating_thanks_and_five_stars_open_the_store_page_first(int stars, bool opensPage)
    {
        var opened = new List<Uri>();
        using var dir = new TempFolder();
        using var run = RateOpen(opened, dir);
        var calls = 0;
        var rate = run.Screens.Rate;
        rate.Active(() => calls++);
        run.Seconds(0.4f);
        // Ok cannot be pressed until a star is chosen, so the tap that follows must leave the
        // panel open.
        Assert.False(rate.OkButton!.Interactable);
        run.TapWidget("RatePanel", "Ok");
        Assert.True(rate.IsActive);

        run.TapWidget("RatePanel", "Star " + stars);
        run.TapWidget("RatePanel", "Ok");
        // Compares the whole list, so a page opened twice would fail as well as one not opened.
        Assert.Equal(opensPage ? new[] { new Uri(Page) } : Array.Empty<Uri>(), opened);
        Assert.Equal(1, run.Store.GetInt(FirstOpenController.RatedKey));
        var popup = run.Screens.Popup;
        Assert.Equal(("MESSAGE", "Thank you for rating us!"), (popup.Title, popup.Question));
        // The callback waits for the thanks popup to be answered. It is still uncalled here and
        // runs once after ButtonYes, so whatever the caller does next does not start behind the
        // message.
        Assert.Equal(0, calls);
        run.Seconds(0.4f);
        popup.ButtonYes();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Closing skips the thanks popup, so the callback has run as soon as the tap is handled. The
    /// rated flag is stored all the same, and the player is not asked again.
    /// </summary>
    [Fact]
    public void Closing_records_the_rating_and_calls_back_at_once_and_the_last_stars_chosen_show()
    {
        var opened = new List<Uri>();
        using var dir = new TempFolder();
        using var run = RateOpen(opened, dir);
        var calls = 0;
        var rate = run.Screens.Rate;
        rate.Active(() => calls++);
        run.Seconds(0.4f);
        rate.ClickRate(3);
        // A later choice replaces an earlier one even when it is lower: after 3 and then 2, the
        // first two stars are lit and the third is off again.
        rate.ClickRate(2);
        Assert.Equal(new[] { true, true, false, false, false }, rate.Stars.Select(s => s.Color == RatePanel.ChosenStar));
        run.TapWidget("RatePanel", "Close");
        Assert.Equal(1, calls);
        Assert.Empty(opened);
        Assert.Equal(1, run.Store.GetInt(FirstOpenController.RatedKey));
    }

    /// <summary>
    /// Only a plain https address may reach the browser. The values cover other schemes, a local
    /// path, a command line, spaces inside and in front, a user name with password, a line break
    /// and no settings at all (null).
    /// </summary>
    [Theory]
    [InlineData("http://store.example/muster")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm -e sh")]
    [InlineData("https://store.example/a b")]
    [InlineData("https://user:pw@store.example/")]
    [InlineData(" https://store.example/")]
    [InlineData("https://store.example/\n--flag")]
    [InlineData("ms-settings:")]
    [InlineData("")]
    [InlineData(null)]
    public void Five_stars_open_nothing_but_an_https_address(string? page)
    {
        var opened = new List<Uri>();
        using var dir = new TempFolder();
        using var run = RateOpen(opened, dir, page);
        var rate = run.Screens.Rate;
        rate.Active(null);
        rate.ClickRate(5);
        rate.ButtonOk();
        Assert.Empty(opened);
        Assert.Null(StorePage.Check(page));
        // A refused page is not silent: one log line names the reason's subject, which helps
        // whoever edits the settings. The rating itself still counts.
        Assert.Contains(run.LogLines, l => l.StartsWith("Store page:"));
        Assert.Equal(1, run.Store.GetInt(FirstOpenController.RatedKey));
    }

    /// <summary>
    /// The two runs share one store and the first is disposed before the second starts, as when the
    /// game is closed and opened again.
    /// </summary>
    [Fact]
    public void The_rating_is_asked_once_across_starts_of_the_game()
    {
        var store = GameRun.LaterRunStore(10, l => l < 5 ? 2 : l == 5 ? 1 : 0, lastPlay: 5);
        using (var first = GameRun.Start(store: store))
        {
            first.Loader.SetUpPlay(0, 5);
            first.Frames(2);
            first.Flow.LoseLevel();
            Assert.True(first.Screens.Rate.IsActive);
            // Back closes the rating screen, and the end screen that was waiting behind it opens
            // in the same step, without any time passing.
            first.Main.Keys.Back();
            Assert.True(first.Screens.EndGame.IsActive);
        }
        using var second = GameRun.Start(store: store);
        second.Loader.SetUpPlay(0, 5);
        second.Frames(2);
        second.Flow.LoseLevel();
        second.Seconds(0.5f);
        second.Flow.WinLevel();
        second.Seconds(1f);
        // OpenCount is read instead of IsActive, so a rating screen that opened and closed again
        // during the loss or the win would be noticed too.
        Assert.Equal(0, second.Screens.Rate.OpenCount);
        Assert.True(second.Screens.Gift.IsActive);
    }
}

/// <summary>
/// Covers the two places where an advert is watched for coins: the offer shown when the player is
/// short, and the coin shop.
/// </summary>
public class CoinOfferTests
{
    static GameRun Home(bool offline = false) => GameRun.Start(store: GameRun.LaterRunStore(10, l => l == 1 ? 1 : 0), offline: offline);

    /// <summary>
    /// Offline stands for an advert that cannot be shown: the balance stays at zero, the offer
    /// stays open and Closed is not raised. Online, the 200 coins arrive and Closed is raised once.
    /// </summary>
    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 0)]
    public void The_out_of_coin_advert_adds_two_hundred_coins_and_closes_or_changes_nothing(bool offline, int added)
    {
        using var run = Home(offline);
        var offer = run.Screens.OutOfCoin;
        var closed = 0;
        offer.Closed += () => closed++;
        offer.ShowShortOf(150);
        Assert.Contains("150", offer.NeedText!.Text);
        run.Seconds(0.4f);
        run.TapWidget("OutOfCoinPanel", "Ads");
        run.Seconds(1f);
        // The balance is compared with the added amount itself, so this relies on the prepared
        // store starting with no coins.
        Assert.Equal(added, run.Store.GetInt(CoinBalance.Key));
        Assert.Equal(offline, offer.IsActive);
        Assert.Equal(offline ? 0 : 1, closed);
        run.Seconds(1.1f);
        Assert.Equal(!offline, run.EventNames.Contains("REWARDED_COIN_OUTOFCOIN"));
    }

    /// <summary>
    /// The second tap on Ads must add nothing. The button goes dead after the first reward, so the
    /// balance is AdvertCoins and not twice that.
    /// </summary>
    [Fact]
    public void The_coin_shop_gives_coins_for_one_advert_a_visit_and_closes_back_home()
    {
        using var run = Home();
        run.TapWidget("PlayingPanel", "Coins");
        run.Seconds(0.4f);
        var shop = run.Screens.Shop;
        Assert.True(shop.IsActive);
        run.TapWidget("ShopPanel", "Ads");
        run.Frames(3);
        run.TapWidget("ShopPanel", "Ads");
        run.Frames(3);
        Assert.Equal(ShopPanel.AdvertCoins, run.Store.GetInt(CoinBalance.Key));
        Assert.Equal(ShopPanel.AdvertCoins.ToString(), run.Screens.CoinCounter.CoinText!.Text);
        Assert.False(shop.AdsButton!.Interactable);
        run.TapWidget("ShopPanel", "Close");
        run.Seconds(0.5f);
        Assert.False(shop.IsActive);
        Assert.True(run.Screens.Playing.IsHome && run.Screens.Playing.IsActive);
        // Opening the shop again brings the button back to life, so the limit holds for one visit
        // and not for the whole run.
        shop.Active();
        Assert.True(shop.AdsButton.Interactable);
    }
}

public class LevelSelectTests
{
    /// <summary>
    /// Levels 1 to 9 are passed, 10 is open and 11 to 40 are locked. The parameter changes only the
    /// level played last, not these states.
    /// </summary>
    static GameRun Forty(int level = 10) =>
        GameRun.Start(levels: 40, store: GameRun.LaterRunStore(40, l => l < 10 ? 2 : l == 10 ? 1 : 0, lastPlay: level));

    /// <summary>
    /// The looks add up to the full list: 9 passed, 1 open and 30 locked make 40.
    /// </summary>
    [Fact]
    public void The_list_shows_each_level_as_it_stands_counts_the_passed_and_scrolls_to_the_current_row()
    {
        using var run = Forty();
        run.TapWidget("PlayingPanel", "Levels");
        run.Seconds(1f);
        var panel = run.Screens.SelectLevel;
        var looks = panel.Buttons.Select(b => b.Look).ToList();
        Assert.Equal(40, looks.Count);
        Assert.Equal(9, looks.Count(l => l == LevelButton.Passed));
        // Buttons are counted from 0 and levels from 1, so index 9 is level 10.
        Assert.Same(LevelButton.Open, looks[9]);
        Assert.Equal(30, looks.Count(l => l == LevelButton.Locked));
        Assert.Equal("9/40", panel.LevelPassedText!.Text);
        Assert.Equal(0.8f, panel.ScrollTarget, 3);
        // The target is checked to three decimals but the position reached to two, so the list may
        // still be a hair short of its target after one second.
        Assert.Equal(0.8f, panel.LevelScrollRect!.VerticalNormalizedPosition, 2);
        Assert.True(panel.Buttons[9].CurrentMark!.ActiveSelf);
        var current = panel.Buttons[9].GetComponent<UiRect>()!.ScreenRect;
        // Only the centre of the button has to lie inside the list's window, so a button cut at
        // its edge still counts as in view.
        Assert.True(panel.LevelScrollRect.Rect.ScreenRect.Contains(current.Center), "the current level is in view");
    }

    /// <summary>
    /// A negative turn moves down the list and raises ScrollPosition; a positive one moves back
    /// toward 0.
    /// </summary>
    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_cursor()
    {
        using var run = Forty();
        run.TapWidget("PlayingPanel", "Levels");
        run.Seconds(1f);
        var list = run.Screens.SelectLevel.LevelScrollRect!;
        var before = list.ScrollPosition;
        run.Scene.Input.EnqueueWheel(-2f, list.Rect.ScreenRect.Center);
        run.Frames(2);
        Assert.True(list.ScrollPosition > before, "down the list");
        var down = list.ScrollPosition;
        // A turn upward would lower the position if it were taken, so an unchanged position proves
        // that the wheel is ignored away from the list.
        run.Scene.Input.EnqueueWheel(1f, new Vector2(2, 2));   // the cursor is not over the list
        run.Frames(2);
        Assert.Equal(down, list.ScrollPosition);
        // Far more than the list can scroll, to show that the position stops at 0 and does not
        // become negative.
        run.Scene.Input.EnqueueWheel(100f, list.Rect.ScreenRect.Center);
        run.Frames(2);
        Assert.Equal(0f, list.ScrollPosition);
    }

    /// <summary>
    /// Run once with the vertical arrows and once with Next and Previous, since the two may visit
    /// the levels in a different order.
    /// </summary>
    [Theory]
    [InlineData(FocusMove.Down, FocusMove.Up)]
    [InlineData(FocusMove.Next, FocusMove.Previous)]
    public void The_keyboard_focus_walks_the_whole_list_and_slides_each_level_it_reaches_into_view(FocusMove onward, FocusMove back)
    {
        using var run = Forty();
        run.TapWidget("PlayingPanel", "Levels");
        run.Seconds(1f);
        var panel = run.Screens.SelectLevel;
        var list = panel.LevelScrollRect!;
        var focus = run.Main.Focus;
        // Null while the focus is on something other than a level button, such as Close, which the
        // loops below read as "not on the list yet".
        int? Focused() => focus.TryGetFocus(out var t) && t.Button?.GetComponent<LevelButton>() is { } b ? b.Level : null;
        bool InView(int level) => list.Rect.ScreenRect.Contains(panel.Buttons[level - 1].GetComponent<UiRect>()!.ScreenRect.Center);
        // The list opens around level 10 with both ends out of view, so the walk has to scroll in
        // both directions to pass.
        Assert.False(InView(40));
        Assert.False(InView(1));

        // Onto the list, then along it to its last row and back to its first; every level reached is
        // slid into the list's window, the ones beyond it first of all.
        focus.Move(FocusMove.Next);
        // The panel's other buttons may come first, so up to 13 moves are allowed before a level
        // must have the focus.
        for (var i = 0; i < 12 && Focused() is null; i++) focus.Move(FocusMove.Next);
        Assert.NotNull(Focused());
        // Each entry holds the move, a level in the row to reach and the scroll position expected
        // there: the row of level 37 at the full range, then the row of level 1 at 0.
        foreach (var (move, lastRow, end) in new[] { (onward, 37, list.ScrollRange), (back, 1, 0f) })
        {
            // Whole-number division turns a level into its row, counted from 0. Any level of that
            // row will do, because the arrows need not arrive at a particular column.
            bool InLastRow() => Focused() is { } l && (l - 1) / SelectLevelPanel.PerRow == (lastRow - 1) / SelectLevelPanel.PerRow;
            // Even one level at a time, 40 levels take fewer than 60 moves. A focus that gets
            // stuck runs out of steps and fails the check after the loop.
            for (var step = 0; step < 60 && !InLastRow(); step++)
            {
                focus.Move(move);
                run.Seconds(0.3f);
                Assert.True(Focused() is { } level && InView(level), $"{move} step {step}: level {Focused()} in view at {list.ScrollPosition}");
            }
            Assert.True(InLastRow(), $"{move} reached level {Focused()}");
            run.Seconds(0.5f);
            // Compared after rounding to whole units, so a small remainder of the slide is
            // allowed.
            Assert.Equal(end, list.ScrollPosition, 0);
        }

        // Enter starts the focused level, as a tap would.
        var chosen = Focused();
        focus.Press();
        run.Seconds(1f);
        Assert.False(panel.IsActive);
        Assert.Equal(chosen, run.Progress.CurrentLevel);
    }

    [Theory]
    // the level tapped, whether it starts, the level then played
    [InlineData(11, false, 10)]   // locked
    [InlineData(10, true, 10)]
    [InlineData(4, true, 4)]      // passed: played again, set up as passed
    public void An_opened_level_starts_when_tapped_and_a_locked_one_does_nothing(int level, bool starts, int played)
    {
        // Level 10 was played last, so it is also the current level that must remain when the
        // locked level 11 is tapped.
        using var run = Forty();
        run.TapWidget("PlayingPanel", "Levels");
        run.Seconds(1f);
        var panel = run.Screens.SelectLevel;
        panel.SelectLevel(level);
        // Level 3 is open to play too, so it would replace the first choice if the second tap were
        // taken; the current level checked below shows that it is ignored.
        if (starts) panel.SelectLevel(3);   // a second tap before the list has closed
        run.Seconds(1f);
        Assert.Equal(!starts, panel.IsActive);
        Assert.Equal(played, run.Progress.CurrentLevel);
        Assert.Equal(starts, run.Flow.IsPlaying);
        if (starts) Assert.Equal($"Level ({played})", run.Board!.GameObject.Name);
        // Checked for level 4 only, the one case already passed in the store. The flag must
        // survive the set-up of the new play.
        if (level == 4) Assert.True(run.Progress.WasPassedBeforePlay);
    }
}
