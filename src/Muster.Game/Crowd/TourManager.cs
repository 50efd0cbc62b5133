using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Crowd;

/// <summary>The one move in progress: which group walks, where to, and how many of its soldiers are alive.</summary>
public sealed class TourData(CrowdGroup start, CrowdGroup end, int count)
{
    public CrowdGroup Start { get; } = start;
    public CrowdGroup End { get; internal set; } = end;
    public int Count { get; internal set; } = count;
}

/// <summary>Carries one move from departure to hand-over, takes losses on the way and completes teleported moves.</summary>
public sealed class TourManager(CrowdEvents events) : Component
{
    /// <summary>The move in progress until its crowd is handed over.</summary>
    public TourData? Current { get; private set; }
    /// <summary>The crowd of the current move is on its way through a teleport.</summary>
    public bool IsTeleporting { get; private set; }

    /// <summary>The walk is over: every soldier arrived, timed out, died, or came out of a teleport.</summary>
    public event Action? MoveEnded;

    public void StartMove(CrowdGroup start, CrowdGroup end) => Current = new TourData(start, end, start.Count);

    /// <summary>The first soldier arrived: the whole crowd is handed to the destination.</summary>
    public void HandOver()
    {
        if (Current is not { } t) return;
        Current = null;
        t.End.OnAddSoldier(t.Start, t.Count, t.Start.SoldierList);
        t.Start.ClearGroup();
    }

    /// <summary>The walking crowd's stragglers have arrived or timed out.</summary>
    public void EndMove() => MoveEnded?.Invoke();

    public void LoseSoldier(Soldier soldier)
    {
        if (Current is not { } t) return;
        t.Count -= 1;
        t.Start.SoldierList.Remove(soldier);
        if (t.Count > 0) return;
        // Nobody is left to arrive: the move ends here.
        Current = null;
        t.Start.ClearGroup();
        t.Start.StopWatching();
        MoveEnded?.Invoke();
    }

    /// <summary>A bomb went off at <paramref name="at"/>: half of the walking crowd (rounded down) dies.</summary>
    public void OnBombAffected(Vector3 at)
    {
        if (Current is not { } t) return;
        var half = t.Count / 2;
        events.RaiseCountShown(at, half, false, t.Start.Side);
        var list = t.Start.SoldierList;
        for (var i = 0; i < half && i < list.Count; i++) list[i].KilledByBomb();
    }

    /// <summary>Once every soldier of the crowd has come out of the teleport, the crowd is handed over and the move ends.</summary>
    public void CheckAfterTeleport()
    {
        if (Current is not { } t) return;
        var list = t.Start.SoldierList;
        foreach (var s in list)
            if (!s.DidTeleport) return;
        IsTeleporting = false;
        foreach (var s in list)
        {
            s.DidTeleport = false;
            s.StopMove();
        }
        Current = null;
        t.Start.StopWatching();
        if (t.End.IsEmpty) t.End.OnTeleportedIn(t.Start.Side, t.Count, list);
        else t.End.OnAddSoldier(t.Start, t.Count, list);
        t.Start.ClearGroup();
        MoveEnded?.Invoke();
    }

    /// <summary>The crowd went into a teleport: it will come out at <paramref name="exit"/>'s group.</summary>
    public void TeleTo(CrowdGroup exit)
    {
        if (Current is null) return;
        Current.End = exit;
        IsTeleporting = true;
    }

    /// <summary>Forgets the move (the board is set up again).</summary>
    public void Clear()
    {
        Current = null;
        IsTeleporting = false;
    }
}
