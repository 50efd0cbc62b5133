using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.CameraControl;

namespace Muster.Game.Tests.CameraControl;

public class CameraZoomTests
{
    static CameraZoom Zoom(GameRun run) => run.Main.Zoom;

    [Fact]
    public void The_first_run_starts_at_the_game_view_widened_twice_on_a_narrow_window()
    {
        using var run = GameRun.Start(screen: new Vector2(450, 1000), frames: 1);
        var zoom = Zoom(run);
        Assert.Equal(75f, zoom.DefaultZoom, 3);
        Assert.Equal(60f * 1.25f * 1.25f, zoom.Camera.FieldOfView, 2);
    }

    [Fact]
    public void A_reset_to_the_resting_view_runs_faster_then_slows_again_and_framing_the_view_reached_ends_at_once()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var board = run.Board!;
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        var extent = BoardExtent.Centred(board.Width, board.Depth);

        zoom.FrameRest(board.RestSize, extent);
        Assert.Equal(CameraZoom.ZoomSpeed * CameraZoom.ResetSpeedFactor, zoom.Speed);
        Assert.True(zoom.IsMoving);
        Assert.True(run.Until(() => !zoom.IsZooming && !zoom.IsMoving, 5));
        Assert.Equal(zoom.ZoomTarget, zoom.Camera.FieldOfView, 3);
        Assert.Equal(CameraZoom.ZoomSpeed, zoom.Speed);
        LifecycleAssert.Near(zoom.FramedPosition, zoom.Camera.Transform.Position);

        zoom.FrameRest(board.RestSize, extent);          // the same view again: nothing left to zoom
        Assert.False(zoom.IsZooming);
    }

    [Fact]
    public void A_focus_closes_in_on_the_winner_and_comes_to_rest_above_it()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var winner = new Vector3(2, 0, 3);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);   // the first run starts in play
        var playView = zoom.ZoomTarget;
        zoom.FocusOn(winner, 0.8f);
        Assert.True(zoom.IsMoving);
        run.Seconds(0.5f);
        Assert.True(Vector3.Distance(winner + CameraZoom.FocusOffset, zoom.Camera.Transform.Position) > 0.1f, "still on its way");
        run.Seconds(0.6f);
        LifecycleAssert.Near(winner + CameraZoom.FocusOffset, zoom.Camera.Transform.Position);
        Assert.Equal(playView * 0.8f, zoom.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_focus_on_a_crowd_too_wide_for_the_close_up_stays_wide_enough_to_show_it_whole()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var winner = new Vector3(0, 0, 3);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        var closeUp = zoom.ZoomTarget * 0.8f;
        const float reach = 6f;
        zoom.FocusOn(winner, 0.8f, reach);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        Assert.True(zoom.Camera.FieldOfView > closeUp, $"{zoom.Camera.FieldOfView}: wider than the close-up at {closeUp}");
        var screen = zoom.Camera.ScreenSize;
        // Whole, and below the top bar: the window's middle, where the winner is, is closer to the bar than to the edges.
        var barBottom = zoom.FreeArea(home: false).Top;
        foreach (var edge in new[] { new Vector3(-reach, 0, 0), new Vector3(reach, 0, 0), new Vector3(0, 0, -reach), new Vector3(0, 0, reach) })
        {
            var p = zoom.Camera.WorldToScreenPoint(winner + edge);
            Assert.InRange(p.X, 0f, screen.X);
            Assert.InRange(p.Y, barBottom, screen.Y);
        }
    }

    [Fact]
    public void On_a_very_narrow_window_a_view_at_the_clamp_is_reached_and_home_and_replay_still_answer()
    {
        // 160 x 960 is so narrow that no view within the clamp holds the board with its margin.
        using var run = GameRun.Start(screen: new Vector2(160, 960));
        var zoom = Zoom(run);
        Assert.True(run.Until(() => !zoom.IsZooming && !zoom.IsMoving, 10), "the in-play view was never reached");
        Assert.Equal(CameraZoom.MaxZoom, zoom.ZoomTarget);

        // The buttons that wait for the camera answer, and the resting view comes to an end as well.
        run.Screens.Playing.ButtonHome();
        run.Frames(3);
        Assert.True(run.Screens.Playing.IsHome);
        Assert.True(run.Until(() => !zoom.IsZooming && !zoom.IsMoving, 10), "the resting view was never reached");
        Assert.Equal(zoom.ZoomTarget, zoom.Camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(400, 900, false)]   // at home the side buttons leave a strip too narrow for it: the widest view
    [InlineData(1280, 720, true)]
    public void A_board_that_names_no_view_is_fitted_below_the_top_bar_at_rest_and_in_play(int w, int h, bool fitsAtRest)
    {
        // A board as large as the largest shipped ones, with no camSize: the camera finds its own view.
        using var sim = Boards.Open("""{ "format": 1, "board": { "width": 14, "depth": 22 }, "groups": [ { "x": -6, "z": -9, "side": "player", "count": 3 }, { "x": 6, "z": 9, "side": "red", "count": 2 } ] }""");
        sim.Game.Scene.Input.ScreenSize = new Vector2(w, h);
        var zoom = sim.Game.Zoom;
        var board = sim.Board;
        Assert.Null(board.RestSize);
        // A landscape window has the bar beside the board: the corners keep clear of its caption and progress row instead.
        var landscape = w > h;
        var top = landscape ? 0f : CameraZoom.TopBarCanvasUnits * MathF.Min(w / CameraZoom.CanvasWidth, h / CameraZoom.CanvasHeight);
        var ui = sim.Game.Scene.Find("UI")!.GetComponentsInChildren<UiRect>(includeInactive: true);
        var bar = ui.Where(r => r.Name is "LevelText" or "Progress").ToList();
        Assert.Equal(2, bar.Count);
        var extent = BoardExtent.Centred(board.Width, board.Depth);
        foreach (var (atRest, enter) in new (bool, Action)[] { (false, () => zoom.FramePlay(null, extent)), (true, () => zoom.FrameRest(null, extent)) })
        {
            enter();
            sim.Host.RunUntil(() => !zoom.IsZooming && !zoom.IsMoving, 600);
            foreach (var x in new[] { -board.Width / 2, board.Width / 2 })
                foreach (var z in new[] { -board.Depth / 2, board.Depth / 2 })
                {
                    var p = zoom.Camera.WorldToScreenPoint(new Vector3(x, 0, z));
                    Assert.True(p.X > 0 && p.X < w && p.Y > top && p.Y < h, $"corner ({x}, {z}) at {p} is off the {w}x{h} window or under the top bar");
                    foreach (var r in bar)
                        Assert.False(r.ScreenRect.Contains(new Vector2(p.X, p.Y)), $"corner ({x}, {z}) at {p} is under {r.Name} {r.ScreenRect}");
                }
            // Fitted, not merely widened to the clamp: a little closer and a corner leaves the free area.
            if (!atRest || fitsAtRest)
                Assert.True(zoom.Camera.FieldOfView < CameraZoom.MaxZoom, $"{w}x{h} {(atRest ? "at rest" : "in play")}: {zoom.Camera.FieldOfView}");
            else
                Assert.Equal(CameraZoom.MaxZoom, zoom.Camera.FieldOfView, 3);
        }
    }

    [Fact]
    public void A_screen_point_and_its_ray_agree()
    {
        using var run = GameRun.Start();
        var cam = Zoom(run).Camera;
        var world = new Vector3(1.5f, 0, -2.5f);
        var pixel = cam.WorldToScreenPoint(world);
        Assert.True(cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)).IntersectsPlaneY(0, out var hit));
        LifecycleAssert.Near(world, hit, 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > pixel.X, "+x is to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(1.5f, 0, 2)).Y < pixel.Y, "+z is up the screen");
    }
}
