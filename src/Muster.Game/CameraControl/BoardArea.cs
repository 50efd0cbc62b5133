using System.Numerics;
using Muster.Engine;

namespace Muster.Game.CameraControl;

/// <summary>
/// What the camera frames: the board's extent on the floor, walls and pin knobs included (world x and z).
/// </summary>
public readonly record struct BoardExtent(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>A board of <paramref name="width"/> by <paramref name="depth"/> centred on the origin.</summary>
    public static BoardExtent Centred(float width, float depth) => new(-width / 2, width / 2, -depth / 2, depth / 2);

    /// <summary>This extent grown to hold <paramref name="point"/>.</summary>
    public BoardExtent Including(Vector3 point) =>
        new(MathF.Min(MinX, point.X), MathF.Max(MaxX, point.X), MathF.Min(MinZ, point.Z), MathF.Max(MaxZ, point.Z));
}

/// <summary>
/// The part of the window the board may take, in window pixels: what the screen over it leaves free (the
/// top bar, the home screen's side buttons and play button). The screens answer it; the camera fits the
/// board into it.
/// </summary>
public interface IBoardArea
{
    Rect FreeArea(bool home, Vector2 screen);
}
