namespace Muster.Game.Pieces;

/// <summary>A fence or a wall piece: its block stands in the walkable map until its switch takes it down for good.</summary>
public sealed class Fence : PieceRule
{
    public Engine.GameObject Block { get; internal set; } = null!;
    public bool IsStanding => !Marker.IsLowered;

    internal override object? Save() => Block.ActiveSelf;

    internal override void Load(object? state)
    {
        var standing = (bool)state!;
        if (Block.ActiveSelf != standing) Block.SetActive(standing);
    }

    public void TurnOff()
    {
        if (Marker.IsLowered) return;
        Block.SetActive(false);
        Marker.IsLowered = true;
        Marker.Touch();
        Events.RaiseFenceLowered(Marker);
    }
}
