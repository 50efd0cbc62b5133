/*
 * Checks when overlapping volumes raise OnTriggerEnter, and on whom. Two small components do the
 * observing: EnterLog keeps the names it is told, and VanishOnTouch deactivates its own object in
 * the middle of the event. The walking and hiding tests share GateBoard and run frames through the
 * board's host, while the others build a bare Scene and call Step, so that a single step decides
 * the result. Starting positions matter throughout, since an entry is expected for volumes that
 * already overlap when first stepped as well as for ones that move together.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>Notes every volume that enters one of its object's volumes.</summary>
sealed class EnterLog : Component, ITriggerReceiver
{
    /// <summary>
    /// Repeated entries are kept, in order of arrival, so the count shows a second entry by the
    /// same object.
    /// </summary>
    public readonly List<string> Entered = new();
    /// <summary>
    /// The name is that of the object holding the other collider, which need not be the object
    /// holding the body.
    /// </summary>
    public void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Name);
}

/// <summary>Hides its own object at the first touch, like a gate that vanishes with its effect.</summary>
sealed class VanishOnTouch : Component, ITriggerReceiver
{
    public int Touches;

    /// <summary>
    /// Deactivating here happens while the step is still handing out entries, so whatever was going
    /// to be reported next to this object has to be checked again first.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        Touches++;
        GameObject.SetActive(false);
    }
}

public class TriggerTests
{
    /// <summary>
    /// The log is added to the gate itself and returned with it, so a test can read what entered
    /// without looking the component up.
    /// </summary>
    static (Board Board, GameObject Gate, EnterLog GateLog) GateBoard()
    {
        var board = new Board(12, 4);
        board.Scan();
        var gate = board.Scene.Create("gate");
        gate.Transform.Position = new Vector3(0, 0.5f, 0);
        gate.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 3), IsTrigger = true });
        return (board, gate, gate.AddComponent<EnterLog>());
    }

    [Fact]
    public void A_walker_crossing_a_gate_enters_it_once_and_again_when_it_walks_back_in()
    {
        var (board, _, gateLog) = GateBoard();
        var walker = board.Walker(new Vector3(-4, 0, 0));
        walker.Object.Name = "walker";
        var walkerLog = walker.Object.AddComponent<EnterLog>();
        board.Host.RunFrame();

        // The route from x = -4 to x = 4 passes through the gate at x = 0, so one crossing must
        // leave exactly one name in both logs.
        walker.MoveTo(new Vector3(4, 0, 0));
        // The result is asserted so that a walker that never arrives fails here, and not later as
        // a puzzling missing entry.
        Assert.True(board.Host.RunUntil(() => walker.Agent.ReachedDestination, 600));
        Assert.Equal(new[] { "walker" }, gateLog.Entered);
        Assert.Equal(new[] { "gate" }, walkerLog.Entered);

        // This walk ends at the gate's centre. Having left on the far side, the walker must count
        // as entering anew, which brings both logs to two.
        walker.MoveTo(new Vector3(0, 0, 0));
        Assert.True(board.Host.RunUntil(() => walker.Agent.ReachedDestination, 600));
        board.Host.RunFrames(30); // standing inside: no more events
        Assert.Equal(2, gateLog.Entered.Count);
        Assert.Equal(2, walkerLog.Entered.Count);
    }

    public enum Hiding { HideGate, DisableGateCollider, HideWalker, DisableWalkerBody }

    [Theory]
    [InlineData(Hiding.HideGate, 2)]
    [InlineData(Hiding.DisableGateCollider, 2)]
    [InlineData(Hiding.HideWalker, 2)]
    [InlineData(Hiding.DisableWalkerBody, 2)]
    [InlineData(Hiding.HideGate, 0)]   // hidden and shown again between two frames, as a pool recycles a soldier
    [InlineData(Hiding.HideWalker, 0)]
    public void A_hidden_side_raises_nothing_and_counts_again_once_shown(Hiding hiding, int hiddenFrames)
    {
        var (board, gate, gateLog) = GateBoard();
        // The walker starts inside the gate, so silence while one side is hidden comes from the
        // hiding and not from distance.
        var walker = board.Walker(new Vector3(-0.2f, 0, 0));
        walker.Object.Name = "walker";
        // Switches the one side under test: a whole object, only the gate's collider, or only the
        // walker's body.
        void Set(bool on)
        {
            switch (hiding)
            {
                case Hiding.HideGate: gate.SetActive(on); break;
                case Hiding.DisableGateCollider: gate.GetComponent<BoxCollider>()!.Enabled = on; break;
                case Hiding.HideWalker: walker.Object.SetActive(on); break;
                case Hiding.DisableWalkerBody: walker.Body.Enabled = on; break;
            }
        }
        Set(false);
        board.Host.RunFrames(5);
        Assert.Empty(gateLog.Entered);

        Set(true);
        board.Host.RunFrames(2);
        Assert.Single(gateLog.Entered);
        Set(false);
        // With hiddenFrames at 0 no step ever sees the pair apart. The second entry then depends
        // on the hiding itself making the engine forget the overlap.
        board.Host.RunFrames(hiddenFrames);
        Set(true);
        board.Host.RunFrames(2);
        Assert.Equal(2, gateLog.Entered.Count);
    }

    public enum Pair { StaticTriggerAndStaticSolid, BodyAndStaticSolid, KinematicBodyAndTrigger, TriggerBodyAndStaticTrigger, BodyOnIgnoredLayer }

    [Theory]
    [InlineData(Pair.StaticTriggerAndStaticSolid, false)]
    [InlineData(Pair.BodyAndStaticSolid, false)]
    [InlineData(Pair.KinematicBodyAndTrigger, true)]
    [InlineData(Pair.TriggerBodyAndStaticTrigger, true)]
    [InlineData(Pair.BodyOnIgnoredLayer, false)]
    public void Overlaps_count_only_with_a_trigger_on_one_side_and_a_body_on_one_side(Pair pair, bool fires)
    {
        var scene = new Scene();
        var a = scene.Create("a");
        var b = scene.Create("b");
        // Half a unit apart, the volumes overlap at their default sizes, so only the kind of pair
        // decides whether the event fires. The log sits on a alone.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        var log = a.AddComponent<EnterLog>();
        switch (pair)
        {
            case Pair.StaticTriggerAndStaticSolid:
                a.AddComponent(new BoxCollider { IsTrigger = true });
                b.AddComponent(new BoxCollider());
                break;
            case Pair.BodyAndStaticSolid:
                a.AddComponent(new BoxCollider());
                b.AddComponent(new Rigidbody());
                b.AddComponent(new SphereCollider());
                break;
            case Pair.KinematicBodyAndTrigger:
                a.AddComponent(new BoxCollider { IsTrigger = true });
                b.AddComponent(new Rigidbody { IsKinematic = true });
                b.AddComponent(new CapsuleCollider());
                break;
            case Pair.TriggerBodyAndStaticTrigger:
                a.AddComponent(new SphereCollider { IsTrigger = true });
                b.AddComponent(new Rigidbody());
                b.AddComponent(new SphereCollider { IsTrigger = true });
                break;
            case Pair.BodyOnIgnoredLayer:
                a.AddComponent(new BoxCollider { IsTrigger = true });
                b.Layer = 5;
                b.AddComponent(new Rigidbody());
                b.AddComponent(new SphereCollider());
                // Object a keeps the layer it was created with and b is on 5. The pair must be
                // ignored before the step, because the overlap is already there.
                scene.System<PhysicsWorld>().IgnoreLayerCollision(0, 5);
                break;
        }
        scene.Step(1f / 60f);
        Assert.Equal(fires ? 1 : 0, log.Entered.Count);
    }

    [Fact]
    public void A_gate_hidden_by_its_first_visitor_is_not_entered_by_the_second_in_the_same_frame()
    {
        var scene = new Scene();
        var gate = scene.Create("gate");
        gate.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
        var vanish = gate.AddComponent<VanishOnTouch>();
        for (var i = 0; i < 2; i++)
        {
            var s = scene.Create("soldier " + i);
            // The soldiers stand at x = 0 and x = 0.3, both within the gate, so both entries fall
            // due in the one step below. Touches staying at 1 shows that the second was dropped
            // once the first had hidden the gate.
            s.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            s.AddComponent(new Rigidbody { IsKinematic = true });
            s.AddComponent(new SphereCollider { Radius = 0.2f });
        }
        scene.Step(1f / 60f);
        Assert.Equal(1, vanish.Touches);
        Assert.False(gate.ActiveSelf);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_object_carrying_the_body()
    {
        var scene = new Scene();
        var gate = scene.Create("gate");
        gate.AddComponent(new BoxCollider { IsTrigger = true });
        var figure = scene.Create("figure");
        figure.Transform.Position = new Vector3(3, 0, 0);
        figure.AddComponent(new Rigidbody());
        var log = figure.AddComponent<EnterLog>();
        // The collider sits on the child while the body and the log sit on the parent, so the
        // event has to travel from the collider to the body's object.
        var feet = scene.Create("feet", figure.Transform);
        feet.AddComponent(new SphereCollider { Radius = 0.2f });
        scene.Step(1f / 60f);
        Assert.Empty(log.Entered);
        // Moving only the parent must carry the child's collider into the gate. The empty log
        // after the first step rules out an entry from the start.
        figure.Transform.Position = new Vector3(0.3f, 0, 0);
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "gate" }, log.Entered);
    }
}
