using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The game's world is x right, y up, z forward (up the screen when seen from above). raylib is
/// right-handed: with y up and a camera looking down +z, +x would point to the left of the screen. We
/// mirror z when handing positions to raylib, so game +z is raylib -z: the camera sits on the raylib +z
/// side looking towards -z, and game x stays screen right. Every game position, direction and size that
/// reaches raylib goes through here; a mirrored axis also flips triangle winding, so meshes are built
/// directly in raylib space, counter-clockwise as seen from outside.
/// </summary>
public static class RaylibSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 FromGame(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 FromGame(float x, float y, float z) => new(x, y, -z);
    public static Vector3 ToGame(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game placement (System.Numerics layout, row vectors) as the same placement in raylib
    /// space: it takes points of a mesh built mirrored (raylib-local) to raylib world points.</summary>
    public static Matrix4x4 FromGame(in Matrix4x4 m) => Mirror * m * Mirror;

    /// <summary>The raylib camera that sees what the game's camera sees: same eye, same view direction and
    /// up, same vertical field of view.</summary>
    public static Camera3D CameraFromGame(Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        return new Camera3D(FromGame(eye), FromGame(eye + t.Forward), FromGame(t.Up), camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>View and projection of a raylib camera as raylib computes them, in System.Numerics layout
    /// (for projecting points on the CPU the way the GPU will).</summary>
    public static Matrix4x4 ViewProjection(in Camera3D camera, float aspect, float near, float far) =>
        Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up)
        * Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, near, far);

    /// <summary>The window pixel (origin top left) of a raylib-space point; false when it is behind the eye.</summary>
    public static bool ToPixel(Vector3 point, in Matrix4x4 viewProjection, Vector2 screen, out Vector2 pixel)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((clip.X / clip.W + 1f) / 2f * screen.X, (1f - clip.Y / clip.W) / 2f * screen.Y);
        return true;
    }
}
