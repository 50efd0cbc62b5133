/*
 * Builds the whole interface in one pass under a single root: each helper creates an object tree
 * through UiKit, hands the widgets to the panel that drives them, and binds the buttons to that
 * panel's methods. Panels take the shared ScreenContext in their constructors while it is still
 * partly empty, and reach each other through it once the build is done. Order matters twice over:
 * later screens draw over earlier ones, and some steps use screens built before them. Texts such
 * as level numbers are only starting values that the panels overwrite. The build ends with a check
 * that throws if a required screen is null.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>Builds every screen of the game on the interface canvas, wired to its panel's handlers.</summary>
public static class Screens
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Windows at least this much wider than tall get the landscape placements.</summary>
    public const float LandscapeAspect = 1.2f;
    /// <summary>A landscape window's bar: its scale, and how far from the left edge it starts (canvas units).</summary>
    public const float LandscapeBarScale = 0.85f, LandscapeBarLeft = -60f;

    /// <summary>Builds every screen under <paramref name="uiRoot"/> and fills <paramref name="ui"/> with them.</summary>
    public static void Build(GameObject uiRoot, ScreenContext ui)
    {
        // The canvas has to be on the root before the hint pointer is made below, which fetches it
        // without a null check.
        uiRoot.AddComponent<UiCanvas>();
        var root = uiRoot.GetComponent<UiRect>() ?? throw new InvalidOperationException("the interface root needs a rect");
        ui.Manager = uiRoot.AddComponent<UIManager>();

        // From here on the order is also the drawing order: the playing screen lies at the bottom,
        // and the cards, the coin counter, the popup and the sponsor card go over it in turn.
        ui.Playing = BuildPlaying(root, ui);
        ui.Hint = uiRoot.AddComponent(new HintPointer(ui, uiRoot.GetComponent<UiCanvas>()!));
        // Needs both screens above: the hand is made inside the playing panel's game face and then
        // handed to the pointer.
        BuildHintHand(ui.Playing, ui.Hint);
        ui.EndGame = BuildEndGame(root, ui);
        // The cards from here to the lesson are built in the same order as ScreenContext.Cards
        // lists them, bottom to top. Move a card in one place and it must move in the other, or
        // the list no longer tells which card is drawn on top.
        ui.Settings = CardScreens.BuildSettings(root, ui);
        ui.SelectLevel = CardScreens.BuildSelectLevel(root, ui);
        ui.DailyReward = CardScreens.BuildDaily(root, ui);
        ui.ShopSkin = ShopSkinScreen.Build(root, ui);
        ui.Shop = CardScreens.BuildShop(root, ui);
        ui.OutOfCoin = CardScreens.BuildOutOfCoin(root, ui);
        // The delegate binds to the panel that exists at this moment, so the skin shop, built
        // earlier to lie underneath, can only be given it now.
        ui.ShopSkin.OutOfCoin = ui.OutOfCoin.ShowShortOf;
        ui.Gift = CardScreens.BuildGift(root, ui);
        ui.Rate = CardScreens.BuildRate(root, ui);
        ui.Lesson = CardScreens.BuildLesson(root, ui);
        // Must follow the end screen, because it stores the counter's coin icon there as the
        // target of the coins.
        BuildCoins(root, ui);
        ui.Popup = BuildPopup(root, ui);
        ui.Sponsor = SponsorCard.Build(root, ui.Ads);
        ui.Keys = uiRoot.AddComponent(new KeyCommands(ui));
        // Runs last, since it throws on the first checked member that is still null. It also
        // checks Daily and StorePage, which are not built here but must be set by whoever creates
        // the context.
        ui.CheckComplete();
    }

    // ---- home and game faces -----------------------------------------------------------------------

    static PlayingPanel BuildPlaying(UiRect root, ScreenContext ui)
    {
        // The panel only keeps the context here. Its button handlers read the other screens when
        // clicked, so it does not matter that those are not built yet.
        var (panel, content) = UiKit.Panel(root, "PlayingPanel", new PlayingPanel(ui));
        // The block that holds caption, row and goal, and moves and scales as one. Its height of
        // 540 just covers the lowest line, the goal, which ends at 474 + 60 = 534.
        var top = UiKit.Placed(content, "Top", UiAnchor.Top, V(0, 40), V(1080, 540));

        // Below the corner buttons and the coin counter, so nothing overlaps at any window shape.
        var caption = UiKit.Text(UiKit.Placed(top, "LevelText", UiAnchor.Top, V(0, 170), V(640, 130)), "LEVEL 1", 104, UiColor.White, 9f, UiKit.Navy);
        caption.Shadow = true;
        panel.LevelLabel = new WidgetText(caption);

        // The progress row: five nodes on a rail, the gift at its end.
        var row = UiKit.Placed(top, "Progress", UiAnchor.Top, V(0, 320), V(830, 110));
        // The rail runs from 40 to 660, so both its ends are hidden under the first node (20 to
        // 116) and the last (580 to 676).
        var rail = UiKit.Placed(row, "Rail", UiAnchor.Left, V(40, 0), V(620, 22));
        UiKit.Image(rail, UiColor.White.WithAlpha(0.7f), 11);
        // UpdateNode walks this array, so its length decides how many levels the row shows. The
        // spacing below and the fixed indexes in UpdateNode suit a block of five; another block
        // size needs both changed.
        var nodes = new ProgressNode[PlayingPanel.BlockSize];
        for (var i = 0; i < nodes.Length; i++)
        {
            // Node i starts at 20 + 140i and is 96 wide, which leaves 44 between neighbours. The
            // fifth ends at 676, clear of the gift, which starts at 830 - 120 = 710.
            var n = UiKit.Placed(row, "Node " + i, UiAnchor.Left, V(20 + i * 140, 0), V(96, 96));
            var circle = UiKit.Image(n, UiKit.Grey, 48);
            circle.Shadow = true;
            circle.ShadowOffset = V(0, 6);
            circle.Outlined(UiColor.White, 6);
            var label = UiKit.Text(UiRect.Create(n, "Number").StretchFill(8), "1", 50, UiColor.White, 4f, UiKit.Navy);
            // UpdateNodeData skips a circle or label that is null without an error, so a node left
            // unwired here would simply keep its first look.
            nodes[i] = n.Add<ProgressNode>();
            nodes[i].Circle = circle;
            nodes[i].Label = label;
        }
        panel.ProgressNodes = nodes;
        // Two icons share one place, white and grey. UpdateNode turns on exactly one of them,
        // depending on whether the gift is within reach at the end of this block.
        var gift = UiKit.Placed(row, "GiftIcon", UiAnchor.Right, V(0, -4), V(120, 120));
        UiKit.Image(gift, UiColor.White, 0, "gift");
        var giftOff = UiKit.Placed(row, "GiftIconOff", UiAnchor.Right, V(0, -4), V(120, 120));
        UiKit.Image(giftOff, UiKit.Grey, 0, "gift");
        panel.GiftIcon = gift.GameObject;
        panel.GiftIconOff = giftOff.GameObject;
        // Hangs over the lower edge of the row and ends at about 462, still above the goal line at
        // 474.
        var giftCount = UiKit.Placed(row, "GiftCount", UiAnchor.Right, V(-10, 62), V(100, 50));
        var giftPill = UiKit.Image(giftCount, UiKit.Navy.WithAlpha(0.7f), 25);
        giftPill.Outlined(UiColor.White.WithAlpha(0.7f), 3);
        panel.GiftCountLabel = new WidgetText(UiKit.Text(UiRect.Create(giftCount, "Text").StretchFill(4), "0/5", 36, UiColor.White));

        // The level's name and its goal, one line under the row.
        var goal = UiKit.Text(UiKit.Placed(top, "Goal", UiAnchor.Top, V(0, 474), V(1000, 60)), "", 42, UiColor.White, 5f, UiKit.Navy);
        // GoalLine wraps the level's name in a colour tag, which only rich text reads as a colour.
        goal.RichText = true;
        goal.BestFit = true;
        panel.GoalLabel = new WidgetText(goal);

        // Home face.
        var home = UiRect.Create(content, "Home").StretchFill();
        // The anchor and offset are repeated as the narrow placement of the AspectPosition below,
        // so change both together.
        var play = UiKit.Button(home, "Play", UiAnchor.Bottom, V(0, -230), V(600, 200), UiKit.Green, UiKit.GreenDark, "play", "PLAY", panel.ButtonTapToPlay, 96);
        UiKit.Button(home, "Settings", UiAnchor.TopLeft, V(40, 50), V(140, 140), UiKit.Blue, UiKit.BlueDark, "settings", null, panel.ButtonSetting);
        var levels = UiKit.Button(home, "Levels", UiAnchor.Left, V(40, 40), V(170, 170), UiKit.Purple, UiKit.PurpleDark, "star", null, panel.ButtonSelectLevel);
        var make = UiKit.Button(home, "Make", UiAnchor.Left, V(40, -170), V(170, 170), UiKit.Green, UiKit.GreenDark, null, "MAKE", panel.ButtonMakeLevel, 44);
        var daily = UiKit.Button(home, "Daily", UiAnchor.Left, V(40, 250), V(170, 170), UiKit.Orange, UiKit.OrangeDark, "gift", null, panel.ButtonDailyReward);
        var skins = UiKit.Button(home, "Skins", UiAnchor.Right, V(-40, 40), V(170, 170), UiKit.Purple, UiKit.PurpleDark, "shop", null, panel.ButtonShopSkin);
        var coins = UiKit.Button(home, "Coins", UiAnchor.Right, V(-40, 250), V(170, 170), UiKit.Orange, UiKit.OrangeDark, "coin", null, panel.ButtonShopCoin);
        // On a landscape window the play button moves to the bottom right corner, out of the board's way.
        var playPlace = play.Rect.GameObject.AddComponent(new AspectPosition
        {
            Threshold = LandscapeAspect,
            NarrowAnchor = UiAnchor.Bottom,
            NarrowPosition = V(0, -230),
            WideAnchor = UiAnchor.BottomRight,
            WidePosition = V(-60, -60),
        });
        playPlace.Refresh();
        // On a landscape window the caption and the progress row move, smaller, to the top left beside the
        // corner buttons: the board then has the window's whole height instead of a strip under the bar.
        var topPlace = top.GameObject.AddComponent(new AspectPosition
        {
            Threshold = LandscapeAspect,
            NarrowAnchor = UiAnchor.Top,
            NarrowPosition = V(0, 40),
            WideAnchor = UiAnchor.TopLeft,
            WidePosition = V(LandscapeBarLeft, 300),
        });
        // Shares its threshold with the position above, so the block moves and shrinks at the same
        // window shape. At 0.85 its 1080 by 540 become 918 by 459.
        var topScale = top.GameObject.AddComponent(new AspectScale
        {
            Threshold = LandscapeAspect,
            NarrowScale = Vector3.One,
            WideScale = new Vector3(LandscapeBarScale, LandscapeBarScale, 1),
        });
        topPlace.Refresh();
        topScale.Refresh();
        // The camera keeps the board clear of the bar above it (or beside it) and of the home screen's buttons.
        ui.Zoom.Area = new BoardFrame(top, play.Rect, [make.Rect, levels.Rect, daily.Rect], [skins.Rect, coins.Rect], [playPlace, topPlace, topScale]);

        // Game face.
        var game = UiRect.Create(content, "Game").StretchFill();
        UiKit.Button(game, "Home", UiAnchor.TopLeft, V(40, 50), V(140, 140), UiKit.Blue, UiKit.BlueDark, "home", null, panel.ButtonHome);
        UiKit.Button(game, "Replay", UiAnchor.TopLeft, V(40, 220), V(140, 140), UiKit.Green, UiKit.GreenDark, "replay", null, panel.ButtonReplay);
        // Takes the same corner as the coin counter, which is why PlayingPanel turns the counter
        // off whenever it shows the game face.
        var skip = UiKit.Button(game, "Skip", UiAnchor.TopRight, V(-40, 50), V(260, 140), UiKit.Orange, UiKit.OrangeDark, "skip", "SKIP", panel.ButtonSkip, 54);
        // The panel starts this animation by the clip names "idle" and "loop".
        panel.SkipButtonAnimation = skip.GameObject.AddComponent<UiAnimation>();
        var hint = UiKit.Button(game, "Hint", UiAnchor.TopRight, V(-40, 220), V(140, 140), UiKit.Purple, UiKit.PurpleDark, "bulb", null, panel.ButtonHint);
        // This badge and the advert mark below lie on the same spot, and ShowHintsLeft picks one:
        // with 3 hints the number "3", with 120 the capped "99", with none the advert mark. In the
        // test build both are hidden.
        var count = UiKit.Placed(hint.Rect, "HintCount", UiAnchor.TopRight, V(22, -22), V(64, 64));
        var countDot = UiKit.Image(count, UiKit.Red, 32);
        countDot.Outlined(UiColor.White, 5);
        panel.HintCountLabel = new WidgetText(UiKit.Text(UiRect.Create(count, "Number").StretchFill(6), "3", 40, UiColor.White, 3f, UiKit.RedDark));
        panel.HintCountBadge = count.GameObject;
        var advert = UiKit.Placed(hint.Rect, "HintAdvert", UiAnchor.TopRight, V(22, -22), V(64, 64));
        var advertDot = UiKit.Image(advert, UiKit.Orange, 32);
        advertDot.Outlined(UiColor.White, 5);
        UiKit.Image(UiKit.Placed(advert, "Video", UiAnchor.Center, V(3, 0), V(30, 30)), UiColor.White, 0, "play");
        panel.HintAdvertBadge = advert.GameObject;
        // Each face is one parent object, so SetFace switches all its buttons at once. A new
        // button belongs under one of the two parents, or it stays visible on both faces.
        panel.HomePart = new[] { home.GameObject };
        panel.GamePlayPart = new[] { game.GameObject };
        return panel;
    }

    /// <summary>The hint's hand, on the game face over the board: a point moved to the pin's knob, a ring that
    /// spreads from it, and the hand whose fingertip presses it. Hidden until a hint is shown.</summary>
    static void BuildHintHand(PlayingPanel panel, HintPointer hint)
    {
        // Takes the game face as the first entry of GamePlayPart, so that entry must stay the
        // face's own rect. As its child, the hand disappears with the face.
        var game = panel.GamePlayPart[0].GetComponent<UiRect>()!;
        // A point without size: ripple and hand are centred on it, so moving the marker alone
        // places both.
        var marker = UiKit.Placed(game, "HintHand", UiAnchor.TopLeft, Vector2.Zero, Vector2.Zero);
        var ripple = UiKit.Placed(marker, "Ripple", UiAnchor.Center, Vector2.Zero, V(150, 150));
        var ring = UiKit.Image(ripple, UiColor.White.WithAlpha(0f), 75);
        ring.Outlined(UiColor.White, 9);
        var hand = UiKit.Placed(marker, "Hand", UiAnchor.Center, Vector2.Zero, V(190, 190));
        // The fingertip of the hand picture: the pivot, so the hand presses (and shrinks) onto the knob.
        hand.Pivot = V(0.425f, 0.07f);
        var picture = UiKit.Image(hand, UiColor.White, 0, "hand");
        picture.Shadowed(UiKit.Shade(0.3f), V(8, 12));
        hint.Marker = marker;
        hint.Hand = hand;
        hint.Ripple = ripple;
        hint.RippleImage = ring;
        marker.GameObject.SetActive(false);
    }

    // ---- end of a level ----------------------------------------------------------------------------

    static EndGamePanel BuildEndGame(UiRect root, ScreenContext ui)
    {
        var (panel, content) = UiKit.Panel(root, "EndGamePanel", new EndGamePanel(ui));
        // Relies on UiKit.Panel having put a PanelAnimation on the panel; the clips below are
        // added to it.
        var anim = panel.GetComponent<PanelAnimation>()!;
        // Win and loss get clips under their own names, though both use the common in and out
        // movements. The key array is copied, so each clip holds its own and not the shared one.
        foreach (var (name, source) in new[] { ("inWin", UiClip.In), ("inLose", UiClip.In), ("outWin", UiClip.Out), ("outLose", UiClip.Out) })
            anim.SetClip(new UiClip(name, source.Keys.ToArray(), source.Loop, source.End));
        // Made before the win and loss faces so that it lies behind their cards.
        UiKit.DimBackground(content);

        // Win.
        var win = UiRect.Create(content, "Win").StretchFill();
        // The card's title doubles as the level caption, so it is handed to the panel to be
        // rewritten for each level.
        var wcard = UiKit.Card(win, V(880, 1040), "LEVEL 1", UiKit.Green, out var wTitle);
        panel.LevelTextWin = new WidgetText(wTitle);
        UiKit.Text(UiKit.Placed(wcard, "Complete", UiAnchor.Top, V(0, 190), V(760, 120)), "COMPLETE!", 96, UiKit.Gold, 8f, UiKit.Navy);
        var stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and higher. Side stars are 150 wide at -190 and 190, the
            // middle one 190 wide at 0, so 20 units stay free between them (-115 to -95).
            var star = UiKit.Placed(wcard, "Star " + i, UiAnchor.Top, V((i - 1) * 190, i == 1 ? 320 : 350), V(i == 1 ? 190 : 150, i == 1 ? 190 : 150));
            stars[i] = UiKit.Image(star, UiKit.Gold, 0, "star");
        }
        panel.StarImages = stars;
        // Sits below the coin line although it is built first: that line spans 560 to 670, this
        // one starts at 672.
        var army = UiKit.Text(UiKit.Placed(wcard, "Army", UiAnchor.Top, V(0, 672), V(600, 76)), EndGamePanel.ArmyCaption(0), 60, UiKit.Green, 6f, UiKit.Navy);
        panel.ArmyText = new WidgetText(army);
        var gain = UiKit.Placed(wcard, "CoinGain", UiAnchor.Top, V(0, 560), V(420, 110));
        UiKit.Image(UiKit.Placed(gain, "Coin", UiAnchor.Left, V(30, 0), V(100, 100)), UiColor.White, 0, "coin");
        // The coin ends at 30 + 100 = 130, so the amount begins 20 units after it.
        var gainText = UiKit.Text(UiRect.Create(gain, "Text").Stretch(150, 0, 0, 0), "+50", 88, UiKit.Gold, 7f, UiKit.Navy, UiTextAlign.Left);
        panel.CoinGetText = new WidgetText(gainText);
        panel.CoinStart = gain;
        panel.CoinCard = wcard;
        // Gets no caption of its own, because the text is a separate rich-text label that the
        // panel can rewrite. With Next beside it the pair spans -380 to 380, with a gap of 40.
        var ads = UiKit.Button(wcard, "AdsCoins", UiAnchor.Bottom, V(-200, -90), V(360, 200), UiKit.Orange, UiKit.OrangeDark, null, null, panel.ButtonGetCoin);
        var adsText = UiKit.Text(UiRect.Create(ads.Rect, "Caption").StretchFill(14), EndGamePanel.FirstWinCaption, 67, UiColor.White, 6f, UiKit.OrangeDark);
        adsText.RichText = true;
        panel.CoinRewardText = new WidgetText(adsText);
        panel.AdsButton = ads;
        panel.CoinAdsStart = ads.Rect;
        UiKit.Button(wcard, "Next", UiAnchor.Bottom, V(200, -90), V(360, 200), UiKit.Green, UiKit.GreenDark, null, "NEXT", panel.ButtonNext, 84);
        // Home and replay hang on the full-screen face, not on the card, so they keep to the
        // bottom of the window.
        UiKit.Button(win, "WinHome", UiAnchor.Bottom, V(-110, -90), V(160, 160), UiKit.Blue, UiKit.BlueDark, "home", null, panel.ButtonHome);
        UiKit.Button(win, "WinReplay", UiAnchor.Bottom, V(110, -90), V(160, 160), UiKit.Blue, UiKit.BlueDark, "replay", null, panel.ButtonReplay);
        panel.WinObject = win.GameObject;

        // Loss.
        var lose = UiRect.Create(content, "Lose").StretchFill();
        var lcard = UiKit.Card(lose, V(880, 900), "LEVEL 1", UiKit.Red, out var lTitle);
        panel.LevelTextLose = new WidgetText(lTitle);
        UiKit.Text(UiKit.Placed(lcard, "Failed", UiAnchor.Top, V(0, 200), V(760, 130)), "FAILED!", 104, UiKit.Red, 8f, UiKit.Navy);
        UiKit.Text(UiKit.Placed(lcard, "Hint", UiAnchor.Top, V(0, 360), V(760, 90)), "Try another order of pins.", 52, UiKit.Navy);
        // Calls the same handler as the replay button of the win face, so a change to ButtonReplay
        // affects both outcomes.
        UiKit.Button(lcard, "Retry", UiAnchor.Bottom, V(-200, -90), V(360, 200), UiKit.Green, UiKit.GreenDark, "replay", "RETRY", panel.ButtonReplay, 70);
        UiKit.Button(lcard, "Skip", UiAnchor.Bottom, V(200, -90), V(360, 200), UiKit.Orange, UiKit.OrangeDark, "skip", "SKIP", panel.ButtonSkip, 70);
        UiKit.Button(lose, "LoseHome", UiAnchor.Bottom, V(0, -90), V(160, 160), UiKit.Blue, UiKit.BlueDark, "home", null, panel.ButtonHome);
        panel.LoseObject = lose.GameObject;
        return panel;
    }

    // ---- coins, popup -----------------------------------------------------------------------

    static void BuildCoins(UiRect root, ScreenContext ui)
    {
        var holder = UiRect.Create(root, "CoinUI").StretchFill();
        // The component sits on the holder and gets the pill separately, so the pill can be
        // switched off while the counter's own object stays active.
        var coins = holder.GameObject.AddComponent(new CoinCounter(ui.Coins));
        var pill = UiKit.Placed(holder, "Counter", UiAnchor.TopRight, V(-40, 60), V(330, 110));
        var bg = UiKit.Image(pill, UiKit.Navy.WithAlpha(0.55f), 55);
        bg.Outlined(UiColor.White.WithAlpha(0.6f), 4);
        var icon = UiKit.Placed(pill, "Coin", UiAnchor.Left, V(-10, 0), V(130, 130));
        UiKit.Image(icon, UiColor.White, 0, "coin");
        // Starts at 120, where the coin ends (-10 + 130), and keeps 30 free at the right, so a
        // right-aligned amount grows toward the coin.
        var text = UiKit.Text(UiRect.Create(pill, "Amount").Stretch(120, 0, 30, 0), "0", 66, UiColor.White, 5f, UiKit.Navy, UiTextAlign.Right);
        coins.CoinText = new WidgetText(text);
        coins.CoinIcon = icon;
        coins.Pill = pill.GameObject;
        ui.CoinCounter = coins;

        // A separate layer made after the counter, so the flying coins are drawn over it.
        var fx = UiRect.Create(root, "CoinAddEffect").StretchFill();
        ui.CoinBurst = fx.GameObject.AddComponent(new CoinBurst { SpreadRadius = 130f });
        ui.EndGame.CoinTarget = icon;
    }

    /// <summary>
    /// Builds both button sets on one card, a yes/no pair and a single OK, each under its own
    /// parent so the panel can show one set and hide the other.
    /// </summary>
    static MessagePopupPanel BuildPopup(UiRect root, ScreenContext ui)
    {
        var (popup, content) = UiKit.Panel(root, "MessagePopupPanel", new MessagePopupPanel(ui));
        UiKit.DimBackground(content);
        var card = UiKit.Card(content, V(860, 680), "MESSAGE", UiKit.Blue, out var title);
        popup.TitleText = new WidgetText(title);
        var q = UiKit.Text(UiKit.Placed(card, "Question", UiAnchor.Top, V(0, 200), V(760, 240)), "", 58, UiKit.Navy);
        // The message wraps at a fixed type size instead of being fitted to the box, so a text too
        // long for 760 by 240 is not shrunk.
        q.Wrap = true;
        q.BestFit = false;
        q.RichText = true;
        popup.QuestionText = new WidgetText(q);
        var yn = UiRect.Create(card, "YesNo").StretchFill();
        UiKit.Button(yn, "Yes", UiAnchor.Bottom, V(-190, -70), V(320, 170), UiKit.Green, UiKit.GreenDark, null, "YES", popup.ButtonYes, 76);
        UiKit.Button(yn, "No", UiAnchor.Bottom, V(190, -70), V(320, 170), UiKit.Red, UiKit.RedDark, null, "NO", popup.ButtonNo, 76);
        var ok = UiRect.Create(card, "Single").StretchFill();
        // OK runs ButtonYes, so confirming a plain message takes the same path as answering yes.
        UiKit.Button(ok, "Ok", UiAnchor.Bottom, V(0, -70), V(400, 170), UiKit.Green, UiKit.GreenDark, null, "OK", popup.ButtonYes, 76);
        popup.YesNoButtons = yn.GameObject;
        popup.SingleButton = ok.GameObject;
        return popup;
    }
}
