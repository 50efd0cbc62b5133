/*
 * Checks the pose function by evaluating it at chosen times of a clip, without a running game.
 * Some tests read the pose's angles and offsets directly; others apply the pose to the vertices of
 * one shared figure mesh and look at where hands and feet end up. Evaluate takes the kind of pose,
 * the time, the clip's length and a phase that sets figures apart from one another. The last tests
 * cover the mapping from animator state names to poses and the blend between two poses.
 */
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Crowd;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>Poses from the animator's states: every limb in a believable range, feet never under the floor,
/// and each state reads as what it is (running swings, punches reach forward, cheers raise the arms).</summary>
public sealed class FigurePoseTests
{
    /// <summary>
    /// Built once and only read by the tests, with the blue extras included so that the floor check
    /// covers those vertices as well.
    /// </summary>
    static readonly MeshData Figure = FigureMesh.Build(blueExtras: true);

    /// <summary>
    /// The mesh stores each vertex's part number as a float in the first texture coordinate.
    /// Rounding before the cast keeps a value such as 2.9999 from becoming 2.
    /// </summary>
    static FigurePart PartOf(int vertex) => (FigurePart)(int)MathF.Round(Figure.TexCoords[vertex].X);

    /// <summary>A hand: the point of an arm farthest from its shoulder, posed.</summary>
    static Vector3 Hand(in FigurePose pose, FigurePart arm)
    {
        var pivot = FigureMesh.Pivot(arm);
        var best = Vector3.Zero;
        // Below any real distance, so the first vertex of the arm is taken even if it lies on the
        // pivot.
        var far = -1f;
        for (var i = 0; i < Figure.Positions.Count; i++)
        {
            if (PartOf(i) != arm) continue;
            var d = Vector3.Distance(Figure.Positions[i], pivot);
            if (d > far)
            {
                far = d;
                best = Figure.Positions[i];
            }
        }
        // The farthest vertex may sit on a side of the fist. Only its height is kept, with the
        // shoulder's x and z = 0, so the point lies on the arm's middle line and compares evenly
        // between left and right.
        var centre = new Vector3(pivot.X, best.Y, 0f);
        return pose.Apply(arm, centre);
    }

    /// <summary>
    /// Samples the clip at 41 evenly spaced times, both ends included: a 0.5 s clip is read every
    /// 0.0125 s. A peak between two samples can go unseen.
    /// </summary>
    static IEnumerable<(float Time, FigurePose Pose)> Over(PoseKind kind, float length, float phase = 0f)
    {
        for (var i = 0; i <= 40; i++)
        {
            var t = length * i / 40f;
            yield return (t, FigurePose.Evaluate(kind, t, length, phase));
        }
    }

    /// <summary>
    /// Each kind of pose with a clip length in seconds.
    /// </summary>
    public static TheoryData<PoseKind, float> Kinds => new()
    {
        { PoseKind.Idle, 1.6f }, { PoseKind.Run, 0.5f }, { PoseKind.Attack, 0.6f }, { PoseKind.AttackRight, 0.5f },
        { PoseKind.AttackLeft, 0.55f }, { PoseKind.CheerHop, 0.9f }, { PoseKind.CheerPump, 1.1f }, { PoseKind.CheerJump, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Limbs_stay_in_range_and_the_figure_never_sinks_into_the_floor(PoseKind kind, float length)
    {
        // A phase other than zero checks the ranges for a figure that is out of step with the
        // clip's start.
        foreach (var (t, p) in Over(kind, length, phase: 0.37f))
        {
            Assert.InRange(p.ArmLeft, -0.9f, 3.1f);
            Assert.InRange(p.ArmRight, -0.9f, 3.1f);
            Assert.InRange(p.LegLeft, -0.9f, 0.9f);
            Assert.InRange(p.LegRight, -0.9f, 0.9f);
            Assert.InRange(p.Spread, 0f, 0.9f);
            Assert.InRange(p.Lean, -0.15f, 0.45f);
            Assert.InRange(MathF.Abs(p.Sway), 0f, 0.15f);
            Assert.InRange(p.Bob, 0f, 0.3f);
            var lowest = float.MaxValue;
            // The whole posed mesh is searched, not just the feet, since a lean or a swung arm
            // could also bring a vertex low. The check below allows 0.01 for the sole's contact
            // with the floor.
            for (var i = 0; i < Figure.Positions.Count; i++) lowest = MathF.Min(lowest, p.Apply(PartOf(i), Figure.Positions[i]).Y);
            Assert.True(lowest > -0.01f, $"{kind} at {t:0.00} s reaches {lowest:0.000} below the floor");
        }
    }

    /// <summary>
    /// Covers the poses that repeat. The single punches are left to their own test, which checks
    /// that the fist returns by the clip's end.
    /// </summary>
    [Theory]
    [InlineData(PoseKind.Idle, 1.6f)]
    [InlineData(PoseKind.Run, 0.5f)]
    [InlineData(PoseKind.CheerHop, 0.9f)]
    [InlineData(PoseKind.CheerPump, 1.1f)]
    [InlineData(PoseKind.CheerJump, 0.8f)]
    public void Loops_join_up_and_a_crowd_does_not_move_in_step(PoseKind kind, float length)
    {
        var start = FigurePose.Evaluate(kind, 0f, length, 0.2f);
        // Three whole lengths later a loop must be back at its start; a 0.5 s run is compared at 0
        // s and 1.5 s.
        var end = FigurePose.Evaluate(kind, length * 3f, length, 0.2f);
        Assert.Equal(start.ArmLeft, end.ArmLeft, 3);
        Assert.Equal(start.LegRight, end.LegRight, 3);
        Assert.Equal(start.Bob, end.Bob, 3);
        // Same time, different phase. The three values are added up so that a difference in just
        // one of them is enough.
        var other = FigurePose.Evaluate(kind, 0f, length, 0.55f);
        Assert.NotEqual(start.ArmLeft + start.Bob + start.Sway, other.ArmLeft + other.Bob + other.Sway);
    }

    [Fact]
    public void Running_swings_the_legs_against_each_other_and_the_arms_against_the_legs_and_bobs()
    {
        var poses = Over(PoseKind.Run, 0.5f).Select(x => x.Pose).ToList();
        // A product of zero or less means the two limbs swing to opposite sides or one is passing
        // the middle. The small allowance absorbs rounding at the crossing.
        Assert.All(poses, p => Assert.True(p.LegLeft * p.LegRight <= 1e-6f && p.ArmLeft * p.LegLeft <= 1e-6f));
        Assert.True(poses.Max(p => p.LegLeft) - poses.Min(p => p.LegLeft) > 1f, "the stride is too short to read");
        Assert.True(poses.Max(p => p.Bob) - poses.Min(p => p.Bob) > 0.03f, "running bobs");
        Assert.All(poses, p => Assert.True(p.Lean > 0.1f, "a runner leans forward"));
        // Standing still moves far less.
        var idle = Over(PoseKind.Idle, 1.6f).Select(x => x.Pose).ToList();
        Assert.True(idle.Max(p => MathF.Abs(p.ArmLeft)) < 0.2f && idle.Max(p => p.Bob) < 0.03f);
    }

    [Theory]
    [InlineData(PoseKind.AttackRight, FigurePart.ArmRight, FigurePart.ArmLeft)]
    [InlineData(PoseKind.AttackLeft, FigurePart.ArmLeft, FigurePart.ArmRight)]
    public void A_punch_throws_one_fist_forward_and_brings_it_back(PoseKind kind, FigurePart jabbing, FigurePart guarding)
    {
        const float length = 0.5f;
        var rest = Hand(FigurePose.Evaluate(kind, 0f, length, 0f), jabbing);
        // Just before the middle of the clip, 0.225 s of 0.5 s, where the punch must be well
        // extended.
        var strike = FigurePose.Evaluate(kind, length * 0.45f, length, 0f);
        var fist = Hand(strike, jabbing);
        var guard = Hand(strike, guarding);
        // Forward is -z; the fist goes out at shoulder height, well ahead of the other hand.
        Assert.True(fist.Z < -0.2f, $"the fist only reaches {fist.Z:0.00}");
        // Forward is negative, so the smaller z belongs to the hand that is farther out.
        Assert.True(fist.Z < guard.Z - 0.1f);
        Assert.True(fist.Y > rest.Y + 0.15f);
        // Evaluated at the full length, where the fist has to match its place at time 0, so that
        // the next punch starts without a jump.
        var done = Hand(FigurePose.Evaluate(kind, length, length, 0f), jabbing);
        Assert.True(Vector3.Distance(done, rest) < 0.03f, "the fist comes back by the clip's end");
    }

    [Fact]
    public void The_blue_attack_jabs_with_each_fist_in_turn()
    {
        const float length = 0.6f;
        // The two moments lie half a clip apart, 0.132 s and 0.432 s of 0.6 s: the right fist
        // leads at the first and the left at the second.
        var first = FigurePose.Evaluate(PoseKind.Attack, length * 0.22f, length, 0f);
        var second = FigurePose.Evaluate(PoseKind.Attack, length * 0.72f, length, 0f);
        Assert.True(Hand(first, FigurePart.ArmRight).Z < Hand(first, FigurePart.ArmLeft).Z - 0.1f);
        Assert.True(Hand(second, FigurePart.ArmLeft).Z < Hand(second, FigurePart.ArmRight).Z - 0.1f);
    }

    [Theory]
    [InlineData(PoseKind.CheerHop, 0.9f)]
    [InlineData(PoseKind.CheerPump, 1.1f)]
    [InlineData(PoseKind.CheerJump, 0.8f)]
    public void Cheering_raises_both_hands_and_bounces(PoseKind kind, float length)
    {
        var poses = Over(kind, length).Select(x => x.Pose).ToList();
        foreach (var p in poses)
        {
            // The bob lifts the whole figure, so it is taken off before comparing with the
            // shoulder and head heights, which belong to the figure standing on the floor.
            float left = Hand(p, FigurePart.ArmLeft).Y - p.Bob, right = Hand(p, FigurePart.ArmRight).Y - p.Bob;
            // Both fists above the shoulders, and at least one up level with the head or higher.
            Assert.True(MathF.Min(left, right) > FigureMesh.ShoulderY, $"{kind}: a hand hangs at {MathF.Min(left, right):0.00}");
            Assert.True(MathF.Max(left, right) > FigureMesh.HeadY, $"{kind}: the hands only reach {MathF.Max(left, right):0.00}");
        }
        Assert.True(poses.Max(p => p.Bob) > 0.05f, "a cheer bounces");
    }

    /// <summary>
    /// A state added to the controller without a pose of its own fails here, either by falling back
    /// to Idle or by sharing another state's pose.
    /// </summary>
    [Fact]
    public void Every_state_of_the_soldiers_animator_has_a_pose_of_its_own()
    {
        var kinds = SoldierFactory.Controller.States.ToDictionary(s => s.Name, s => FigurePose.KindOf(s.Name));
        Assert.Equal(PoseKind.Idle, kinds["Idle"]);
        Assert.All(kinds.Where(k => k.Key != "Idle"), k => Assert.NotEqual(PoseKind.Idle, k.Value));
        // As many different poses as states means that no two states look alike.
        Assert.Equal(kinds.Count, kinds.Values.Distinct().Count());
    }

    [Fact]
    public void Blending_halfway_lands_between_the_two_poses()
    {
        var a = FigurePose.Evaluate(PoseKind.Idle, 0f, 1.6f, 0f);
        // Taken a quarter of the way through the jump, so that the two poses differ and a blend
        // that returned either one unchanged would show.
        var b = FigurePose.Evaluate(PoseKind.CheerJump, 0.2f, 0.8f, 0f);
        var mid = FigurePose.Lerp(a, b, 0.5f);
        Assert.Equal((a.ArmLeft + b.ArmLeft) / 2f, mid.ArmLeft, 5);
        Assert.Equal((a.Bob + b.Bob) / 2f, mid.Bob, 5);
        // A weight of 1 must give the second pose exactly, or a finished blend would leave a trace
        // of the old one.
        Assert.Equal(b.Spread, FigurePose.Lerp(a, b, 1f).Spread, 5);
    }
}
