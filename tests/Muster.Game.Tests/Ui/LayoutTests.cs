/*
 * Checks screen layout by measuring rectangles and positions after real frames, on window shapes
 * from tall phone to wide desktop. The adjuster tests build a bare scene by hand, while the others
 * start a whole game run at a given window size and look widgets up by panel and name. Board
 * framing goes through AssertFramed, which projects the board to the screen and compares it with
 * the free area and the buttons. Layout and camera moves need frames to take effect, so measuring
 * comes after a wait.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.CameraControl;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Ui;

public sealed class LayoutTests
{
    // ---- the adjusters -----------------------------------------------------------------------------

    [Theory]
    [InlineData(1080, 1920, false)]   // exactly 9:16 counts as wide
    [InlineData(1080, 2340, true)]    // 9:19.5
    [InlineData(1920, 1080, false)]
    [InlineData(600, 1080, true)]
    public void Adjusters_choose_by_the_window_shape_and_follow_a_resize(int w, int h, bool narrow)
    {
        // The scene begins at 1080x1920, which counts as wide, and is resized only after the first
        // asserts. The narrow rows therefore prove that the adjusters react to a change, not just
        // to the size they first saw.
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        scene.Input.ScreenSize = new Vector2(1080, 1920);
        var root = scene.Create("UI");
        var canvas = root.AddComponent<UiCanvas>();
        var rect = root.GetComponent<UiRect>()!;
        var scaled = UiRect.Create(rect, "Scaled").Place(UiAnchor.Top, new Vector2(0, 10), new Vector2(100, 100));
        scaled.GameObject.AddComponent(new AspectScale
        {
            WideScale = new Vector3(1), NarrowScale = new Vector3(0.8f),
            WidePosition = new Vector2(0, 10), NarrowPosition = new Vector2(0, 60), ChangesPosition = true,
        });
        var scaleOnly = UiRect.Create(rect, "ScaleOnly").Place(UiAnchor.Top, new Vector2(5, 5), new Vector2(100, 100));
        // ChangesPosition is not set here, so the NarrowPosition of (0, 99) must be ignored: the
        // rect keeps (5, 5) on both shapes and only its scale goes from 2 to 3.
        scaleOnly.GameObject.AddComponent(new AspectScale { WideScale = new Vector3(2), NarrowScale = new Vector3(3), NarrowPosition = new Vector2(0, 99) });
        var placed = UiRect.Create(rect, "Placed").Place(UiAnchor.Bottom, new Vector2(0, -200), new Vector2(300, 100));
        placed.GameObject.AddComponent(new AspectPosition
        {
            WidePosition = new Vector2(0, -200), NarrowPosition = new Vector2(0, -300),
        });
        host.RunFrames(2);
        Assert.Equal(new Vector3(1), scaled.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -200), placed.AnchoredPosition);

        // The limit is 9:16, or 0.5625 wide to high. 600x1080 gives 0.556 and is narrow; 1080x1920
        // gives exactly 0.5625 and stays wide.
        scene.Input.ScreenSize = new Vector2(w, h);
        host.RunFrames(2);
        Assert.Equal(new Vector3(narrow ? 0.8f : 1f), scaled.Transform.LocalScale);
        Assert.Equal(new Vector2(0, narrow ? 60 : 10), scaled.AnchoredPosition);
        Assert.Equal(new Vector3(narrow ? 3 : 2), scaleOnly.Transform.LocalScale);
        Assert.Equal(new Vector2(5, 5), scaleOnly.AnchoredPosition);
        Assert.Equal(new Vector2(0, narrow ? -300 : -200), placed.AnchoredPosition);
        GC.KeepAlive(canvas);
    }

    [Theory]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(0f, 1f, 1f)]   // a flattened parent: nothing to divide by, the own scale stays
    public void A_world_scale_divides_by_the_parents(float parentScale, float want, float own)
    {
        var scene = new Scene();
        var parent = scene.Create("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = scene.Create("Child", parent.Transform);
        child.AddComponent(new WorldScale { Scale = new Vector3(want) });
        new HeadlessHost(scene).RunFrames(1);
        // The local scale is the wanted world scale over the parent's: 1 / 2 = 0.5 and 1 / 0.5 =
        // 2. With a parent of 0 the child keeps its own scale of 1, so no infinity gets into the
        // transform.
        Assert.Equal(own, child.Transform.LocalScale.X, 4);
    }

    // ---- the board framed on every window shape ----------------------------------------------------

    public static TheoryData<int, int, int> Windows => new()
    {
        { 540, 960, 3 },    // 9:16
        { 432, 960, 3 },    // 9:20
        { 720, 960, 3 },    // 3:4
        { 1280, 720, 3 },   // 16:9
        { 300, 600, 3 },
        { 400, 900, 1 },
        { 1280, 720, 5 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_fits_its_free_area_clear_of_every_button_at_home_and_in_play(int w, int h, int level)
    {
        // Levels below the tested one get the value 1 and the tested one is the last played, so
        // the run opens with that board behind the home screen.
        var store = GameRun.LaterRunStore(10, l => l < level ? 1 : 0, lastPlay: level);
        using var run = GameRun.Start(store: store, shipped: true, screen: new Vector2(w, h));
        var zoom = run.Main.Zoom;
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        Assert.True(run.Screens.Playing.IsHome);
        AssertFramed(run, home: true, w, h);

        run.TapWidget("PlayingPanel", "Play");
        // A few frames go by before the wait, since the zoom flags could still be false from home
        // right after the tap and the wait would then end at once.
        run.Frames(5);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        Assert.False(run.Screens.Playing.IsHome);
        AssertFramed(run, home: false, w, h);
    }

    [Fact]
    public void A_resized_window_is_framed_again_at_once_at_home()
    {
        var store = GameRun.LaterRunStore(10, l => l < 3 ? 1 : 0, lastPlay: 3);
        using var run = GameRun.Start(store: store, shipped: true);
        var zoom = run.Main.Zoom;
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        foreach (var (w, h) in new[] { (1280, 720), (400, 900), (540, 960) })
        {
            run.Scene.Input.ScreenSize = new Vector2(w, h);
            // Two frames are the whole allowance: unlike the test above there is no wait for a
            // zoom, so a camera that glided to its new place would fail here.
            run.Frames(2);
            AssertFramed(run, home: true, w, h);
        }
    }

    /// <summary>
    /// Every corner of the board and every pin knob is inside the window, below the top bar, off every
    /// visible button; and the board is not a stamp: it takes most of the free area one way or the other.
    /// </summary>
    static void AssertFramed(GameRun run, bool home, int w, int h)
    {
        var board = run.Board!;
        var camera = run.Main.Camera;
        var area = run.Main.Zoom.FreeArea(home);
        var points = new List<Vector3>();
        // The board is centred on the origin, so half its width and depth either way, at floor and
        // wall height, give 2 x 2 x 2 = 8 corners. The pin knobs are added separately because they
        // may reach past that box.
        foreach (var x in new[] { -board.Width / 2, board.Width / 2 })
            foreach (var z in new[] { -board.Depth / 2, board.Depth / 2 })
                foreach (var y in new[] { 0f, BoardBuilder.WallHeight })
                    points.Add(new Vector3(x, y, z));
        foreach (var pin in board.Pins) points.Add(pin.KnobPosition);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            // One pixel of slack on each side absorbs rounding in the projection.
            Assert.True(s.X >= area.Left - 1 && s.X <= area.Right + 1 && s.Y >= area.Top - 1 && s.Y <= area.Bottom + 1,
                $"{w}x{h} {(home ? "home" : "play")}: {p} shows at {s}, outside the free area {area}");
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X); minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        var shown = Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
        // One direction is enough, because the board keeps its proportions and a window of another
        // shape leaves space on the other axis. In a free area of 500x700, a board shown 310 wide
        // passes at any height, as 310 is over 60% of 500.
        Assert.True(shown.Width >= area.Width * 0.6f || shown.Height >= area.Height * 0.6f,
            $"{w}x{h}: the board takes {shown} of {area}");
        foreach (var name in home ? new[] { "Play", "Levels", "Daily", "Skins", "Coins", "Settings" } : new[] { "Home", "Replay", "Skip", "Hint" })
        {
            var button = run.Widget("PlayingPanel", name).ScreenRect;
            // The test uses the box around all projected points, which is stricter than testing
            // the points: a button lying between two corners is caught too.
            Assert.False(button.Overlaps(shown), $"{w}x{h}: {name} at {button} covers the board at {shown}");
        }
    }

    // ---- the win card's coins ----------------------------------------------------------------------

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_win_coins_fly_clear_of_the_cards_title_and_stars(int w, int h)
    {
        using var run = GameRun.Start(screen: new Vector2(w, h));
        run.Frames(60);   // the coin pool fills
        run.Screens.EndGame.ShowResult(isWin: true);
        // The widgets are looked up once, but their ScreenRect is read again in each frame below,
        // so the check follows a card that is still moving.
        var keepOut = new[] { "Complete", "Star 0", "Star 1", "Star 2" }.Select(n => run.Widget("EndGamePanel", n)).ToArray();
        var burst = run.Screens.CoinBurst;
        var flying = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            run.Frames(1);
            foreach (var coin in burst.Coins)
            {
                // Coins are pooled, and an inactive one keeps a rectangle that nobody sees, so it
                // must not count as covering anything.
                if (!coin.GameObject.ActiveInHierarchy) continue;
                flying++;
                // Only the centre of a coin has to stay clear; its edge may brush the title or a
                // star.
                var c = coin.ScreenRect.Center;
                foreach (var r in keepOut)
                    Assert.False(r.ScreenRect.Contains(c), $"frame {frame}: a coin at {c} covers {r.Name} at {r.ScreenRect}");
            }
        }
        // Without this count the test would pass on a burst that never started, since the loop
        // would have skipped all its coins.
        Assert.True(flying > 0, "no coin flew");
    }

    // ---- the skin shop's top bar -------------------------------------------------------------------

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    public void The_skin_shops_title_keeps_clear_of_the_home_button_the_coin_counter_and_the_turntable(int w, int h)
    {
        using var run = GameRun.Start(store: GameRun.LaterRunStore(10, l => l < 3 ? 1 : 0, lastPlay: 3), screen: new Vector2(w, h));
        run.TapWidget("PlayingPanel", "Skins");
        run.Seconds(1.2f);
        Assert.True(run.Screens.ShopSkin.IsActive);
        var title = run.Widget("ShopSkinPanel", "Title").ScreenRect;
        var others = new[]
        {
            ("home button", run.Widget("ShopSkinPanel", "Close").ScreenRect),
            ("coin counter", run.Widget("CoinUI", "Counter").ScreenRect),
            ("counter's coin", run.Widget("CoinUI", "Coin").ScreenRect),
            ("turntable", run.Widget("ShopSkinPanel", "View").ScreenRect),
        };
        // A left edge between 0 and the window width less the title's width keeps the whole title
        // on screen. On a 540 window, a title 200 wide may start at 340 at the latest.
        Assert.InRange(title.X, 0f, w - title.Width);
        foreach (var (what, r) in others)
            Assert.False(title.Overlaps(r), $"{w}x{h}: the title at {title} touches the {what} at {r}");
    }
}
