using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>A laser switch, used once: whatever touches it first uses it up, and only a soldier's touch
/// flips each of its lasers (lit ones go dark, dark ones light), in order.</summary>
public sealed class LaserSwitch : PieceRule, ITriggerReceiver
{
    public IReadOnlyList<Laser> Lasers { get; internal set; } = Array.Empty<Laser>();
    public bool IsUsed { get; private set; }
    /// <summary>The switch's own on/off look.</summary>
    public bool IsOn { get; private set; }

    internal override object? Save() => (IsUsed, IsOn);

    internal override void Load(object? state) => (IsUsed, IsOn) = ((bool, bool))state!;

    public void OnTriggerEnter(Collider other)
    {
        if (IsUsed) return;
        IsUsed = true;
        Marker.IsPressed = true;
        Marker.Touch();
        if (other.GameObject.Tag != PlayerTag) return;
        IsOn = !IsOn;
        Events.RaiseSwitchPressed(Marker);
        foreach (var laser in Lasers) laser.ChangeState();
    }
}
