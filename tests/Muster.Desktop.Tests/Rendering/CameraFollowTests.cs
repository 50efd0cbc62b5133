using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The raylib camera follows the game's camera through the z mirror: what the game thinks is at a
/// pixel (taps, labels) is what raylib draws there.</summary>
public sealed class CameraFollowTests
{
    static Camera GameCamera(Vector3 eye, Vector3 lookAt, float fov, Vector2 screen)
    {
        var scene = new Scene();
        scene.Input.ScreenSize = screen;
        var rig = scene.Create("Main Camera");
        rig.Transform.Position = eye;
        rig.Transform.Rotation = MathUtil.LookRotation(lookAt - eye, Vector3.UnitY);
        return rig.AddComponent(new Camera { FieldOfView = fov });
    }

    public static TheoryData<Vector3, Vector3, float, Vector2> Views => new()
    {
        // At rest over the board, as the game starts; the phone-shaped window.
        { new(0, 23.5f, -9.9f), new(0, 2.2f, 0), 65f, new(540, 960) },
        // Zoomed in for play, a tall narrow window.
        { new(0, 21.3f, -9f), new(0, 0, 0), 60f, new(360, 1000) },
        // The close-up of a winning crowd off centre, a wide desktop window.
        { new(2.5f, 21.3f, -4f), new(2.5f, 0, 5f), 48f, new(1920, 1080) },
        // Turned about the vertical: nothing in the mirror may depend on facing straight up the board.
        { new(-8f, 15f, -12f), new(1f, 0, 2f), 40f, new(800, 800) },
    };

    static readonly Vector3[] Points =
    [
        new(0, 0, 0), new(5, 0, 8), new(-5, 0, 8), new(5, 0, -8), new(-5, 0, -8),
        new(3.2f, 0.4f, -2.7f), new(-1.5f, 1.6f, 4f), new(0.3f, 0.9f, -6f),
    ];

    [Theory]
    [MemberData(nameof(Views))]
    public void Raylib_draws_every_point_at_the_pixel_the_game_computes(Vector3 eye, Vector3 lookAt, float fov, Vector2 screen)
    {
        var camera = GameCamera(eye, lookAt, fov, screen);
        var drawn = RaylibSpace.CameraFromGame(camera);
        var vp = RaylibSpace.ViewProjection(drawn, screen.X / screen.Y, 0.3f, 300f);
        Assert.Equal(fov, drawn.FovY);
        foreach (var p in Points)
        {
            var game = camera.WorldToScreenPoint(p);
            Assert.True(RaylibSpace.ToPixel(RaylibSpace.FromGame(p), vp, screen, out var pixel));
            Assert.True(Vector2.Distance(new Vector2(game.X, game.Y), pixel) < 0.05f,
                $"{p}: the game puts it at ({game.X:0.00}, {game.Y:0.00}), raylib at {pixel}");
        }
    }

    [Fact]
    public void At_rest_game_right_is_screen_right_and_game_forward_is_up_the_screen()
    {
        var camera = GameCamera(new(0, 23.5f, -9.9f), new(0, 2.2f, 0), 65f, new(540, 960));
        var vp = RaylibSpace.ViewProjection(RaylibSpace.CameraFromGame(camera), 540f / 960f, 0.3f, 300f);
        Vector2 Pixel(float x, float z)
        {
            RaylibSpace.ToPixel(RaylibSpace.FromGame(x, 0, z), vp, new Vector2(540, 960), out var p);
            return p;
        }
        var centre = Pixel(0, 0);
        Assert.True(Pixel(2, 0).X > centre.X + 10, "game +x should be to the right");
        Assert.True(Pixel(0, 2).Y < centre.Y - 10, "game +z should be up the screen");
    }

    [Fact]
    public void A_placement_mirrored_into_raylib_space_moves_mirrored_points_where_the_game_moves_them()
    {
        var placements = new[]
        {
            Matrix4x4.CreateRotationY(0.65f) * Matrix4x4.CreateTranslation(1, 2, 3),
            Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(1.1f, 0.2f, -0.3f) * Matrix4x4.CreateTranslation(-4, 0, 7),
        };
        foreach (var m in placements)
        {
            foreach (var p in Points)
            {
                var expected = RaylibSpace.FromGame(Vector3.Transform(p, m));
                var actual = Vector3.Transform(RaylibSpace.FromGame(p), RaylibSpace.FromGame(m));
                Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} != {actual}");
            }
        }
    }
}
