/*
 * Checks the camera that BoardRenderer.Frame picks for a window's aspect ratio, using matrix
 * arithmetic alone and no window. Both tests rebuild the view and projection from that camera,
 * pass game-space points through RaylibSpace.FromGame and judge where they land after the
 * perspective divide. One holds the projected board inside the screen margins at several window
 * shapes; the other checks which way the game's axes run on screen.
 */
using System.Numerics;
using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests;

public sealed class CameraFramingTests
{
    /// <summary>Where the board's top and bottom corners land in normalised device coordinates (y up).</summary>
    static (float MinX, float MaxX, float MinY, float MaxY) Extent(float aspect)
    {
        var camera = BoardRenderer.Frame(aspect);
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        // FovY is in degrees, while CreatePerspectiveFieldOfView takes radians.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, 0.1f, 1000f);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // Eight corners are projected, at height 0 and at -1, so the lower edge of the board must
        // fit as well as its top.
        foreach (var x in new[] { -BoardRenderer.BoardWidth / 2f, BoardRenderer.BoardWidth / 2f })
        foreach (var y in new[] { 0f, -1f })
        foreach (var z in new[] { -BoardRenderer.BoardDepth / 2f, BoardRenderer.BoardDepth / 2f })
        {
            // System.Numerics multiplies row vectors, so the view comes before the projection;
            // dividing by W then gives the -1..1 screen range.
            var clip = Vector4.Transform(new Vector4(RaylibSpace.FromGame(x, y, z), 1f), view * projection);
            minX = MathF.Min(minX, clip.X / clip.W); maxX = MathF.Max(maxX, clip.X / clip.W);
            minY = MathF.Min(minY, clip.Y / clip.W); maxY = MathF.Max(maxY, clip.Y / clip.W);
        }
        return (minX, maxX, minY, maxY);
    }

    [Theory]
    [InlineData(540f / 960f)] // the phone-shaped default
    [InlineData(360f / 1000f)] // tall and narrow
    [InlineData(1f)]
    [InlineData(1920f / 1080f)] // a wide desktop window
    public void The_whole_board_is_on_screen_below_the_caption_and_fills_it(float aspect)
    {
        var e = Extent(aspect);

        Assert.InRange(e.MinX, -0.92f, 0f);
        Assert.InRange(e.MaxX, 0f, 0.92f);
        Assert.InRange(e.MinY, -0.92f, 0f);
        Assert.InRange(e.MaxY, 0f, 0.65f); // the top strip stays free for the level caption
        // Centred across, and as large as the window allows along one of the two directions.
        Assert.InRange(e.MinX + e.MaxX, -0.02f, 0.02f);
        // Only one direction can be the tight one. The limits above leave 1.84 across and 0.92 +
        // 0.65 = 1.57 up, so the board must take more than 1.6 or 1.35 of them.
        Assert.True(e.MaxX - e.MinX > 1.6f || e.MaxY - e.MinY > 1.35f, $"the board is framed too small: {e}");
    }

    [Fact]
    public void Game_right_is_screen_right_and_game_forward_is_up_the_screen()
    {
        var camera = BoardRenderer.Frame(540f / 960f);
        var m = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
                * Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, 540f / 960f, 0.1f, 1000f);
        Vector2 Screen(float x, float z)
        {
            var c = Vector4.Transform(new Vector4(RaylibSpace.FromGame(x, 0f, z), 1f), m);
            return new Vector2(c.X, c.Y) / c.W;
        }
        var centre = Screen(0, 0);
        Assert.True(Screen(2, 0).X > centre.X, "game +x should be to the right");
        Assert.True(Screen(0, 2).Y > centre.Y, "game +z should be up the screen");
    }
}
