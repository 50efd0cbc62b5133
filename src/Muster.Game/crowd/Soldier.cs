/*
 * Moves, dresses and kills a single crowd figure on orders from its group, the pool and the tour
 * manager. MoveTo unlocks the body and hands the route to the path parts, IsReachedEndPoint
 * answers while the walk lasts, and StopMove locks everything again. Deaths only hide the object,
 * which lets the pool pick it up later and reset it with SetType. The reference in dad decides who
 * hears of a death, so it must point to the current owner.
 */
using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// One figure of a crowd: walks where its group sends it along a path over the walkable map, stops
/// when told, plays its animations, wears its side's look and dies in the three ways the game knows.
/// Made and reused by the soldier pool; belongs to one group at a time.
/// </summary>
public sealed class Soldier : Component
{
    public SoldierType type;
    public SideLook? skinMeshRenderer;
    public GameObject[] listObjectType3 = Array.Empty<GameObject>();
    public CharacterInfor? characterInfor;
    public bool didGetSkin { get; private set; }
    public GameObject? thisSkin;
    public Animator? characterAnimator;
    public PathAgent? ai;
    public Seeker? seeker;
    public Rigidbody? rgbd;
    public LevelSoldierSpawner? dad;
    public AvoidanceController? rvoController;
    /// <summary>
    /// Seconds after a walk order during which Update leaves the run animation alone.
    /// </summary>
    public float timerCheckMoveOrNot;
    public Transform? thisTrans;
    public bool bDidTeleport;
    public NavPath? path;
    public bool isMoving;

    /// <summary>
    /// Limits the search for parts to one pass; parts assigned beforehand are kept.
    /// </summary>
    bool found;
    float updateSkinTimer;

    /// <summary>The walk-off of a teleport: set when the soldier has risen out of the exit.</summary>
    public Vector3 LastWalkTarget { get; private set; }

    protected override void Awake() => FindParts();

    /// <summary>
    /// Called at the start of many methods as well as from Awake, so an order that comes before
    /// Awake still finds its parts.
    /// </summary>
    void FindParts()
    {
        if (found) return;
        found = true;
        ai ??= GetComponent<PathAgent>();
        seeker ??= GetComponent<Seeker>();
        rgbd ??= GetComponent<Rigidbody>();
        rvoController ??= GetComponent<AvoidanceController>();
        characterAnimator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        thisTrans = Transform;
    }

    protected override void Start()
    {
        FindParts();
        if (ai is not null)
        {
            ai.CanMove = false;
            ai.CanSearch = false;
        }
        characterAnimator?.Play("Idle");
        characterAnimator?.SetBool("run", false);
        bDidTeleport = false;
    }

    // ---- walking -----------------------------------------------------------------------------------

    public void MoveTo(Vector3 pos)
    {
        FindParts();
        // Velocity can still be zero while the path is being worked out, and without this second
        // of grace Update would switch the run animation off again.
        timerCheckMoveOrNot = 1f;
        LastWalkTarget = pos;
        if (ai is not null)
        {
            ai.CanSearch = false;
            ai.Destination = pos;
        }
        if (rvoController is not null) rvoController.Locked = false;
        seeker?.StartPath(Transform.Position, pos, OnPathComplete);
        // Replaces the full freeze set by StopMove: X and Z become free, while height and rotation
        // stay fixed.
        if (rgbd is not null) rgbd.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        if (ai is not null) ai.CanMove = true;
        characterAnimator?.SetBool("run", true);
    }

    /// <summary>
    /// Releases the previous path before claiming the new one, so the soldier holds at most one
    /// claim at a time.
    /// </summary>
    void OnPathComplete(NavPath p)
    {
        path?.Release(this);
        path = p;
        p.Claim(this);
    }

    public void SetDistanceReachEndPoint(float dis)
    {
        FindParts();
        // A negative distance is ignored and the earlier one stays in force.
        if (dis < 0 || ai is null) return;
        ai.EndReachedDistance = dis;
    }

    /// <summary>
    /// True only during a walk: StopMove turns CanMove off and drops the path, so a stopped soldier
    /// no longer counts as arrived.
    /// </summary>
    public bool IsReachedEndPoint() => ai is not null && ai.HasPath && ai.CanMove && ai.ReachedDestination;

    protected override void Update()
    {
        if (timerCheckMoveOrNot > 0f)
        {
            timerCheckMoveOrNot -= Time.DeltaTime;
            return;
        }
        var v = ai?.Velocity ?? Vector3.Zero;
        // Height is left out, so purely vertical motion does not count as walking.
        isMoving = ai is not null && ai.CanMove && (v.X != 0f || v.Z != 0f);
        characterAnimator?.SetBool("run", isMoving);
    }

    public void StopMove()
    {
        FindParts();
        if (ai is not null)
        {
            ai.CanMove = false;
            ai.CanSearch = false;
            ai.ClearPath();
        }
        if (rvoController is not null) rvoController.Locked = true;
        if (rgbd is not null)
        {
            rgbd.AngularVelocity = Vector3.Zero;
            // Together with the avoidance lock this holds a standing soldier in place until the
            // next MoveTo undoes both.
            rgbd.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>Puts the soldier somewhere without walking (the pool placing it, a teleport).</summary>
    public void PlaceAt(Vector3 pos)
    {
        FindParts();
        if (ai is not null) ai.Teleport(pos);
        else Transform.Position = pos;
    }

    public void FaceTowards(Vector3 point)
    {
        var d = MathUtil.Flat(point - Transform.Position);
        // A target within about 0.0001 units on the ground gives no usable direction, so the
        // soldier keeps its facing.
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    // ---- deaths ------------------------------------------------------------------------------------

    public void Killed()
    {
        Die(bookkeeping: true);
        EffectManage.Instance?.ShowAddEffect(Transform.Position, 1, false, type);
    }

    public void KilledByBomb() => Die(bookkeeping: true);
    public void KilledByAttacking() => Die(bookkeeping: false);

    /// <summary>
    /// With bookkeeping, a death on the march goes to the tour manager and one at rest to the
    /// group, which lowers its count. Deaths in a group fight skip this because the group adjusts
    /// its list and count itself, and reporting them too would subtract them twice.
    /// </summary>
    void Die(bool bookkeeping)
    {
        StopMove();
        var pos = Transform.Position;
        GameObject.SetActive(false);
        SoundManage.Instance?.Play_Dead();
        EffectManage.Instance?.TurnOnAppear(pos);
        EffectManage.Instance?.TurnOnBlood(pos, type);
        if (!bookkeeping) return;
        if (dad is { bIsMoving: true }) TourManager.Instance?.LoseSoldier(this);
        else if (dad is not null) dad.OnSoldierKilled(this);
        else Log.Write("Dad is null");
    }

    // ---- side and look -----------------------------------------------------------------------------

    public void SetType(SoldierType typeSet)
    {
        FindParts();
        // A reused soldier may still have a running tween, such as the rise out of a teleport,
        // which would drag it away from its new place.
        Scene.Tweens.Kill(Transform);
        bDidTeleport = false;
        characterAnimator?.Play("Idle");
        if (skinMeshRenderer is not null) skinMeshRenderer.Side = typeSet;
        type = typeSet;
        UpdateSkin();
    }

    public void ChangeToType(SoldierType newType)
    {
        // Soldiers already on the new side are skipped, so they show no appear effect.
        if (newType == type) return;
        type = newType;
        UpdateSkin();
        EffectManage.Instance?.TurnOnAppear(Transform.Position);
    }

    public void UpdateSkin()
    {
        if (skinMeshRenderer is not null) skinMeshRenderer.Side = type;
        switch (type)
        {
            case SoldierType.Type1:
                foreach (var o in listObjectType3) o.SetActive(false);
                if (didGetSkin) thisSkin?.SetActive(true);
                else
                {
                    // Set before the attempt, so it records that a skin was asked for, not that
                    // one was obtained. Later calls then only switch thisSkin on or off.
                    didGetSkin = true;
                    if (!SkinController.TrySetSkin(this) && IsActiveAndEnabled) StartCoroutine(UpdateSkinIE());
                }
                break;
            case SoldierType.Type3:
                foreach (var o in listObjectType3) o.SetActive(true);
                if (didGetSkin) thisSkin?.SetActive(false);
                break;
            default:
                foreach (var o in listObjectType3) o.SetActive(false);
                if (didGetSkin) thisSkin?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Tries again once per frame for about one second of game time, then gives up without an
    /// error.
    /// </summary>
    IEnumerator UpdateSkinIE()
    {
        updateSkinTimer = 0f;
        while (updateSkinTimer < 1f)
        {
            if (SkinController.TrySetSkin(this)) yield break;
            updateSkinTimer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ---- animations --------------------------------------------------------------------------------

    public void RefreshAnimation() => characterAnimator?.Play("Idle");

    public void Attack()
    {
        // Type3 has a single attack animation; the other sides play "Attack1" or "Attack2" at
        // random, with the clamp keeping the number in that range.
        if (type == SoldierType.Type3) characterAnimator?.Play("Attack");
        else characterAnimator?.Play("Attack" + Math.Clamp(Random.Range(1, 3), 1, 2));
    }

    public void OnCheer() => characterAnimator?.Play("Win" + Math.Clamp(Random.Range(1, 4), 1, 3));

    public void SetPriority(float priority)
    {
        FindParts();
        // FindParts searches only once, so this second lookup catches a controller that was added
        // after that pass.
        rvoController ??= GetComponent<AvoidanceController>();
        if (rvoController is not null) rvoController.Priority = priority;
    }

    // ---- teleports ---------------------------------------------------------------------------------

    public void Teleport(Vector3 pos)
    {
        StopMove();
        var u = Random.InsideUnitSphere();
        var f = Random.Range(1f, 2f);
        // The walk-off lies up to two units from the exit on each axis: with u.X = 0.5, u.Z = -0.5
        // and f = 2, an exit at X 3, Z 4 gives X 4, Z 3.
        var walkOff = new Vector3(pos.X + f * u.X, pos.Y, pos.Z + f * u.Z);
        // Starts two units below the soldier's present height, so the half-second tween lifts it
        // out of the exit.
        PlaceAt(new Vector3(pos.X, Transform.Position.Y - 2f, pos.Z));
        SoundManage.Instance?.Play_Teleport();
        Scene.Tweens.Move(Transform, pos, 0.5f).OnComplete(() =>
        {
            // The flag and the walk-off order come before the tour manager's check, so that check
            // already finds this soldier through and walking.
            bDidTeleport = true;
            SetDistanceReachEndPoint(1f);
            MoveTo(walkOff);
            TourManager.Instance?.CheckAfterTeleport();
        });
    }
}
