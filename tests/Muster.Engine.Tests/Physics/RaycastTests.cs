/*
 * Casts rays along +x at volumes placed on the x axis and checks which one is hit and at what
 * distance. Volume builds each target, and NearFace gives the distance expected for its shape. No
 * test steps the scene first, so a raycast has to see volumes, and their being hidden, without a
 * physics step in between.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class RaycastTests
{
    public enum Shape { Box, TurnedBox, Sphere, Capsule }

    const int Walls = 8, Glass = 9;

    /// <summary>
    /// The name is made from shape and x, and a test tells the glass box by it ("Box at 2"), so
    /// changing the format breaks that check. The capsule lies along z, so the ray meets its round
    /// side at 0.5, as with the sphere.
    /// </summary>
    static GameObject Volume(Scene scene, Shape shape, int layer, float x, bool trigger = false)
    {
        var o = scene.Create($"{shape} at {x}");
        o.Layer = layer;
        o.Transform.Position = new Vector3(x, 0, 0);
        Collider c = shape switch
        {
            Shape.Box => new BoxCollider { Size = new Vector3(1, 1, 1) },
            Shape.TurnedBox => new BoxCollider { Size = new Vector3(1, 1, 1) },
            Shape.Sphere => new SphereCollider { Radius = 0.5f },
            _ => new CapsuleCollider { Radius = 0.5f, Height = 2f, Direction = CapsuleAxis.Z },
        };
        if (shape == Shape.TurnedBox) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        c.IsTrigger = trigger;
        o.AddComponent(c);
        return o;
    }

    /// <summary>Distance from x = 0 to the near face of each shape centred at x = 5 (the ray runs along +x).</summary>
    static float NearFace(Shape shape) => shape == Shape.TurnedBox ? 5f - MathF.Sqrt(0.5f) : 4.5f;

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.TurnedBox)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void A_ray_hits_the_first_volume_on_its_layers_and_passes_the_others(Shape shape)
    {
        var scene = new Scene();
        var world = scene.System<PhysicsWorld>();
        Volume(scene, Shape.Box, Glass, 2f);
        var target = Volume(scene, shape, Walls, 5f);
        Volume(scene, Shape.Box, Walls, 8f);

        // The direction has length 3 on purpose: the distance must still come out in world units,
        // not in multiples of the direction.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var hit, 50f, LayerMask.Of(Walls)));
        Assert.Same(target, hit.GameObject);
        Assert.Equal(NearFace(shape), hit.Distance, 3);
        Assert.Equal(new Vector3(NearFace(shape), 0, 0).X, hit.Point.X, 3);
        // On the turned box's edge either adjoining face may answer, and both normals have x ≈
        // -0.707, so the limit sits just above that.
        Assert.True(hit.Normal.X < -0.7f, $"normal {hit.Normal}");

        // With both layers the glass comes first; past the range nothing is hit.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 50f, LayerMask.Of(Walls, Glass)));
        Assert.Equal("Box at 2", hit.GameObject.Name);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, out _, NearFace(shape) - 0.01f, LayerMask.Of(Walls)));
    }

    [Fact]
    public void Triggers_can_be_passed_and_a_ray_from_inside_a_volume_does_not_hit_it()
    {
        var scene = new Scene();
        var world = scene.System<PhysicsWorld>();
        Volume(scene, Shape.Sphere, Walls, 2f, trigger: true);
        Volume(scene, Shape.Box, Walls, 5f);
        // Triggers count unless told otherwise, so the sphere's near side answers at 2 - 0.5 =
        // 1.5.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f, LayerMask.Of(Walls)));
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 50f, LayerMask.Of(Walls), hitTriggers: false));
        Assert.Equal(4.5f, hit.Distance, 3);
        // From the middle of the box outward: the box does not count.
        Assert.False(world.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out _, 50f, LayerMask.Of(Walls)));
    }

    [Fact]
    public void A_hidden_volume_is_not_hit()
    {
        var scene = new Scene();
        var world = scene.System<PhysicsWorld>();
        var near = Volume(scene, Shape.Box, Walls, 2f);
        Volume(scene, Shape.Box, Walls, 5f);
        near.SetActive(false);
        // The hidden box would have answered at 1.5; 4.5 is the face of the one behind it.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f, LayerMask.Of(Walls)));
        Assert.Equal(4.5f, hit.Distance, 3);
    }
}
