/*
 * Fills a canvas with fixed sample content for looking at and testing the painter. Build creates
 * the canvas, lays down the optional sky and hands the root rectangle to one page method. The
 * pages put their content together from the helpers at the end: Image, Picture and Label each add
 * one element, and Button and RoundButton combine them. Creation order matters, because later
 * elements lie over earlier ones. Amounts, levels and percentages are literals, and no click
 * handlers are attached here.
 */
using System.Numerics;
using Muster.Desktop.Ui;
using Muster.Engine;

namespace Muster.Gallery;

/// <summary>The screens of the widget gallery.</summary>
public enum UiGalleryPage
{
    /// <summary>Buttons with icons and labels, rich text, a progress ring and bar, a disabled button, a clipped list.</summary>
    Widgets,
    /// <summary>Every picture of the book, at a few sizes, with outlines, shadows and tints.</summary>
    Pictures,
    /// <summary>A level-complete card over a dimmed screen.</summary>
    Popup,
    /// <summary>What floats over the board while a level is played: coins, caption, a few buttons, the tutorial hand.</summary>
    Level,
}

/// <summary>
/// A demo canvas with one of every widget and picture, to look at the painter's work (and to test it):
/// <c>UiGallery.Build(scene)</c> fills a scene; <see cref="UiGalleryWindow.Run"/> opens a window on it.
/// Layout is in canvas units of the 1080 x 1920 reference.
/// </summary>
public static class UiGallery
{
    // The game's bright palette.
    public static readonly UiColor Sky = UiColor.Hex("#6EC6FF");
    /// <summary>
    /// Tints symbol pictures on the white tiles, where a white symbol would not show.
    /// </summary>
    public static readonly UiColor SkyDeep = UiColor.Hex("#3C8EE8");
    public static readonly UiColor Navy = UiColor.Hex("#173A6B");
    /// <summary>
    /// Button colours come in pairs: the plain one fills the shape and the deep one serves its
    /// outline, its shadow and the edge of its text. A new colour needs both.
    /// </summary>
    public static readonly UiColor Green = UiColor.Hex("#4CD964");
    public static readonly UiColor GreenDeep = UiColor.Hex("#1E8A3C");
    public static readonly UiColor Orange = UiColor.Hex("#FFA425");
    public static readonly UiColor OrangeDeep = UiColor.Hex("#B4610A");
    public static readonly UiColor Blue = UiColor.Hex("#3D8BFF");
    public static readonly UiColor BlueDeep = UiColor.Hex("#1C4FA8");
    public static readonly UiColor Purple = UiColor.Hex("#A066FF");
    public static readonly UiColor PurpleDeep = UiColor.Hex("#5B2DB0");
    public static readonly UiColor Red = UiColor.Hex("#FF5A5F");
    public static readonly UiColor RedDeep = UiColor.Hex("#A8232A");
    public static readonly UiColor Gold = UiColor.Hex("#FFD23F");
    public static readonly UiColor Card = UiColor.Hex("#FFFFFF");
    /// <summary>
    /// Dark text for the white cards and tiles, where the usual white label would vanish.
    /// </summary>
    public static readonly UiColor Ink = UiColor.Hex("#3B4A66");

    /// <summary>Builds <paramref name="page"/> on a new canvas of <paramref name="scene"/> and returns the canvas;
    /// without <paramref name="backdrop"/> the page has no sky of its own.</summary>
    public static UiCanvas Build(Scene scene, UiGalleryPage page = UiGalleryPage.Widgets, bool backdrop = true)
    {
        // Each call makes another canvas, so building a second page in the same scene adds to the
        // first rather than replacing it.
        var canvas = UiCanvas.Create(scene, "Gallery");
        var root = canvas.Rect;
        // Has to come before the page, or the sky would cover it. Without it, whatever lies behind
        // the canvas shows through.
        if (backdrop) Background(root);
        switch (page)
        {
            case UiGalleryPage.Widgets: Widgets(root); break;
            case UiGalleryPage.Pictures: Pictures(root); break;
            case UiGalleryPage.Popup: Popup(root); break;
            case UiGalleryPage.Level: Level(root); break;
        }
        return canvas;
    }

    /// <summary>
    /// The sky fills the canvas and a paler band covers the lowest 760 of its 1920 units.
    /// </summary>
    static void Background(UiRect root)
    {
        var sky = Image(root, "sky", Sky);
        sky.Rect.StretchFill();
        var band = Image(root, "horizon", UiColor.Hex("#A9DEFF"));
        band.Rect.StretchBottom(760f);
    }

    // ---- pages ------------------------------------------------------------------------------------

    static void Widgets(UiRect root)
    {
        TopBar(root);

        var title = Label(root, "title", "Level 12", 110f, UiColor.White, Navy, 9f);
        title.Rect.Place(UiAnchor.Top, new Vector2(0f, 210f), new Vector2(900f, 150f));
        title.Shadow = true;
        title.ShadowOffset = new Vector2(0f, 8f);

        // Progress ring: a track, the radial fill, and a disc with the number.
        var ringBox = UiRect.Create(root, "ring").Place(UiAnchor.TopLeft, new Vector2(90f, 400f), new Vector2(300f, 300f));
        // A corner radius of half the side makes a circle: 150 for the 300 track, and 110 for the
        // disc, which an inset of 40 leaves 220 wide. The fill, inset by 6, reaches 144 from the
        // centre, so a band of 34 shows around the disc.
        var track = Image(ringBox, "track", new UiColor(0.09f, 0.23f, 0.42f, 0.35f), 150f);
        track.Rect.StretchFill();
        var fill = Image(ringBox, "fill", Gold, 150f);
        fill.Rect.StretchFill(6f);
        fill.FillMethod = UiFillMethod.Radial;
        // The fill and the "70%" label are separate literals; change them together.
        fill.FillAmount = 0.7f;
        var disc = Image(ringBox, "disc", Card, 110f);
        disc.Rect.StretchFill(40f);
        disc.Shadow = true;
        disc.ShadowOffset = new Vector2(0f, 6f);
        var percent = Label(ringBox, "percent", "70%", 70f, Navy);
        percent.Rect.StretchFill(40f);

        // Stars earned and a bar.
        for (var i = 0; i < 3; i++)
        {
            // Two earned, the third a faint slot still to win.
            var star = Picture(root, "star" + i, "star", i < 2 ? UiColor.White : new UiColor(0.1f, 0.25f, 0.5f, 0.3f));
            // Stars stand 170 apart and are 150 wide, leaving gaps of 20; the middle one is raised
            // by 30.
            star.Rect.Place(UiAnchor.TopLeft, new Vector2(470f + i * 170f, 400f - (i == 1 ? 30f : 0f)), new Vector2(150f, 150f));
            star.Shadow = i < 2;
            star.ShadowOffset = new Vector2(0f, 8f);
        }
        // Both ends are fully round: the track is 68 high with radius 34, and the bar, inset by 6
        // to a height of 56, has radius 28.
        var barTrack = Image(root, "barTrack", new UiColor(0.09f, 0.23f, 0.42f, 0.35f), 34f);
        barTrack.Rect.Place(UiAnchor.TopLeft, new Vector2(470f, 600f), new Vector2(500f, 68f));
        var bar = Image(barTrack.Rect, "bar", Green, 28f);
        bar.Rect.StretchFill(6f);
        bar.FillMethod = UiFillMethod.Horizontal;
        // 0.6 is the "3 / 5" written over the bar.
        bar.FillAmount = 0.6f;
        bar.OutlineWidth = 4f;
        bar.OutlineColor = GreenDeep;
        var barText = Label(barTrack.Rect, "barText", "3 / 5", 46f, UiColor.White, Navy, 5f);
        barText.Rect.StretchFill();

        // Buttons.
        var play = Button(root, "play", "Play", "play", Green, GreenDeep, new Vector2(0f, 790f), new Vector2(760f, 200f), UiAnchor.Top);
        play.Rect.Add<UiAnimation>().Play(UiClip.Pulse);

        // Shows mixed sizes, a line break and an inline sprite in one label. With no icon the text
        // starts at the plain left margin, and the size tags set its size in place of the button's
        // own.
        var get = Button(root, "get", "<size=81>Get <br><size=67>150 <sprite=0>", null, Orange, OrangeDeep,
            new Vector2(90f, 1050f), new Vector2(480f, 250f), UiAnchor.TopLeft);
        _ = get;
        RoundButton(root, "replay", "replay", Blue, BlueDeep, new Vector2(620f, 1070f), 200f);
        RoundButton(root, "home", "home", Purple, PurpleDeep, new Vector2(850f, 1070f), 150f);

        var skip = Button(root, "skip", "Skip", "skip", Blue, BlueDeep, new Vector2(90f, 1350f), new Vector2(440f, 160f), UiAnchor.TopLeft);
        // Set so the page also shows how a button that cannot be pressed is painted.
        skip.Interactable = false;
        var shop = Button(root, "shop", "Shop", "shop", Red, RedDeep, new Vector2(570f, 1350f), new Vector2(420f, 160f), UiAnchor.TopLeft);
        _ = shop;

        // A clipped list: the tiles at both ends are cut by the viewport.
        var view = UiRect.Create(root, "list").Place(UiAnchor.Bottom, new Vector2(0f, -70f), new Vector2(960f, 300f)).Add<UiScrollView>();
        view.Axis = UiScrollAxis.Horizontal;
        // The image goes on the viewport's own rectangle, not into the content, so the backing
        // stays put while the tiles scroll.
        var viewBack = view.Rect.Add<UiImage>();
        viewBack.Color = new UiColor(1f, 1f, 1f, 0.35f);
        viewBack.CornerRadius = 40f;
        var content = UiRect.Create(view.Rect, "content");
        // Each tile takes 230, 210 for itself and 20 for the gap before it, and the extra 20
        // closes the far end. Three tiles give 710: they start at 20, 250 and 480, and the last
        // ends at 690.
        content.SizeDelta = new Vector2(PictureBook.Names.Count * 230f + 20f, 0f);
        view.Content = content;
        for (var i = 0; i < PictureBook.Names.Count; i++)
        {
            var tile = Image(content, "tile" + i, Card, 36f);
            tile.Rect.Place(UiAnchor.Left, new Vector2(20f + i * 230f, 0f), new Vector2(210f, 250f));
            tile.Shadow = true;
            tile.ShadowOffset = new Vector2(0f, 8f);
            // Symbols are tinted to stand out on the white tile; full-colour pictures get white,
            // which leaves their own colours as they are.
            var pic = Picture(tile.Rect, "pic", PictureBook.Names[i], IsSymbol(PictureBook.Names[i]) ? SkyDeep : UiColor.White);
            pic.Rect.Place(UiAnchor.Top, new Vector2(0f, 24f), new Vector2(140f, 140f));
            var name = Label(tile.Rect, "name", PictureBook.Names[i], 38f, Ink);
            name.Rect.StretchBottom(60f, 20f, 10f);
            // Picture names vary in length and the tile is narrow, so the text may shrink, down to
            // size 20.
            name.BestFit = true;
            name.MinFontSize = 20f;
        }
        // Set once the content has its width and tiles. At 330 the 960 wide view runs to 1290: it
        // cuts the second tile (250 to 460) on the left and the sixth (1170 to 1380) on the right,
        // so this needs at least six pictures.
        view.ScrollPosition = 330f;
    }

    /// <summary>
    /// Shared by the Widgets and Level pages, so a change here shows on both.
    /// </summary>
    static void TopBar(UiRect root)
    {
        var pill = Image(root, "coins", new UiColor(0.05f, 0.16f, 0.36f, 0.45f), 55f);
        pill.Rect.Place(UiAnchor.TopLeft, new Vector2(50f, 50f), new Vector2(360f, 110f));
        var coin = Picture(pill.Rect, "coin", "coin", UiColor.White);
        // At 130 the coin is taller than its 110 pill and starts 10 to the left of it, so it
        // deliberately sticks out.
        coin.Rect.Place(UiAnchor.Left, new Vector2(-10f, 0f), new Vector2(130f, 130f));
        coin.Shadow = true;
        coin.ShadowOffset = new Vector2(0f, 6f);
        var amount = Label(pill.Rect, "amount", "1,250", 64f, UiColor.White, Navy, 6f);
        // The left margin leaves room for the coin and the right one for the plus badge.
        amount.Rect.Stretch(110f, 0f, 50f, 0f);

        var plus = Image(pill.Rect, "plus", Green, 36f);
        // Hangs 30 over the pill's right end. It is only an image with a label, not a button.
        plus.Rect.Place(UiAnchor.Right, new Vector2(30f, 0f), new Vector2(72f, 72f));
        plus.OutlineWidth = 4f;
        plus.OutlineColor = GreenDeep;
        var plusText = Label(plus.Rect, "plusText", "+", 64f, UiColor.White, GreenDeep, 4f);
        plusText.Rect.StretchFill();

        // 900 plus the side of 130 ends at 1030, which leaves the same 50 at the right edge as the
        // coins have at the left.
        RoundButton(root, "settings", "settings", Orange, OrangeDeep, new Vector2(900f, 40f), 130f);
    }

    static void Pictures(UiRect root)
    {
        var heading = Label(root, "heading", "Pictures", 96f, UiColor.White, Navy, 8f);
        heading.Rect.Place(UiAnchor.Top, new Vector2(0f, 60f), new Vector2(900f, 130f));

        // The drawn pictures (the skins' pictures are their models: the skin shop shows them).
        var names = UiImage.KnownPictures;
        // Five columns 200 apart end at 1030 of 1080. Rows are 290 apart from 220, so four of
        // them, 20 pictures, end at 1350, above the strip of small pictures at 1420; a fifth row
        // would run into it.
        const int columns = 5;
        for (var i = 0; i < names.Count; i++)
        {
            var id = names[i];
            var tile = Image(root, "tile" + i, Card, 40f);
            // Counts along the row first: picture 7 is column 2 of row 1, at 450, 510.
            tile.Rect.Place(UiAnchor.TopLeft, new Vector2(50f + i % columns * 200f, 220f + i / columns * 290f), new Vector2(180f, 260f));
            tile.Shadow = true;
            tile.ShadowOffset = new Vector2(0f, 10f);
            var pic = Picture(tile.Rect, "pic", id, IsSymbol(id) ? SkyDeep : UiColor.White);
            pic.Rect.Place(UiAnchor.Top, new Vector2(0f, 22f), new Vector2(150f, 150f));
            var name = Label(tile.Rect, "name", id, 36f, Ink);
            name.Rect.StretchBottom(60f, 18f, 10f);
        }

        // Small sizes, then outlined and shadowed symbols on coloured buttons.
        for (var i = 0; i < names.Count; i++)
        {
            var id = names[i];
            var pic = Picture(root, "small" + i, id, IsSymbol(id) ? Navy : UiColor.White);
            // A single row that does not wrap: the 17th picture ends at 1052, and an 18th would
            // cross the right edge at 1080.
            pic.Rect.Place(UiAnchor.TopLeft, new Vector2(40f + i * 60f, 1420f), new Vector2(52f, 52f));
        }
        // Colours and symbols are matched by index and the loop runs over symbols, so a symbol
        // added without a colour pair throws.
        var colours = new[] { (Green, GreenDeep), (Orange, OrangeDeep), (Blue, BlueDeep), (Purple, PurpleDeep), (Red, RedDeep) };
        var symbols = new[] { "play", "replay", "home", "settings", "check" };
        for (var i = 0; i < symbols.Length; i++)
        {
            var b = Image(root, "swatch" + i, colours[i].Item1, 45f);
            b.Rect.Place(UiAnchor.TopLeft, new Vector2(60f + i * 200f, 1540f), new Vector2(170f, 170f));
            b.OutlineWidth = 6f;
            b.OutlineColor = colours[i].Item2;
            b.Shadow = true;
            b.ShadowOffset = new Vector2(0f, 12f);
            // The with expression changes a copy, so the palette colour keeps its own alpha.
            b.ShadowColor = colours[i].Item2 with { A = 0.8f };
            var pic = Picture(b.Rect, "icon", symbols[i], UiColor.White);
            pic.Rect.StretchFill(36f);
            pic.OutlineWidth = 5f;
            pic.OutlineColor = colours[i].Item2;
        }
        var hand = Picture(root, "pointer", "hand", UiColor.White);
        hand.Rect.Place(UiAnchor.TopLeft, new Vector2(880f, 1760f), new Vector2(150f, 150f));
        hand.Shadow = true;
        hand.ShadowOffset = new Vector2(6f, 10f);
    }

    /// <summary>
    /// Draws only what lies over the board and none of the board itself, so it is best seen without
    /// the backdrop over a running level.
    /// </summary>
    static void Level(UiRect root)
    {
        TopBar(root);
        var title = Label(root, "title", "Level 12", 100f, UiColor.White, Navy, 9f);
        title.Rect.Place(UiAnchor.Top, new Vector2(0f, 190f), new Vector2(900f, 140f));
        title.Shadow = true;
        title.ShadowOffset = new Vector2(0f, 8f);
        // The replay and skip buttons are placed relative to this strip, so moving it moves both.
        // Their offsets of 90 and -90 mirror each other from its two sides.
        var bottom = UiRect.Create(root, "bottom").StretchBottom(260f, 60f);
        RoundButton(bottom, "replay", "replay", Blue, BlueDeep, new Vector2(90f, 40f), 180f);
        var skip = Button(bottom, "skip", "Skip <sprite=0>", "skip", Orange, OrangeDeep, new Vector2(-90f, 50f), new Vector2(420f, 160f), UiAnchor.TopRight);
        skip.Rect.Add<UiAnimation>().Play(UiClip.Pulse);
        var hand = Picture(root, "pointer", "hand", UiColor.White);
        hand.Rect.Place(UiAnchor.Center, new Vector2(120f, 200f), new Vector2(220f, 220f));
        hand.Shadow = true;
        hand.ShadowOffset = new Vector2(8f, 12f);
    }

    /// <summary>
    /// Built from back to front: a title and play button to be dimmed, the dim layer, then the card
    /// with everything on it.
    /// </summary>
    static void Popup(UiRect root)
    {
        // The screen underneath.
        var title = Label(root, "title", "Level 12", 110f, UiColor.White, Navy, 9f);
        title.Rect.Place(UiAnchor.Top, new Vector2(0f, 200f), new Vector2(900f, 150f));
        Button(root, "play", "Play", "play", Green, GreenDeep, new Vector2(0f, -200f), new Vector2(760f, 200f), UiAnchor.Bottom);

        var dim = Image(root, "dim", new UiColor(0.04f, 0.08f, 0.19f, 0.62f));
        dim.Rect.StretchFill();
        // Makes the dim layer catch the pointer, so presses beside the card do not reach the play
        // button underneath.
        dim.RaycastTarget = true;

        var panel = UiRect.Create(root, "panel").StretchFill();
        var cardImage = Image(panel, "card", Card, 70f);
        var card = cardImage.Rect.Place(UiAnchor.Center, new Vector2(0f, 40f), new Vector2(880f, 1080f));
        cardImage.Shadow = true;
        cardImage.ShadowOffset = new Vector2(0f, 24f);
        cardImage.ShadowColor = new UiColor(0f, 0.03f, 0.12f, 0.45f);
        var anim = panel.Add<UiAnimation>();
        // The animation sits on the full-screen panel but is aimed at the card before it starts,
        // so the card and what hangs on it is what moves.
        anim.Target = card.GameObject;
        anim.Play(UiClip.In);

        var ribbon = Image(card, "ribbon", Orange, 50f);
        // Starts 60 above the card's top edge, so the 150 high ribbon lies partly outside it.
        ribbon.Rect.Place(UiAnchor.Top, new Vector2(0f, -60f), new Vector2(760f, 150f));
        ribbon.OutlineWidth = 7f;
        ribbon.OutlineColor = OrangeDeep;
        ribbon.Shadow = true;
        ribbon.ShadowOffset = new Vector2(0f, 12f);
        ribbon.ShadowColor = new UiColor(0.5f, 0.2f, 0f, 0.35f);
        var heading = Label(ribbon.Rect, "heading", "Level Complete!", 80f, UiColor.White, OrangeDeep, 7f);
        heading.Rect.StretchFill(20f);
        heading.BestFit = true;

        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            var star = Picture(card, "star" + i, "star", UiColor.White);
            // The stars are centred at -250, 0 and 250. The middle one is 260 wide against 200,
            // which leaves gaps of 20, and it starts 50 higher while all three end at nearly the
            // same height (400 and 390).
            star.Rect.Place(UiAnchor.Top, new Vector2((i - 1) * 250f, big ? 140f : 190f), big ? new Vector2(260f, 260f) : new Vector2(200f, 200f));
            star.Shadow = true;
            star.ShadowOffset = new Vector2(0f, 10f);
            star.ShadowColor = new UiColor(0.6f, 0.35f, 0f, 0.35f);
        }

        var reward = Label(card, "reward", "+150 <sprite=0>", 100f, Gold, OrangeDeep, 8f);
        reward.Rect.Place(UiAnchor.Top, new Vector2(0f, 440f), new Vector2(700f, 140f));
        var note = Label(card, "note", "Watch a short video to double your coins", 44f, Ink);
        note.Rect.Place(UiAnchor.Top, new Vector2(0f, 590f), new Vector2(700f, 120f));

        var twice = Button(card, "double", "x2 <sprite=0>", "play", Blue, BlueDeep, new Vector2(0f, 740f), new Vector2(660f, 170f), UiAnchor.Top);
        _ = twice;
        var claim = Label(card, "claim", "No, thanks", 48f, new UiColor(0.45f, 0.52f, 0.65f));
        claim.Rect.Place(UiAnchor.Top, new Vector2(0f, 950f), new Vector2(500f, 80f));

        // Put together by hand because RoundButton places from the top left and takes a picture,
        // while this one hangs 30 outside the top right corner and shows a letter.
        var close = Image(card, "close", Red, 55f);
        close.Rect.Place(UiAnchor.TopRight, new Vector2(30f, -30f), new Vector2(110f, 110f));
        close.OutlineWidth = 6f;
        close.OutlineColor = RedDeep;
        close.Rect.Add<UiButton>();
        var x = Label(close.Rect, "x", "X", 66f, UiColor.White, RedDeep, 5f);
        x.Rect.StretchFill();
    }

    // ---- widget helpers ---------------------------------------------------------------------------

    static bool IsSymbol(string id) => id is not ("coin" or "gift" or "lock" or "star" or "hand") && !id.StartsWith(Muster.Game.Economy.SkinData.PicturePrefix, StringComparison.Ordinal);

    /// <summary>
    /// Sets only the look; the caller must place or stretch the rectangle, as with Picture and
    /// Label. A radius of 0 leaves square corners.
    /// </summary>
    static UiImage Image(UiRect parent, string name, UiColor color, float radius = 0f)
    {
        var image = parent.AddChild<UiImage>(name);
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    static UiImage Picture(UiRect parent, string name, string id, UiColor tint)
    {
        var image = parent.AddChild<UiImage>(name);
        image.PictureId = id;
        image.Color = tint;
        // Keeps the picture's proportions when its box is not square.
        image.PreserveAspect = true;
        return image;
    }

    static UiText Label(UiRect parent, string name, string text, float size, UiColor color, UiColor? outline = null, float outlineWidth = 0f)
    {
        var label = parent.AddChild<UiText>(name);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // The outline width counts only when a colour is given too; a width on its own is ignored.
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = outlineWidth;
        }
        return label;
    }

    /// <summary>A big rounded button: outline in the deeper colour, a drop shadow in it, an icon on the left
    /// when given and a bold label.</summary>
    static UiButton Button(UiRect parent, string name, string text, string? icon, UiColor color, UiColor deep, Vector2 at, Vector2 size, UiAnchor anchor)
    {
        // The radius follows the height up to a limit: 160 gives 57.6, while 200 would give 72 and
        // is held at 70.
        var back = Image(parent, name, color, MathF.Min(size.Y * 0.36f, 70f));
        back.Rect.Place(anchor, at, size);
        back.OutlineWidth = 7f;
        back.OutlineColor = deep;
        back.Shadow = true;
        back.ShadowOffset = new Vector2(0f, 14f);
        back.ShadowColor = deep with { A = 0.75f };
        var button = back.Rect.Add<UiButton>();
        var left = 40f;
        if (icon is not null)
        {
            var pic = Picture(back.Rect, "icon", icon, UiColor.White);
            var side = size.Y * 0.5f;
            pic.Rect.Place(UiAnchor.Left, new Vector2(size.Y * 0.3f, 0f), new Vector2(side, side));
            pic.Shadow = true;
            pic.ShadowOffset = new Vector2(0f, 5f);
            pic.ShadowColor = deep with { A = 0.6f };
            // The text starts after the icon: at a height of 200 the icon is 100 wide at 60, so
            // the label begins at 184 instead of 40.
            left = size.Y * 0.3f + side + 24f;
        }
        // The font size comes from the height alone (160 gives 72, and from 200 up it stays at
        // 90), so BestFit below is what deals with text too wide for the button.
        var label = Label(back.Rect, "label", text, MathF.Min(size.Y * 0.45f, 90f), UiColor.White, deep, 7f);
        label.Rect.Stretch(left, 10f, 40f, 14f);
        label.BestFit = true;
        label.Shadow = true;
        label.ShadowOffset = new Vector2(0f, 6f);
        label.ShadowColor = deep with { A = 0.5f };
        // The component sits on the background's rectangle, so a caller can animate the whole
        // button through its Rect.
        return button;
    }

    /// <summary>
    /// Half the side as radius makes a circle. The position is measured from the parent's top left
    /// corner, unlike Button, which takes an anchor.
    /// </summary>
    static UiButton RoundButton(UiRect parent, string name, string icon, UiColor color, UiColor deep, Vector2 at, float side)
    {
        var back = Image(parent, name, color, side * 0.5f);
        back.Rect.Place(UiAnchor.TopLeft, at, new Vector2(side, side));
        back.OutlineWidth = 6f;
        back.OutlineColor = deep;
        back.Shadow = true;
        back.ShadowOffset = new Vector2(0f, 12f);
        back.ShadowColor = deep with { A = 0.75f };
        var pic = Picture(back.Rect, "icon", icon, UiColor.White);
        // The inset is 22 percent on each side: a 200 button leaves 112 for its icon.
        pic.Rect.StretchFill(side * 0.22f);
        pic.Shadow = true;
        pic.ShadowOffset = new Vector2(0f, 4f);
        pic.ShadowColor = deep with { A = 0.6f };
        return back.Rect.Add<UiButton>();
    }
}
