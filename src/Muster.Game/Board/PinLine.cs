/*
 * Rescales the shaft along z and shifts it along local x, from its distances to the head and the
 * border mark.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Board;

/// <summary>Stretches a pin's visible shaft from its head to the board's border, once, at the first frame.</summary>
public sealed class PinLine : Component
{
    public Transform? BorderMark { get; init; }
    public Transform? Head { get; init; }

    protected override void OnFirstUpdate() => Calculate();

    public void Calculate()
    {
        if (BorderMark is null || Head is null) return;
        var here = Transform.Position;
        var d1 = Vector3.Distance(here, Head.Position);
        var d2 = Vector3.Distance(here, BorderMark.Position);
        var s = Transform.LocalScale;
        if (s.Z == 0) return;
        // Border distance per unit of z scale; zero would break the division below.
        var r = d2 / s.Z;
        if (r == 0) return;
        // With d1 = 4.5 and d2 = 2, e is 1: reach becomes 3, z scale grows by half.
        var e = (d1 - 0.5f - d2) * 0.5f;
        Transform.LocalScale = new Vector3(s.X, s.Y, (d2 + e) / r);
        var w = Transform.LossyScale;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + (w.X == 0 ? 0 : e / w.X), lp.Y, 0);
    }
}
