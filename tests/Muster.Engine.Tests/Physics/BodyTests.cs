/*
 * Steps small scenes and reads back transforms to check how the physics moves bodies. One test
 * lets two overlapping capsules built by Figure push each other apart over 120 frames; the other
 * moves a single body by its velocity. Both depend on constraints and the kinematic flag deciding
 * who may move.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class BodyTests
{
    public enum Other { Free, Frozen, Kinematic }

    /// <summary>
    /// The capsule's centre is half its height above the origin, so the figure stands with its feet
    /// at y = 0.
    /// </summary>
    static GameObject Figure(Scene scene, string name, float x, RigidbodyConstraints constraints, bool kinematic = false)
    {
        var o = scene.Create(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        o.AddComponent(new Rigidbody { Constraints = constraints, IsKinematic = kinematic });
        o.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1.2f, Center = new Vector3(0, 0.6f, 0) });
        return o;
    }

    [Theory]
    [InlineData(Other.Free)]
    [InlineData(Other.Frozen)]
    [InlineData(Other.Kinematic)]
    public void Overlapping_figures_part_gently_and_frozen_or_kinematic_ones_hold_their_ground(Other other)
    {
        var scene = new Scene();
        var walking = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var a = Figure(scene, "a", 0f, walking);
        var b = other switch
        {
            Other.Free => Figure(scene, "b", 0.2f, walking),
            Other.Frozen => Figure(scene, "b", 0.2f, RigidbodyConstraints.FreezeAll),
            _ => Figure(scene, "b", 0.2f, walking, kinematic: true),
        };
        var biggestStep = 0f;
        for (var f = 0; f < 120; f++)
        {
            var before = a.Transform.Position;
            scene.Step(1f / 60f);
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(before, a.Transform.Position));
        }
        var gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // The radii add up to 0.5, so the capsules just touch at that distance.
        Assert.InRange(gap, 0.49f, 0.51f);
        // Gently: no frame moves a figure more than a fifth of the first overlap (0.3).
        Assert.True(biggestStep < 0.06f, $"a jumped {biggestStep}");
        Assert.Equal(0f, a.Transform.Position.Y);
        // Two free figures share the push equally, which keeps their midpoint at (0 + 0.2) / 2 =
        // 0.1. Otherwise b must not move at all and a makes up the whole gap.
        if (other == Other.Free) Assert.Equal(0.1f, (a.Transform.Position.X + b.Transform.Position.X) * 0.5f, 3);
        else Assert.Equal(new Vector3(0.2f, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void A_body_moves_with_its_velocity_along_its_free_axes_only()
    {
        var scene = new Scene();
        var o = scene.Create("bullet");
        var body = o.AddComponent(new Rigidbody { Velocity = new Vector3(2, 1, -1), Constraints = RigidbodyConstraints.FreezePositionY });
        // Half a second of (2, 1, -1) would give (1, 0.5, -0.5); the frozen y axis drops the 0.5.
        scene.Step(0.5f);
        Assert.Equal(new Vector3(1, 0, -0.5f), o.Transform.Position);
        // The velocity is still set, yet a kinematic body is not carried along by it.
        body.IsKinematic = true;
        scene.Step(0.5f);
        Assert.Equal(new Vector3(1, 0, -0.5f), o.Transform.Position);
    }
}
