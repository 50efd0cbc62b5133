using System.Numerics;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The ledges the pins rest on outside the board: where a pin slides out past the board's edge, a slim arm
/// of the board's slab reaches out under it, so an open pin lies on something instead of hanging in the
/// sky (on a wide window the open pins are in view).
/// </summary>
public static class PinRails
{
    const float Margin = 0.18f, Clearance = 0.03f, Shortest = 0.05f;

    public static MeshData Build(BoardSpec board, IReadOnlyList<Pin> pins, in Matrix4x4 floorToWorld)
    {
        var mesh = new MeshData();
        Matrix4x4.Invert(floorToWorld, out var worldToFloor);
        foreach (var pin in pins)
        {
            var closed = Vector3.Transform(pin.ClosedPosition, worldToFloor);
            var open = Vector3.Transform(pin.OpenPosition, worldToFloor);
            var travel = new Vector3(open.X - closed.X, 0, open.Z - closed.Z);
            if (travel.Length() < 0.01f) continue;
            var axis = Vector3.Normalize(travel);
            // From the board's edge, where the shut pin's line leaves it, to past the open bar's far end.
            var fromClosed = Exit(closed, axis, board.Width / 2, board.Depth / 2);
            if (fromClosed is not { } edge) continue;
            var start = closed + axis * edge;
            var end = open + axis * (pin.Length / 2 + Margin);
            var length = Vector3.Dot(end - start, axis);
            if (length < Shortest) continue;
            var width = MathF.Max(pin.Thickness, PropGeometry.BarWidth) + 2 * Margin;
            var top = closed.Y - MathF.Max(pin.Thickness / 2, PropGeometry.BarBelow) - Clearance;
            var foot = -BoardGeometry.SlabThickness * 0.55f;
            if (top - foot < 0.1f) continue;
            var middle = start + axis * (length / 2);
            var turn = MathF.Atan2(axis.X, axis.Z);
            var place = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(middle.X, foot, middle.Z) * floorToWorld;
            BoardGeometry.Block(mesh, place, new Vector3(width, top - foot, length), corner: width / 2, bevel: 0.08f,
                Palette.FrameSide, Palette.SlabSide, Palette.Scale(Palette.SlabSide, 0.8f));
        }
        return mesh;
    }

    /// <summary>How far along <paramref name="axis"/> from <paramref name="from"/> (inside the board) the line leaves it; null when it never does.</summary>
    static float? Exit(Vector3 from, Vector3 axis, float halfWidth, float halfDepth)
    {
        var best = float.PositiveInfinity;
        if (axis.X > 1e-4f) best = MathF.Min(best, (halfWidth - from.X) / axis.X);
        if (axis.X < -1e-4f) best = MathF.Min(best, (-halfWidth - from.X) / axis.X);
        if (axis.Z > 1e-4f) best = MathF.Min(best, (halfDepth - from.Z) / axis.Z);
        if (axis.Z < -1e-4f) best = MathF.Min(best, (-halfDepth - from.Z) / axis.Z);
        return float.IsFinite(best) && best >= 0 ? best : null;
    }
}
