using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>
/// The physics broad phase against a reference that tries every pair of volumes: in a packed crowd of
/// bodies of every kind the pushes and the trigger entries must be the same.
/// </summary>
public class CrowdPairsTests
{
    const int LayerA = 3, LayerB = 4, Ghosts = 5;

    /// <summary>
    /// 400 bodies in a 7 × 7 square: frozen, walking and kinematic; capsules and spheres of several
    /// sizes; some exactly on top of each other (as a standing group's soldiers are); some carrying a
    /// trigger of their own or a second volume on a child; on two layers and one layer that meets nothing
    /// of its own. Among them: static triggers, static boxes, a floor and a field trigger too large for the grid (12 × 6 units).
    /// </summary>
    static Scene PackedCrowd(int seed, out List<Collider> colliders)
    {
        var scene = new Scene(seed);
        var physics = scene.System<PhysicsWorld>();
        physics.IgnoreLayerCollision(Ghosts, Ghosts);
        physics.IgnoreLayerCollision(LayerA, Ghosts);
        colliders = new List<Collider>();
        var random = new GameRandom(seed);
        var floor = scene.Create("floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        colliders.Add(floor.AddComponent(new BoxCollider { Size = new Vector3(30, 0.1f, 30) }));
        var field = scene.Create("field");
        field.Transform.Position = new Vector3(1, 0.5f, 0);
        colliders.Add(field.AddComponent(new BoxCollider { Size = new Vector3(12, 1, 6), IsTrigger = true }));
        field.AddComponent<EnterCounter>();
        for (var i = 0; i < 12; i++)
        {
            var o = scene.Create("static " + i);
            o.Layer = i % 2 == 0 ? LayerA : LayerB;
            o.Transform.Position = new Vector3(random.Range(-3.5f, 3.5f), 0.5f, random.Range(-3.5f, 3.5f));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 3f));
            colliders.Add(o.AddComponent(new BoxCollider { Size = new Vector3(random.Range(0.2f, 1.5f), 1, random.Range(0.2f, 1.5f)), IsTrigger = i % 3 != 0 }));
            o.AddComponent<EnterCounter>();
        }
        var stackSpot = Vector3.Zero;
        for (var i = 0; i < 400; i++)
        {
            var o = scene.Create("body " + i);
            o.Layer = (i % 5) switch { 0 => LayerB, 1 => Ghosts, _ => LayerA };
            // Every eighth body stands exactly where the one before it did.
            var p = i % 8 == 7 ? stackSpot : new Vector3(random.Range(-3.5f, 3.5f), 0, random.Range(-3.5f, 3.5f));
            stackSpot = p;
            o.Transform.Position = p;
            var kind = random.Range(0, 10);
            o.AddComponent(new Rigidbody
            {
                Constraints = kind < 5 ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY,
                IsKinematic = kind == 9,
            });
            var radius = random.Range(0.12f, 0.3f);
            colliders.Add(i % 6 == 0
                ? o.AddComponent(new SphereCollider { Radius = radius, Center = new Vector3(0, radius, 0) })
                : o.AddComponent(new CapsuleCollider { Radius = radius, Height = random.Range(0.7f, 1.1f), Center = new Vector3(0, 0.5f, 0) }));
            if (i % 11 == 0) colliders.Add(o.AddComponent(new SphereCollider { Radius = 0.4f, Center = new Vector3(0, 0.5f, 0), IsTrigger = true }));
            if (i % 13 == 0)
            {
                var hand = scene.Create("hand " + i, o.Transform);
                hand.Transform.LocalPosition = new Vector3(0.3f, 0.6f, 0);
                colliders.Add(hand.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f), IsTrigger = i % 2 == 0 }));
            }
            o.AddComponent<EnterCounter>();
        }
        return scene;
    }

    static bool Meets(PhysicsWorld physics, Collider a, Collider b) => !physics.GetIgnoreLayerCollision(a.Layer, b.Layer);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_packed_crowd_is_pushed_as_a_reference_trying_every_pair_pushes_it(int seed)
    {
        var scene = PackedCrowd(seed, out var colliders);
        var physics = scene.System<PhysicsWorld>();
        // A first step registers everything; its pushes are not compared.
        scene.Step(0f);

        const float dt = 1f / 60f;
        var bodies = colliders.Select(c => c.AttachedRigidbody).OfType<Rigidbody>().Distinct().ToList();
        var before = bodies.ToDictionary(b => b, b => b.Transform.Position);
        var expected = bodies.ToDictionary(b => b, _ => Vector3.Zero);
        var pairs = 0;
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                Collider a = colliders[i], b = colliders[j];
                var ba = a.AttachedRigidbody;
                var bb = b.AttachedRigidbody;
                if (ba is null || bb is null || ba == bb || a.IsTrigger || b.IsTrigger || !Meets(physics, a, b)) continue;
                ref readonly var sa = ref a.Shape;
                ref readonly var sb = ref b.Shape;
                if (!sa.IsRound || !sb.IsRound) continue;
                var wa = ba.IsMovable ? 1f : 0f;
                var wb = bb.IsMovable ? 1f : 0f;
                if (wa + wb == 0 || !ShapeQueries.RoundSeparation(sa, sb, out var normal, out var depth)) continue;
                if (normal == Vector3.Zero)
                {
                    var angle = (a.registration * 2.399963f + b.registration * 0.7548777f) % (2f * MathF.PI);
                    normal = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                }
                var share = depth / (wa + wb);
                expected[ba] -= normal * (share * wa);
                expected[bb] += normal * (share * wb);
                pairs++;
            }
        Assert.True(pairs > 300, $"only {pairs} pushing pairs: the crowd is not packed");

        physics.Step(dt);

        var k = 1f - MathF.Exp(-physics.SeparationRate * dt);
        var moved = 0;
        foreach (var body in bodies)
        {
            var move = expected[body] * body.FreeAxes * k;
            if (move.LengthSquared() < 1e-14f) move = Vector3.Zero;
            else moved++;
            var got = body.Transform.Position - before[body];
            Assert.True(Vector3.Distance(move, got) < 1e-5f, $"{body.GameObject.Name}: pushed by {got}, the reference says {move}");
        }
        Assert.True(moved > 100, $"only {moved} bodies pushed");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Triggers_in_a_crowd_fire_once_per_entry_as_a_reference_trying_every_pair_finds(int seed)
    {
        var scene = PackedCrowd(seed, out var colliders);
        var physics = scene.System<PhysicsWorld>();
        // Frozen bodies cannot be pushed, so what is found is where they are put: each frame they are moved on
        // by hand, through each other and across the triggers, in and out; some stand inside for many frames.
        var random = new GameRandom(seed * 31);
        var bodies = colliders.Select(c => c.AttachedRigidbody).OfType<Rigidbody>().Distinct().ToList();
        var velocity = new Dictionary<Rigidbody, Vector3>();
        foreach (var body in bodies)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
            velocity[body] = random.Range(0, 4) == 0 ? Vector3.Zero : new Vector3(random.Range(-2f, 2f), 0, random.Range(-2f, 2f));
        }
        var expected = new Dictionary<(GameObject, Collider), int>();
        var inside = new HashSet<(Collider, Collider)>();
        var entries = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            foreach (var body in bodies) body.Transform.Position += velocity[body] / 60f;
            scene.Step(1f / 60f);
            var now = new HashSet<(Collider, Collider)>();
            for (var i = 0; i < colliders.Count; i++)
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    Collider a = colliders[i], b = colliders[j];
                    var ba = a.AttachedRigidbody;
                    var bb = b.AttachedRigidbody;
                    if ((!a.IsTrigger && !b.IsTrigger) || (ba is null && bb is null) || ba == bb || !Meets(physics, a, b)) continue;
                    if (!ShapeQueries.Overlaps(a.Shape, b.Shape)) continue;
                    now.Add((a, b));
                    if (inside.Contains((a, b))) continue;
                    entries++;
                    // Each side's object hears of the other; the body's object too when the volume is on a child.
                    foreach (var (to, other) in new[] { (a, b), (b, a) })
                        foreach (var o in new[] { to.GameObject, to.AttachedRigidbody?.GameObject }.OfType<GameObject>().Distinct())
                            if (o.GetComponent<EnterCounter>() is not null) expected[(o, other)] = expected.GetValueOrDefault((o, other)) + 1;
                }
            inside = now;
        }
        Assert.True(entries > 200, $"only {entries} entries: the crowd does not cross the triggers");

        var got = new Dictionary<(GameObject, Collider), int>();
        foreach (var c in colliders)
            if (c.GameObject.GetComponent<EnterCounter>() is { } counter)
                foreach (var (other, n) in counter.Entered) got[(c.GameObject, other)] = n;
        Assert.Equal(expected.Count, got.Count);
        foreach (var (key, n) in expected)
            Assert.True(got.GetValueOrDefault(key) == n, $"{key.Item1.Name} heard {key.Item2.GameObject.Name} enter {got.GetValueOrDefault(key)} times, the reference says {n}");
    }
}
