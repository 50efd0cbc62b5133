using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Crowd;

/// <summary>The one move in progress: which group walks, where to, and how many of its soldiers are alive.
/// A tour manager describes each of its moves with the same object: read it while the move lasts.</summary>
public sealed class TourData
{
    internal TourData() { }

    public CrowdGroup Start { get; internal set; } = null!;
    public CrowdGroup End { get; internal set; } = null!;
    public int Count { get; internal set; }
}

/// <summary>Carries one move from departure to hand-over, takes losses on the way and completes teleported moves.</summary>
public sealed class TourManager(CrowdEvents events) : Component
{
    readonly TourData move = new();

    /// <summary>The move in progress until its crowd is handed over.</summary>
    public TourData? Current { get; private set; }
    /// <summary>The crowd of the current move is on its way through a teleport.</summary>
    public bool IsTeleporting { get; private set; }

    /// <summary>The walk is over: every soldier arrived, timed out, died, or came out of a teleport.</summary>
    public event Action? MoveEnded;

    public void StartMove(CrowdGroup start, CrowdGroup end)
    {
        move.Start = start;
        move.End = end;
        move.Count = start.Count;
        Current = move;
    }

    /// <summary>The first soldier arrived: the whole crowd is handed to the destination.</summary>
    public void HandOver()
    {
        if (Current is not { } t) return;
        Current = null;
        // What follows may start the next move, which describes itself in the same object.
        var start = t.Start;
        t.End.OnAddSoldier(start, t.Count, start.SoldierList);
        start.ClearGroup();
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
        var (start, end, count) = (t.Start, t.End, t.Count);
        start.StopWatching();
        if (ReferenceEquals(start, end))
        {
            // The crowd came out where it started: it stays what it was.
            MoveEnded?.Invoke();
            return;
        }
        if (end.IsEmpty) end.OnTeleportedIn(start.Side, count, list);
        else end.OnAddSoldier(start, count, list);
        start.ClearGroup();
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
        // The last move's groups would keep the old board alive.
        move.Start = null!;
        move.End = null!;
    }
}
