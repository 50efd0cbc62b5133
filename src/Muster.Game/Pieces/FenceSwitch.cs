using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>A fence switch, used once: a soldier (or, on a wall, a bullet) presses it, its fences and walls
/// come down and the walkable map is rescanned.</summary>
public sealed class FenceSwitch : PieceRule, ITriggerReceiver
{
    public IReadOnlyList<Fence> Fences { get; internal set; } = Array.Empty<Fence>();
    /// <summary>On a wall: pressed by a bullet instead of a soldier.</summary>
    public bool OnWall { get; init; }
    public bool IsUsed { get; private set; }

    internal override object? Save() => IsUsed;

    internal override void Load(object? state) => IsUsed = (bool)state!;

    public void OnTriggerEnter(Collider other)
    {
        if (IsUsed || other.GameObject.Tag != (OnWall ? BulletTag : PlayerTag)) return;
        IsUsed = true;
        Marker.IsPressed = true;
        Marker.Touch();
        foreach (var f in Fences) f.TurnOff();
        Events.RaiseSwitchPressed(Marker);
        Board.MapChanged();
    }
}
