using System.Collections;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// One crowd group on a board: holds a crowd of one side, shows its head count, sends its crowd when
/// the board orders a move, watches the walk, and settles what an arriving crowd does here (merge,
/// conversion fight, killing fight, or the effect of a special spot).
/// </summary>
public sealed class CrowdGroup : Component
{
    readonly CrowdEvents events;
    readonly SoldierPool pool;
    readonly TourManager tour;

    public CrowdGroup(CrowdEvents events, SoldierPool pool, TourManager tour)
    {
        this.events = events;
        this.pool = pool;
        this.tour = tour;
        onConversionComplete = OnConversionComplete;
    }

    // Tags of the first child of a group that holds a level piece.
    public const string TagX2 = "X2Soldier", TagButton = "Button", TagChangeColor = "ChangeColor", TagTeleIn = "TeleIn", TagTeleOut = "TeleOut";

    /// <summary>Seconds the stragglers of a crowd of up to 4, up to 7, and more soldiers get after the first arrives.</summary>
    public const float StragglersSmall = 1f, StragglersMedium = 2f, StragglersLarge = 3f;
    /// <summary>
    /// A walk that brings nobody to its target within this many times the straight walking time (and at
    /// least <see cref="MinArrivalSeconds"/>) is handed over all the same: a crowd shut in a wall, or sent
    /// into a teleport that never brings it out, still ends its move, and the stragglers' timer then ends it.
    /// </summary>
    public const float ArrivalDeadlineFactor = 4f, MinArrivalSeconds = 10f;

    static readonly WaitForSeconds FightWait = new(FightRules.FightSeconds);

    List<Soldier>? soldiers;
    readonly Action onConversionComplete;
    bool watching;
    bool firstArrived;
    bool throughTeleport;
    float stragglerTime;
    float arrivalDeadline;

    /// <summary>How many soldiers the group asks the pool for (its starting crowd, or more for an x2 spot).</summary>
    public int StartCount { get; set; }
    /// <summary>How many soldiers the group's list holds before it grows: the board sets every soldier it has,
    /// so crowds meeting here do not grow it (only an x2 spot's new soldiers may).</summary>
    public int Room { get; set; }
    public Side Side { get; set; }
    public int Count { get; private set; }
    public CountLabel? Label { get; init; }
    /// <summary>An empty special spot (x2, switch, colour gate, teleport entrance) that takes any crowd reaching it.</summary>
    public bool IsSpecial { get; private set; }
    public bool IsTeleport { get; private set; }
    public bool IsReverse { get; private set; }
    /// <summary>Its crowd is on the way somewhere.</summary>
    public bool IsWalking { get; private set; }
    /// <summary>A fight here has begun and not yet been settled.</summary>
    public bool IsFighting { get; private set; }
    /// <summary>The pool has placed this group's soldiers (or it holds a piece and needs none).</summary>
    public bool IsServed => soldiers is not null || HoldsPiece;
    public bool IsEmpty => Count == 0;
    /// <summary>The first soldier of the walk being watched has arrived (stragglers may follow).</summary>
    internal bool HasFirstArrived => firstArrived;
    /// <summary>The group watches its crowd walk.</summary>
    internal bool IsWatching => watching;

    public IReadOnlyList<Soldier> Soldiers => SoldierList;
    internal List<Soldier> SoldierList => soldiers ??= new List<Soldier>(Room);

    bool HoldsPiece => Transform.ChildCount >= 2;
    /// <summary>The tag of the piece the group holds ("" when none).</summary>
    public string PieceTag => HoldsPiece ? Transform.GetChild(0).GameObject.Tag : "";

    protected override void Awake()
    {
        // The builder hangs the piece (if any) and the label under the group before the group itself.
        Label?.PlaceFor(Transform.Position.Z);
        if (!HoldsPiece) return;
        Label?.Hide();
        if (PieceTag != TagTeleOut)
        {
            IsSpecial = true;
            Count = 0;
        }
        if (PieceTag == TagTeleIn) IsTeleport = true;
        else if (PieceTag == TagChangeColor) IsReverse = true;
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
            Count += spawned.Count;
        }
        Label?.UpdateData(Count, Side);
        Label?.Show();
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

    /// <summary>How long the stragglers of a crowd of <paramref name="count"/> may take after the first arrives.</summary>
    public static float StragglerSeconds(int count) => count <= 4 ? StragglersSmall : count <= 7 ? StragglersMedium : StragglersLarge;

    /// <summary>Sends the whole crowd to <paramref name="destination"/>: each soldier to one of its soldiers, or to the spot itself.</summary>
    public void SendTo(CrowdGroup destination)
    {
        watching = false;
        IsWalking = true;
        tour.StartMove(this, destination);
        Label?.Hide();

        var d = ArrivalDistance(destination.Count, destination.IsTeleport);
        var k = 0;
        var targets = destination.soldiers;
        foreach (var s in SoldierList)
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
        firstArrived = false;
        // A crowd sent into a teleport is completed by the tour manager once it has come out; it is
        // watched only for its deadline.
        throughTeleport = destination.IsSpecial && destination.IsTeleport;
        arrivalDeadline = ArrivalDeadline(Vector3.Distance(Position, destination.Position));
        watching = true;
    }

    /// <summary>Seconds a walk of <paramref name="distance"/> may take before its crowd is handed over without arriving.</summary>
    public static float ArrivalDeadline(float distance) =>
        MathF.Max(MinArrivalSeconds, ArrivalDeadlineFactor * distance / SoldierFactory.Speed);

    protected override void Update()
    {
        if (!watching || soldiers is null) return;
        if (!firstArrived)
        {
            arrivalDeadline -= Time.DeltaTime;
            if (arrivalDeadline <= 0f)
            {
                // Nobody could arrive: the crowd is handed over where it stands.
                Log.Write("Move handed over without arriving: " + GameObject.Name);
                ArriveFirst();
                return;
            }
            if (throughTeleport) return;
            foreach (var s in soldiers)
            {
                if (!s.HasArrived) continue;
                ArriveFirst();
                if (!watching) return; // the hand-over ended the watch (a crowd that came back to itself)
            }
            return;
        }
        if (stragglerTime > 0f)
        {
            stragglerTime -= Time.DeltaTime;
            foreach (var s in soldiers)
                if (!s.HasArrived) return;
        }
        FinishWatch();
    }

    void ArriveFirst()
    {
        firstArrived = true;
        tour.HandOver();
        stragglerTime = StragglerSeconds(SoldierList.Count);
    }

    void FinishWatch()
    {
        watching = false;
        foreach (var s in SoldierList) s.StopMove();
        IsWalking = false;
        tour.EndMove();
    }

    /// <summary>Ends the walk at once, after its crowd was handed over: the stragglers stop where they are.</summary>
    public void EndWalkNow()
    {
        if (!watching) return;
        watching = false;
        foreach (var s in SoldierList) s.StopMove();
        IsWalking = false;
    }

    /// <summary>Stops watching the walk without ending the move (nobody is left to arrive).</summary>
    internal void StopWatching()
    {
        watching = false;
        IsWalking = false;
    }

    // ---- a crowd arrives ---------------------------------------------------------------------------

    /// <summary>A crowd of <paramref name="number"/> soldiers of <paramref name="from"/> arrives here.</summary>
    public void OnAddSoldier(CrowdGroup from, int number, List<Soldier> arriving)
    {
        watching = false;
        var arrivingSide = from.Side;
        if (IsSpecial && arrivingSide != Side.Blue && Side != Side.Blue)
        {
            EnterSpecialSpot(from, number, arriving);
            return;
        }
        var outcome = FightRules.Resolve(arrivingSide, number, Side, Count);
        switch (outcome.Kind)
        {
            case HandOverKind.Merge:
                Append(arriving);
                Count += number;
                Side = outcome.Side;
                RePoint();
                from.ClearGroup();
                Label?.UpdateData(Count, Side);
                // Blue walking into an empty spot simply takes it.
                if (IsSpecial) IsSpecial = false;
                else events.RaiseCrowdsMerged(this);
                events.RaiseCountShown(Position, number, true, Side);
                events.RaiseGroupChanged(this);
                break;
            case HandOverKind.Conversion:
                ConversionFight(from, number, arriving, outcome);
                break;
            default:
                BeginFight();
                FaceAndStrike(SoldierList, arriving);
                StartCoroutine(KillingFight(arrivingSide, number, arriving));
                from.ClearGroup();
                break;
        }
    }

    /// <summary>A crowd comes out of a teleport into this empty group: it takes the crowd and its side.</summary>
    public void OnTeleportedIn(Side side, int number, List<Soldier> arriving)
    {
        Append(arriving);
        RePoint();
        arriving.Clear();
        Side = side;
        Count += number;
        Label?.UpdateData(Count, side);
        Label?.Show();
        events.RaiseGroupChanged(this);
    }

    void EnterSpecialSpot(CrowdGroup from, int number, List<Soldier> arriving)
    {
        Side = from.Side;
        Append(arriving);
        Count += number;
        from.ClearGroup();
        switch (PieceTag)
        {
            case TagX2:
                events.RaiseCrowdDoubled(Position);
                ChangeSide(Side);
                RequestSpawnMore();
                break;
            case TagButton:
                events.RaiseButtonPressed(Position);
                ChangeSide(Side);
                break;
            case TagChangeColor:
                events.RaiseCrowdReversed(Position);
                if (from.Side == Side.Red) Side = Side.Green;
                else if (from.Side == Side.Green) Side = Side.Red;
                ChangeSide(Side);
                break;
        }
        RePoint();
        IsSpecial = false;
        Label?.UpdateData(Count, Side);
        Label?.Show();
        events.RaiseGroupChanged(this);
    }

    void ConversionFight(CrowdGroup from, int number, List<Soldier> arriving, HandOver outcome)
    {
        var waiting = Count;
        var greenArrives = from.Side == Side.Green;
        // The floating number: the smaller crowd, as a gain when green wins it, a loss otherwise.
        var shown = number < waiting ? number : waiting;
        var gained = number < waiting ? !greenArrives : greenArrives;
        events.RaiseCountShown(Position, shown, gained, greenArrives ? Side.Green : Side);
        BeginFight();
        FaceAndStrike(arriving, SoldierList);
        Append(arriving);
        RePoint();
        from.ClearGroup();
        Count += number;
        Side = outcome.Side;
        Invoke(nameof(OnConversionComplete), FightRules.FightSeconds, onConversionComplete);
    }

    void OnConversionComplete()
    {
        ChangeSide(Side);
        foreach (var s in SoldierList) s.RefreshAnimation();
        Label?.UpdateData(Count, Side);
        Label?.Show();
        EndFight();
    }

    /// <summary>The killing fight with the blue side: one soldier of each side dies per soldier of the smaller crowd.</summary>
    IEnumerator KillingFight(Side arrivingSide, int number, List<Soldier> attackers)
    {
        yield return FightWait;

        var outcome = FightRules.Resolve(arrivingSide, number, Side, Count);
        var defenders = SoldierList;
        var waiting = Count;
        var fallen = Math.Min(waiting, number);
        if (waiting > number)
        {
            KillFromEnd(attackers, attackers.Count);
            KillFromEnd(defenders, number);
        }
        else if (waiting == number)
        {
            KillFromEnd(attackers, attackers.Count);
            KillFromEnd(defenders, defenders.Count);
        }
        else
        {
            KillFromEnd(defenders, defenders.Count);
            KillFromEnd(attackers, waiting);
            defenders.AddRange(attackers);
            attackers.Clear();
            RePoint();
        }
        Side = outcome.Side;
        Count = outcome.Count;
        events.RaiseCountShown(Position, fallen, false, Side);
        foreach (var s in defenders) s.RefreshAnimation();
        if (Count != 0)
        {
            Label?.UpdateData(Count, Side);
            Label?.Show();
        }
        else Label?.Hide();
        EndFight();
    }

    void BeginFight()
    {
        IsFighting = true;
        events.RaiseFightStarted(this);
    }

    void EndFight()
    {
        IsFighting = false;
        events.RaiseGroupChanged(this);
        events.RaiseFightEnded(this);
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

    void Append(List<Soldier> add)
    {
        if (ReferenceEquals(add, soldiers)) return;
        SoldierList.AddRange(add);
    }

    void RePoint()
    {
        foreach (var s in SoldierList) s.Group = this;
    }

    // ---- other operations --------------------------------------------------------------------------

    /// <summary>A soldier of this resting group died (a trap, a laser).</summary>
    public void OnSoldierKilled(Soldier soldier)
    {
        Count -= 1;
        soldiers?.Remove(soldier);
        Label?.UpdateData(Count, Side);
        events.RaiseGroupChanged(this);
        if (Count == 0) events.RaiseGroupEmptied(this);
    }

    /// <summary>The crowd has left (or fallen): the group is empty. An emptied blue group counts as red from now on.</summary>
    public void ClearGroup()
    {
        Count = 0;
        IsWalking = false;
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
