using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>
/// The world keeps what it knows of its volumes from one step to the next. Whatever changes between two
/// steps (a placement, a parent's placement, a size, a layer, a trigger flag, how a body may move) must
/// count in the very next step, as it would in a world that never saw the old state.
/// </summary>
public class KeptSnapshotTests
{
    const int Seen = 3, Ignored = 4;

    /// <summary>A trigger box at the origin; a frozen capsule body outside it under a holder object; a second
    /// frozen capsule overlapping the first. Nothing meets anything until a change says so.</summary>
    sealed class Fixture
    {
        public readonly Scene Scene = new(seed: 3);
        public readonly PhysicsWorld Physics;
        public readonly BoxCollider Trigger;
        public readonly EnterCounter Counter;
        public readonly GameObject Holder, Body, Other;
        public readonly Rigidbody OtherBody;

        public Fixture()
        {
            Physics = Scene.System<PhysicsWorld>();
            Physics.IgnoreLayerCollision(Ignored, Seen);
            var t = Scene.Create("trigger");
            t.Layer = Seen;
            Trigger = t.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
            Counter = t.AddComponent<EnterCounter>();
            Holder = Scene.Create("holder");
            Holder.Transform.Position = new Vector3(3, 0, 0);
            Body = Scene.Create("body", Holder.Transform);
            Body.Layer = Seen;
            Body.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll });
            Body.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
            Other = Scene.Create("other");
            Other.Layer = Seen;
            Other.Transform.Position = new Vector3(3.3f, 0, 0);
            OtherBody = Other.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll });
            Other.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        }

        public int Entries => Counter.Entered.Values.Sum();
        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) Scene.Step(1 / 60f);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "the body is moved", "its parent is moved", "the trigger grows", "the body's layer comes to be seen",
        "a solid box becomes a trigger", "the other body is unfrozen", "a kinematic body is no longer kinematic",
    };

    static (Action<Fixture> before, Action<Fixture> change) Case(string name) => name switch
    {
        "the body is moved" => (_ => { }, f => f.Body.Transform.Position = new Vector3(0.2f, 0, 0)),
        "its parent is moved" => (_ => { }, f => f.Holder.Transform.Position = new Vector3(0.2f, 0, 0)),
        "the trigger grows" => (_ => { }, f => f.Trigger.Size = new Vector3(6, 1, 1)),
        "the body's layer comes to be seen" => (f =>
        {
            f.Body.Layer = Ignored;
            f.Holder.Transform.Position = Vector3.Zero;
        }, f => f.Body.Layer = Seen),
        "a solid box becomes a trigger" => (f =>
        {
            f.Trigger.IsTrigger = false;
            f.Holder.Transform.Position = Vector3.Zero;
        }, f => f.Trigger.IsTrigger = true),
        "the other body is unfrozen" => (_ => { }, f => f.OtherBody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY),
        "a kinematic body is no longer kinematic" => (f =>
        {
            f.OtherBody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            f.OtherBody.IsKinematic = true;
        }, f => f.OtherBody.IsKinematic = false),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_steps_counts_in_the_next_step(string change)
    {
        var (before, act) = Case(change);
        var kept = new Fixture();
        before(kept);
        kept.Steps(3);
        var quiet = (kept.Entries, kept.Other.Transform.Position);
        act(kept);
        kept.Steps(1);

        // The same change made before the world's first step.
        var fresh = new Fixture();
        before(fresh);
        act(fresh);
        fresh.Steps(1);

        Assert.Equal(0, quiet.Entries);
        Assert.Equal(new Vector3(3.3f, 0, 0), quiet.Position);
        Assert.Equal(fresh.Entries, kept.Entries);
        Assert.Equal(fresh.Other.Transform.Position, kept.Other.Transform.Position);
        Assert.True(kept.Entries > 0 || kept.Other.Transform.Position.X > 3.3f, "the change should have made something meet");
    }
}
