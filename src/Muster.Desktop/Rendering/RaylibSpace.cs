using System.Numerics;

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
    public static Vector3 FromGame(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 FromGame(float x, float y, float z) => new(x, y, -z);
    public static Vector3 ToGame(Vector3 p) => new(p.X, p.Y, -p.Z);
}
