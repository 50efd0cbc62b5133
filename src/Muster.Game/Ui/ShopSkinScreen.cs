using System.Numerics;
using Muster.Engine;
using Muster.Game.CameraControl;

namespace Muster.Game.Ui;

/// <summary>Builds the skin shop: the turntable over its stand, the tabs, the pages of cells and their dots.</summary>
public static class ShopSkinScreen
{
    /// <summary>The picture the desktop draws the turntable's live view into.</summary>
    public const string TurntablePicture = "turntable";
    /// <summary>Page dots made (more pages than this show only this many).</summary>
    public const int DotCount = 8;

    /// <summary>Where the title sits on a portrait window: centred between the home button's right edge
    /// (180) and the coin counter's left edge (700) on the reference canvas.</summary>
    static readonly Vector2 TitlePortrait = new(-100, 60);

    static Vector2 V(float x, float y) => new(x, y);

    public static ShopSkinPanel Build(UiRect root, ShopSkinPanel shop)
    {
        var (panel, content) = UiKit.Panel(root, "ShopSkinPanel", shop);
        var backdrop = UiKit.Image(UiRect.Create(content, "Backdrop").StretchFill(-4), ShopSkinLook.Background);
        backdrop.RaycastTarget = true;
        // Everything but the corner buttons keeps the reference canvas's proportions, centred.
        var page = UiKit.Placed(content, "Shop", UiAnchor.Center, Vector2.Zero, V(1080, 1920));

        // The title sits in the top bar, as the corner buttons do, between the home button and the coin
        // counter: on a portrait window that is left of the middle (the counter is the wider of the two),
        // on a landscape one the corners are far apart and it is centred over the turntable.
        var titleRect = UiKit.Placed(content, "Title", UiAnchor.Top, TitlePortrait, V(440, 130));
        var title = UiKit.Text(titleRect, "SKINS", 100, UiColor.White, 9f, UiKit.Navy);
        title.Shadow = true;
        title.BestFit = true;
        panel.TitleText = new WidgetText(title);
        titleRect.GameObject.AddComponent(new AspectPosition
        {
            Threshold = Screens.LandscapeAspect,
            NarrowPosition = TitlePortrait,
            WidePosition = V(0, TitlePortrait.Y),
        }).Refresh();
        UiKit.Button(content, "Close", UiAnchor.TopLeft, V(40, 50), V(140, 140), UiKit.Blue, UiKit.BlueDark, "home", null, panel.ButtonClose);

        BuildTurntable(page, panel);

        // The two tabs.
        var tabs = UiKit.Placed(page, "Tabs", UiAnchor.Top, V(0, 905), V(660, 116));
        var skinsTab = UiKit.Button(tabs, "SkinsTab", UiAnchor.Left, V(0, 0), V(310, 116), UiKit.Gold, UiKit.PurpleDark, "shop", "SKINS", () => panel.SelectType(ShopSkinPanel.SkinTab), 54);
        var petsTab = UiKit.Button(tabs, "PetsTab", UiAnchor.Right, V(0, 0), V(310, 116), ShopSkinLook.TabOff, UiKit.PurpleDark, "paw", "PETS", () => panel.SelectType(ShopSkinPanel.PetTab), 54);
        panel.TabImages = [skinsTab.GetComponent<UiImage>()!, petsTab.GetComponent<UiImage>()!];

        // The pages: a band that clips them, with two page objects that take turns.
        var band = UiKit.Placed(page, "Pages", UiAnchor.Top, V(0, 1050), V(1080, 700));
        band.ClipChildren = true;
        UiKit.Image(band, UiColor.White.WithAlpha(0f)).RaycastTarget = true;
        var swiper = band.Add<SwipeShop>();
        swiper.Shop = panel;
        swiper.Pages = [BuildPack(band, "Pack 0", panel), BuildPack(band, "Pack 1", panel)];
        panel.Swiper = swiper;

        var soon = UiKit.Placed(band, "ComingSoon", UiAnchor.Center, V(0, -10), V(860, 560));
        var soonCard = UiKit.Image(soon, UiKit.Cream, 56f);
        soonCard.Shadowed(UiKit.Shade(0.28f), 16);
        UiKit.Image(UiKit.Placed(soon, "Paw", UiAnchor.Top, V(0, 60), V(210, 210)), UiKit.Purple, 0, "paw");
        UiKit.Text(UiKit.Placed(soon, "Soon", UiAnchor.Top, V(0, 300), V(760, 110)), "COMING SOON", 84, UiKit.Purple, 6f, UiColor.White);
        var line = UiKit.Text(UiKit.Placed(soon, "Line", UiAnchor.Top, V(0, 420), V(720, 90)), "Little friends to follow your crowd.", 48, UiKit.Navy);
        line.BestFit = true;
        soon.GameObject.SetActive(false);
        swiper.ComingSoonPart = soon.GameObject;

        // The dots, and arrows either side of them.
        var dots = UiKit.Placed(page, "Dots", UiAnchor.Top, V(0, 1790), V(520, 90));
        var dotImages = new UiImage[DotCount];
        for (var i = 0; i < DotCount; i++)
        {
            var d = UiKit.Placed(dots, "Dot " + i, UiAnchor.Center, V((i - (DotCount - 1) / 2f) * 58, 0), V(30, 30));
            dotImages[i] = UiKit.Image(d, UiColor.White, 22);
            dotImages[i].OutlineColor = UiKit.PurpleDark;
            dotImages[i].OutlineWidth = 4;
        }
        swiper.PageDots = dotImages;
        swiper.BeforeArrow = UiKit.Button(page, "PageBefore", UiAnchor.Top, V(-400, 1780), V(120, 110), UiKit.Purple, UiKit.PurpleDark, "left", null, panel.PageBefore);
        swiper.AfterArrow = UiKit.Button(page, "PageAfter", UiAnchor.Top, V(400, 1780), V(120, 110), UiKit.Purple, UiKit.PurpleDark, "right", null, panel.PageAfter);
        // Until the offer of coins has its own screen, the coin shop makes it.
        return panel;
    }

    static void BuildTurntable(UiRect page, ShopSkinPanel panel)
    {
        var area = UiKit.Placed(page, "Preview", UiAnchor.Top, V(0, 190), V(760, 610));
        var glow = UiKit.Image(UiKit.Placed(area, "Glow", UiAnchor.Center, V(0, 5), V(570, 570)), ShopSkinLook.BackgroundLight.WithAlpha(0.55f), 285);
        glow.RaycastTarget = false;
        var stand = UiKit.Image(UiKit.Placed(area, "Stand", UiAnchor.Bottom, V(0, -34), V(440, 96)), UiKit.PurpleDark, 48);
        stand.Shadowed(UiKit.Shade(0.25f), 14);
        UiKit.Image(UiKit.Placed(area, "StandTop", UiAnchor.Bottom, V(0, -52), V(400, 70)), ShopSkinLook.BackgroundLight, 35);
        var view = UiKit.Image(UiKit.Placed(area, "View", UiAnchor.Center, V(0, -20), V(550, 550)), UiColor.White, 0, TurntablePicture);
        view.RaycastTarget = true;
        panel.TurntableView = view;

        var turntable = page.Scene.Create("SkinPreview");
        turntable.SetActive(false);
        var spin = area.Add<SwipeRotation>();
        spin.ObjectToRotate = turntable.Transform;
        spin.ResetRotation();
        panel.Turntable = spin;
        panel.SkinCam = turntable;

        var name = UiKit.Text(UiKit.Placed(page, "PreviewName", UiAnchor.Top, V(0, 800), V(800, 96)), "", 66, UiColor.White, 6f, UiKit.Navy);
        panel.PreviewName = new WidgetText(name);
    }

    static ShopItemPack BuildPack(UiRect band, string name, ShopSkinPanel panel)
    {
        var rect = UiRect.Create(band, name).StretchFill();
        var pack = rect.Add<ShopItemPack>();
        pack.Shop = panel;
        var cells = new ShopItemButton[ShopItemPack.CellsPerPage];
        for (var s = 0; s < cells.Length; s++)
        {
            var x = (s % 3 - 1) * 330f;
            var y = 20f + s / 3 * 345f;
            cells[s] = BuildCell(rect, "Cell " + s, V(x, y), panel);
        }
        pack.Cells = cells;
        rect.GameObject.SetActive(false);
        return pack;
    }

    static ShopItemButton BuildCell(UiRect parent, string name, Vector2 at, ShopSkinPanel panel)
    {
        var rect = UiKit.Placed(parent, name, UiAnchor.Top, at, V(300, 320));
        var face = UiKit.Image(rect, ShopSkinLook.CellFace, 44);
        face.Shadowed(new UiColor(0.12f, 0.05f, 0.3f, 0.35f), 12);
        face.RaycastTarget = true;
        ShopSkinLook.Normal(face);
        var cellButton = rect.Add<UiButton>();
        var cell = rect.Add<ShopItemButton>();
        cell.Shop = panel;
        cell.Background = face;
        cell.CellButton = cellButton;

        var sparkle = UiKit.Placed(rect, "Sparkle", UiAnchor.Top, V(0, 0), V(250, 250));
        UiKit.Image(sparkle, UiKit.Gold.WithAlpha(0.9f), 0, "star");
        sparkle.GameObject.SetActive(false);
        cell.EffectObject = sparkle.GameObject;
        var holder = UiKit.Placed(rect, "IconHolder", UiAnchor.Top, V(0, 14), V(210, 210));
        cell.IconHolder = holder.Transform;
        cell.Icon = UiKit.Image(holder, UiColor.White, 0, "skin0");

        var buy = UiKit.Button(rect, "Buy", UiAnchor.Bottom, V(0, -18), V(250, 84), UiKit.Orange, UiKit.OrangeDark, null, null, () => { });
        var price = UiKit.Text(UiRect.Create(buy.Rect, "Price").Stretch(12, 4, 12, 10), "<sprite=0> 0", 52, UiColor.White, 5f, UiKit.OrangeDark);
        price.RichText = true;
        cell.BuyButton = buy;
        cell.PriceText = new WidgetText(price);
        cell.UseButton = UiKit.Button(rect, "Use", UiAnchor.Bottom, V(0, -18), V(250, 84), UiKit.Green, UiKit.GreenDark, null, "WEAR", () => { }, 50);

        var worn = UiKit.Placed(rect, "Worn", UiAnchor.Bottom, V(0, -18), V(250, 84));
        var wornFace = UiKit.Image(worn, UiKit.Navy, 42);
        wornFace.Outlined(UiKit.Gold, 5);
        UiKit.Image(UiKit.Placed(worn, "Check", UiAnchor.Left, V(18, 0), V(60, 60)), UiKit.Gold, 0, "check");
        UiKit.Text(UiRect.Create(worn, "Label").Stretch(80, 6, 16, 10), "WORN", 48, UiColor.White, 4f, UiKit.Navy);
        cell.SelectedObject = worn.GameObject;
        return cell;
    }
}
