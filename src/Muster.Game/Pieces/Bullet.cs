using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Pieces;

/// <summary>
/// A bullet: a ball that rolls along its heading at a steady speed until a wall, a pin or a standing fence
/// stops it, and rests against it; once the way ahead is free again (the pin pulled, the fence down) it rolls
/// on the same way. A portal sends it on from the paired portal. It hurts no soldier; it sets off bombs,
/// presses switches on walls and uses up laser switches it rolls over. Its motion depends on nothing but the
/// board, so a play is the same every time.
/// </summary>
public sealed class Bullet : PieceRule
{
    public const float Radius = 0.22f, RollHeight = 0.4f, Gap = 0.02f;

    Vector3 heading;
    bool rolling;

    public float Speed { get; init; }

    internal override object? Save() => (heading, rolling);

    internal override void Load(object? state) => (heading, rolling) = ((Vector3, bool))state!;

    protected override void Begin()
    {
        heading = BoardBuilder.Axis(Marker.Angle);
        rolling = true;
        Marker.Busy = () => rolling || WayIsFree(Gap * 2);
    }

    /// <summary>Puts the bullet at <paramref name="at"/>, heading along board angle <paramref name="angle"/>.</summary>
    public void Redirect(Vector3 at, float angle)
    {
        Transform.Position = new Vector3(at.X, 0, at.Z);
        Marker.Angle = angle;
        heading = BoardBuilder.Axis(angle);
        Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        rolling = true;
        Marker.Touch();
    }

    bool WayIsFree(float ahead) => !Scene.System<PhysicsWorld>().Raycast(Transform.Position + new Vector3(0, RollHeight, 0), heading,
        out _, Radius + ahead, Layers.ObstacleMask, hitTriggers: false);

    protected override void Update()
    {
        if (!rolling)
        {
            if (!WayIsFree(Gap * 2)) return;
            rolling = true;
            Marker.Touch();
        }
        var step = Speed * Time.DeltaTime;
        if (step <= 0f) return;
        var from = Transform.Position + new Vector3(0, RollHeight, 0);
        if (Scene.System<PhysicsWorld>().Raycast(from, heading, out var hit, Radius + step, Layers.ObstacleMask, hitTriggers: false))
        {
            Transform.Position += heading * MathF.Max(0f, hit.Distance - Radius - Gap);
            rolling = false;
            Marker.Touch();
            return;
        }
        Transform.Position += heading * step;
    }
}
