using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>The visible half of an x2 or colour-reversing spot: it vanishes at the first soldier's touch
/// (the crowd's arrival at the spot's group does the doubling or the side change).</summary>
public sealed class SpotGate : PieceRule, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (SoldierOf(other) is not { } soldier) return;
        var at = soldier.Transform.Position;
        Marker.Touch();
        GameObject.SetActive(false);
        Events.RaiseGateCrossed(Marker, at);
    }
}
