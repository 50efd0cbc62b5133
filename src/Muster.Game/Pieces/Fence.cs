namespace Muster.Game.Pieces;

/// <summary>A fence or a wall piece: its block stands in the walkable map until its switch takes it down for good.</summary>
public sealed class Fence : PieceRule
{
    public Engine.GameObject Block { get; internal set; } = null!;
    public bool IsStanding => !Marker.IsLowered;

    public void TurnOff()
    {
        if (Marker.IsLowered) return;
        Block.SetActive(false);
        Marker.IsLowered = true;
        Marker.Touch();
        Events.RaiseFenceLowered(Marker);
    }
}
