using Muster.Engine;
using Muster.Game.Crowd;

namespace Muster.Game.Pieces;

/// <summary>A bomb: touched by anything, it bursts 0.3 s later and half of the walking crowd (rounded down)
/// dies; with no crowd on its way it only bursts.</summary>
public sealed class Bomb : PieceRule, ITriggerReceiver
{
    public const float FuseSeconds = 0.3f;

    bool used;
    DelayedCall burst;

    protected override void Begin() => Marker.Busy = () => burst.IsPending;

    internal override object? Save() => used;

    internal override void Load(object? state) => used = (bool)state!;

    public void OnTriggerEnter(Collider other)
    {
        if (used) return;
        used = true;
        Marker.IsPressed = true;
        Marker.Touch();
        Events.RaiseBombArmed(Marker);
        burst = After(FuseSeconds, Burst);
    }

    void Burst()
    {
        GameObject.SetActive(false);
        Marker.Touch();
        var killed = Board.Move.BombBurst(Transform.Position);
        Events.RaiseBombBurst(Marker, killed);
    }
}
