using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>Kills every soldier (tagged "Player" or "Character") that touches it; no limit, never hides. A
/// laser's beam is one while it is lit.</summary>
public sealed class DeadlySurface : PieceRule, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other) => SoldierOf(other, orCharacter: true)?.Killed();
}
