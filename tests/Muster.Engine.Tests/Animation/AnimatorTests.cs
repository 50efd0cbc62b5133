/*
 * Steps scenes at 60 frames a second and checks how an animator moves between states, raises timed
 * events, and keeps its parameters and its slot in the bank. Most cases share one
 * immutable-looking setup: MakeFigure builds the controller once, and Make puts an animator using
 * it on an object beside an Ears component, which records the events raised there. What differs
 * between animators, such as current state, time and parameters, is read through the animator
 * itself. The later cases build their own controllers to test construction rules, and a crowd of
 * 200 figures to measure allocation.
 */
using Muster.Engine;

namespace Muster.Engine.Tests;

public class AnimatorTests
{
    sealed class Ears : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Events arrive as ids; turning each back into its name lets the tests compare what was
        /// heard, in order, with plain strings.
        /// </summary>
        public void OnAnimationEvent(int eventId) => Heard.Add(Animator.EventName(eventId));
    }

    /// <summary>Counts footsteps without keeping anything, so that counting allocates nothing.</summary>
    sealed class StepCounter : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Looked up once, so that each event costs an integer comparison and no name lookup inside
        /// the measured frames.
        /// </summary>
        static readonly int FootStep = Animator.EventId("FootStep");
        public int Steps;
        public void OnAnimationEvent(int eventId) { if (eventId == FootStep) Steps++; }
    }

    static readonly int Run = Animator.ParameterId("run");

    static AnimatorController MakeFigure()
    {
        var idle = new AnimatorState("Idle", 1f, loop: true) { IsLocomotion = true };
        // Event times are fractions of the state's length: 0.25 and 0.75 of 0.5 s fall at 0.125 s
        // and 0.375 s of each cycle.
        var run = new AnimatorState("Run", 0.5f, loop: true, new AnimationEventKey(0.25f, "FootStep"), new AnimationEventKey(0.75f, "FootStep")) { IsLocomotion = true };
        return new AnimatorController(
            "Idle",
            a => a.GetBool(Run) ? run : idle,
            idle,
            run,
            new AnimatorState("Punch", 0.4f, loop: false, new AnimationEventKey(0.5f, "Hit")),
            new AnimatorState("Bow", 0.3f, loop: false) { Next = "Punch" });
    }

    static readonly AnimatorController Figure = MakeFigure();

    static (Scene, Animator, Ears) Make()
    {
        var scene = new Scene();
        var o = scene.Create("figure");
        var ears = o.AddComponent<Ears>();
        var anim = o.AddComponent(new Animator { Controller = Figure });
        // One step before the test begins, so that cases start from an animator already standing
        // in Idle.
        scene.Step(1 / 60f);
        return (scene, anim, ears);
    }

    [Fact]
    public void Locomotion_follows_the_parameter_and_loops_raise_their_events_each_cycle()
    {
        var (scene, anim, ears) = Make();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool(Run, true);
        for (var i = 0; i < 60; i++) scene.Step(1 / 60f);   // one second: two run cycles
        Assert.Equal("Run", anim.CurrentStateName);
        // Two steps in each 0.5 s cycle, over two cycles, make four.
        Assert.Equal(4, ears.Heard.Count(h => h == "FootStep"));
        anim.SetBool(Run, false);
        scene.Step(1 / 60f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_one_shot_state_plays_once_then_goes_on_to_its_next_state_or_back_to_locomotion()
    {
        var (scene, anim, ears) = Make();
        Assert.True(anim.Play("Punch"));
        Assert.False(anim.Play("Dance"));
        Assert.Equal("Punch", anim.CurrentStateName);
        // 30 frames are 0.5 s, past the 0.4 s of Punch; its Hit falls at half of that, 0.2 s, and
        // must be heard once.
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(new[] { "Hit" }, ears.Heard);
        Assert.Equal("Idle", anim.CurrentStateName);

        Assert.True(anim.Play(Figure.StateId("Bow")));
        // 20 frames are about 0.33 s: past the 0.3 s of Bow, but well before the Punch that
        // follows it could end at 0.7 s.
        for (var i = 0; i < 20; i++) scene.Step(1 / 60f);
        Assert.Equal("Punch", anim.CurrentStateName);
    }

    [Fact]
    public void States_and_parameters_by_id_are_the_states_and_parameters_by_name()
    {
        var (_, anim, _) = Make();
        var punch = Figure.StateId("Punch");
        Assert.Same(Figure.Find("Punch"), Figure.State(punch));
        Assert.Equal(-1, Figure.StateId("Dance"));
        // Ids run from 0 to StateCount - 1, so StateCount itself is the first id past the end.
        Assert.Null(Figure.State(Figure.StateCount));
        Assert.Null(Figure.State(-1));

        // The serial goes up by one when a state is started, so it is compared with its earlier
        // value and not with a fixed number.
        var serial = anim.StateSerial;
        Assert.True(anim.Play(punch));
        Assert.Equal(punch, anim.CurrentStateId);
        Assert.Equal(serial + 1, anim.StateSerial);
        // A refused Play must leave the running state as it was.
        Assert.False(anim.Play(Figure.StateCount));
        Assert.Equal(punch, anim.CurrentStateId);

        // One name, one id, in every animator; a parameter never set reads false or 0.
        Assert.Equal(Run, Animator.ParameterId("run"));
        var speed = Animator.ParameterId("animator test speed");
        Assert.NotEqual(Run, speed);
        Assert.False(anim.GetBool(Animator.ParameterId("animator test never set")));
        Assert.Equal(0, anim.GetInteger(speed));
        anim.SetInteger("animator test speed", 3);
        Assert.Equal(3, anim.GetInteger(speed));
        anim.SetBool(Run, true);
        Assert.True(anim.GetBool("run"));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.SetBool(-1, true));
    }

    [Fact]
    public void A_hidden_animator_holds_its_time_and_a_freed_slot_starts_afresh()
    {
        var (scene, anim, _) = Make();
        anim.SetBool(Run, true);
        for (var i = 0; i < 10; i++) scene.Step(1 / 60f);
        Assert.Equal("Run", anim.CurrentStateName);
        // Ten frames are about 0.17 s, well inside the 0.5 s loop, so the later check for a
        // greater time cannot be upset by the cycle starting over.
        var time = anim.StateTime;
        anim.GameObject.SetActive(false);
        for (var i = 0; i < 10; i++) scene.Step(1 / 60f);
        Assert.Equal(time, anim.StateTime);
        anim.GameObject.SetActive(true);
        scene.Step(1 / 60f);
        Assert.True(anim.StateTime > time);

        var slot = anim.Slot;
        GameObject.Destroy(anim.GameObject);
        // The destroyed object's slot is free for reuse after this step; the new animator has to
        // be added after it to land in the same slot.
        scene.Step(1 / 60f);
        var next = scene.Create("next").AddComponent(new Animator { Controller = Figure });
        Assert.Equal(slot, next.Slot);
        // The old animator left this slot in Run with its parameter true. The new one is read
        // before its first step, so leftovers would show here.
        Assert.Equal(("Idle", 0f, false), (next.CurrentStateName, next.StateTime, next.GetBool(Run)));
        // The bank's arrays say the same as the animator.
        Assert.Equal(next.CurrentStateId, next.Bank.StateIds[slot]);
    }

    [Fact]
    public void A_controller_refuses_states_it_cannot_tell_apart_or_reach()
    {
        // Makes a new state at each call, because a state taken by one controller is refused by
        // the next.
        AnimatorState Idle() => new("Idle", 1f, loop: true) { IsLocomotion = true };
        // The three refusals in turn: two states of one name, a start state that is not listed,
        // and a Next that names no listed state.
        Assert.Throws<ArgumentException>(() => new AnimatorController("Idle", _ => null!, Idle(), Idle()));
        Assert.Throws<ArgumentException>(() => new AnimatorController("Walk", _ => null!, Idle()));
        Assert.Throws<ArgumentException>(() => new AnimatorController("Idle", _ => null!, Idle(), new AnimatorState("Hop", 1f, false) { Next = "Skip" }));
        // A state belongs to one controller: its id is its place there.
        var shared = Idle();
        _ = new AnimatorController("Idle", _ => shared, shared);
        Assert.Throws<ArgumentException>(() => new AnimatorController("Idle", _ => shared, shared));
    }

    [Fact]
    public void A_locomotion_rule_that_picks_another_controllers_state_is_an_error()
    {
        // Has the same name as the controller's own state, so the error must come from which
        // instance it is, not from its name.
        var stranger = new AnimatorState("Idle", 1f, loop: true);
        var idle = new AnimatorState("Idle", 1f, loop: true) { IsLocomotion = true };
        var controller = new AnimatorController("Idle", _ => stranger, idle);
        var scene = new Scene();
        var anim = scene.Create("figure").AddComponent(new Animator { Controller = controller });
        Assert.Throws<InvalidOperationException>(() => scene.Step(1 / 60f));
        // The failed step leaves the animator in its starting state.
        Assert.Same(idle, anim.CurrentState);
    }

    [Fact]
    public void Figures_running_and_stopping_by_id_allocate_nothing_per_frame()
    {
        var scene = new Scene();
        var figures = new List<Animator>();
        var counters = new List<StepCounter>();
        for (var i = 0; i < 200; i++)
        {
            var o = scene.Create("figure");
            counters.Add(o.AddComponent<StepCounter>());
            figures.Add(o.AddComponent(new Animator { Controller = Figure }));
        }
        var punch = Figure.StateId("Punch");
        void Frame(int f)
        {
            for (var i = 0; i < figures.Count; i++)
            {
                // Each figure changes between standing and running every half second or so, some punch.
                figures[i].SetBool(Run, (f + i) / 30 % 2 == 0);
                // Adding i staggers the figures. Of 200 figures, two or three punch in a frame: in
                // frame 60 they are figures 37 and 134.
                if ((f + i) % 97 == 0) figures[i].Play(punch);
            }
            scene.Step(1 / 60f);
        }
        // The first 60 frames take each figure through a full run-and-stand period, so that
        // one-time allocations happen before the measurement.
        for (var f = 0; f < 60; f++) Frame(f);

        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result. The sum over the counters comes after the second reading, since it may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 60; f < 180; f++) Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: figures that stood still would allocate nothing either.
        Assert.True(counters.Sum(c => c.Steps) > 200, "the figures should have run");
        Assert.Equal(0, allocated);
    }
}
