/*
 * Drives UiAnimation frame by frame through UiRig and checks the scale, offset and opacity it
 * gives its target, and whether the target is active when a state ends. Play applies the first
 * pose at once, and the frames the rig runs then move it on. Nine frames are 0.15 s, so 60 frames
 * make one second, and the frame counts below are chosen against the clip lengths on that basis.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class AnimationTests
{
    /// <summary>A panel as the screens build them: the panel object stays active, its first child is the
    /// content, and the animation on the panel object shows and hides the content.</summary>
    static (UiRig Rig, UiAnimation Anim, UiRect Content) Panel(bool contentShown)
    {
        var rig = new UiRig();
        var panel = rig.Rect("panel").StretchFill();
        var content = rig.Rect("content", panel).StretchFill();
        content.Add<UiImage>();
        content.GameObject.SetActive(contentShown);
        var anim = panel.Add<UiAnimation>();
        anim.Target = content.GameObject;
        rig.Frames();
        return (rig, anim, content);
    }

    static float Alpha(UiRect r) => UiCanvasGroup.AlphaAt(r);

    [Theory]
    [InlineData("in", false, true)]
    [InlineData("in1", false, true)]
    [InlineData("out", true, false)]
    [InlineData("out1", true, false)]
    [InlineData("out", false, false)]  // already hidden: stays hidden
    [InlineData("idle", true, true)]
    public void States_end_with_the_content_shown_or_hidden_and_at_rest(string state, bool shownBefore, bool shownAfter)
    {
        var (rig, anim, content) = Panel(shownBefore);
        var finished = new List<string>();
        anim.Finished += finished.Add;

        Assert.True(anim.Play(state));
        // Half a second is longer than the in and out clips last, so they have ended by now.
        rig.Frames(30);

        Assert.Equal(shownAfter, content.GameObject.ActiveSelf);
        // Just the content is switched off. The object carrying the animation has to stay active,
        // or no frame would advance the next state.
        Assert.True(anim.GameObject.ActiveSelf);
        // Content that was hidden is also put back to full size and opacity, so it is not left
        // small and clear for whoever activates it next.
        Assert.Equal(Vector2.One, content.AnimationScale);
        Assert.Equal(1f, Alpha(content));
        Assert.False(anim.IsPlaying);
        Assert.Equal(new[] { state }, finished);
    }

    [Fact]
    public void In_pops_from_small_and_clear_and_out_shrinks_and_fades_before_hiding()
    {
        var (rig, anim, content) = Panel(contentShown: false);
        anim.Play("in");
        Assert.True(content.GameObject.ActiveSelf); // shown at once, at its first pose
        Assert.Equal(0.8f, content.AnimationScale.X, 3);
        Assert.Equal(0f, Alpha(content));
        rig.Frames(9); // 0.15 s
        // The upper bound lies above 1 because the pop may overshoot its final size before it
        // settles.
        Assert.InRange(content.AnimationScale.X, 0.95f, 1.1f);
        Assert.InRange(Alpha(content), 0.5f, 1f);
        Assert.True(anim.IsPlaying);
        rig.Frames(8);
        Assert.Equal(1f, content.AnimationScale.X, 3);

        anim.Play("out");
        rig.Frames(12); // 0.2 s: the ease back starts slowly, then hurries
        Assert.True(content.GameObject.ActiveSelf);
        Assert.InRange(content.AnimationScale.X, 0.8f, 0.95f);
        Assert.InRange(Alpha(content), 0f, 0.75f);
        // 18 frames in all, 0.3 s: the clip has ended, and only then is the content deactivated.
        rig.Frames(6);
        Assert.False(content.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unknown_states_are_refused_and_change_nothing()
    {
        var (rig, anim, content) = Panel(contentShown: true);
        Assert.False(anim.Play("inWin"));
        Assert.False(anim.Play(null!));
        rig.Frames(30);
        Assert.True(content.GameObject.ActiveSelf);
        Assert.Null(anim.CurrentState);

        // The first key puts the content 300 units off at time 0, and the second names no offset,
        // so it ends at rest after 0.4 s. Play therefore shows 300 at once, and 30 frames (0.5 s)
        // run past the end.
        anim.SetClip(new UiClip("inWin", new[] { new UiKey(0f, Offset: new Vector2(0, 300)), new UiKey(0.4f, Ease: Ease.OutCubic) }));
        Assert.True(anim.Play("inWin"));
        Assert.Equal(300f, content.AnimationOffset.Y);
        rig.Frames(30);
        Assert.Equal(Vector2.Zero, content.AnimationOffset);
    }

    [Fact]
    public void A_loop_keeps_pulsing_until_idle_and_runs_while_the_game_is_paused()
    {
        var (rig, anim, content) = Panel(contentShown: true);
        // With a time scale of 0 scaled time stands still, so the pulse seen below has to run on
        // unscaled time.
        rig.Scene.Time.TimeScale = 0f;
        anim.Play("loop");
        var scales = new List<float>();
        // Three seconds, sampled on each frame, so that the minimum and maximum catch both ends of
        // the pulse.
        for (var i = 0; i < 180; i++)
        {
            rig.Frames();
            scales.Add(content.AnimationScale.X);
        }
        Assert.True(anim.IsPlaying);
        Assert.InRange(scales.Min(), 1f, 1.001f);
        Assert.InRange(scales.Max(), 1.07f, 1.08f);

        anim.Play("idle");
        rig.Frames();
        Assert.Equal(1f, content.AnimationScale.X);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void An_animation_on_a_hidden_object_jumps_to_its_end()
    {
        var (rig, anim, content) = Panel(contentShown: false);
        anim.GameObject.SetActive(false); // nothing would ever advance it
        Assert.True(anim.Play("in"));
        // Checked before any frame runs: Play itself applied the end pose. ActiveSelf is the
        // content's own flag, so it is true although its parent is inactive.
        Assert.True(content.GameObject.ActiveSelf);
        Assert.Equal(1f, content.AnimationScale.X);
        Assert.Equal(1f, content.GameObject.GetComponent<UiCanvasGroup>()!.Alpha);
        rig.Frames();
    }
}
