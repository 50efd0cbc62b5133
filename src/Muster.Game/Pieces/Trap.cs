/*
 * Kills the first living soldier to touch it and deactivates its object HideSeconds later; used
 * shuts out further touches, and the pending hiding call keeps the marker busy meanwhile.
 */
using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>A one-shot trap: snaps on the first soldier, kills it, and is gone 1 s later.</summary>
public sealed class Trap : PieceRule, ITriggerReceiver
{
    public const float HideSeconds = 1f;

    bool used;
    DelayedCall hiding;

    protected override void Begin() => Marker.Busy = () => hiding.IsPending;

    internal override object? Save() => used;

    internal override void Load(object? state) => used = (bool)state!;

    public void OnTriggerEnter(Collider other)
    {
        if (used || SoldierOf(other) is not { } soldier) return;
        used = true;
        // Read before Killed, so the event carries the place where the soldier was caught.
        var at = soldier.Transform.Position;
        Marker.IsPressed = true;
        Marker.Touch();
        soldier.Killed();
        Events.RaiseTrapSprung(Marker, at);
        hiding = After(HideSeconds, Hide);
    }

    void Hide() => GameObject.SetActive(false);
}
