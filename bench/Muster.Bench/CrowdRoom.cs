using System.Numerics;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>
/// A square room with two crowds on opposite sides that walk to the other side and back for ever, through
/// each other and across a field of trigger volumes. Each walker keeps two paths (there and back), computed
/// once, so the frames measure walking, not searching. A larger room (for crowds that do not fit in the
/// default one) spreads the pillars and triggers out by the same factor.
/// </summary>
public static class CrowdRoom
{
    public const float Size = 30f;

    public static Scene Build(int walkers, out CrowdShuttle shuttle, float size = Size)
    {
        var scene = new Scene(seed: 5);
        var nav = scene.System<NavigationSystem>();
        var f = size / Size;
        nav.Graph = new GridGraph(Vector3.Zero, size, size) { ObstacleLayerMask = LayerMask.Of(NavigationBoards.WallLayer), Clearance = 0.2f };
        for (var i = 0; i < 4; i++)
            NavigationBoards.Box(scene, (-6f + i * 4f) * f, (i % 2 == 0 ? 1 : -1) * 4f * f, 1f, 3f);
        nav.Scan();

        for (var i = 0; i < 20; i++)
        {
            var t = scene.Create("trigger");
            t.Layer = NavigationBoards.TriggerLayer;
            t.Transform.Position = new Vector3((-9.5f + (i % 5) * 4.75f) * f, 0.5f, (-9f + (i / 5) * 6f) * f);
            t.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            t.AddComponent<TriggerCounter>();
        }

        var holder = scene.Create("shuttle");
        shuttle = holder.AddComponent<CrowdShuttle>();
        var perSide = walkers / 2;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(perSide * 0.5f));
        for (var i = 0; i < walkers; i++)
        {
            var side = i < perSide ? -1 : 1;
            var k = i % perSide;
            var x = side * (3f + (k % columns) * 0.6f);
            var z = -((perSide / columns) * 0.6f) * 0.5f + (k / columns) * 0.6f;
            var o = scene.Create("walker");
            o.Tag = "Player";
            o.Transform.Position = new Vector3(x, 0, z);
            var agent = o.AddComponent(new PathAgent { CanSearch = false, MaxSpeed = 3f, EndReachedDistance = 0.3f });
            o.AddComponent(new AvoidanceController { Radius = 0.2f, Priority = 0f });
            o.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY });
            o.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
            shuttle.Add(agent, new Vector3(x, 0, z), new Vector3(-x, 0, z));
        }
        nav.Step(0f); // searches the paths queued above; agents do not move in a zero step
        shuttle.StartWalking();
        return scene;
    }
}

/// <summary>Sends each walker that has arrived back the other way.</summary>
public sealed class CrowdShuttle : Component
{
    readonly List<PathAgent> agents = new();
    readonly List<NavPath?[]> paths = new();
    readonly List<Vector3[]> ends = new();
    readonly List<int> leg = new();

    internal void Add(PathAgent agent, Vector3 a, Vector3 b)
    {
        var nav = Scene.System<NavigationSystem>();
        var index = agents.Count;
        agents.Add(agent);
        ends.Add(new[] { b, a });
        var pair = new NavPath?[2];
        paths.Add(pair);
        leg.Add(0);
        nav.RequestPath(a, b, p => { p.Claim(this); pair[0] = p; });
        nav.RequestPath(b, a, p => { p.Claim(this); pair[1] = p; });
    }

    internal void StartWalking()
    {
        for (var i = 0; i < agents.Count; i++) Send(i, 0);
    }

    void Send(int i, int which)
    {
        leg[i] = which;
        agents[i].Destination = ends[i][which];
        agents[i].SetPath(paths[i][which]);
    }

    public int Arrivals { get; private set; }

    protected override void Update()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            if (!agents[i].ReachedDestination) continue;
            Arrivals++;
            Send(i, 1 - leg[i]);
        }
    }
}

/// <summary>Counts the bodies that walk into its volume.</summary>
public sealed class TriggerCounter : Component, ITriggerReceiver
{
    public int Entered { get; private set; }
    public void OnTriggerEnter(Collider other) => Entered++;
}
