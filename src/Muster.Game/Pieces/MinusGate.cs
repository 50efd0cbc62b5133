using Muster.Engine;

namespace Muster.Game.Pieces;

/// <summary>
/// The minus gate: kills up to <see cref="Kills"/> soldiers of each crowd that walks through it. Its "-n"
/// label hides while a crowd passes; 1 s after that move is over the gate is ready again, label and all.
/// </summary>
public sealed class MinusGate : PieceRule, ITriggerReceiver
{
    public const float RefreshSeconds = 1f;

    int left;
    bool inUse;
    DelayedCall refreshing;
    Action? refresh;

    public int Kills { get; init; }

    protected override void Begin()
    {
        left = Kills;
        inUse = false;
        Marker.Label = Kills;
        Marker.IsLabelShown = true;
        Marker.Busy = () => inUse || refreshing.IsPending;
    }

    internal override object? Save() => (left, inUse);

    internal override void Load(object? state) => (left, inUse) = ((int, bool))state!;

    public void OnTriggerEnter(Collider other)
    {
        if (left <= 0 || SoldierOf(other) is not { } soldier) return;
        left--;
        var at = soldier.Transform.Position;
        soldier.Killed();
        Marker.IsLabelShown = false;
        Marker.Touch();
        inUse = true;
        Events.RaiseGateCrossed(Marker, at);
    }

    protected override void Update()
    {
        // The crowd's move is over: the gate comes back a second later.
        if (!inUse || Board.IsWalking) return;
        inUse = false;
        refreshing = After(RefreshSeconds, refresh ??= Refresh);
    }

    void Refresh()
    {
        inUse = false;
        left = Kills;
        Marker.Label = Kills;
        Marker.IsLabelShown = true;
        Marker.Touch();
    }
}
