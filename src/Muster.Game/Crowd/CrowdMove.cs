using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Crowd;

/// <summary>
/// The board's one move, from the pin's slide to the end of the walk it led to: which group walks and
/// where to, the soldiers still on their way, the arrival deadline, the stragglers' clock, the soldiers
/// already out of a teleport. Its <see cref="Phase"/> is the whole of its state (see <see cref="MovePhase"/>);
/// each way a move can end is one transition, and each raises <see cref="Ended"/>. The board owns it and
/// steps it once a frame; the groups, the soldiers and the pieces only report to it.
/// </summary>
public sealed class CrowdMove(CrowdEvents events)
{
    /// <summary>Seconds the stragglers of a crowd of up to 4, up to 7, and more soldiers get after the first arrives.</summary>
    public const float StragglersSmall = 1f, StragglersMedium = 2f, StragglersLarge = 3f;
    /// <summary>
    /// A walk that brings nobody to its target within this many times the straight walking time (and at
    /// least <see cref="MinArrivalSeconds"/>) is handed over all the same: a crowd shut in a wall, or sent
    /// into a teleport that never brings it out, still ends its move, and the stragglers' clock then ends it.
    /// </summary>
    public const float ArrivalDeadlineFactor = 4f, MinArrivalSeconds = 10f;

    // The soldiers sent, alive, until the move ends or they are stopped; and those of them out of a teleport.
    readonly List<Soldier> walkers = new();
    readonly List<Soldier> risen = new();
    float deadline;
    float stragglers;
    // How near the target's centre the first walker must come for the hand-over (0: arrived as its own arrival distance says).
    float reach;
    MoveEnding handedOver;

    public MovePhase Phase { get; private set; }
    /// <summary>The group whose crowd walks (or walked last).</summary>
    public CrowdGroup? From { get; private set; }
    /// <summary>Where the crowd is handed over: the target, or a teleport's exit group once a soldier has gone in.</summary>
    public CrowdGroup? To { get; private set; }
    /// <summary>How the last move ended.</summary>
    public MoveEnding Ending { get; private set; }
    /// <summary>The soldiers of the move still out: on their way, or arrived and not yet stopped.</summary>
    public IReadOnlyList<Soldier> Walkers => walkers;
    /// <summary>Soldiers of the crowd are out walking (from the send until the last of them is stopped).</summary>
    public bool IsWalking => walkers.Count > 0;
    /// <summary>The crowd is on its way and not yet handed over: what happens to it happens to <see cref="From"/>.</summary>
    public bool IsOnTheWay => Phase is MovePhase.Walking or MovePhase.Teleporting;
    /// <summary>Seconds the stragglers still have (0 once they are in, or before the hand-over).</summary>
    public float StragglersLeft => Phase is MovePhase.HandedOver or MovePhase.Fighting && walkers.Count > 0 ? MathF.Max(0f, stragglers) : 0f;

    /// <summary>The move is over: raised once per move, after the phase has left it.</summary>
    public event Action<CrowdMove>? Ended;

    /// <summary>How long the stragglers of a crowd of <paramref name="count"/> may take after the first arrives.</summary>
    public static float StragglerSeconds(int count) => count <= 4 ? StragglersSmall : count <= 7 ? StragglersMedium : StragglersLarge;

    /// <summary>Seconds a walk of <paramref name="distance"/> may take before its crowd is handed over without arriving.</summary>
    public static float ArrivalDeadline(float distance) =>
        MathF.Max(MinArrivalSeconds, ArrivalDeadlineFactor * distance / SoldierFactory.Speed);

    /// <summary>The soldier came out of a teleport during this move.</summary>
    public bool HasComeOut(Soldier soldier) => risen.Contains(soldier);

    // ---- the board's transitions -------------------------------------------------------------------

    internal void SlidePin() => Phase = MovePhase.PinSliding;

    internal void BeginDecision() => Phase = MovePhase.Deciding;

    internal void Rest() => Phase = MovePhase.Idle;

    internal void EndLevel() => Phase = MovePhase.Ended;

    /// <summary>Sends the crowd of <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal void Send(CrowdGroup from, CrowdGroup to)
    {
        From = from;
        To = to;
        walkers.Clear();
        walkers.AddRange(from.SoldierList);
        risen.Clear();
        // A crowd sent into a teleport is handed over once it has come out; until then only its deadline counts.
        Phase = to is { IsSpecial: true, IsTeleport: true } ? MovePhase.Teleporting : MovePhase.Walking;
        deadline = ArrivalDeadline(Vector3.Distance(from.Position, to.Position));
        reach = from.HandOverReach(to);
        from.WalkTo(to, walkers);
    }

    /// <summary>What a move at rest keeps of the last one, for a snapshot of a settled board.</summary>
    internal MoveRest Save() => new(From, To, Ending, handedOver, deadline, stragglers, walkers.ToArray(), risen.ToArray());

    /// <summary>At rest, with what <paramref name="rest"/> kept of the last move (its groups and soldiers those of this game).</summary>
    internal void Load(MoveRest rest)
    {
        (From, To, Ending, handedOver, deadline, stragglers) = (rest.From, rest.To, rest.Ending, rest.HandedOver, rest.Deadline, rest.Stragglers);
        walkers.Clear();
        walkers.AddRange(rest.Walkers);
        risen.Clear();
        risen.AddRange(rest.Risen);
        Phase = MovePhase.Idle;
    }

    /// <summary>Forgets the move (the board is set up again).</summary>
    internal void Clear()
    {
        walkers.Clear();
        risen.Clear();
        From = To = null;
        Phase = MovePhase.Idle;
        Ending = MoveEnding.None;
    }

    // ---- a frame of the walk -----------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (IsOnTheWay)
        {
            deadline -= dt;
            if (deadline <= 0f)
            {
                From!.Scene.Log.Write("Move handed over without arriving: " + From.GameObject.Name);
                HandOver(MoveEnding.Deadline);
                return;
            }
            if (Phase == MovePhase.Teleporting) return;
            foreach (var s in walkers)
            {
                if (!To!.HasCome(s, reach)) continue;
                HandOver(MoveEnding.Arrived);
                return;
            }
            return;
        }
        if (Phase is not (MovePhase.HandedOver or MovePhase.Fighting)) return;
        if (walkers.Count > 0)
        {
            if (stragglers > 0f)
            {
                stragglers -= dt;
                foreach (var s in walkers)
                    if (!s.HasArrived) return;
            }
            StopWalkers();
        }
        // A fight the hand-over began ends the move when it is over; otherwise the stragglers being in (or
        // fallen, or out of time) ends it.
        if (Phase == MovePhase.HandedOver) Finish(handedOver);
    }

    /// <summary>The first soldier arrived, or nobody did in time: the crowd (what is left of it) is handed to its target.</summary>
    void HandOver(MoveEnding how)
    {
        var from = From!;
        var to = To!;
        handedOver = how;
        Phase = MovePhase.HandedOver;
        stragglers = StragglerSeconds(walkers.Count);
        // A crowd handed back to where it started stays what it was.
        if (!ReferenceEquals(from, to)) to.Receive(from, walkers);
    }

    void StopWalkers()
    {
        foreach (var s in walkers) s.StopMove();
        walkers.Clear();
    }

    void Finish(MoveEnding how)
    {
        walkers.Clear();
        Ending = how;
        Phase = MovePhase.Deciding;
        Ended?.Invoke(this);
    }

    // ---- what the crowds report --------------------------------------------------------------------

    /// <summary>A soldier of <paramref name="group"/> died. True when it was on its way with a crowd not yet
    /// handed over (the loss is the walking group's); the move ends when nobody of the crowd is left.</summary>
    internal bool SoldierFell(Soldier soldier, CrowdGroup group)
    {
        walkers.Remove(soldier);
        risen.Remove(soldier);
        if (!IsOnTheWay || !ReferenceEquals(group, From)) return false;
        if (walkers.Count == 0)
        {
            // Nobody is left to arrive: the move ends here.
            From!.Vacate();
            Finish(MoveEnding.Fallen);
        }
        else if (risen.Count == walkers.Count && risen.Count > 0) ComeOut();
        return true;
    }

    /// <summary>A fight began where the crowd was handed over.</summary>
    internal void FightBegan()
    {
        if (Phase == MovePhase.HandedOver) Phase = MovePhase.Fighting;
    }

    /// <summary>The fight is settled: the move ends, and stragglers still out stop where they stand.</summary>
    internal void FightOver()
    {
        if (Phase != MovePhase.Fighting) return;
        StopWalkers();
        Finish(MoveEnding.Fight);
    }

    /// <summary>Soldiers of the move that won a killing fight walk on to the places they were sent to: they
    /// are the group's now, and the end of the fight does not stop them.</summary>
    internal void WalkOn(List<Soldier> soldiers)
    {
        foreach (var s in soldiers) walkers.Remove(s);
    }

    /// <summary>A soldier of the walking crowd went into a teleport whose exit is <paramref name="exit"/>'s group:
    /// the move now ends there.</summary>
    public void WentIntoTeleport(CrowdGroup exit)
    {
        if (IsOnTheWay) To = exit;
    }

    /// <summary>A soldier of the walking crowd has risen out of a teleport exit; once every one of them has,
    /// the crowd is handed over at the exit and the move ends.</summary>
    internal void CameOut(Soldier soldier)
    {
        if (!IsOnTheWay || !walkers.Contains(soldier) || risen.Contains(soldier)) return;
        risen.Add(soldier);
        if (risen.Count == walkers.Count) ComeOut();
    }

    void ComeOut()
    {
        var from = From!;
        var to = To!;
        foreach (var s in walkers) s.StopMove();
        Phase = MovePhase.HandedOver;
        handedOver = MoveEnding.Teleport;
        // The crowd keeps its order; one that came out where it started stays what it was.
        if (!ReferenceEquals(from, to)) to.ReceiveThroughTeleport(from, walkers);
        walkers.Clear();
        // A fight at the exit ends the move when it is over.
        if (Phase == MovePhase.HandedOver) Finish(MoveEnding.Teleport);
    }

    /// <summary>A bomb went off at <paramref name="at"/>: half of the walking crowd (rounded down) dies.</summary>
    public int BombBurst(Vector3 at)
    {
        if (!IsOnTheWay) return 0;
        var half = walkers.Count / 2;
        events.RaiseCountShown(at, half, false, From!.Side);
        // Each death leaves the list, so the soldiers taken are every second one, from the first.
        for (var i = 0; i < half && i < walkers.Count && IsOnTheWay; i++) walkers[i].KilledByBomb();
        return half;
    }
}

/// <summary>What a move at rest keeps of the last one: its groups, how it ended, its clocks and the soldiers it still
/// lists (those out of a teleport).</summary>
internal sealed record MoveRest(CrowdGroup? From, CrowdGroup? To, MoveEnding Ending, MoveEnding HandedOver, float Deadline, float Stragglers,
    Soldier[] Walkers, Soldier[] Risen);
