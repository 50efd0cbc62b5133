using System.Numerics;

namespace Muster.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>; false when it never does.</summary>
    public bool IntersectsPlaneY(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        var t = (height - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }
}

/// <summary>
/// A perspective camera: its object's placement is the eye (looking along its forward, +z), its vertical
/// field of view in degrees, and the window it draws into (<see cref="PointerInput.ScreenSize"/>). Converts
/// between world points and window pixels (origin top left, y down). World: x right, y up, z forward, so a
/// camera above and behind a board, looking down at it, sees +x to the right and +z up the screen.
/// </summary>
public sealed class Camera : Component
{
    float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 300f;

    public Vector2 ScreenSize => Scene.Input.ScreenSize;
    /// <summary>Width over height of the window.</summary>
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>The window pixel of a world point, and its depth along the view (negative: behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        var rot = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var z = Vector3.Dot(rel, forward);
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        var size = ScreenSize;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        var nx = Vector3.Dot(rel, right) / (z * tan * Aspect);
        var ny = Vector3.Dot(rel, up) / (z * tan);
        return new Vector3((nx + 1) / 2 * size.X, (1 - ny) / 2 * size.Y, z);
    }

    /// <summary>The ray from the eye through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var t = Transform;
        var rot = t.Rotation;
        var size = ScreenSize;
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        var nx = (pixel.X / MathF.Max(1, size.X)) * 2 - 1;
        var ny = 1 - (pixel.Y / MathF.Max(1, size.Y)) * 2;
        var dirLocal = new Vector3(nx * tan * Aspect, ny * tan, 1);
        var dir = Vector3.Normalize(Vector3.Transform(dirLocal, rot));
        return new Ray(t.Position, dir);
    }

    /// <summary>Whether a world point lands inside the window (in front of the camera).</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        var s = ScreenSize;
        return p.Z > 0 && p.X >= 0 && p.X <= s.X && p.Y >= 0 && p.Y <= s.Y;
    }
}
