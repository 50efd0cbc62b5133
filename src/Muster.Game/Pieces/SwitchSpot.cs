using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Pieces;

/// <summary>A switch spot's button: it shows pressed from the first soldier's touch (whether or not a switch
/// stands on it), and the crowd that comes onto its group presses it.</summary>
public sealed class SwitchSpot : PieceRule, ITriggerReceiver, ISpotEffect
{
    public void OnTriggerEnter(Collider other)
    {
        if (Marker.IsPressed || SoldierOf(other) is null) return;
        Marker.IsPressed = true;
        Marker.Touch();
    }

    public void Entered(CrowdGroup spot, Side arriving)
    {
        spot.Events.RaiseButtonPressed(spot.Position);
        spot.ChangeSide(spot.Side);
    }
}
