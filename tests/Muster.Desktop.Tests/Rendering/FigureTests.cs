using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The soldier figure: lean enough for crowds of hundreds, standing and facing the right way.</summary>
public sealed class FigureTests
{
    static FigurePart PartOf(MeshData m, int vertex) => (FigurePart)(int)MathF.Round(m.TexCoords[vertex].X);

    [Theory]
    [InlineData(false, false, 66)]
    [InlineData(true, false, 90)] // the blue side adds a crest and shoulder guards
    [InlineData(false, true, 76)] // the red side a cap
    public void The_figure_is_within_its_triangle_budget_and_has_no_face_looking_down(bool blue, bool red, int budget)
    {
        var m = FigureMesh.Build(blue, red);

        Assert.InRange(m.TriangleCount, 40, budget);
        Assert.True(m.Positions.Count <= 80, $"{m.Positions.Count} vertices per figure");
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var n = Vector3.Normalize(MeshChecks.FaceNormal(m, t));
            Assert.True(n.Y > -0.2f, $"triangle {t} ({PartOf(m, m.Indices[t * 3])}) faces down: {n}");
        }
        Assert.Empty(MeshChecks.InsideOut(m));
    }

    [Fact]
    public void Every_part_is_there_and_the_figure_stands_on_the_floor_as_tall_as_a_soldier()
    {
        var m = FigureMesh.Build(blueExtras: false);
        var parts = Enumerable.Range(0, m.Positions.Count).Select(i => PartOf(m, i)).ToHashSet();
        Assert.Equal(Enum.GetValues<FigurePart>().Where(p => p != FigurePart.Shadow).ToHashSet(), parts);

        var (min, max) = MeshChecks.Bounds(m.Positions);
        Assert.Equal(0f, min.Y, 3);
        Assert.InRange(max.Y, SoldierFactory.Height - 0.05f, SoldierFactory.Height + 0.05f);
        // As wide as the soldier's body, arms included.
        Assert.InRange(max.X - min.X, SoldierFactory.Radius * 1.5f, SoldierFactory.Radius * 2.2f);
        // The head is the roundest, brightest part: it sits on top, lighter than the side's colour.
        var head = Enumerable.Range(0, m.Positions.Count).Where(i => PartOf(m, i) == FigurePart.Head).ToList();
        Assert.All(head, i => Assert.True(m.TexCoords[i].Y > 0f));
        Assert.True(head.Min(i => m.Positions[i].Y) > FigureMesh.BodyTop - 0.05f);
    }

    [Fact]
    public void The_red_cap_sits_on_the_crown_smaller_than_the_head_so_the_head_still_shows_round()
    {
        var plain = FigureMesh.Build(blueExtras: false);
        var red = FigureMesh.Build(blueExtras: false, redCap: true);
        var cap = Enumerable.Range(plain.Positions.Count, red.Positions.Count - plain.Positions.Count).ToList();
        Assert.NotEmpty(cap);
        Assert.All(cap, i => Assert.Equal(FigurePart.Head, PartOf(red, i)));
        var (min, max) = MeshChecks.Bounds(cap.Select(i => red.Positions[i]));
        Assert.True(min.Y > FigureMesh.HeadY, "the cap starts above the head's middle");
        Assert.True(max.Y > FigureMesh.HeadY + FigureMesh.HeadRadius, "the cap rises over the crown");
        Assert.True(max.X - min.X < FigureMesh.HeadRadius * 2f * 0.75f, "the cap leaves the head's round edge showing");
        // Tinted (a share of the side's colour, alpha 255), so it follows the palette.
        Assert.All(cap, i => Assert.Equal(255, red.Colors[i].A));
    }

    [Fact]
    public void The_shadow_is_one_square_on_the_floor_facing_up()
    {
        var m = FigureMesh.Shadow();
        Assert.Equal(2, m.TriangleCount);
        Assert.All(m.Positions, p => Assert.Equal(FigureMesh.ShadowY, p.Y));
        Assert.All(Enumerable.Range(0, 2), t => Assert.True(MeshChecks.FaceNormal(m, t).Y > 0));
    }

    /// <summary>Game directions and where a figure facing each must point its front (its nose, in game space).</summary>
    public static TheoryData<Vector3> Facings => new() { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX, Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(-2, 0, 1)) };

    [Theory]
    [MemberData(nameof(Facings))]
    public void A_figure_faces_its_transforms_forward_at_its_place(Vector3 forward)
    {
        var at = new Vector3(1.5f, 0f, -2f);
        var pose = FigurePose.Evaluate(PoseKind.Idle, 0f, 1.6f, 0f);
        var figure = FigureInstance.Make(at, forward, pose, (int)Side.Red);

        var nose = RaylibSpace.ToGame(figure.WorldPoint(FigurePart.Head, new Vector3(0, FigureMesh.HeadY, -FigureMesh.HeadRadius)));
        var back = RaylibSpace.ToGame(figure.WorldPoint(FigurePart.Head, new Vector3(0, FigureMesh.HeadY, FigureMesh.HeadRadius)));
        var facing = Vector3.Normalize(MathUtilFlat(nose - back));
        Assert.True(Vector3.Dot(facing, forward) > 0.99f, $"faces {facing}, not {forward}");
        // The right arm is on the figure's right (game: forward turned a quarter clockwise seen from above).
        var right = new Vector3(forward.Z, 0, -forward.X);
        var shoulder = RaylibSpace.ToGame(figure.WorldPoint(FigurePart.ArmRight, FigureMesh.Pivot(FigurePart.ArmRight)));
        Assert.True(Vector3.Dot(MathUtilFlat(shoulder - at), right) > 0.1f);
        // The head sits over the soldier's place (the idle sway moves it a little).
        Assert.InRange((nose.X + back.X) / 2f - at.X, -0.03f, 0.03f);
        Assert.InRange((nose.Z + back.Z) / 2f - at.Z, -0.03f, 0.03f);
    }

    static Vector3 MathUtilFlat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void The_instance_keeps_the_pose_and_the_side_it_was_made_with()
    {
        var pose = FigurePose.Evaluate(PoseKind.CheerJump, 0.3f, 0.8f, 0.1f);
        foreach (var side in new[] { 0, 1, 2 })
        {
            var back = FigureInstance.Make(Vector3.Zero, Vector3.UnitZ, pose, side);
            Assert.Equal(side, back.Side);
            var p = back.Pose;
            Assert.Equal(pose.Bob, p.Bob, 4);
            Assert.Equal((pose.Lean, pose.Sway, pose.Spread), (p.Lean, p.Sway, p.Spread));
            Assert.Equal((pose.ArmLeft, pose.ArmRight, pose.LegLeft, pose.LegRight), (p.ArmLeft, p.ArmRight, p.LegLeft, p.LegRight));
        }
    }
}
