using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>
/// A portal in a wall: a bullet rolling into it comes out of the paired portal, heading the way that portal
/// faces. The portal it comes out of ignores arrivals for <see cref="WaitSeconds"/>, so the bullet is not sent straight back.
/// </summary>
public sealed class WallPortal : PieceRule, ITriggerReceiver
{
    public const float WaitSeconds = 1f;
    /// <summary>How far in front of the portal a bullet comes out.</summary>
    public const float OutDistance = 0.5f;

    float waitTimer;

    public WallPortal Other { get; internal set; } = null!;
    public Vector3 OutPosition => Transform.Position + Transform.Forward * OutDistance;

    protected override void Begin() => Marker.Busy = () => waitTimer > 0f;

    protected override void Update()
    {
        if (waitTimer > 0f) waitTimer = MathF.Max(0f, waitTimer - Time.DeltaTime);
    }

    internal override object? Save() => waitTimer;

    internal override void Load(object? state) => waitTimer = (float)state!;

    public void Wait() => waitTimer = WaitSeconds;

    public void OnTriggerEnter(Collider other)
    {
        if (waitTimer > 0f || other.GameObject.Tag != BulletTag || other.GetComponent<Bullet>() is not { } bullet) return;
        Other.Wait();
        Other.Transition(bullet);
        Events.RaiseBulletPorted(Marker, Other.Marker);
    }

    public void Transition(Bullet bullet)
    {
        Marker.Uses++;
        Marker.Touch();
        bullet.Redirect(OutPosition, Marker.Angle);
    }
}
