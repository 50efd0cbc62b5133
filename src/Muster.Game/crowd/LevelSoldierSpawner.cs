/*
 * Runs one crowd group through spawning, walking and fighting. RequestSpawn queues the group at
 * the soldier pool, which answers through OnSpawnDone; MoveTo then sends the soldiers off and arms
 * a watch that Update follows until the walk ends. The arrival is settled in the receiving group's
 * OnAddSoldier, which picks a merge, a special spot or one of two fights by comparing the two
 * sides. Fights finish 0.7 seconds later, in OnAttackComplete or the OnAttacking coroutine. The
 * head count is kept apart from listSoldier, so code that adds or removes soldiers has to update
 * both.
 */
using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// One crowd group on a board: holds a crowd of one side, shows its head count, sends its crowd when
/// the level map orders a move, watches the walk, and settles what an arriving crowd does here
/// (merge, conversion fight, killing fight, or the effect of a special spot).
/// </summary>
public sealed class LevelSoldierSpawner : Component
{
    public const string TagX2 = "X2Soldier", TagButton = "Button", TagChangeColor = "ChangeColor", TagTeleIn = "TeleIn", TagTeleOut = "TeleOut";

    public int numberOfSoldier;
    public SoldierType type;
    public int priority = 1;
    public List<Soldier>? listSoldier;
    public Transform? thisTrans;
    public bool isCheckMove;
    public bool hasSoldierReachedEndPoint;
    public bool bIsSpecial { get; set; }
    public bool bIsTeleport { get; set; }
    public bool bIsReverse { get; set; }
    /// <summary>
    /// The side this group held just before the latest arrival between Type1 and Type2 crowds;
    /// ConversionFight reads it to settle a tie.
    /// </summary>
    public SoldierType lastType;
    public CountText_Spawner? countText;
    public bool bIsMoving { get; set; }
    public int currentNumberOfSoldier { get; set; }
    /// <summary>
    /// Seconds left for stragglers once the first soldier has arrived; Update counts it down.
    /// </summary>
    public float timerStopAll;
    public bool checkMoveDoneAll;
    public bool isAttack;

    public Vector3 position => (thisTrans ?? Transform).Position;
    public string childTag => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.Tag : "";

    GameController? Game => GameController.Instance;

    protected override void Start()
    {
        thisTrans = Transform;
        isCheckMove = false;
        bIsSpecial = false;
        bIsMoving = false;
        lastType = type;
        PlaceLabel();
        // Two or more children mark a spot with an extra object on it. A teleport exit only loses
        // its label, while the other tags also make the spot special and start it at zero
        // soldiers.
        if (Transform.ChildCount >= 2)
        {
            countText?.Hide();
            if (childTag != TagTeleOut)
            {
                bIsSpecial = true;
                currentNumberOfSoldier = 0;
            }
            if (childTag == TagTeleIn) bIsTeleport = true;
            else if (childTag == TagChangeColor) bIsReverse = true;
        }
    }

    /// <summary>Labels lower on the board sit a little further up the screen, so none hides under its crowd.</summary>
    void PlaceLabel()
    {
        // The factor 0.125 divides by eight, so z = -8 gives scale 1.2 and offset 1.15, and z = 8
        // gives scale 1.35 and offset 0.
        if (countText is null) return;
        var z = Transform.Position.Z;
        float s, d;
        if (z < 0)
        {
            s = 1.3f + MathF.Abs(z) * -0.1f * 0.125f;
            d = MathF.Abs(z) * 1.15f * 0.125f;
        }
        else
        {
            s = 1.3f + z * 0.05f * 0.125f;
            d = 0.6f + z * 0.6f * -0.125f;
        }
        var t = countText.Transform;
        t.LocalScale = new Vector3(s);
        t.LocalPosition = new Vector3(0, t.LocalPosition.Y, d);
    }

    // ---- getting soldiers --------------------------------------------------------------------------

    public void RequestSpawn()
    {
        if (Transform.ChildCount < 2) SoldierSpawner.Instance?.RequestSpawn(this);
    }

    /// <summary>
    /// Skips the child-count test of RequestSpawn, which would refuse a special spot. The pool
    /// reads numberOfSoldier when it serves the request, so setting it to the current count doubles
    /// the crowd: 5 soldiers get 5 more and become 10.
    /// </summary>
    public void RequestSpawnMore()
    {
        numberOfSoldier = currentNumberOfSoldier;
        SoldierSpawner.Instance?.RequestSpawn(this);
    }

    public void OnSpawnDone(List<Soldier> listSpawned)
    {
        // The first delivery is adopted as the group's own list. Later ones are appended with an
        // appear effect, and the count grows by the number delivered.
        if (listSoldier is null)
        {
            listSoldier = listSpawned;
            currentNumberOfSoldier = listSpawned.Count;
            foreach (var s in listSpawned) s.dad = this;
        }
        else
        {
            foreach (var s in listSpawned)
            {
                listSoldier.Add(s);
                s.dad = this;
                EffectManage.Instance?.TurnOnAppear(s.Transform.Position);
            }
            currentNumberOfSoldier += listSpawned.Count;
        }
        countText?.UpdateData(currentNumberOfSoldier, type);
        countText?.Show();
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

    /// <summary>
    /// Sends each soldier towards the destination and arms the watch last, so Update does not test
    /// arrivals while the orders are still being given.
    /// </summary>
    public void MoveTo(LevelSoldierSpawner des)
    {
        isCheckMove = false;
        bIsMoving = true;
        Game?.OnMoving();
        TourManager.Instance?.StartMove(this, des);
        countText?.Hide();

        var d = ArrivalDistance(des.currentNumberOfSoldier, des.bIsTeleport);
        var k = 0;
        var targets = des.listSoldier;
        if (listSoldier is not null)
        {
            foreach (var s in listSoldier)
            {
                s.SetDistanceReachEndPoint(d);
                Vector3 target;
                if (targets is { Count: > 0 })
                {
                    // Walkers share out the destination's soldiers in turn: five walkers and three
                    // targets use indices 0, 1, 2, 0, 1. With no targets they head for the group's
                    // centre.
                    target = targets[k].Transform.Position;
                    k = (k + 1) % targets.Count;
                }
                else target = des.position;
                s.MoveTo(target);
            }
        }
        hasSoldierReachedEndPoint = false;
        // A walk into a special teleport is not watched here, so Update does not end that move.
        isCheckMove = !(des.bIsSpecial && des.bIsTeleport);
    }

    /// <summary>
    /// Works in two stages: wait for the first arrival, then give the rest a limited time to catch
    /// up before the walk is declared over.
    /// </summary>
    protected override void Update()
    {
        if (!isCheckMove || listSoldier is null) return;
        if (!hasSoldierReachedEndPoint)
        {
            foreach (var s in listSoldier)
            {
                // The loop goes on after the first hit, so every soldier found at its goal in this
                // frame reports its own part to the tour manager.
                if (!s.IsReachedEndPoint()) continue;
                hasSoldierReachedEndPoint = true;
                isAttack = TourManager.Instance?.isAttack ?? false;
                TourManager.Instance?.OnMoveDoneOnePart();
                var n = listSoldier.Count;
                // Larger crowds get longer to close up: 4 soldiers wait up to 1 second, 7 up to 2,
                // and 8 or more up to 3.
                timerStopAll = n <= 4 ? 1f : n <= 7 ? 2f : 3f;
                if (!isCheckMove) return; // the hand-over ended the watch (a crowd that came back to itself)
            }
            return;
        }
        // The wait ends early once the whole list has arrived; an empty list counts as arrived.
        // Otherwise the walk finishes on the first frame after the timer has run out.
        if (timerStopAll > 0f)
        {
            timerStopAll -= Time.DeltaTime;
            checkMoveDoneAll = true;
            foreach (var s in listSoldier)
                if (!s.IsReachedEndPoint()) { checkMoveDoneAll = false; break; }
            if (checkMoveDoneAll) FinishWatch();
            return;
        }
        FinishWatch();
    }

    /// <summary>
    /// The watch is switched off first, so Update cannot finish the same walk twice.
    /// </summary>
    void FinishWatch()
    {
        isCheckMove = false;
        if (listSoldier is not null)
            foreach (var s in listSoldier) s.StopMove();
        OnMoveDoneAction();
    }

    public void OnMoveDoneAction()
    {
        bIsMoving = false;
        TourManager.Instance?.OnMoveDone();
    }

    // ---- a crowd arrives ---------------------------------------------------------------------------

    public void OnAddSoldier(LevelSoldierSpawner from, int number, List<Soldier> listAdd)
    {
        // Any walk watch of this group ends before the arrival is settled. Type3 fights to the
        // death against the other sides, whereas Type1 and Type2 convert each other.
        isCheckMove = false;
        listSoldier ??= new List<Soldier>();
        var self = type;
        var other = from.type;

        if (self == SoldierType.Type3 && other == SoldierType.Type3)
        {
            Append(listAdd);
            currentNumberOfSoldier += number;
            RePoint();
            MergeFinish(from, number);
        }
        else if (self == SoldierType.Type3)
        {
            SetAttacking(true);
            FaceAndStrike(listSoldier, listAdd);
            // The coroutine gets the attackers' number as a value because ClearGroup zeroes the
            // sender's count right after, well before the fight is settled.
            StartCoroutine(OnAttacking(other, number, listAdd));
            from.ClearGroup();
        }
        else if (other == SoldierType.Type3 && currentNumberOfSoldier <= 0)
        {
            // An empty group falls to Type3 without a fight. If it was a special spot, its effect
            // is skipped and the spot becomes an ordinary group.
            type = SoldierType.Type3;
            Append(listAdd);
            currentNumberOfSoldier += number;
            RePoint();
            from.ClearGroup();
            countText?.UpdateData(currentNumberOfSoldier, SoldierType.Type3);
            EffectManage.Instance?.ShowAddEffect(position, number, true, SoldierType.Type3);
            if (bIsSpecial) bIsSpecial = false;
        }
        else if (other == SoldierType.Type3)
        {
            SetAttacking(true);
            FaceAndStrike(listSoldier, listAdd);
            StartCoroutine(OnAttacking(SoldierType.Type3, number, listAdd));
            from.ClearGroup();
        }
        else
        {
            lastType = type;
            if (bIsSpecial) EnterSpecialSpot(from, number, listAdd);
            else if (self == other)
            {
                Append(listAdd);
                RePoint();
                currentNumberOfSoldier += number;
                MergeFinish(from, number);
            }
            else ConversionFight(from, number, listAdd);
        }
    }

    /// <summary>A crowd comes out of a teleport into this empty group: it takes the crowd and its side.</summary>
    public void OnAddSoldier(SoldierType newType, int number, List<Soldier> listAdd)
    {
        listSoldier ??= new List<Soldier>();
        Append(listAdd);
        RePoint();
        // Append has copied the soldiers by now, so emptying the caller's list leaves this group's
        // crowd intact as long as the two are separate lists.
        listAdd.Clear();
        type = newType;
        currentNumberOfSoldier += number;
        countText?.UpdateData(currentNumberOfSoldier, newType);
        countText?.Show();
    }

    /// <summary>
    /// Expects the newcomers to be in the list and the count already, since the label shows the
    /// total while the effect shows only the number added.
    /// </summary>
    void MergeFinish(LevelSoldierSpawner from, int number)
    {
        from.ClearGroup();
        countText?.UpdateData(currentNumberOfSoldier, type);
        EffectManage.Instance?.ShowAddEffect(position, number, true, type);
        SoundManage.Instance?.Play_MergeCrowd();
    }

    /// <summary>
    /// The crowd takes the spot over before the first child's tag decides the effect. A tag without
    /// a case, such as the teleport entry, just keeps the crowd.
    /// </summary>
    void EnterSpecialSpot(LevelSoldierSpawner from, int number, List<Soldier> listAdd)
    {
        type = from.type;
        Append(listAdd);
        currentNumberOfSoldier += number;
        from.ClearGroup();
        switch (childTag)
        {
            case TagX2:
                ChangeToType(type);
                RequestSpawnMore();
                break;
            case TagButton:
                ChangeToType(type);
                break;
            case TagChangeColor:
                // Swaps the side of the crowd: Type2 comes out as Type1 and Type1 as Type2, in the
                // group's type and in its soldiers' look.
                if (from.type == SoldierType.Type2) { type = SoldierType.Type1; ChangeToType(SoldierType.Type1); }
                else if (from.type == SoldierType.Type1) { type = SoldierType.Type2; ChangeToType(SoldierType.Type2); }
                break;
        }
        RePoint();
        // The effect is used up, so the next crowd to arrive meets an ordinary group.
        bIsSpecial = false;
        countText?.UpdateData(currentNumberOfSoldier, type);
        countText?.Show();
    }

    /// <summary>
    /// Nobody dies here: both crowds join and the larger one sets the side. Three attackers against
    /// five defenders give eight of the defenders' side; five against three give eight of the
    /// attackers' side. At four against four the attackers win unless the defenders were Type2.
    /// </summary>
    void ConversionFight(LevelSoldierSpawner from, int number, List<Soldier> listAdd)
    {
        var c = currentNumberOfSoldier;
        var fx = EffectManage.Instance;
        if (number < c)
        {
            SetAttacking(true);
            if (from.type == SoldierType.Type1) fx?.ShowAddEffect(position, number, false, SoldierType.Type1);
            else fx?.ShowAddEffect(position, number, true, type);
            // Must come before Append, while the two lists still hold separate crowds; afterwards
            // attackers would be picked as their own opponents.
            FaceAndStrike(listAdd, listSoldier!);
            Append(listAdd);
            RePoint();
            from.ClearGroup();
            currentNumberOfSoldier += number;
        }
        else
        {
            if (from.type == SoldierType.Type1) fx?.ShowAddEffect(position, c, true, SoldierType.Type1);
            else fx?.ShowAddEffect(position, c, false, type);
            // Red holds its ground on a tie.
            if (!(lastType == SoldierType.Type2 && number == c)) type = from.type;
            SetAttacking(true);
            FaceAndStrike(listAdd, listSoldier!);
            Append(listAdd);
            RePoint();
            currentNumberOfSoldier += number;
            from.ClearGroup();
        }
        SoundManage.Instance?.Play_Punch();
        // The group's type is already decided, but the soldiers change their look only after the
        // blows have had time to play.
        Invoke(OnAttackComplete, 0.7f);
    }

    /// <summary>
    /// Brings the soldiers into line with the type chosen in ConversionFight; those already on that
    /// side are left unchanged by Soldier.ChangeToType.
    /// </summary>
    public void OnAttackComplete()
    {
        SetAttacking(false);
        ChangeToType(type);
        if (listSoldier is not null)
            foreach (var s in listSoldier) s.RefreshAnimation();
        countText?.UpdateData(currentNumberOfSoldier, type);
        countText?.Show();
        LevelManage.Instance?.CheckLevelWin();
    }

    /// <summary>The killing fight with the blue side: one soldier of each side dies per soldier of the smaller crowd.</summary>
    public IEnumerator OnAttacking(SoldierType newType, int number, List<Soldier> listAdd)
    {
        SoundManage.Instance?.Play_Punch();
        yield return new WaitForSeconds(0.7f);

        var a = listAdd;
        var d = listSoldier ??= new List<Soldier>();
        // Read after the wait, so defenders lost through OnSoldierKilled in the meantime are no
        // longer counted. The attackers' number stays as passed in.
        var c = currentNumberOfSoldier;
        var n = number;
        var fx = EffectManage.Instance;
        // Both branches do the same sums and differ in the side passed to the effect, which is the
        // one opposing Type3. Seven defenders against four attackers leave three defenders; four
        // against seven leave three attackers, who take the group.
        if (newType == SoldierType.Type3)
        {
            if (c > n)
            {
                KillFromEnd(a, a.Count);
                c -= n;
                fx?.ShowAddEffect(position, n, false, type);
                KillFromEnd(d, n);
            }
            else if (c == n)
            {
                foreach (var s in a) s.KilledByAttacking();
                KillFromEnd(d, d.Count);
                d.Clear(); a.Clear();
                fx?.ShowAddEffect(position, c, false, type);
                c = 0;
            }
            else
            {
                foreach (var s in d) s.KilledByAttacking();
                d.Clear();
                n -= c;
                fx?.ShowAddEffect(position, c, false, type);
                KillFromEnd(a, c);
                TakeOver(a);
                c = n;
                // Changed only after the effect above, which still needs the defenders' former
                // side.
                type = SoldierType.Type3;
            }
        }
        else
        {
            if (c < n)
            {
                KillFromEnd(d, d.Count);
                n -= c;
                fx?.ShowAddEffect(position, c, false, newType);
                KillFromEnd(a, c);
                TakeOver(a);
                c = n;
                type = newType;
            }
            else if (c == n)
            {
                foreach (var s in d) s.KilledByAttacking();
                KillFromEnd(a, a.Count);
                fx?.ShowAddEffect(position, c, false, newType);
                d.Clear(); a.Clear();
                c = 0;
            }
            else
            {
                foreach (var s in a) s.KilledByAttacking();
                a.Clear();
                c -= n;
                fx?.ShowAddEffect(position, n, false, newType);
                KillFromEnd(d, n);
            }
        }
        currentNumberOfSoldier = c;
        // TakeOver refills the same list object, so this reaches the survivors whichever side won.
        foreach (var s in d) s.RefreshAnimation();
        if (c != 0)
        {
            countText?.UpdateData(c, type);
            countText?.Show();
        }
        else countText?.Hide();
        SetAttacking(false);
        LevelManage.Instance?.CheckLevelWin();
    }

    /// <summary>The defenders' list takes the attackers that are left.</summary>
    void TakeOver(List<Soldier> attackers)
    {
        listSoldier!.Clear();
        listSoldier.AddRange(attackers);
        attackers.Clear();
        RePoint();
    }

    /// <summary>
    /// Stops early if the list runs out. It removes the dead itself because KilledByAttacking does
    /// not report to the group, so the caller must correct the head count.
    /// </summary>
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
        // With either side empty there is nobody to pick at random, so both loops are skipped.
        if (first.Count == 0 || second.Count == 0) return;
        foreach (var s in first)
        {
            s.FaceTowards(second[Random.Range(0, second.Count)].Transform.Position);
            s.Attack();
        }
        foreach (var s in second)
        {
            s.FaceTowards(first[Random.Range(0, first.Count)].Transform.Position);
            s.Attack();
        }
    }

    /// <summary>
    /// The flag sits on the game controller and is shared by all groups; without a controller the
    /// call does nothing.
    /// </summary>
    void SetAttacking(bool on)
    {
        if (Game is { } g) g.bIsAttacking = on;
    }

    void Append(List<Soldier> add)
    {
        // A crowd that returns to its own group brings the same list, and appending it to itself
        // would enter each soldier twice.
        if (ReferenceEquals(add, listSoldier)) return;
        listSoldier!.AddRange(add);
    }

    /// <summary>
    /// A soldier reports its death through dad, so this has to follow a change of owner or the loss
    /// would be taken from the old group.
    /// </summary>
    void RePoint()
    {
        foreach (var s in listSoldier!) s.dad = this;
    }

    // ---- other operations --------------------------------------------------------------------------

    public void OnSoldierKilled(Soldier soldier)
    {
        currentNumberOfSoldier -= 1;
        listSoldier?.Remove(soldier);
        countText?.UpdateData(currentNumberOfSoldier, type);
        // The win check waits while a move is under way; with no game controller it goes ahead.
        if (currentNumberOfSoldier == 0 && Game?.isMoving != true) LevelManage.Instance?.CheckLevelWin();
    }

    /// <summary>
    /// Leaves listSoldier as it is. A vacated Type3 group turns to Type2, because an empty one left
    /// as Type3 would answer the next Type1 or Type2 crowd with a killing fight.
    /// </summary>
    public void ClearGroup()
    {
        currentNumberOfSoldier = 0;
        bIsMoving = false;
        if (type == SoldierType.Type3) type = SoldierType.Type2;
    }

    public bool IsEmpty() => currentNumberOfSoldier == 0;

    /// <summary>
    /// Changes the soldiers only; callers set the group's own type themselves.
    /// </summary>
    public void ChangeToType(SoldierType newType)
    {
        if (listSoldier is null) return;
        foreach (var s in listSoldier) s.ChangeToType(newType);
    }

    public void DoCheer()
    {
        if (listSoldier is null) return;
        foreach (var s in listSoldier) s.OnCheer();
    }

    public void CheckSkin()
    {
        if (listSoldier is null) return;
        foreach (var s in listSoldier) s.UpdateSkin();
    }
}
