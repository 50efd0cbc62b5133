/*
 * Checks the timing rules of a scene: the order of component calls, activation and placement
 * through parents, coroutines, delayed calls and tweens, and also the repeatability of seeded
 * random draws. Apart from the random test, each test builds a Scene and advances it by hand with
 * Step, so frame numbers and elapsed time can be worked out in advance. Recorder stamps each call
 * with the frame number, and SequenceTests starts from Make, which has already run one frame.
 * Expected frames follow from delay divided by step length, so changing a step or a delay changes
 * the numbers asserted.
 */
using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Engine.Tests;

/// <summary>Records the calls it receives into a shared journal.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Tests replace this with a list of their own in the object initializer. It has to be set
    /// before AddComponent, which may already call OnAdded and OnEnable.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";
    /// <summary>
    /// An entry reads like "a.first@1": the recorder's id, the call, and the frame count at that
    /// moment.
    /// </summary>
    void Note(string what) => Journal.Add($"{Id}.{what}@{Scene.Time.FrameCount}");
    protected override void OnAdded() => Note("added");
    protected override void OnEnable() => Note("enable");
    protected override void OnFirstUpdate() => Note("first");
    protected override void Update() => Note("update");
    protected override void AfterUpdate() => Note("after");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

public class LifecycleTests
{
    [Fact]
    public void Calls_arrive_in_lifecycle_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var obj = scene.Create("a");
        var r = obj.AddComponent(new Recorder { Journal = journal, Id = "a" });
        // Both calls run inside AddComponent, before any step, hence frame 0.
        Assert.Equal(new[] { "a.added@0", "a.enable@0" }, journal);

        scene.Step(0.1f);
        // The frame count goes up before the components are called, so the first step is already
        // frame 1.
        Assert.Equal(new[] { "a.added@0", "a.enable@0", "a.first@1", "a.update@1", "a.after@1" }, journal);

        journal.Clear();
        // Destroy only marks the object: IsDestroyed turns true at once, but the component hears
        // nothing until the next step.
        GameObject.Destroy(obj);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(journal);
        scene.Step(0.1f);
        // There is no "a.update@2": a marked object is no longer updated in the frame that removes
        // it.
        Assert.Equal(new[] { "a.disable@2", "a.destroy@2" }, journal);
        Assert.DoesNotContain(obj, scene.Roots);
    }

    [Fact]
    public void Inactive_objects_wait_for_their_first_activation_and_hiding_a_parent_disables_children()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var parent = scene.Create("p");
        var child = scene.Create("c", parent.Transform);
        // The parent is hidden before the recorder is added, so even OnAdded is held back. The
        // child's own flag stays true and only its state in the hierarchy is false.
        parent.SetActive(false);
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        scene.Step(0.1f);
        Assert.Empty(journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        scene.Step(0.1f);
        // The added and enable calls run inside SetActive, while the count is still 1, and the
        // updates follow in the next step.
        Assert.Equal(new[] { "c.added@1", "c.enable@1", "c.first@2", "c.update@2", "c.after@2" }, journal);

        journal.Clear();
        parent.SetActive(false);
        scene.Step(0.1f);
        Assert.Equal(new[] { "c.disable@2" }, journal);
        parent.SetActive(true);
        // Showing the parent again enables the child at once, at frame 3, but does not repeat
        // OnAdded.
        Assert.Equal(new[] { "c.disable@2", "c.enable@3" }, journal);
    }

    [Fact]
    public void Child_lookups_go_depth_first_with_parents_before_children()
    {
        var scene = new Scene();
        var root = scene.Create("root");
        var a = scene.Create("a", root.Transform);
        var a1 = scene.Create("a1", a.Transform);
        var b = scene.Create("b", root.Transform);
        // The recorders are added in the order b, a1, a, so the order found below can only come
        // from the hierarchy.
        foreach (var o in new[] { b, a1, a }) o.AddComponent(new Recorder { Id = o.Name });
        a1.SetActive(false);

        Assert.Equal(new[] { "a", "b" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Id));
        Assert.Equal(new[] { "a", "a1", "b" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Id));
        // The search starts at the object itself: a1 is inactive and is passed over for its
        // parent, unless inactive objects are asked for.
        Assert.Equal("a", a1.GetComponentInParent<Recorder>()!.Id);
        Assert.Equal("a1", a1.GetComponentInParent<Recorder>(includeInactive: true)!.Id);
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        var scene = new Scene();
        var parent = scene.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = scene.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by 90 degrees about Y to
        // (2, 0, 0), and moved by the parent's 10 to (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        // Keeping the world placement means the child takes over the parent's scale and turn as
        // its own local values.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);
        // An object cannot become its own parent, as that would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    /// <summary>
    /// Compares by distance, since rotation leaves small rounding errors that exact equality would
    /// reject. TweenTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

public class SequenceTests
{
    /// <summary>
    /// Has no behaviour of its own and only serves as the owner of coroutines and delayed calls.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>
    /// The one step taken here puts the scene at frame 1, from which the expected frames in these
    /// tests are counted.
    /// </summary>
    static (Scene, Host) Make()
    {
        var scene = new Scene();
        var h = scene.Create("h").AddComponent<Host>();
        scene.Step(1 / 60f);
        return (scene, h);
    }

    [Fact]
    public void Waits_resume_at_the_right_frames()
    {
        var (scene, h) = Make();
        var marks = new List<string>();
        IEnumerator Body()
        {
            marks.Add($"begin@{scene.Time.FrameCount}");
            yield return null;
            marks.Add($"frame@{scene.Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            marks.Add($"half@{scene.Time.FrameCount}");
            yield return WaitForEndOfFrame.Shared;
            marks.Add($"end@{scene.Time.FrameCount}");
            yield return WaitForEndOfFrame.Shared;
            marks.Add($"end2@{scene.Time.FrameCount}");
        }
        h.StartCoroutine(Body());
        for (var i = 0; i < 40; i++) scene.Step(1 / 60f);
        // The body begins inside StartCoroutine, at frame 1, and a null wait gives frame 2. Half a
        // second is 30 steps of 1/60, giving 32. The first end-of-frame wait finishes within that
        // same frame, but one begun at the end of a frame lasts until the end of the next, 33.
        Assert.Equal(new[] { "begin@1", "frame@2", "half@32", "end@32", "end2@33" }, marks);
    }

    [Fact]
    public void Sequences_stop_on_request_on_disable_and_with_their_owner()
    {
        var (scene, h) = Make();
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        var co = h.StartCoroutine(Forever());
        scene.Step(0.1f);
        h.StopCoroutine(co);
        scene.Step(0.1f);
        // One tick comes from StartCoroutine itself and one from the first step. The step after
        // the stop adds none.
        Assert.Equal(2, ticks);
        Assert.False(co.IsRunning);

        h.StartCoroutine(Forever());
        h.GameObject.SetActive(false);
        scene.Step(0.1f);
        // Only the immediate tick of the new start is added, because its owner is hidden before
        // the next step.
        Assert.Equal(3, ticks);
        Assert.Throws<InvalidOperationException>(() => h.StartCoroutine(Forever()));

        // Destroyed: the owner's sequences do not run again, not even in the frame before it is removed.
        var other = scene.Create("other").AddComponent<Host>();
        scene.Step(0.1f);
        other.StartCoroutine(Forever());
        scene.Step(0.1f);
        var before = ticks;
        GameObject.Destroy(other.GameObject);
        scene.Step(0.1f);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void Nested_sequences_and_waiting_for_another_run_in_order()
    {
        var (scene, h) = Make();
        var marks = new List<string>();
        IEnumerator Inner() { marks.Add("inner"); yield return new WaitForSeconds(0.1f); marks.Add("inner done"); }
        // Inner is waited for in two ways, as a bare enumerator and as a coroutine started
        // separately. Either way Outer may go on only after "inner done".
        IEnumerator Outer() { yield return Inner(); marks.Add("outer"); yield return h.StartCoroutine(Inner()); marks.Add("after"); }
        h.StartCoroutine(Outer());
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(new[] { "inner", "inner done", "outer", "inner", "inner done", "after" }, marks);
    }

    [Fact]
    public void Delayed_calls_run_once_in_order_and_their_handles_call_them_off()
    {
        var (scene, h) = Make();
        var calls = new List<string>();
        // B is requested first but is due last, so the expected order A, B proves that due time
        // decides and not the order of requests.
        var b = h.After(0.2f, () => calls.Add("B"));
        var a = h.After(0.1f, () => calls.Add("A"));
        var c = h.After(0.1f, () => calls.Add("C"));
        c.Cancel();
        Assert.True(a.IsPending);
        Assert.False(c.IsPending);
        // A handle that was never given out must answer too, and say that nothing is pending.
        Assert.False(default(DelayedCall).IsPending);
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(new[] { "A", "B" }, calls);
        Assert.False(a.IsPending);
        Assert.False(b.IsPending);
    }

    [Fact]
    public void A_handle_kept_after_its_call_ended_never_reaches_the_next_call_given_its_entry()
    {
        var (scene, h) = Make();
        var ran = 0;
        var old = h.After(0.01f, () => { });
        old.Cancel();
        scene.Step(1 / 60f);
        // The cancelled call's entry is handed out again: cancelling through the old handle must not stop this one.
        var fresh = h.After(0.05f, () => ran++);
        // The old handle may now point at the entry used by the fresh call, so it must recognise
        // that its own call is over and do nothing.
        old.Cancel();
        Assert.False(old.IsPending);
        Assert.True(fresh.IsPending);
        for (var i = 0; i < 6; i++) scene.Step(1 / 60f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_call_made_again_replaces_the_one_still_waiting_and_runs_once_at_its_new_time()
    {
        var (scene, h) = Make();
        var ran = new List<long>();
        Action note = () => ran.Add(scene.Time.FrameCount);
        var first = h.After(0.1f, note);
        for (var i = 0; i < 3; i++) scene.Step(1 / 60f);
        // The first call was due at frame 7, six frames after frame 1. If it were not replaced,
        // the list below would hold 7 as well as 10.
        var again = h.After(0.1f, note, replacing: first);
        Assert.False(first.IsPending);
        Assert.True(again.IsPending);
        for (var i = 0; i < 20; i++) scene.Step(1 / 60f);
        // Made again at frame 4 (after the three steps), it runs six frames later, once.
        Assert.Equal(new long[] { 4 + 6 }, ran);
    }

    [Fact]
    public void Delayed_calls_go_with_their_component()
    {
        var (scene, h) = Make();
        var other = scene.Create("other").AddComponent<Host>();
        var ran = new List<string>();
        var mine = h.After(0.05f, () => ran.Add("h"));
        other.After(0.05f, () => ran.Add("other"));
        // The owner goes before its call is due, so the call is dropped, while the one on the
        // other component, with the same delay, still runs.
        Component.Destroy(h.GameObject);
        for (var i = 0; i < 6; i++) scene.Step(1 / 60f);
        Assert.Equal(new[] { "other" }, ran);
        Assert.False(mine.IsPending);
    }

    [Fact]
    public void Delayed_calls_reuse_their_entries_without_mixing_them_up_or_allocating()
    {
        var (scene, h) = Make();
        int a = 0, b = 0, repeats = 0;
        // The delegates are made once, outside Round, so that creating them does not count as
        // allocation by the scheduler.
        Action callA = () => a++, callB = () => b++, repeat = () => repeats++;
        var every = h.Every(0.05f, 0.1f, repeat);
        void Round()
        {
            h.After(0.05f, callA);
            // Cancelled: its entry goes back and is handed out again in the next round, live.
            h.After(0.05f, callB).Cancel();
            for (var i = 0; i < 6; i++) scene.Step(1 / 60f);
        }
        // Two rounds run before measuring, so that storage which grows on first use has already
        // grown.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 20; k++) Round();
        // Read before the assertions, which may allocate themselves. The counter covers only this
        // thread, so work on other threads does not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(22, a);
        Assert.Equal(0, b);
        Assert.True(every.IsPending);
        // The 22 rounds of six steps last 2.2 seconds. Calls at 0.05, 0.15 and so on up to 2.15
        // make 22, and the range allows for the last one slipping through rounding.
        Assert.InRange(repeats, 21, 22);
        Assert.Equal(0, allocated);
    }
}

public class TweenTests
{
    [Fact]
    public void A_move_eases_out_and_lands_exactly_then_completes_once()
    {
        var scene = new Scene();
        var t = scene.Create("t").Transform;
        var done = 0;
        scene.Tweens.Move(t, new Vector3(10, 0, 0), 0.25f).OnComplete(() => done++);
        var xs = new List<float>();
        for (var i = 0; i < 20; i++) { scene.Step(1 / 60f); xs.Add(t.Position.X); }

        // The move lasts 15 of the 20 steps. Exact equality holds only if the end value itself is
        // set, not one computed near it.
        Assert.Equal(10f, xs[^1]);
        Assert.Equal(1, done);
        Assert.True(xs[0] > 10f / 15f, "an ease-out starts faster than linear");
        // Comparing the positions with their sorted copy shows that the target never moves
        // backwards.
        Assert.Equal(xs.OrderBy(x => x), xs);
    }

    [Fact]
    public void A_sequence_plays_steps_in_turn_and_killing_a_target_stops_it()
    {
        var scene = new Scene();
        var t = scene.Create("t").Transform;
        var done = false;
        scene.Tweens.Sequence()
            .Append(scene.Tweens.MoveLocal(t, new Vector3(1, 0, 0), 0.1f))
            .AppendInterval(0.2f)
            .Append(scene.Tweens.MoveLocal(t, new Vector3(1, 0, 5), 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);

        // Twelve steps are 0.2 seconds, inside the pause that runs from 0.1 to 0.3. Z still being
        // 0 shows that the last move waits its turn instead of starting when it is created.
        for (var i = 0; i < 12; i++) scene.Step(1 / 60f);
        LifecycleTests.AssertNear(new Vector3(1, 0, 0), t.LocalPosition);
        for (var i = 0; i < 8; i++) scene.Step(1 / 60f);
        Assert.Equal(1f, t.LocalPosition.X);
        // Twenty steps are about 0.33 seconds, a third of the way into the last move, so Z is near
        // 1.7. The wide range only asks that the move is under way.
        Assert.InRange(t.LocalPosition.Z, 0.1f, 4.9f);

        // The whole sequence counts as one, although two of its moves have this target. The steps
        // that follow would carry it past its end at 0.4 seconds, so completion must not be
        // reported.
        Assert.Equal(1, scene.Tweens.Kill(t));
        var z = t.LocalPosition.Z;
        for (var i = 0; i < 12; i++) scene.Step(1 / 60f);
        Assert.Equal(z, t.LocalPosition.Z);
        Assert.False(done);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_end_quietly()
    {
        var scene = new Scene();
        var o = scene.Create("t");
        var done = false;
        scene.Tweens.Scale(o.Transform, 3f, 0.5f).OnComplete(() => done = true);
        scene.Step(1 / 60f);
        GameObject.Destroy(o);
        // One second is twice the tween's length, enough to show that it neither completes nor
        // stays in the active list.
        for (var i = 0; i < 60; i++) scene.Step(1 / 60f);
        Assert.False(done);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }
}

public class RandomTests
{
    [Fact]
    public void Same_seed_same_draws_and_ranges_hold()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(3, 7);
            // Both generators must make the same calls in the same order. The draws from b whose
            // results are ignored below keep the two in step.
            Assert.Equal(x, b.Range(3, 7));
            // For whole numbers the upper bound is excluded: Range(3, 7) gives 3 to 6, which is
            // why four distinct values are expected at the end.
            Assert.InRange(x, 3, 6);
            seen.Add(x);
            var f = a.Range(-1f, 2f);
            b.Range(-1f, 2f);
            Assert.InRange(f, -1f, 2f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            b.InsideUnitSphere();
        }
        Assert.Equal(4, seen.Count);
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }
}
