using Muster.Engine;
using Muster.Game.Crowd;

namespace Muster.Game.Pieces;

/// <summary>A teleport entrance: each soldier that walks in rises out of its exit, and the move goes on to the exit's group.</summary>
public sealed class TeleportEntrance : PieceRule, ITriggerReceiver
{
    public TeleportExit Exit { get; internal set; } = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (SoldierOf(other) is not { } soldier) return;
        soldier.Teleport(Exit.Transform.Position);
        Exit.LetOut(soldier);
    }
}

/// <summary>A teleport exit: its door opens for every soldier that comes through, and the move in progress
/// now ends at the exit's group; the move hands the crowd over once the last soldier has come out.</summary>
public sealed class TeleportExit : PieceRule
{
    public CrowdGroup Group { get; internal set; } = null!;

    public void LetOut(Soldier soldier)
    {
        Marker.IsOpen = true;
        Marker.Uses++;
        Marker.Touch();
        Events.RaiseTeleported(Marker, Transform.Position);
        Board.Move.WentIntoTeleport(Group);
    }
}
