/*
 * Steps small headless scenes frame by frame and checks what the dressing components leave on a
 * material, a transform and an animator. Each test builds its own Scene and attaches its component
 * before the first frame, so nothing carries over between tests. The drift and the turn are
 * checked against worked values, while the idle changes are random and are checked by range, count
 * and spread.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.Dressing;

namespace Muster.Game.Tests.Dressing;

public class DressingTests
{
    [Fact]
    public void The_background_drifts_a_step_a_frame_and_starts_again_where_it_reaches_one()
    {
        var scene = new Scene();
        var sky = new SurfaceMaterial("sky");
        var spin = scene.Create("Background").AddComponent(new AutoRotate { Background = sky, FloatingSpeed = 0.01f });
        var host = new HeadlessHost(scene);
        var offsets = new List<float>();
        for (var i = 0; i < 101; i++)
        {
            host.RunFrame();
            offsets.Add(sky.TextureOffset.X);
        }
        // 0.01, 0.02, ... 0.99, then 0 on the frame it would reach 1, then 0.01 again.
        Assert.Equal(0.01f, offsets[0], 4);
        Assert.Equal(0.99f, offsets[98], 4);
        Assert.Equal(0f, offsets[99]);
        Assert.Equal(0.01f, offsets[100], 4);
        Assert.Equal(spin.Offset, sky.TextureOffset);
    }

    [Fact]
    public void A_display_object_turns_about_its_own_axes_scaled_by_its_speed()
    {
        var scene = new Scene();
        var o = scene.Create("Spinner");
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        o.AddComponent(new AutoRotate { RotateVector = new Vector3(0, 45, 0), Speed = 2, FloatingSpeed = 0 });
        // 45 degrees a second times speed 2 for half a second gives the 45 degrees expected below.
        new HeadlessHost(scene).RunSeconds(0.5f);
        // 45 degrees about its own (tipped) up axis: the world's -z after the tip toward the viewer.
        var expected = MathUtil.FromEulerDegrees(new Vector3(90, 0, 0)) * MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped; 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void A_display_character_changes_its_idle_after_five_seconds_then_every_six_to_twelve()
    {
        var scene = new Scene(seed: 7);
        var o = scene.Create("Character");
        var animator = o.AddComponent(new Animator());
        var idle = o.AddComponent(new IdleChanger(animator));
        var host = new HeadlessHost(scene);
        var changes = new List<(double At, int Index)>();
        var flagged = 0;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            var before = idle.Changes;
            host.RunFrame();
            if (animator.GetBool("isChange")) flagged++;
            if (idle.Changes != before) changes.Add((scene.Time.Time, animator.GetInteger("index")));
        }
        Assert.InRange(changes[0].At, 5.0, 5.05);
        // Even at the longest waits, the first change at 5 seconds and nine more 12 seconds apart
        // end at 113, so two minutes hold at least ten.
        Assert.True(changes.Count >= 120 / 12);
        for (var i = 1; i < changes.Count; i++) Assert.InRange(changes[i].At - changes[i - 1].At, 6.0 - 0.02, 12.0 + 0.05);
        Assert.All(changes, c => Assert.InRange(c.Index, 1, 9));
        Assert.True(changes.Select(c => c.Index).Distinct().Count() > 4, "the variations are drawn, not fixed");
        // The flag is up for the one frame of each change.
        Assert.Equal(changes.Count, flagged);
    }
}
