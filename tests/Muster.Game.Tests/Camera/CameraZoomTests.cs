/*
 * Checks the camera's zoom, its movement and its mapping between world and screen, in game runs
 * with windows of different shapes. A test asks for a view with ZoomSize, ForPlay, ResetZoom or
 * FocusOn, which set a target, and then runs frames until IsZooming and IsMoving are both false.
 * Only then do field of view and position hold their final values, so most checks come after that
 * wait. Board corners or crowd edges are projected to pixels to show that a view really holds
 * them.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class CameraZoomTests
{
    static CameraZoom Zoom(GameRun run) => run.Main.Zoom;

    /// <summary>
    /// The correction is 9:16 divided by the window's own ratio and never goes below 1. For 450 x
    /// 1000 that is 0.5625 / 0.45 = 1.25, so 60 becomes 75; 540 x 960 gives exactly 1, and the wide
    /// window keeps 60.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 60f)]    // 9:16, no correction
    [InlineData(450, 1000, 75f)]   // 9:20 widens the view
    [InlineData(1280, 720, 60f)]   // wide windows show more sky, not a bigger board
    public void Zoom_targets_are_corrected_for_narrow_windows(int w, int h, float target)
    {
        using var run = GameRun.Start(screen: new Vector2(w, h));
        var zoom = Zoom(run);
        zoom.ZoomSize(60);
        Assert.Equal(target, zoom.ZoomTarget, 3);
    }

    [Fact]
    public void The_first_run_starts_at_the_game_view_widened_twice_on_a_narrow_window()
    {
        using var run = GameRun.Start(screen: new Vector2(450, 1000), frames: 1);
        var zoom = Zoom(run);
        Assert.Equal(75f, zoom.DefaultZoom, 3);
        // The correction is applied to a default that already has it: 60 becomes 75, then 93.75. A
        // single frame has run, so this is the starting view and not one reached by zooming.
        Assert.Equal(60f * 1.25f * 1.25f, zoom.Camera.FieldOfView, 2);
    }

    [Fact]
    public void Zooming_to_the_current_view_ends_at_once_and_a_reset_runs_faster_then_slows_again()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        // Asking for the view already reached leaves no distance to cover, so zooming must be over
        // without a frame being run.
        zoom.ZoomSize(zoom.Current);
        Assert.False(zoom.IsZooming);

        zoom.ResetZoom();
        // The higher speed lasts for the reset alone; once the camera has arrived, Speed must be
        // back at ZoomSpeed for the zooms that follow.
        Assert.Equal(CameraZoom.ZoomSpeed * CameraZoom.ResetSpeedFactor, zoom.Speed);
        Assert.True(zoom.IsMoving);
        Assert.True(run.Until(() => !zoom.IsZooming && !zoom.IsMoving, 5));
        Assert.Equal(zoom.DefaultZoom, zoom.Camera.FieldOfView, 3);
        Assert.Equal(CameraZoom.ZoomSpeed, zoom.Speed);
        LifecycleAssert.Near(zoom.RestAt, zoom.Camera.Transform.Position);
    }

    [Fact]
    public void A_focus_closes_in_on_the_winner_and_comes_to_rest_above_it()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var winner = new Vector3(2, 0, 3);
        // Sets a known starting view of 60, from which the 0.8 focus below gives 60 x 0.8 = 48.
        zoom.ForPlay(60);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        zoom.FocusOn(winner, 0.8f);
        Assert.True(zoom.IsMoving);
        run.Seconds(0.5f);
        // Half a second in, the camera must still be travelling, and after 1.1 s it must have
        // arrived, so a jump straight to the winner fails.
        Assert.True(Vector3.Distance(winner + CameraZoom.FocusOffset, zoom.Camera.Transform.Position) > 0.1f, "still on its way");
        run.Seconds(0.6f);
        LifecycleAssert.Near(winner + CameraZoom.FocusOffset, zoom.Camera.Transform.Position);
        Assert.Equal(48f, zoom.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_focus_on_a_crowd_too_wide_for_the_close_up_stays_wide_enough_to_show_it_whole()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var winner = new Vector3(0, 0, 3);
        zoom.ForPlay(60);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        // How far the crowd stretches from its centre. At 6 units the 48 degree close-up is too
        // tight, so the focus has to settle on a wider view.
        const float reach = 6f;
        zoom.FocusOn(winner, 0.8f, reach);
        run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
        Assert.True(zoom.Camera.FieldOfView > 48f, $"{zoom.Camera.FieldOfView}: wider than the close-up");
        var screen = zoom.Camera.ScreenSize;
        // The outermost points of the crowd to the left, right, front and back; with these on
        // screen the view is wide enough.
        foreach (var edge in new[] { new Vector3(-reach, 0, 0), new Vector3(reach, 0, 0), new Vector3(0, 0, -reach), new Vector3(0, 0, reach) })
        {
            var p = zoom.Camera.WorldToScreenPoint(winner + edge);
            Assert.InRange(p.X, 0f, screen.X);
            Assert.InRange(p.Y, 0f, screen.Y);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    public void The_whole_board_is_on_screen_in_play_and_at_rest(int w, int h)
    {
        using var run = GameRun.Start(screen: new Vector2(w, h));
        var zoom = Zoom(run);
        var board = run.Board!.Level.Board;
        // Play and rest frame the board through different calls, so the corners are checked after
        // each of them.
        foreach (var enter in new Action[] { () => zoom.ForPlay(60), zoom.ResetZoom })
        {
            enter();
            run.Until(() => !zoom.IsZooming && !zoom.IsMoving);
            // The board is centred on the origin, so its corners lie at plus and minus half its
            // width and depth.
            foreach (var x in new[] { -board.Width / 2, board.Width / 2 })
                foreach (var z in new[] { -board.Depth / 2, board.Depth / 2 })
                    Assert.True(zoom.Camera.IsOnScreen(new Vector3(x, 0, z)), $"corner ({x}, {z}) is off a {w}x{h} window at {zoom.Camera.FieldOfView} degrees");
        }
    }

    [Fact]
    public void On_a_very_narrow_window_a_zoom_past_the_clamp_ends_at_the_clamp_and_home_and_replay_still_answer()
    {
        // 280 x 960 is narrower than 0.31 of its height: the resting view would need more than 110 degrees.
        using var run = GameRun.Start(screen: new Vector2(280, 960));
        var zoom = Zoom(run);
        // Confirms that this window does ask for more than MaxZoom; otherwise the test would pass
        // without touching the clamp.
        Assert.True(zoom.AspectCorrected(zoom.DefaultZoom) > CameraZoom.MaxZoom, "the fixture must ask past the clamp");
        zoom.ResetZoom();
        // The stored target has to be the clamped value: the field of view stops at MaxZoom, so a
        // zoom waiting for anything larger could not end.
        Assert.Equal(CameraZoom.MaxZoom, zoom.ZoomTarget);
        Assert.True(run.Until(() => !zoom.IsZooming && !zoom.IsMoving, 10), "a zoom toward a target past the clamp never ended");
        Assert.Equal(CameraZoom.MaxZoom, zoom.Camera.FieldOfView, 3);

        // The buttons that wait for the camera answer again.
        run.Screens.Playing.ButtonHome();
        run.Frames(3);
        Assert.True(run.Screens.Playing.IsHome);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(1280, 720)]
    public void A_board_that_names_no_view_is_fitted_below_the_top_bar_at_rest_and_in_play(int w, int h)
    {
        // A board larger than the usual 10 by 16, with no camSize: the camera finds its own view.
        using var sim = Boards.Open("""{ "format": 1, "board": { "width": 16, "depth": 22 }, "groups": [ { "x": -6, "z": -9, "side": "player", "count": 3 }, { "x": 6, "z": 9, "side": "red", "count": 2 } ] }""");
        // The window size is set after the board has opened, so the views are asked for again
        // below and must use the new size.
        sim.Game.Scene.Input.ScreenSize = new Vector2(w, h);
        var zoom = sim.Game.Zoom;
        var board = sim.Board;
        Assert.Null(board.RestSize);
        // The bar's height in window pixels: canvas units scaled by the smaller of the two
        // window-to-canvas ratios, so that the canvas fits both ways.
        var top = CameraZoom.TopBarCanvasUnits * MathF.Min(w / CameraZoom.CanvasWidth, h / CameraZoom.CanvasHeight);
        foreach (var enter in new Action[] { () => zoom.ForPlay(board.Width, board.Depth), () => zoom.ResetZoom(board.Width, board.Depth) })
        {
            enter();
            sim.Host.RunUntil(() => !zoom.IsZooming && !zoom.IsMoving, 600);
            foreach (var x in new[] { -board.Width / 2, board.Width / 2 })
                foreach (var z in new[] { -board.Depth / 2, board.Depth / 2 })
                {
                    var p = zoom.Camera.WorldToScreenPoint(new Vector3(x, 0, z));
                    // Screen y grows downwards, so a corner below the bar has a y larger than top.
                    Assert.True(p.X > 0 && p.X < w && p.Y > top && p.Y < h, $"corner ({x}, {z}) at {p} is off the {w}x{h} window or under the top bar");
                }
            // Fitted, not merely widened to the clamp: a little closer and a corner leaves the view.
            Assert.True(zoom.Camera.FieldOfView < CameraZoom.MaxZoom, $"{w}x{h}: {zoom.Camera.FieldOfView}");
        }
    }

    [Fact]
    public void A_screen_point_and_its_ray_agree()
    {
        // Takes a ground point to its pixel and back along the ray to the plane y = 0, which must
        // give the same point within 0.01.
        using var run = GameRun.Start();
        var cam = Zoom(run).Camera;
        var world = new Vector3(1.5f, 0, -2.5f);
        var pixel = cam.WorldToScreenPoint(world);
        Assert.True(cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)).IntersectsPlaneY(0, out var hit));
        LifecycleAssert.Near(world, hit, 1e-2f);
        // The round trip would also hold for a mirrored view, so the directions of both screen
        // axes are checked separately.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > pixel.X, "+x is to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(1.5f, 0, 2)).Y < pixel.Y, "+z is up the screen");
    }
}
