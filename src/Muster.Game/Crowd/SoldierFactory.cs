/*
 * Builds each soldier object by object in code, nothing being cloned: a root with collider, body,
 * path agent and avoidance, and below it a "Body" with the animator, sockets and side parts. The
 * static fields are set once, from top to bottom, so the controller exists before its state ids
 * are looked up, and one controller serves every soldier. SoldierPool calls Create only when it
 * has too few hidden soldiers, or to fill up a restored board, and keeps the result for reuse.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>The ready-made soldier: what the pool copies each time it needs a new one.</summary>
public static class SoldierFactory
{
    public const float Radius = 0.22f;
    /// <summary>
    /// The collider's centre and the hat, hand, crest and guard positions derive from this, so
    /// changing it moves them all together.
    /// </summary>
    public const float Height = 0.9f;
    public const float Speed = 3.2f;
    public const float Acceleration = 14f;
    public const float TurnSpeed = 720f;

    /// <summary>States of a soldier figure: standing, running, attacks and cheers.</summary>
    public static readonly AnimatorController Controller = MakeController();

    /// <summary>The run parameter and the states a soldier plays, by id (looked up once here).</summary>
    public static readonly int RunParameter = Animator.ParameterId("run");
    /// <summary>
    /// Must stay below Controller: static fields initialise in textual order, and above it
    /// Controller would still be null.
    /// </summary>
    public static readonly int IdleState = Controller.StateId("Idle"), AttackState = Controller.StateId("Attack");
    /// <summary>The green and red sides' two attacks, and the three cheers.</summary>
    internal static readonly int[] AttackStates = [Controller.StateId("Attack1"), Controller.StateId("Attack2")];
    internal static readonly int[] CheerStates = [Controller.StateId("Win1"), Controller.StateId("Win2"), Controller.StateId("Win3")];

    static AnimatorController MakeController()
    {
        // Looked up here again because RunParameter is declared after Controller and still holds 0
        // while this runs.
        var run = Animator.ParameterId("run");
        // Kept in a local, like the run state, so the selector returns the same instance that the
        // controller lists.
        var idle = new AnimatorState("Idle", 1.6f, loop: true) { IsLocomotion = true };
        var running = new AnimatorState("Run", 0.5f, loop: true, new AnimationEventKey(0.25f, "FootStep"), new AnimationEventKey(0.75f, "FootStep")) { IsLocomotion = true };
        return new AnimatorController(
            "Idle",
            a => a.GetBool(run) ? running : idle,
            idle,
            running,
            new AnimatorState("Attack", 0.6f, loop: false),
            new AnimatorState("Attack1", 0.5f, loop: false),
            new AnimatorState("Attack2", 0.55f, loop: false),
            new AnimatorState("Win1", 0.9f, loop: true),
            new AnimatorState("Win2", 1.1f, loop: true),
            new AnimatorState("Win3", 0.8f, loop: true));
    }

    /// <summary>
    /// The soldier comes back active, with no side or place set; the caller must do that, or hide
    /// it.
    /// </summary>
    public static Soldier Create(Transform parent, CrowdEvents events, ISkinSource? skins, SoldierData data)
    {
        var root = new GameObject("Soldier", parent) { Tag = "Player", Layer = Layers.Soldier };
        // Centred at half height, 0.45, so the capsule spans 0 to 0.9 and the root's origin lies
        // at the feet.
        root.AddComponent(new CapsuleCollider { Radius = Radius, Height = Height, Center = new Vector3(0, Height / 2, 0) });
        root.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll });
        root.AddComponent(new PathAgent
        {
            MaxSpeed = Speed,
            Acceleration = Acceleration,
            RotationSpeed = TurnSpeed,
            CanMove = false,
            CanSearch = false,
        });
        root.AddComponent<Seeker>();
        root.AddComponent(new AvoidanceController { Radius = Radius, Locked = true });
        var look = root.AddComponent<SideLook>();

        var body = new GameObject("Body", root.Transform);
        var sockets = body.AddComponent(new FigureSockets(events));
        var hat = new GameObject("HatPos", body.Transform);
        hat.Transform.LocalPosition = new Vector3(0, Height + 0.05f, 0);
        var hand = new GameObject("HandPos", body.Transform);
        hand.Transform.LocalPosition = new Vector3(0.2f, Height * 0.55f, 0.05f);
        sockets.Hat = hat.Transform;
        sockets.Hand = hand.Transform;
        body.AddComponent(new Animator { Controller = Controller });

        // The blue side's extra parts: a helmet crest and shoulder guards.
        var crest = new GameObject("Crest", body.Transform);
        // Starts hidden, as do the guards; both go to the Soldier in one array.
        crest.Transform.LocalPosition = new Vector3(0, Height + 0.1f, 0);
        crest.SetActive(false);
        var guards = new GameObject("Guards", body.Transform);
        guards.Transform.LocalPosition = new Vector3(0, Height * 0.7f, 0);
        guards.SetActive(false);

        // Added last, since its constructor needs the look, sockets and parts made above.
        return root.AddComponent(new Soldier(events, skins, look, sockets, new[] { crest, guards }, data));
    }
}
