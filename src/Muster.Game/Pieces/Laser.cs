using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Pieces;

/// <summary>
/// A laser: a beam along its forward direction that kills the soldiers walking into it while it is lit.
/// At its first frame it casts a ray (at most <see cref="MaxReach"/>) against walls and pins; the beam ends
/// where the ray hits, or keeps its authored length when it hits nothing. It never changes the walkable map.
/// </summary>
public sealed class Laser : PieceRule
{
    public const float MaxReach = 50f, BeamThickness = 0.16f, BeamHeight = 0.8f;
    /// <summary>What the beam stops at.</summary>
    public const int StopMask = Layers.ObstacleMask;

    /// <summary>The beam's volume (a deadly surface), on a child of the laser.</summary>
    public BoxCollider Beam { get; internal set; } = null!;
    public bool StartsLit { get; init; }
    public bool IsLit { get; private set; }

    protected override void Begin()
    {
        var from = Transform.Position + new Vector3(0, BeamHeight / 2, 0);
        var physics = Scene.System<PhysicsWorld>();
        if (physics.Raycast(from, Transform.Forward, out var hit, MaxReach, StopMask, hitTriggers: false))
        {
            var d = hit.Distance;
            Beam.Size = new Vector3(Beam.Size.X, Beam.Size.Y, d);
            Beam.Center = new Vector3(Beam.Center.X, Beam.Center.Y, d * 0.5f);
        }
        Marker.Size = new Vector2(Beam.Size.Z, BeamThickness);
        if (StartsLit) TurnOn();
        else TurnOff();
    }

    internal override object? Save() => IsLit;

    internal override void Load(object? state)
    {
        IsLit = (bool)state!;
        if (Beam.GameObject.ActiveSelf != IsLit) Beam.GameObject.SetActive(IsLit);
    }

    public void TurnOn()
    {
        IsLit = true;
        Beam.GameObject.SetActive(true);
        Marker.IsLit = true;
        Marker.Touch();
        Events.RaiseLaserSwitched(Marker, true);
    }

    public void TurnOff()
    {
        IsLit = false;
        Beam.GameObject.SetActive(false);
        Marker.IsLit = false;
        Marker.Touch();
        Events.RaiseLaserSwitched(Marker, false);
    }

    public void ChangeState()
    {
        if (IsLit) TurnOff();
        else TurnOn();
    }
}
