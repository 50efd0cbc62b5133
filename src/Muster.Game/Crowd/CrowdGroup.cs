using System.Collections;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// One crowd group on a board: holds a crowd of one side, whose soldiers are exactly its count; sends
/// its crowd when the board's move says so, and settles what an arriving crowd does here (merge,
/// conversion fight, killing fight, or the effect of a special spot). The walk itself is the move's.
/// </summary>
public sealed class CrowdGroup : Component
{
    readonly CrowdEvents events;
    readonly SoldierPool pool;
    readonly CrowdMove move;
    readonly IFormation? formation;

    /// <summary>A group whose crowd stands in <paramref name="formation"/>; without one, its soldiers stand on the centre
    /// and a ring of eight (<see cref="SoldierPool.SpotOf"/>) and walk to the target's soldiers.</summary>
    public CrowdGroup(CrowdEvents events, SoldierPool pool, CrowdMove move, IFormation? formation = null)
    {
        this.events = events;
        this.pool = pool;
        this.move = move;
        this.formation = formation;
        onConversionComplete = OnConversionComplete;
    }

    static readonly WaitForSeconds FightWait = new(FightRules.FightSeconds);

    List<Soldier>? soldiers;
    // The crowd that came to fight here, until the fight is settled: its soldiers are the fight's, not yet the group's.
    List<Soldier>? attackers;
    readonly Action onConversionComplete;

    /// <summary>How many soldiers the group asks the pool for (its starting crowd, or more for an x2 spot).</summary>
    public int StartCount { get; set; }
    /// <summary>How many soldiers the group's list holds before it grows: the board sets every soldier it has,
    /// so crowds meeting here do not grow it (only an x2 spot's new soldiers may).</summary>
    public int Room { get; set; }
    public Side Side { get; set; }
    /// <summary>The group's head count: always the number of <see cref="Soldiers"/>, never below 0.</summary>
    public int Count { get; private set; }
    /// <summary>An empty special spot (x2, switch, colour gate, teleport entrance) that takes any crowd reaching it.</summary>
    public bool IsSpecial { get; private set; }
    public bool IsTeleport { get; private set; }
    public bool IsReverse { get; private set; }
    /// <summary>Its crowd is on the way somewhere and not yet handed over.</summary>
    public bool IsWalking => move.IsOnTheWay && ReferenceEquals(move.From, this);
    /// <summary>A fight here has begun and not yet been settled.</summary>
    public bool IsFighting => move.Phase == MovePhase.Fighting && ReferenceEquals(move.To, this);
    /// <summary>The pool has placed this group's soldiers (or it holds a piece and needs none).</summary>
    public bool IsServed => soldiers is not null || HoldsPiece;
    public bool IsEmpty => Count == 0;

    /// <summary>Where the last crowd to fight here met this group's: the arriving soldier that came nearest. The fight
    /// is seen to spread from there (the losers' turns, the falls).</summary>
    public Vector3 ContactPoint { get; private set; }

    public IReadOnlyList<Soldier> Soldiers => SoldierList;
    internal List<Soldier> SoldierList => soldiers ??= new List<Soldier>(Room);

    bool HoldsPiece => Spot != PieceKind.None;
    /// <summary>The spot piece the group stands on (<see cref="PieceKind.None"/> for a plain group).</summary>
    public PieceKind Spot { get; init; }
    /// <summary>What the spot does to the crowd that comes onto it, given by the spot's rule (none: the crowd just stays).</summary>
    public ISpotEffect? SpotEffect { get; set; }
    internal CrowdEvents Events => events;

    protected override void OnAdded()
    {
        if (!HoldsPiece) return;
        // A teleport's exit is a group like any other; every other spot takes any crowd while it is empty.
        if (Spot != PieceKind.TeleOut)
        {
            IsSpecial = true;
            Count = 0;
        }
        IsTeleport = Spot == PieceKind.TeleIn;
        IsReverse = Spot == PieceKind.Reverse;
    }

    /// <summary>The group at rest, as a snapshot of a settled board keeps it (its soldiers by their place in the pool).</summary>
    internal GroupRest Save() => new(Side, Count, IsSpecial, IsTeleport, IsReverse, StartCount, Room,
        soldiers?.Select(s => s.Index).ToArray(), attackers?.Select(s => s.Index).ToArray());

    /// <summary>Puts the group back at rest as <paramref name="rest"/> had it, its soldiers taken from <paramref name="pool"/>.</summary>
    internal void Load(GroupRest rest, IReadOnlyList<Soldier> pool)
    {
        Side = rest.Side;
        Count = rest.Count;
        IsSpecial = rest.IsSpecial;
        IsTeleport = rest.IsTeleport;
        IsReverse = rest.IsReverse;
        StartCount = rest.StartCount;
        Room = rest.Room;
        if (rest.Soldiers is null) soldiers = null;
        else
        {
            soldiers ??= new List<Soldier>(Math.Max(Room, rest.Soldiers.Length));
            soldiers.Clear();
            foreach (var i in rest.Soldiers) soldiers.Add(pool[i]);
        }
        if (rest.Attackers is null) attackers = null;
        else
        {
            attackers ??= new List<Soldier>(Room);
            attackers.Clear();
            foreach (var i in rest.Attackers) attackers.Add(pool[i]);
        }
    }

    // ---- getting soldiers --------------------------------------------------------------------------

    public void RequestSpawn()
    {
        if (!HoldsPiece) pool.RequestSpawn(this);
    }

    /// <summary>As many soldiers again as the group holds (an x2 spot).</summary>
    public void RequestSpawnMore()
    {
        StartCount = Count;
        pool.RequestSpawn(this);
    }

    /// <summary>Where the next <paramref name="count"/> soldiers the pool places stand: the places of the group's
    /// formation after those of the soldiers it holds (null without a formation).</summary>
    internal IReadOnlyList<Vector3>? SpawnPlaces(int count, out int first)
    {
        first = soldiers?.Count ?? 0;
        return formation?.Places(this, first + count);
    }

    public void OnSpawnDone(List<Soldier> spawned)
    {
        if (soldiers is null)
        {
            soldiers = spawned;
            soldiers.EnsureCapacity(Room);
            Count = spawned.Count;
            foreach (var s in spawned) s.Group = this;
        }
        else
        {
            foreach (var s in spawned)
            {
                soldiers.Add(s);
                s.Group = this;
                events.RaiseSoldierAppeared(s.Transform.Position);
            }
            Count = soldiers.Count;
        }
        events.RaiseGroupChanged(this);
    }

    // ---- sending the crowd -------------------------------------------------------------------------

    /// <summary>The arrival distance for a crowd walking to a group of <paramref name="count"/> soldiers.</summary>
    public static float ArrivalDistance(int count, bool intoTeleport) =>
        intoTeleport ? 0.2f : count switch
        {
            0 => 0.6f,
            <= 2 => 1f,
            <= 5 => 1.8f,
            <= 7 => 2f,
            <= 9 => 2.3f,
            _ => 2.5f,
        };

    /// <summary>How near <paramref name="destination"/>'s centre a walker of a crowd sent there may be when it has come
    /// (see <see cref="HasCome"/>): the farthest of its soldiers and a touch, or the arrival distance of an empty spot;
    /// the floor where its soldiers are touched is marked. 0 (each walker's own arrival) without a formation and into
    /// a teleport.</summary>
    internal float HandOverReach(CrowdGroup destination)
    {
        if (formation is null || destination.IsTeleport) return 0f;
        if (destination.Count == 0 || destination.soldiers is null) return ArrivalDistance(0, false);
        formation.MarkMeeting(destination, Touch);
        var most = 0f;
        foreach (var s in destination.soldiers) most = MathF.Max(most, FlatSquared(s.Transform.Position - destination.Position));
        return MathF.Sqrt(most) + Touch;
    }

    /// <summary>Soldiers this near each other (centre to centre) touch; walls and pins are thicker than the gap it leaves
    /// between two soldiers on their two sides.</summary>
    const float Touch = 2 * SoldierFactory.Radius + 0.1f;

    /// <summary>The walker <paramref name="s"/> of a crowd sent here has come: it arrived where it was sent, or it touches
    /// one of this group's soldiers as they stood when it was sent (it is within the arrival distance of the spot, in
    /// sight of it, when none stands here): the crowds meet at their fronts. Walkers go on to their places.
    /// <paramref name="reach"/>: see <see cref="HandOverReach"/>.</summary>
    internal bool HasCome(Soldier s, float reach)
    {
        if (s.HasArrived) return true;
        if (reach <= 0f || formation is null) return false;
        var p = s.Transform.Position;
        if (FlatSquared(p - Position) > reach * reach) return false;
        if (Count == 0 || soldiers is null) return formation.CanSee(p, Position);
        return formation.IsMeeting(p);
    }

    static float FlatSquared(Vector3 v) => v.X * v.X + v.Z * v.Z;

    /// <summary>How near its place in the target's formation a walking soldier counts as arrived.</summary>
    public const float FormationArrival = 0.3f;

    /// <summary>Sends each of <paramref name="walkers"/> (the whole crowd) to <paramref name="destination"/>:
    /// to one of its soldiers, or to the spot itself. The move calls it.</summary>
    internal void WalkTo(CrowdGroup destination, List<Soldier> walkers)
    {
        if (formation is not null && !destination.IsTeleport)
        {
            formation.SendInto(destination, walkers, FormationArrival);
            return;
        }
        var d = ArrivalDistance(destination.Count, destination.IsTeleport);
        var k = 0;
        var targets = destination.soldiers;
        foreach (var s in walkers)
        {
            s.SetArrivalDistance(d);
            Vector3 target;
            if (targets is { Count: > 0 })
            {
                target = targets[k].Transform.Position;
                k = (k + 1) % targets.Count;
            }
            else target = destination.Position;
            s.MoveTo(target);
        }
    }

    // ---- a crowd arrives ---------------------------------------------------------------------------

    /// <summary>The crowd of <paramref name="from"/> (its soldiers <paramref name="arriving"/>, a list the caller
    /// keeps) arrives here: <paramref name="from"/> is left empty.</summary>
    internal void Receive(CrowdGroup from, List<Soldier> arriving)
    {
        var number = arriving.Count;
        var arrivingSide = from.Side;
        if (IsSpecial && arrivingSide != Side.Blue && Side != Side.Blue)
        {
            EnterSpecialSpot(from, arriving);
            return;
        }
        var outcome = FightRules.Resolve(arrivingSide, number, Side, Count);
        if (outcome.IsFight) ContactPoint = NearestTo(Position, arriving);
        switch (outcome.Kind)
        {
            case HandOverKind.Merge:
                Append(arriving);
                Side = outcome.Side;
                from.Vacate();
                // Blue walking into an empty spot simply takes it.
                if (IsSpecial) IsSpecial = false;
                else events.RaiseCrowdsMerged(this);
                events.RaiseCountShown(Position, number, true, Side);
                events.RaiseGroupChanged(this);
                break;
            case HandOverKind.Conversion:
                ConversionFight(from, arriving, outcome);
                break;
            default:
                // The arriving crowd is the fight's until it is settled; its soldiers fall to this group's account.
                attackers ??= new List<Soldier>(Room);
                attackers.Clear();
                attackers.AddRange(arriving);
                foreach (var s in attackers) s.Group = this;
                BeginFight();
                FaceAndStrike(SoldierList, attackers);
                StartCoroutine(KillingFight(arrivingSide));
                from.Vacate();
                break;
        }
    }

    /// <summary>A crowd comes out of a teleport here: an empty group takes it and its side; a crowd here meets it.</summary>
    internal void ReceiveThroughTeleport(CrowdGroup from, List<Soldier> arriving)
    {
        if (!IsEmpty)
        {
            Receive(from, arriving);
            return;
        }
        Append(arriving);
        Side = from.Side;
        from.Vacate();
        events.RaiseGroupChanged(this);
    }

    void EnterSpecialSpot(CrowdGroup from, List<Soldier> arriving)
    {
        var arrivingSide = from.Side;
        Side = arrivingSide;
        Append(arriving);
        from.Vacate();
        SpotEffect?.Entered(this, arrivingSide);
        IsSpecial = false;
        events.RaiseGroupChanged(this);
    }

    void ConversionFight(CrowdGroup from, List<Soldier> arriving, HandOver outcome)
    {
        var number = arriving.Count;
        var waiting = Count;
        var greenArrives = from.Side == Side.Green;
        // The floating number: the smaller crowd, as a gain when green wins it, a loss otherwise.
        var shown = number < waiting ? number : waiting;
        var gained = number < waiting ? !greenArrives : greenArrives;
        BeginFight();
        events.RaiseFightOutcome(this, shown, gained, greenArrives ? Side.Green : Side);
        FaceAndStrike(arriving, SoldierList);
        Append(arriving);
        from.Vacate();
        Side = outcome.Side;
        After(FightRules.FightSeconds, onConversionComplete);
    }

    void OnConversionComplete()
    {
        TurnFromContact();
        foreach (var s in SoldierList) s.RefreshAnimation();
        EndFight();
    }

    /// <summary>The floating number of a killing fight: the loss of the side that is not blue, in its colour
    /// (one soldier of each side falls per soldier of the smaller crowd).</summary>
    static (int Lost, Side Side) KillingLoss(Side arriving, int arrivingCount, Side waiting, int waitingCount) =>
        (Math.Min(arrivingCount, waitingCount), arriving == Side.Blue ? waiting : arriving);

    /// <summary>The killing fight with the blue side: one soldier of each side dies per soldier of the smaller
    /// crowd. It counts the soldiers standing when it is settled: those fallen meanwhile (a deadly floor) are gone.</summary>
    IEnumerator KillingFight(Side arrivingSide)
    {
        yield return FightWait;

        var fighters = attackers!;
        var defenders = SoldierList;
        var number = fighters.Count;
        var waiting = Count;
        var outcome = FightRules.Resolve(arrivingSide, number, Side, waiting);
        var (fallen, loser) = KillingLoss(arrivingSide, number, Side, waiting);
        pool.Data.Falls.SpreadFrom(ContactPoint);
        if (waiting > number)
        {
            KillFromEnd(fighters, fighters.Count);
            KillFromEnd(defenders, number);
        }
        else if (waiting == number)
        {
            KillFromEnd(fighters, fighters.Count);
            KillFromEnd(defenders, defenders.Count);
        }
        else
        {
            KillFromEnd(defenders, defenders.Count);
            KillFromEnd(fighters, waiting);
            move.WalkOn(fighters);
            defenders.AddRange(fighters);
            ClaimSoldiers();
        }
        fighters.Clear();
        Side = outcome.Side;
        Count = defenders.Count;
        events.RaiseFightOutcome(this, fallen, false, loser);
        foreach (var s in defenders) s.RefreshAnimation();
        EndFight();
    }

    void BeginFight()
    {
        move.FightBegan();
        events.RaiseFightStarted(this);
    }

    void EndFight()
    {
        events.RaiseGroupChanged(this);
        events.RaiseFightEnded(this);
        move.FightOver();
    }

    /// <summary>The losers of the conversion fight take the winners' side, each in its turn, from where the crowds met outward.</summary>
    void TurnFromContact()
    {
        var list = SoldierList;
        var reach = 0f;
        foreach (var s in list)
            if (s.Side != Side) reach = MathF.Max(reach, SideTurns.FlatDistance(s.Transform.Position, ContactPoint));
        foreach (var s in list)
            if (s.Side != Side) s.ChangeSide(Side, SideTurns.WaveDelay(s.Transform.Position, ContactPoint, reach));
    }

    static Vector3 NearestTo(Vector3 point, List<Soldier> soldiers)
    {
        var best = point;
        var bestDistance = float.MaxValue;
        foreach (var s in soldiers)
        {
            var p = s.Transform.Position;
            var d = SideTurns.FlatDistance(p, point);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = p;
        }
        return best;
    }

    static void KillFromEnd(List<Soldier> list, int k)
    {
        for (var i = 0; i < k && list.Count > 0; i++)
        {
            var s = list[^1];
            s.KilledByAttacking();
            list.RemoveAt(list.Count - 1);
        }
    }

    /// <summary>Each of <paramref name="first"/> faces a random one of <paramref name="second"/> and strikes; then the other way round.</summary>
    void FaceAndStrike(List<Soldier> first, List<Soldier> second)
    {
        if (first.Count == 0 || second.Count == 0) return;
        foreach (var s in first)
        {
            s.FaceTowards(second[Chance.Looks.Range(0, second.Count)].Transform.Position);
            s.Attack();
        }
        foreach (var s in second)
        {
            s.FaceTowards(first[Chance.Looks.Range(0, first.Count)].Transform.Position);
            s.Attack();
        }
    }

    /// <summary>Takes <paramref name="add"/> into the group: the soldiers become its own and the count follows.
    /// An empty group starts a fresh list.</summary>
    void Append(List<Soldier> add)
    {
        var list = SoldierList;
        if (Count == 0) list.Clear();
        list.AddRange(add);
        Count = list.Count;
        ClaimSoldiers();
    }

    void ClaimSoldiers()
    {
        foreach (var s in SoldierList) s.Group = this;
    }

    // ---- other operations --------------------------------------------------------------------------

    /// <summary>A soldier of this group died (a trap, a laser, a deadly floor, a bomb): it leaves the group
    /// and the count follows, or, while a fight here is not yet settled, it leaves the fight. A soldier the
    /// group no longer holds counts against nobody.</summary>
    public void OnSoldierKilled(Soldier soldier)
    {
        if (soldiers is not null && soldiers.Remove(soldier))
        {
            Count = soldiers.Count;
            events.RaiseGroupChanged(this);
            if (Count == 0) events.RaiseGroupEmptied(this);
        }
        else attackers?.Remove(soldier);
        move.SoldierFell(soldier, this);
    }

    /// <summary>A soldier of this group has risen out of a teleport exit.</summary>
    internal void OnSoldierCameOut(Soldier soldier) => move.CameOut(soldier);

    /// <summary>The crowd has left (or fallen): the group is empty, its list too. An emptied blue group counts as red from now on.</summary>
    internal void Vacate()
    {
        soldiers?.Clear();
        Count = 0;
        if (Side == Side.Blue) Side = Side.Red;
    }

    public void ChangeSide(Side side)
    {
        foreach (var s in SoldierList) s.ChangeSide(side);
    }

    public void Cheer()
    {
        foreach (var s in SoldierList) s.Cheer();
    }

    /// <summary>Every soldier shows its side's look again (the player picked another skin).</summary>
    public void UpdateLooks()
    {
        foreach (var s in SoldierList) s.UpdateLook();
    }
}

/// <summary>A group at rest: its side, count and kind of spot, and its soldiers by their place in the pool (null before it was served).</summary>
internal sealed record GroupRest(Side Side, int Count, bool IsSpecial, bool IsTeleport, bool IsReverse, int StartCount, int Room, int[]? Soldiers,
    int[]? Attackers);
