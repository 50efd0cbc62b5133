using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>A switch spot's button: it shows pressed from the first soldier's touch (whether or not a switch stands on it).</summary>
public sealed class SwitchSpot : PieceRule, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (Marker.IsPressed || SoldierOf(other) is null) return;
        Marker.IsPressed = true;
        Marker.Touch();
    }
}
