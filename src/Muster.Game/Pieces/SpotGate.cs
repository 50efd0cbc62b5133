using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Pieces;

/// <summary>The visible half of an x2 or colour-reversing spot: it vanishes at the first soldier's touch;
/// the crowd's arrival at the spot's group does the doubling or the side change (<see cref="ISpotEffect"/>).</summary>
public abstract class SpotGate : PieceRule, ITriggerReceiver, ISpotEffect
{
    public void OnTriggerEnter(Collider other)
    {
        if (SoldierOf(other) is not { } soldier) return;
        var at = soldier.Transform.Position;
        Marker.Touch();
        GameObject.SetActive(false);
        Events.RaiseGateCrossed(Marker, at);
    }

    public abstract void Entered(CrowdGroup spot, Side arriving);
}

/// <summary>An x2 spot: the crowd that comes onto it is doubled.</summary>
public sealed class DoublingGate : SpotGate
{
    public override void Entered(CrowdGroup spot, Side arriving)
    {
        spot.Events.RaiseCrowdDoubled(spot.Position);
        spot.ChangeSide(spot.Side);
        spot.RequestSpawnMore();
    }
}

/// <summary>A colour gate: the crowd that comes onto it changes side, red to green and green to red.</summary>
public sealed class ReversingGate : SpotGate
{
    public override void Entered(CrowdGroup spot, Side arriving)
    {
        spot.Events.RaiseCrowdReversed(spot.Position);
        if (arriving == Side.Red) spot.Side = Side.Green;
        else if (arriving == Side.Green) spot.Side = Side.Red;
        spot.ChangeSide(spot.Side);
    }
}
