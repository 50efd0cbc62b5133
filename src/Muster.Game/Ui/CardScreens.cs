/*
 * Builds the widget trees of the cards that open over the game and hands the panels the parts they
 * drive. Each public builder follows one path: make the panel, let CardOf wrap it in a dim and a
 * titled card, add the content, store the needed widgets in the panel's properties and return it.
 * Input runs back through the panel's own methods, passed here as button listeners. The class
 * keeps no state of its own, so the panel's properties are its link to its widgets. Offsets count
 * from the named anchor with y growing downwards, so a negative y on a bottom anchor lifts a
 * widget.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// Builds the card screens over the game: settings, level select, daily reward, coin shop, out-of-coin
/// offer, gift and rating, each wired to its panel's handlers; and the keyboard's focus ring.
/// </summary>
static class CardScreens
{
    static Vector2 V(float x, float y) => new(x, y);

    static UiText Caption(UiRect parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, string text, float fontSize, UiColor color)
    {
        var t = UiKit.Text(UiKit.Placed(parent, name, anchor, offset, size), text, fontSize, color);
        // Captions may hold markup such as the color and br tags of the shop's line or the sprite
        // tag of the gift's reward; without rich text those tags would be shown as letters.
        t.RichText = true;
        return t;
    }

    /// <summary>A card screen: the panel over a dim that swallows taps, its card with the title band, and
    /// the close button in its corner (unless it has none).</summary>
    static UiRect CardOf(UiRect root, CardPanel panel, string name, Vector2 size, string title, UiColor band, bool closes = true)
    {
        // Dim and card both go under the content, not the panel's own object, so they appear and
        // vanish together when BasePanel switches the content while the panel itself stays active
        // and reachable.
        var (_, content) = UiKit.Panel(root, name, panel);
        UiKit.DimBackground(content);
        var card = UiKit.Card(content, size, title, band, out var text);
        // The title passed in is the starting text; through this label the panel can write another
        // one later.
        panel.TitleText = new WidgetText(text);
        // CardPanel.ButtonClose ignores a second press while the card is closing. A card built
        // with closes set to false must offer another way out, as the gift does with its Continue
        // and No thanks buttons.
        if (closes) UiKit.CloseButton(card, panel.ButtonClose);
        return card;
    }

    /// <summary>A soft rounded well on a card, holding a group of its content.</summary>
    static UiImage Well(UiRect rect, UiColor? color = null)
    {
        var img = UiKit.Image(rect, color ?? UiColor.Hex("#EAF2FB"), 40);
        img.Outlined(UiColor.Hex("#D3E0EE"), 4);
        return img;
    }

    // ---- settings ---------------------------------------------------------------------------------

    public static SettingPanel BuildSettings(UiRect root, ScreenContext ui)
    {
        var panel = new SettingPanel(ui);
        var card = CardOf(root, panel, "SettingPanel", V(860, 1170), "SETTINGS", UiKit.Blue);

        var sound = ui.Sound;
        panel.SoundButton = Switch(card, "Sound", 220, "sound", "SOUND", UiKit.Blue, panel.ButtonSound, sound.SoundButton);
        panel.MusicButton = Switch(card, "Music", 420, "music", "MUSIC", UiKit.Purple, panel.ButtonMusic, sound.MusicButton);
        panel.VibrateButton = Switch(card, "Vibrate", 620, "vibrate", "VIBRATION", UiKit.Orange, panel.ButtonVibrate, sound.VibrateButton);
        // The sides' palette: a row of its own under the switches.
        var palette = UiKit.Button(card, "Palette", UiAnchor.Top, V(0, 850), V(740, 130), UiKit.Purple, UiKit.PurpleDark,
            null, SettingPanel.StandardPaletteText, panel.ButtonPalette, 52);
        // The caption is found by searching below the button, inactive objects included. The
        // null-forgiving mark relies on UiKit.Button having made a UiText for the caption it was
        // given.
        panel.PaletteLabel = new WidgetText(palette.GetComponentInChildren<UiText>(includeInactive: true)!);

        var version = UiKit.Text(UiKit.Placed(card, "Version", UiAnchor.Bottom, V(0, -60), V(600, 60)), "VERSION", 40, UiKit.GreyDark);
        panel.VersionText = new WidgetText(version);
        return panel;
    }

    /// <summary>A row of the settings: the setting's round icon, its name and a sliding switch that is its button.</summary>
    static SettingSwitch Switch(UiRect card, string name, float y, string icon, string label, UiColor iconFace, Action onClick,
        Audio.SettingToggle toggle)
    {
        var row = UiKit.Placed(card, name + "Row", UiAnchor.Top, V(0, y), V(740, 170));
        Well(row);
        var badge = UiKit.Placed(row, "Icon", UiAnchor.Left, V(30, 0), V(120, 120));
        // The third argument is the corner radius, and half the side makes a circle: 60 on the 120
        // badge here, 46 on the 92 knob below, while 55 on the 110 high track gives it round ends.
        var circle = UiKit.Image(badge, iconFace, 60);
        circle.Shadowed(UiKit.Shade(0.18f), 6);
        UiKit.Image(UiRect.Create(badge, "Picture").StretchFill(24), UiColor.White, 0, icon);
        // The name keeps clear of the switch by a knob's width at least: a long one is set smaller.
        UiKit.Text(UiRect.Create(row, "Label").Stretch(175, 20, 300, 20), label, 62, UiKit.Navy, align: UiTextAlign.Left).BestFit = true;

        var sw = UiKit.Placed(row, name, UiAnchor.Right, V(-30, 0), V(220, 110));
        var track = UiKit.Image(sw, UiKit.Green, 55);
        // The button sits on the same object as the track, and the track is the image that takes
        // its taps; the knob and the text above it are not marked as targets here.
        track.RaycastTarget = true;
        track.Shadowed(UiKit.Shade(0.18f), 6);
        var button = sw.Add<UiButton>();
        button.AddListener(onClick);
        var state = UiKit.Text(UiRect.Create(sw, "State").StretchFill(12), "ON", 40, UiColor.White, 4f, UiKit.Navy);
        // The row is built in its ON look: green track, the text ON, and the knob half its travel
        // to the right of the centre.
        var knob = UiKit.Placed(sw, "Knob", UiAnchor.Center, V(SettingSwitch.KnobTravel / 2, 0), V(92, 92));
        var knobImg = UiKit.Image(knob, UiColor.White, 46);
        knobImg.Shadowed(UiKit.Shade(0.25f), 4);
        var view = sw.Add<SettingSwitch>();
        // The view gets the setting's toggle, while the tap goes to the panel's handler; nothing
        // in this builder changes the setting itself.
        view.Toggle = toggle;
        view.Track = track;
        view.Knob = knob;
        view.StateText = new StateLabel(state);
        return view;
    }

    /// <summary>The switch's ON and OFF, placed on the side the knob leaves free.</summary>
    sealed class StateLabel(UiText text) : ITextLabel
    {
        public string Text
        {
            get => text.Text;
            set
            {
                // The side follows the exact text: "ON" goes left, since the knob then stands at
                // the right, and any other text goes right. The side is set here and not when the
                // text widget is made, so new text has to come through this label to be placed.
                text.Text = value;
                text.HorizontalAlign = value == "ON" ? UiTextAlign.Left : UiTextAlign.Right;
            }
        }
    }

    // ---- level select -----------------------------------------------------------------------------

    public static SelectLevelPanel BuildSelectLevel(UiRect root, ScreenContext ui)
    {
        var panel = new SelectLevelPanel(ui);
        var card = CardOf(root, panel, "SelectLevelPanel", V(940, 1560), "LEVELS", UiKit.Purple);

        var passed = UiKit.Placed(card, "Passed", UiAnchor.Top, V(0, 175), V(380, 90));
        UiKit.Image(passed, UiKit.Navy.WithAlpha(0.08f), 45);
        UiKit.Image(UiKit.Placed(passed, "Star", UiAnchor.Left, V(20, 0), V(70, 70)), UiColor.White, 0, "star");
        var count = UiKit.Text(UiRect.Create(passed, "Count").Stretch(100, 6, 24, 6), "0/0", 56, UiKit.Navy, align: UiTextAlign.Center);
        panel.LevelPassedText = new WidgetText(count);

        // The levels the player made are a tab of their own: the window shows them with their pictures. It sits
        // in the title band, above the list in reading order, so the keyboard's focus walks the list unbroken.
        UiKit.Button(card, "MyLevels", UiAnchor.TopLeft, V(36, 30), V(220, 84), UiKit.Orange, UiKit.OrangeDark, null, "MY LEVELS", () =>
        {
            // The panel leaves by its close handler before the other window is opened, so the
            // level list is not left standing open behind it.
            panel.ButtonClose();
            ui.Keys.OpenPlayerLevels();
        }, 34);

        // The list starts below the title band and the count of passed levels and ends at 290 +
        // 1230 = 1520, 40 short of the card's lower edge; longer content scrolls inside this view.
        var view = UiKit.Placed(card, "LevelList", UiAnchor.Top, V(0, 290), V(860, 1230));
        var list = view.Add<UiScrollView>();
        list.Axis = UiScrollAxis.Vertical;
        var holder = UiRect.Create(view, "Buttons");
        var grid = holder.Add<UiGridLayout>();
        // Column count and cell sizes depend on each other. Four columns take 4 x 180 + 3 x 32 + 2
        // x 22 = 860, exactly the view's width, while five would need 1072, so a change of PerRow
        // calls for new sizes here and in MakeLevelButton.
        grid.Columns = SelectLevelPanel.PerRow;
        grid.CellSize = V(180, 180);
        grid.Spacing = V(32, 34);
        grid.Padding = V(22, 30);
        grid.CenterRows = false;
        // The grid sets the holder's height from its rows, and the holder is the scroll view's
        // content, so the distance to scroll grows with the number of buttons.
        grid.Fit = UiGridFit.Height;
        list.Content = holder;
        panel.ButtonsHolder = holder;
        panel.LevelScrollRect = list;
        // No level buttons are made here: the holder starts empty, and the panel gets this maker
        // to call with the holder and a level number.
        panel.MakeButton = MakeLevelButton;
        panel.Card = card;
        return panel;
    }

    static LevelButton MakeLevelButton(UiRect holder, int level)
    {
        var rect = UiRect.Create(holder, "Level " + level);
        rect.SizeDelta = V(180, 180);
        // A fully transparent image makes the whole 180 by 180 cell take the tap, gaps round the
        // badge and rounded corners included. The button gets no listener in this method.
        var hit = UiKit.Image(rect, UiColor.White.WithAlpha(0f));
        hit.RaycastTarget = true;
        rect.Add<UiButton>();
        // The mark of the current level: a ring that shows round the face, beating gently.
        var current = UiRect.Create(rect, "Current").StretchFill(-14);
        // The ring reaches 14 beyond the face on every side, and its radius is the face's 48 plus
        // the same 14, so the rim keeps an even width round the corners. It is made before the
        // face, which therefore covers its middle.
        UiKit.Image(current, UiKit.Navy, 62);
        var beat = current.Add<UiAnimation>();
        // The ring swells to 1.05 of its size at the halfway key and is back at 1 on the last, so
        // the loop restarts without a jump.
        beat.SetClip(new UiClip("loop", new[] { new UiKey(0f), new UiKey(0.5f, 1.05f, Ease: Ease.InOutSine), new UiKey(1f, 1f, Ease: Ease.InOutSine) }, loop: true));
        var faceRect = UiRect.Create(rect, "Face").StretchFill();
        var face = UiKit.Image(faceRect, UiKit.Orange, 48);
        face.Shadow = true;
        face.ShadowOffset = V(0, 10);
        face.Outlined(UiColor.White.WithAlpha(0.6f), 5);
        var number = UiKit.Text(UiRect.Create(rect, "Number").StretchFill(16), level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            76, UiColor.White, 6f, UiKit.Navy);
        // Positive offsets on the bottom right anchor push the badge 14 out over the cell's
        // corner. The grid's spacing of 32 and 34 leaves room for that.
        var badge = UiKit.Placed(rect, "Badge", UiAnchor.BottomRight, V(14, 14), V(70, 70));
        var b = rect.Add<LevelButton>();
        b.Face = face;
        b.Number = number;
        b.Badge = UiKit.Image(badge, UiColor.White, 0, "lock");
        b.Badge.Shadowed(UiKit.Shade(0.3f), 4);
        b.CurrentMark = current.GameObject;
        b.CurrentBeat = beat;
        return b;
    }

    // ---- lessons ----------------------------------------------------------------------------------

    public static LessonCard BuildLesson(UiRect root, ScreenContext ui)
    {
        var panel = new LessonCard(ui);
        // The title NEW and the empty line match what Lessons.TextOf returns for a lesson without
        // a text of its own; the panel replaces them through TitleText and LineText.
        var card = CardOf(root, panel, "LessonCard", V(860, 860), "NEW", UiKit.Purple);
        var frame = UiKit.Placed(card, "Picture", UiAnchor.Top, V(0, 170), V(300, 300));
        Well(frame);
        // A picture is drawn for every member of the enum up front and hidden, all in the same
        // frame, so the panel shows a lesson by switching on its entry in Pictures. A lesson added
        // to the enum gets its entry without a change here, but LessonPicture.Draw has to cope
        // with it.
        foreach (var lesson in Enum.GetValues<Tutorial.Lesson>())
        {
            var picture = UiRect.Create(frame, lesson.ToString()).StretchFill();
            LessonPicture.Draw(picture, lesson);
            picture.GameObject.SetActive(false);
            panel.Pictures[lesson] = picture.GameObject;
        }
        var line = UiKit.Text(UiKit.Placed(card, "Line", UiAnchor.Top, V(0, 500), V(760, 150)), "", 50, UiKit.Navy);
        line.Wrap = true;
        // One box serves the lines of all lessons, so a long one wraps and is then set smaller
        // until it fits the 760 by 150.
        line.BestFit = true;
        panel.LineText = new WidgetText(line);
        UiKit.Button(card, "GotIt", UiAnchor.Bottom, V(0, -70), V(420, 150), UiKit.Green, UiKit.GreenDark, null, "GOT IT", panel.ButtonGotIt, 68);
        return panel;
    }

    // ---- daily reward -----------------------------------------------------------------------------

    public static DailyRewardPanel BuildDaily(UiRect root, ScreenContext ui)
    {
        var panel = new DailyRewardPanel(ui);
        var card = CardOf(root, panel, "DailyRewardPanel", V(940, 1400), "DAILY REWARD", UiKit.Orange);
        var hint = UiKit.Text(UiKit.Placed(card, "Hint", UiAnchor.Top, V(0, 180), V(800, 70)), "Come back every day for a reward!", 46, UiKit.Navy);
        hint.BestFit = true;

        // The loop fills every day but the last, three to a row; the last gets a wide tile below
        // them. Index 4 gives column 1 and row 1, so x is 0 and y is 630. The second row ends at
        // 950 and the wide tile starts at 990, so a third row, starting at 980, would run into it:
        // the layout holds six small tiles and no more.
        var days = new DailyRewardButton[Economy.DailyRewardController.Days];
        for (var i = 0; i < days.Length - 1; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var rect = UiKit.Placed(card, "Day " + (i + 1), UiAnchor.Top, V((col - 1) * 280, 280 + row * 350), V(250, 320));
            // The tile's id counts from 0, as ClickGetReward receives it, while CoinsOfDay is
            // asked with the day's number from 1. The picture is dropped here because the panel
            // takes just the last day's, to put a skin in it.
            days[i] = DayTile(rect, panel, i, UiKit.Blue, "coin", Economy.DailyRewardController.CoinsOfDay(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), out _);
        }
        var last = UiKit.Placed(card, "Day 7", UiAnchor.Top, V(0, 990), V(810, 330));
        days[^1] = DayTile(last, panel, days.Length - 1, UiKit.Purple, "gift", "NEW SKIN!", out var skinPicture);
        panel.IconImageSkin = skinPicture;
        var skinName = UiKit.Text(UiKit.Placed(last, "SkinName", UiAnchor.Center, V(110, 110), V(440, 60)), "", 44, UiKit.Navy);
        panel.SkinNameText = new WidgetText(skinName);
        panel.CoinDay7Pos = skinPicture.Rect;
        panel.ListButton = days;

        panel.NormalSelectingImage = Highlight(card, "NormalSelecting", UiKit.Gold);
        panel.FinalSelectingImage = Highlight(card, "FinalSelecting", UiKit.Gold);
        return panel;
    }

    /// <summary>One day's tile: a band with the day, its reward's picture and amount, and the claimed cover.</summary>
    static DailyRewardButton DayTile(UiRect rect, DailyRewardPanel panel, int id, UiColor band, string picture, string amount, out UiImage pictureImage)
    {
        var face = UiKit.Image(rect, UiColor.White, 40);
        face.Shadowed(new UiColor(0.1f, 0.2f, 0.35f, 0.25f), 10);
        face.Outlined(UiColor.Hex("#D3E0EE"), 4);
        face.RaycastTarget = true;
        var button = rect.Add<UiButton>();
        // A disabled tile keeps its colours: the cover and its marks tell the player why it cannot
        // be claimed.
        button.GreyWhenDisabled = false;
        // The id is this call's own parameter, so each tile keeps its number. Capturing the loop
        // variable of BuildDaily instead would make all the looped tiles report the value it ended
        // with.
        button.AddListener(() => panel.ClickGetReward(id));
        var top = UiRect.Create(rect, "Band").StretchTop(80, 0);
        UiKit.Image(top, band, 40);
        UiKit.Text(UiRect.Create(top, "Day").StretchFill(8), "DAY " + (id + 1), 48, UiColor.White, 5f, UiKit.Navy);
        // The tile's own width picks the layout: 250 gives the narrow one with the amount under
        // the picture, 810 the wide one with the picture at the left and the texts beside it.
        var wide = rect.SizeDelta.X > 400;
        var pic = wide
            ? UiKit.Placed(rect, "Picture", UiAnchor.Center, V(-190, 40), V(200, 200))
            : UiKit.Placed(rect, "Picture", UiAnchor.Center, V(0, 10), V(130, 130));
        pictureImage = UiKit.Image(pic, UiColor.White, 0, picture);
        var amountRect = wide
            ? UiKit.Placed(rect, "Amount", UiAnchor.Center, V(110, 20), V(440, 110))
            : UiKit.Placed(rect, "Amount", UiAnchor.Bottom, V(0, -20), V(220, 70));
        UiKit.Text(amountRect, amount, wide ? 72 : 56, UiKit.Gold, 6f, UiKit.Navy);

        // The claimed tick and the TOMORROW label share one place on the cover, so one of them at
        // most should be on. As built the tick is on and the label off, and both stay unseen until
        // the cover itself is switched on.
        var cover = UiRect.Create(rect, "Cover").StretchFill();
        UiKit.Image(cover, UiKit.Navy.WithAlpha(0.55f), 40);
        var tick = UiKit.Placed(cover, "Claimed", UiAnchor.Center, V(0, 10), V(130, 130));
        var tickDot = UiKit.Image(tick, UiKit.Green, 65);
        tickDot.Outlined(UiColor.White, 6);
        UiKit.Image(UiRect.Create(tick, "Check").StretchFill(26), UiColor.White, 0, "check");
        var tomorrow = UiKit.Placed(cover, "Tomorrow", UiAnchor.Center, V(0, 10), V(wide ? 500 : 230, 80));
        UiKit.Image(tomorrow, UiKit.Navy.WithAlpha(0.85f), 40);
        UiKit.Text(UiRect.Create(tomorrow, "Text").StretchFill(6), "TOMORROW", wide ? 52 : 38, UiColor.White, 4f, UiKit.Navy).BestFit = true;
        tomorrow.GameObject.SetActive(false);
        cover.GameObject.SetActive(false);

        // Today's tile asks to be tapped.
        var prompt = wide
            ? UiKit.Placed(rect, "Claim", UiAnchor.Bottom, V(110, -30), V(380, 70))
            : UiKit.Placed(rect, "Claim", UiAnchor.Bottom, V(0, 26), V(230, 64));
        UiKit.Image(prompt, UiKit.Green, 32).Outlined(UiColor.White, 4);
        UiKit.Text(UiRect.Create(prompt, "Text").StretchFill(6), "TAP TO CLAIM", wide ? 40 : 32, UiColor.White, 4f, UiKit.GreenDark).BestFit = true;
        // The prompt is a child of the tile and not of the cover, so it is switched by itself and
        // starts hidden.
        prompt.GameObject.SetActive(false);

        var day = rect.Add<DailyRewardButton>();
        day.Id = id;
        day.Button = button;
        day.Cover = cover.GameObject;
        day.ClaimedMark = tick.GameObject;
        day.TomorrowMark = tomorrow.GameObject;
        day.ClaimPrompt = prompt.GameObject;
        return day;
    }

    /// <summary>The glowing frame put under the day that can be claimed (it shows round the tile), pulsing gently.</summary>
    static UiRect Highlight(UiRect card, string name, UiColor color)
    {
        // The frame is given neither size nor place here and starts hidden; whoever shows it must
        // first fit it to a tile.
        var rect = UiRect.Create(card, name);
        var glow = UiKit.Image(rect, color, 56);
        glow.Shadowed(color.WithAlpha(0.45f), 0);
        var pulse = rect.Add<UiAnimation>();
        pulse.SetClip(new UiClip("loop", new[] { new UiKey(0f), new UiKey(0.5f, 1.03f, Ease: Ease.InOutSine), new UiKey(1f, 1f, Ease: Ease.InOutSine) }, loop: true));
        rect.GameObject.SetActive(false);
        return rect;
    }

    // ---- coin shop and out-of-coin ----------------------------------------------------------------

    /// <summary>A heap of three coins, the way the shops show coins.</summary>
    static UiRect CoinHeap(UiRect parent, string name, Vector2 offset, float size)
    {
        // The heap's box is 1.7 by 1.3 coins. For a size of 180 that is 306 by 234, so the two
        // lower coins overlap by 54 in the middle and the third, made last, lies in front of them
        // and rises 54 higher.
        var heap = UiKit.Placed(parent, name, UiAnchor.Top, offset, V(size * 1.7f, size * 1.3f));
        UiKit.Image(UiKit.Placed(heap, "Left", UiAnchor.BottomLeft, V(0, 0), V(size, size)), UiColor.White, 0, "coin");
        UiKit.Image(UiKit.Placed(heap, "Right", UiAnchor.BottomRight, V(0, 0), V(size, size)), UiColor.White, 0, "coin");
        UiKit.Image(UiKit.Placed(heap, "Top", UiAnchor.Top, V(0, 0), V(size, size)), UiColor.White, 0, "coin");
        return heap;
    }

    /// <summary>An orange advert button: the video mark, then "+amount" and a coin.</summary>
    static UiButton AdvertButton(UiRect card, string name, Vector2 offset, int amount, Action onClick)
    {
        var button = UiKit.Button(card, name, UiAnchor.Bottom, offset, V(520, 190), UiKit.Orange, UiKit.OrangeDark, "play", null, onClick);
        // The button is made without a caption, as the label below takes its place. Find depends
        // on UiKit.Button naming its picture's object "Icon"; another name there would make this
        // line throw. The icon then moves to the left, from 40 to 130, clear of the label that
        // starts at 150.
        var icon = button.Rect.Transform.Find("Icon")!.GameObject.GetComponent<UiRect>()!;
        icon.Place(UiAnchor.Left, V(40, 0), V(90, 90));
        var label = UiKit.Text(UiRect.Create(button.Rect, "Label").Stretch(150, 10, 30, 18), "+" + amount + " <sprite=0>", 84, UiColor.White, 7f, UiKit.OrangeDark);
        label.RichText = true;
        return button;
    }

    public static ShopPanel BuildShop(UiRect root, ScreenContext ui)
    {
        var panel = new ShopPanel(ui);
        var card = CardOf(root, panel, "ShopPanel", V(860, 1000), "COIN SHOP", UiKit.Orange);
        var well = UiKit.Placed(card, "Offer", UiAnchor.Top, V(0, 200), V(740, 500));
        Well(well, UiColor.Hex("#FFF1D6"));
        var heap = CoinHeap(well, "Coins", V(0, 40), 180);
        // The heap is handed over as a rect and not as a point: BasePanel.Marker reads a rect's
        // place at the moment coins are given, so the flight still starts at the heap after the
        // window was resized.
        panel.AdsCoinPos = heap;
        var free = UiKit.Placed(well, "Free", UiAnchor.TopRight, V(-20, 20), V(200, 90));
        var freeImg = UiKit.Image(free, UiKit.Red, 45);
        freeImg.Shadowed(UiKit.RedDark, 6);
        UiKit.Text(UiRect.Create(free, "Text").StretchFill(10), "FREE", 52, UiColor.White, 5f, UiKit.RedDark);
        // The amount comes from the same constant as the one on the button, so the two texts
        // cannot disagree. The line is broken by its own br tag, which is why wrapping is turned
        // off below.
        var line = Caption(well, "Body", UiAnchor.Bottom, V(0, -40), V(680, 140), "Watch a short sponsor video<br>for <color=#C96F06>" + ShopPanel.AdvertCoins + "</color> coins", 52, UiKit.Navy);
        line.Wrap = false;
        panel.AdsButton = AdvertButton(card, "Ads", V(0, -90), ShopPanel.AdvertCoins, panel.ButtonAds);
        return panel;
    }

    public static OutOfCoinPanel BuildOutOfCoin(UiRect root, ScreenContext ui)
    {
        var panel = new OutOfCoinPanel(ui);
        var card = CardOf(root, panel, "OutOfCoinPanel", V(860, 940), "OUT OF COINS", UiKit.Red);
        var heap = CoinHeap(card, "Coins", V(0, 190), 170);
        panel.AdsCoinPos = heap;
        var need = Caption(card, "Need", UiAnchor.Top, V(0, 440), V(760, 90), "Not enough coins", 60, UiKit.Navy);
        // The panel gets this label to write what is missing; the offer under it is fixed when the
        // card is built.
        panel.NeedText = new WidgetText(need);
        Caption(card, "Offer", UiAnchor.Top, V(0, 530), V(760, 80), "Get " + OutOfCoinPanel.AdvertCoins + " coins for a short video!", 48, UiKit.GreyDark);
        AdvertButton(card, "Ads", V(0, -90), OutOfCoinPanel.AdvertCoins, panel.ButtonAds);
        return panel;
    }

    // ---- gift -------------------------------------------------------------------------------------

    public static GiftPanel BuildGift(UiRect root, ScreenContext ui)
    {
        var panel = new GiftPanel(ui);
        // There is no corner close button, so the card is left through the buttons at the bottom:
        // both Continue and No thanks call ButtonNext.
        var card = CardOf(root, panel, "GiftPanel", V(900, 1200), "GIFT!", UiKit.Green, closes: false);
        Caption(card, "Why", UiAnchor.Top, V(0, 175), V(780, 80), "Five new levels passed!", 56, UiKit.Navy);

        // The gift behind its doors: a frame that clips the two leaves sliding apart.
        var frame = UiKit.Placed(card, "Door", UiAnchor.Top, V(0, 270), V(640, 560));
        var frameImg = UiKit.Image(frame, UiColor.Hex("#FFF1D6"), 36);
        frameImg.Outlined(UiColor.Hex("#8A4B07"), 12);
        // The leaves slide 330 outwards from a frame that stands 130 inside the card's edge.
        // Without clipping they would be seen crossing the card and sticking out beyond it.
        frame.ClipChildren = true;
        var glow = UiKit.Placed(frame, "Glow", UiAnchor.Center, V(0, -20), V(460, 460));
        UiKit.Image(glow, UiKit.Gold.WithAlpha(0.35f), 230);

        // Coins and skin picture are built at the same place and both are left switched on; the
        // panel receives the two objects so that it can show the one that fits the gift.
        var coins = UiKit.Placed(frame, "CoinReward", UiAnchor.Center, V(0, -30), V(420, 380));
        CoinHeap(coins, "Heap", V(0, 0), 220);
        panel.CoinReward = coins.GameObject;
        var skin = UiKit.Placed(frame, "SkinPreview", UiAnchor.Center, V(0, -30), V(360, 360));
        panel.SkinPicture = UiKit.Image(skin, UiColor.White, 0, "gift");
        panel.ListSkinPreview = new[] { skin.GameObject };
        var reward = Caption(frame, "Reward", UiAnchor.Bottom, V(0, -30), V(560, 100), GiftPanel.CoinGift + " <sprite=0>", 76, UiKit.Gold);
        // Caption takes no outline, so it is added here for the gold text to stand out from the
        // pale frame.
        reward.OutlineWidth = 7f;
        reward.OutlineColor = UiKit.Navy;
        panel.RewardText = new WidgetText(reward);

        var doors = new UiAnimation[2];
        for (var side = 0; side < 2; side++)
        {
            // The sign is the way a leaf opens, -1 for left and 1 for right. The handle uses it
            // too: on the left leaf it hangs from the right edge, shifted by -30, and on the right
            // leaf from the left edge, shifted by 30, so both handles lie inside their leaf near
            // the middle of the door.
            var sign = side == 0 ? -1f : 1f;
            var leaf = UiKit.Placed(frame, side == 0 ? "LeftDoor" : "RightDoor", side == 0 ? UiAnchor.Left : UiAnchor.Right, V(0, 0), V(320, 560));
            var wood = UiKit.Image(leaf, UiColor.Hex("#E0703A"), 24);
            wood.Outlined(UiColor.Hex("#8A3A12"), 8);
            for (var p = 0; p < 2; p++)
            {
                // The two panels run from 45 to 265 and from 295 to 515, which leaves 45 above and
                // below them on the 560 high leaf.
                var plank = UiKit.Placed(leaf, "Panel " + p, UiAnchor.Top, V(0, 45 + p * 250), V(220, 220));
                var pi = UiKit.Image(plank, UiColor.Hex("#C95A28"), 18);
                pi.Outlined(UiColor.Hex("#F08A52"), 5);
            }
            var handle = UiKit.Placed(leaf, "Handle", side == 0 ? UiAnchor.Right : UiAnchor.Left, V(sign * 30, 0), V(36, 36));
            UiKit.Image(handle, UiKit.Gold, 18);
            var anim = leaf.Add<UiAnimation>();
            // A leaf is 320 wide, so a shift of 330 takes it wholly out of the clipped frame.
            var away = V(sign * 330, 0);
            // The second key repeats the closed place, so the doors rest until 0.35 and then slide
            // out by 1.0.
            anim.SetClip(new UiClip("open", new[] { new UiKey(0f), new UiKey(0.35f), new UiKey(1.0f, Offset: away, Ease: Ease.OutCubic) }));
            // Despite its name this clip closes the doors: it starts with the leaf away and drops
            // it back into place by 0.5 with a bounce.
            anim.SetClip(new UiClip("stop", new[] { new UiKey(0f, Offset: away), new UiKey(0.5f, Ease: Ease.OutBounce) }));
            doors[side] = anim;
        }
        panel.Doors = doors;

        // Claim, the advert claim and Continue lie on the very same spot and all are left switched
        // on here. They are handed over as objects so the panel can leave one of them showing;
        // with more than one on, the later would cover the earlier.
        var free = UiKit.Button(card, "Claim", UiAnchor.Bottom, V(0, -115), V(520, 190), UiKit.Green, UiKit.GreenDark, "gift", "CLAIM", panel.GetButtonAction, 84);
        panel.GetGiftFreeButton = free.GameObject;
        var paid = UiKit.Button(card, "ClaimAds", UiAnchor.Bottom, V(0, -115), V(520, 190), UiKit.Orange, UiKit.OrangeDark, "play", "CLAIM", panel.ButtonAds, 84);
        panel.GetGiftAdsButton = paid.GameObject;
        var next = UiKit.Button(card, "Continue", UiAnchor.Bottom, V(0, -115), V(520, 190), UiKit.Green, UiKit.GreenDark, null, "CONTINUE", panel.ButtonNext, 80);
        panel.ContinueButton = next.GameObject;
        var no = UiKit.Placed(card, "NoThanks", UiAnchor.Bottom, V(0, -22), V(400, 84));
        UiKit.Text(no, "No, thanks", 50, UiKit.GreyDark);
        // The transparent image makes the full 400 by 84 box take taps, not just the words. The
        // box ends 106 above the card's edge and the buttons over it start at 115, so the two do
        // not overlap.
        var noImg = UiKit.Image(UiRect.Create(no, "Hit").StretchFill(), UiColor.White.WithAlpha(0f));
        noImg.RaycastTarget = true;
        no.Add<UiButton>().AddListener(panel.ButtonNext);
        panel.NoThanksButton = no.GameObject;
        return panel;
    }

    // ---- rating -----------------------------------------------------------------------------------

    public static RatePanel BuildRate(UiRect root, ScreenContext ui)
    {
        var panel = new RatePanel(ui);
        var card = CardOf(root, panel, "RatePanel", V(880, 900), "RATE US", UiKit.Blue);
        Caption(card, "Question", UiAnchor.Top, V(0, 200), V(760, 90), "Enjoying the game?", 70, UiKit.Navy);
        Caption(card, "Ask", UiAnchor.Top, V(0, 290), V(760, 70), "Tap a star to rate it.", 48, UiKit.GreyDark);
        var stars = new UiImage[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // The listener needs a copy made inside the loop. With i itself captured, all five
            // stars would see its final value 5 and rate 6.
            var rate = i + 1;
            var rect = UiKit.Placed(card, "Star " + rate, UiAnchor.Top, V((i - 2) * 150, 400), V(140, 140));
            var img = UiKit.Image(rect, RatePanel.UnchosenStar, 0, "star");
            img.RaycastTarget = true;
            var b = rect.Add<UiButton>();
            b.AddListener(() => panel.ClickRate(rate));
            stars[i] = img;
        }
        // The array counts from 0 and the rating from 1, so the star for a rating of 4 is
        // Stars[3].
        panel.Stars = stars;
        panel.OkButton = UiKit.Button(card, "Ok", UiAnchor.Bottom, V(0, -90), V(480, 190), UiKit.Green, UiKit.GreenDark, null, "RATE", panel.ButtonOk, 84);
        return panel;
    }
}
