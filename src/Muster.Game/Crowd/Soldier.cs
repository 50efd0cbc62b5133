using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// One figure of a crowd: walks where its group sends it along a path over the walkable map, stops
/// when told, plays its animations, wears its side's look and dies in the three ways the game knows.
/// Made and reused by the soldier pool; belongs to one group at a time.
/// </summary>
public sealed class Soldier : Component
{
    /// <summary>Seconds after a walk starts before the run animation follows the real speed.</summary>
    public const float RunAnimationDelay = 1f;
    /// <summary>How far below the exit a teleported soldier starts, and how long it takes to rise.</summary>
    public const float TeleportDepth = 2f, TeleportRiseSeconds = 0.5f;
    /// <summary>The walk-off radius after a teleport, and the arrival distance used for it.</summary>
    public const float TeleportWalkOffMin = 1f, TeleportWalkOffMax = 2f, TeleportArrival = 1f;

    readonly CrowdEvents events;
    readonly ISkinSource? skins;
    readonly GameObject[] blueGear;
    readonly SoldierData data;
    Side side;
    PathAgent agent = null!;
    Seeker seeker = null!;
    Rigidbody body = null!;
    AvoidanceController avoidance = null!;
    Animator animator = null!;

    public Soldier(CrowdEvents events, ISkinSource? skins, SideLook look, FigureSockets sockets, GameObject[] blueGear, SoldierData data)
    {
        this.data = data;
        this.events = events;
        this.skins = skins;
        this.blueGear = blueGear;
        Look = look;
        Sockets = sockets;
    }

    public Side Side
    {
        get => side;
        private set
        {
            side = value;
            data.SetSide(Index, value);
        }
    }

    /// <summary>The soldier's place in the pool, and in its <see cref="SoldierData"/>.</summary>
    public int Index { get; private set; } = -1;
    public SideLook Look { get; }
    public FigureSockets Sockets { get; }
    /// <summary>The skin object a skin source hung on the soldier, shown on green soldiers only.</summary>
    public GameObject? Skin { get; set; }
    public CrowdGroup? Group { get; internal set; }
    public Animator Animator => animator;
    public PathAgent Agent => agent;
    /// <summary>Moving on its own this frame (the run animation plays).</summary>
    public bool IsWalking => data.IsWalking(Index);
    /// <summary>The blue side's crest and shoulder guards are on.</summary>
    public bool WearsBlueGear => data.BlueGear[Index];
    /// <summary>Where the last walk was sent (a teleport's walk-off, for one).</summary>
    public Vector3 LastWalkTarget { get; private set; }

    protected override void OnAdded()
    {
        agent = GetComponent<PathAgent>() ?? throw new InvalidOperationException("a soldier needs a path agent");
        seeker = GetComponent<Seeker>() ?? throw new InvalidOperationException("a soldier needs a seeker");
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("a soldier needs a body");
        avoidance = GetComponent<AvoidanceController>() ?? throw new InvalidOperationException("a soldier needs avoidance");
        animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true) ?? throw new InvalidOperationException("a soldier needs an animator");
        Index = data.Add(this, agent, animator);
        // Standing still from the start; a walk may be ordered before the soldier's first frame.
        agent.CanMove = false;
        agent.CanSearch = false;
        data.StopWalk(Index);
        animator.Play(SoldierFactory.IdleState);
        animator.SetBool(SoldierFactory.RunParameter, false);
    }

    protected override void OnEnable()
    {
        data.Falls.Hurry(Index, events);
        data.SetShown(Index, true);
    }

    protected override void OnDisable() => data.SetShown(Index, false);

    /// <summary>The soldier as a snapshot of a settled board keeps it.</summary>
    internal SoldierRest Save() => new(GameObject.ActiveSelf, Transform.Position, Transform.LocalRotation, agent.Facing, Side,
        agent.CanMove, agent.CanSearch, agent.EndReachedDistance, agent.Destination, avoidance.Locked, body.Constraints,
        LastWalkTarget, data.Save(Index), agent.SaveWalk());

    /// <summary>Puts the soldier back as <paramref name="rest"/> had it, in <paramref name="group"/>; at rest, no path.</summary>
    internal void Load(SoldierRest rest, CrowdGroup? group)
    {
        if (GameObject.ActiveSelf != rest.Shown) GameObject.SetActive(rest.Shown);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Constraints = rest.Constraints;
        agent.Teleport(rest.Position);
        data.EndGlide(Index);
        Transform.RestoreLocalRotation(rest.LocalRotation);
        agent.Facing = rest.Facing;
        if (rest.Walk is { } walk) agent.LoadWalk(walk);
        agent.CanMove = rest.CanMove;
        agent.CanSearch = rest.CanSearch;
        agent.EndReachedDistance = rest.EndReached;
        agent.Destination = rest.Destination;
        avoidance.Locked = rest.Locked;
        LastWalkTarget = rest.WalkTarget;
        Group = group;
        data.Load(Index, rest.Data);
        if (Side != rest.Side || Look.Side != rest.Side)
        {
            Side = rest.Side;
            UpdateLook();
        }
    }

    /// <summary>Hidden as a soldier the pool has not made yet would be: a board restored from a snapshot
    /// that had fewer soldiers.</summary>
    internal void Unmake()
    {
        StopMove();
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        Transform.Rotation = Quaternion.Identity;
        Group = null;
    }

    // ---- walking -----------------------------------------------------------------------------------

    public void MoveTo(Vector3 target)
    {
        data.StartWalk(Index, RunAnimationDelay);
        LastWalkTarget = target;
        agent.CanSearch = false;
        agent.Destination = target;
        avoidance.Locked = false;
        // The seeker hands the path to the agent, which keeps it while it walks: no callback, nothing made per walk.
        seeker.StartPath(Transform.Position, target);
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        agent.CanMove = true;
        animator.SetBool(SoldierFactory.RunParameter, true);
    }

    public void SetArrivalDistance(float distance)
    {
        if (distance >= 0) agent.EndReachedDistance = distance;
    }

    public bool HasArrived => agent.HasPath && agent.CanMove && agent.ReachedDestination;

    /// <summary>A second has passed since its last walk order (see <see cref="RunAnimationDelay"/>).</summary>
    public bool HasSetOff => data.HasSetOff(Index);


    public void StopMove()
    {
        agent.CanMove = false;
        data.StopWalk(Index);
        agent.CanSearch = false;
        agent.ClearPath();
        avoidance.Locked = true;
        body.AngularVelocity = Vector3.Zero;
        body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Puts the soldier somewhere without walking (the pool placing it, a teleport), seen there at once.</summary>
    public void PlaceAt(Vector3 position)
    {
        agent.Teleport(position);
        data.EndGlide(Index);
    }

    /// <summary>Puts the soldier on <paramref name="place"/> at once, as the rules go, and shows it walking there from
    /// where it stands: the crowd falling into formation after a move. It ends facing the way it went.</summary>
    public void StepInto(Vector3 place)
    {
        var from = data.Positions[Index];
        StopMove();
        agent.Teleport(place);
        FaceTowards(place + (place - from));
        data.Glide(Index, from);
    }

    public void FaceTowards(Vector3 point)
    {
        var d = MathUtil.Flat(point - Transform.Position);
        if (d.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    // ---- deaths ------------------------------------------------------------------------------------

    /// <summary>Killed by a trap or a gate: the crowd's bookkeeping follows, and a "1" floats up.</summary>
    public void Killed()
    {
        Die();
        events.RaiseCountShown(Transform.Position, 1, false, Side);
    }

    public void KilledByBomb() => Die();

    /// <summary>Killed in a fight: the fight settles the counts itself, and the fall is seen in its turn (<see cref="FightFalls"/>).</summary>
    public void KilledByAttacking()
    {
        StopMove();
        var at = Transform.Position;
        GameObject.SetActive(false);
        data.Falls.Add(Index, at, Side, Time.Time);
    }

    void Die()
    {
        StopMove();
        var at = Transform.Position;
        GameObject.SetActive(false);
        events.RaiseSoldierDied(at, Side);
        // The group it belongs to now takes the loss (the walking crowd's, a fight's, or a resting group's).
        if (Group is not null) Group.OnSoldierKilled(this);
        else Log.Write("Dad is null");
    }

    // ---- side and look -----------------------------------------------------------------------------

    /// <summary>A fresh side for a soldier taken from the pool.</summary>
    public void SetSide(Side side)
    {
        Scene.Tweens.Kill(Transform);
        animator.Play(SoldierFactory.IdleState);
        Side = side;
        UpdateLook();
    }

    /// <summary>Joins another side (a colour gate, a button, an x2 spot), with a puff, in its turn by where it stands.</summary>
    public void ChangeSide(Side side) => ChangeSide(side, SideTurns.DelayAt(Transform.Position));

    /// <summary>Joins another side, its new look and puff <paramref name="delay"/> seconds later (a fight's wave of turns).</summary>
    public void ChangeSide(Side side, float delay)
    {
        if (side == Side) return;
        Side = side;
        UpdateLook();
        data.SetTurnDelay(Index, delay);
        events.RaiseSoldierTurned(Transform.Position, delay);
    }

    /// <summary>Shows the side's colour, the blue side's gear and, on green, the player's skin.</summary>
    public void UpdateLook()
    {
        Look.Side = Side;
        var blue = Side == Side.Blue;
        foreach (var o in blueGear) o.SetActive(blue);
        data.SetBlueGear(Index, blue && blueGear.Length > 0);
        // Dressed at its first look, whatever its side: a soldier converted later changes no objects in play.
        if (Skin is null) skins?.Dress(this);
        Skin?.SetActive(Side == Side.Green);
    }

    // ---- animations --------------------------------------------------------------------------------

    public void RefreshAnimation() => animator.Play(SoldierFactory.IdleState);

    public void Attack()
    {
        if (Side == Side.Blue) animator.Play(SoldierFactory.AttackState);
        else animator.Play(SoldierFactory.AttackStates[Chance.Looks.Range(0, SoldierFactory.AttackStates.Length)]);
    }

    public void Cheer() => animator.Play(SoldierFactory.CheerStates[Chance.Looks.Range(0, SoldierFactory.CheerStates.Length)]);

    // ---- teleports ---------------------------------------------------------------------------------

    /// <summary>Rises out of a teleport exit at <paramref name="exit"/>, then walks off a little way.</summary>
    public void Teleport(Vector3 exit)
    {
        StopMove();
        var u = Chance.Rules.InsideUnitSphere();
        var f = Chance.Rules.Range(TeleportWalkOffMin, TeleportWalkOffMax);
        var walkOff = new Vector3(exit.X + f * u.X, exit.Y, exit.Z + f * u.Z);
        PlaceAt(new Vector3(exit.X, Transform.Position.Y - TeleportDepth, exit.Z));
        events.RaiseSoldierTeleported(exit);
        Scene.Tweens.Move(Transform, exit, TeleportRiseSeconds).OnComplete(() =>
        {
            SetArrivalDistance(TeleportArrival);
            MoveTo(walkOff);
            Group?.OnSoldierCameOut(this);
        });
    }
}

/// <summary>A soldier at rest: shown or hidden, where it stands and faces, its side and how its walk was left.</summary>
internal sealed record SoldierRest(bool Shown, Vector3 Position, Quaternion LocalRotation, Vector2 Facing, Side Side, bool CanMove, bool CanSearch,
    float EndReached, Vector3 Destination, bool Locked, RigidbodyConstraints Constraints, Vector3 WalkTarget,
    SoldierData.Rest Data, PathAgent.Walk? Walk);
