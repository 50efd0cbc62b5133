using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class CameraZoomTests
{
    static CameraZoom Zoom(GameRun run) => run.Scene.Instances.Get<CameraZoom>()!;

    [Theory]
    [InlineData(540, 960, 60f)]    // 9:16, no correction
    [InlineData(450, 1000, 75f)]   // 9:20 widens the view
    [InlineData(1280, 720, 60f)]   // wide windows show more sky, not a bigger board
    public void Zoom_targets_are_corrected_for_narrow_windows(int w, int h, float target)
    {
        using var run = GameRun.Start(screen: new Vector2(w, h));
        var zoom = Zoom(run);
        zoom.ZoomSize(60);
        Assert.Equal(target, zoom.zoomTarget, 3);
    }

    [Fact]
    public void The_first_run_starts_at_the_game_view_widened_twice_on_a_narrow_window()
    {
        using var run = GameRun.Start(screen: new Vector2(450, 1000), frames: 1);
        var zoom = Zoom(run);
        Assert.Equal(75f, zoom.zoomDefault, 3);
        Assert.Equal(60f * 1.25f * 1.25f, zoom.cam!.FieldOfView, 2);
    }

    [Fact]
    public void Zooming_to_the_current_view_ends_at_once_and_a_reset_runs_faster_then_slows_again()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        run.Until(() => !zoom.isZooming && !zoom.isMoving);
        zoom.ZoomSize(zoom.currentZoomTmp);
        Assert.False(zoom.isZooming);

        zoom.ResetZoom();
        Assert.Equal(zoom.zoomSpeedDefault * 1.5f, zoom.zoomSpeed);
        Assert.True(zoom.isMoving);
        Assert.True(run.Until(() => !zoom.isZooming && !zoom.isMoving, 5));
        Assert.Equal(zoom.zoomDefault, zoom.cam!.FieldOfView, 3);
        Assert.Equal(zoom.zoomSpeedDefault, zoom.zoomSpeed);
        LifecycleAssert.Near(zoom.positionDefault, zoom.camTrans!.Position);
    }

    [Fact]
    public void A_focus_closes_in_on_the_winner_and_comes_to_rest_above_it()
    {
        using var run = GameRun.Start();
        var zoom = Zoom(run);
        var winner = new Vector3(2, 0, 3);
        zoom.FocusOn(winner, 48);
        Assert.True(zoom.isMoving);
        run.Seconds(0.5f);
        Assert.True(Vector3.Distance(winner + zoom.offSet, zoom.camTrans!.Position) > 0.1f, "still on its way");
        run.Seconds(0.6f);
        LifecycleAssert.Near(winner + zoom.offSet, zoom.camTrans!.Position);
        Assert.Equal(48f, zoom.cam!.FieldOfView, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    public void The_whole_board_is_on_screen_in_play_and_at_rest(int w, int h)
    {
        using var run = GameRun.Start(screen: new Vector2(w, h));
        var zoom = Zoom(run);
        var board = run.Levels.currentLevelMap!.GetComponent<BoardInfo>()!.Level.Board;
        foreach (var enter in new Action[] { () => zoom.ZoomSize_Handle(60), zoom.ResetZoom })
        {
            enter();
            run.Until(() => !zoom.isZooming && !zoom.isMoving);
            foreach (var x in new[] { -board.Width / 2, board.Width / 2 })
                foreach (var z in new[] { -board.Depth / 2, board.Depth / 2 })
                    Assert.True(zoom.cam!.IsOnScreen(new Vector3(x, 0, z)), $"corner ({x}, {z}) is off a {w}x{h} window at {zoom.cam.FieldOfView} degrees");
        }
    }

    [Fact]
    public void A_screen_point_and_its_ray_agree()
    {
        using var run = GameRun.Start();
        var cam = Zoom(run).cam!;
        var world = new Vector3(1.5f, 0, -2.5f);
        var pixel = cam.WorldToScreenPoint(world);
        Assert.True(cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)).IntersectsPlaneY(0, out var hit));
        LifecycleAssert.Near(world, hit, 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > pixel.X, "+x is to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(1.5f, 0, 2)).Y < pixel.Y, "+z is up the screen");
    }
}
