/*
 * Drives an animator by state, parameter and event names through scene steps of a sixtieth of a
 * second. Make puts an animator with the shared Figure controller beside an Ears component, which
 * collects the event names raised on that object. The tests then set a parameter or play a state,
 * step on, and compare the current state and the events heard.
 */
using Muster.Engine;

namespace Muster.Engine.Tests;

public class AnimatorTests
{
    sealed class Ears : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    /// <summary>
    /// The rule names the locomotion state to be in, and that name must be one of the states listed
    /// after it. Punch is not locomotion, so it is entered through Play.
    /// </summary>
    static readonly AnimatorController Figure = new(
        "Idle",
        a => a.GetBool("run") ? "Run" : "Idle",
        new AnimatorState("Idle", 1f, loop: true) { IsLocomotion = true },
        new AnimatorState("Run", 0.5f, loop: true, new AnimationEventKey(0.25f, "FootStep"), new AnimationEventKey(0.75f, "FootStep")) { IsLocomotion = true },
        new AnimatorState("Punch", 0.4f, loop: false, new AnimationEventKey(0.5f, "Hit")));

    static (Scene, Animator, Ears) Make()
    {
        var scene = new Scene();
        var o = scene.Create("figure");
        var ears = o.AddComponent<Ears>();
        var anim = o.AddComponent(new Animator { Controller = Figure });
        scene.Step(1 / 60f);
        return (scene, anim, ears);
    }

    [Fact]
    public void Locomotion_follows_the_parameter_and_loops_raise_their_events_each_cycle()
    {
        var (scene, anim, ears) = Make();
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool("run", true);
        for (var i = 0; i < 60; i++) scene.Step(1 / 60f);   // one second: two run cycles
        Assert.Equal("Run", anim.CurrentStateName);
        // Run lasts 0.5 s and has two keys, given as fractions of its length: two cycles of two
        // steps make four.
        Assert.Equal(4, ears.Heard.Count(h => h == "FootStep"));
        anim.SetBool("run", false);
        scene.Step(1 / 60f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_one_shot_state_plays_once_then_returns_to_locomotion()
    {
        var (scene, anim, ears) = Make();
        Assert.True(anim.Play("Punch"));
        Assert.False(anim.Play("Dance"));
        Assert.Equal("Punch", anim.CurrentStateName);
        // 30 frames are 0.5 s, enough for the 0.4 s Punch to end and the rule to choose again.
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(new[] { "Hit" }, ears.Heard);
        Assert.Equal("Idle", anim.CurrentStateName);
    }
}
