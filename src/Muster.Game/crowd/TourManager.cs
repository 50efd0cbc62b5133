/*
 * Tracks a single crowd move and settles it when it ends. StartMove fills currentTourData, losses
 * lower its count, and OnMoveDoneOnePart or CheckAfterTeleport hands the remaining soldiers to the
 * end group, clears the start group and drops the data. Methods that work on a move return at once
 * while the data is null, so a late call changes nothing.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The one move in progress: which group walks, where to, and how many of its soldiers are alive.</summary>
public sealed class TourData
{
    public LevelSoldierSpawner start = null!;
    public LevelSoldierSpawner end = null!;
    public int numberOfSoldier;
}

/// <summary>Carries one move from departure to hand-over, takes losses on the way and completes teleported moves.</summary>
public sealed class TourManager : Component
{
    public static TourManager? Instance => Scene.CurrentOrNull?.Instances.Get<TourManager>();

    public TourData? currentTourData;
    public bool bIsCheckTele { get; set; }
    public bool isTele;

    public bool isAttack => currentTourData is { } t && t.start.type != t.end.type;

    protected override void Awake()
    {
        if (!Scene.Instances.TryPublish(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void Start() => currentTourData = null;

    public void StartMove(LevelSoldierSpawner start, LevelSoldierSpawner end)
    {
        // The count is a snapshot taken at departure; LoseSoldier lowers this copy, and the
        // hand-over passes it on.
        currentTourData = new TourData { start = start, end = end, numberOfSoldier = start.currentNumberOfSoldier };
        bIsCheckTele = false;
    }

    public void OnMoveDoneOnePart()
    {
        if (currentTourData is not { } t) return;
        // The end group receives the start group's own list, so this must run before ClearGroup.
        t.end.OnAddSoldier(t.start, t.numberOfSoldier, t.start.listSoldier ??= new List<Soldier>());
        t.start.ClearGroup();
        currentTourData = null;
    }

    public void OnMoveDone()
    {
        var g = GameController.Instance;
        g?.OnMoveDone();
        // A pending fight postpones the win check. With no GameController the comparison is still
        // true, so the check runs.
        if (g?.bIsAttacking != true) LevelManage.Instance?.CheckLevelWin();
    }

    public void LoseSoldier(Soldier soldier)
    {
        if (currentTourData is not { } t) return;
        t.numberOfSoldier -= 1;
        t.start.listSoldier?.Remove(soldier);
        if (t.numberOfSoldier == 0)
        {
            t.start.ClearGroup();
            GameController.Instance?.OnMoveDone();
            LevelManage.Instance?.CheckLevelWin();
        }
    }

    public void OnBombAffected(Vector3 bombPos)
    {
        if (currentTourData is not { } t) return;
        // Integer division rounds down: 7 walkers give 3 hits, and a single walker gives 0.
        var h = t.numberOfSoldier / 2;
        EffectManage.Instance?.ShowAddEffect(bombPos, h, false, t.start.type);
        var list = t.start.listSoldier;
        if (list is null) return;
        for (var i = 0; i < h && i < list.Count; i++) list[i].KilledByBomb();
    }

    public void CheckAfterTeleport()
    {
        if (currentTourData is not { } t) return;
        var list = t.start.listSoldier ??= new List<Soldier>();
        // Each arrival can call this, but only the one that finds no soldier still waiting gets
        // past the loop; an empty list passes too.
        foreach (var s in list)
            if (!s.bDidTeleport) return;
        isTele = false;
        foreach (var s in list)
        {
            s.bDidTeleport = false;
            s.StopMove();
        }
        bIsCheckTele = true;
        // An empty end group has no side to keep, so it is given the walkers' type; an occupied
        // one gets the start group itself.
        if (t.end.IsEmpty()) t.end.OnAddSoldier(t.start.type, t.numberOfSoldier, list);
        else t.end.OnAddSoldier(t.start, t.numberOfSoldier, list);
        t.start.ClearGroup();
        currentTourData = null;
        GameController.Instance?.OnMoveDone();
        LevelManage.Instance?.CheckLevelWin();
    }

    public void TeleTo(LevelSoldierSpawner levelSoldier)
    {
        if (currentTourData is null) return;
        // Redirects the running move, so isAttack now compares sides with the new end group.
        currentTourData.end = levelSoldier;
        isTele = true;
    }

    public void Replay() => currentTourData = null;
}
