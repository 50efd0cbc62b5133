using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>Small boards for the navigation tests: a scene stepped by the headless host, a grid over a
/// rectangle, wall blocks on the obstacle layer and walkers that carry what a soldier carries.</summary>
sealed class Board
{
    public const int WallLayer = 8;

    public Board(float width, float depth, float nodeSize = 0.25f, float clearance = 0.2f)
    {
        Scene = new Scene(seed: 7);
        Host = new HeadlessHost(Scene);
        Nav = Scene.System<NavigationSystem>();
        Physics = Scene.System<PhysicsWorld>();
        Graph = new GridGraph(Vector3.Zero, width, depth, nodeSize) { ObstacleLayerMask = LayerMask.Of(WallLayer), Clearance = clearance };
        Nav.Graph = Graph;
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public NavigationSystem Nav { get; }
    public PhysicsWorld Physics { get; }
    public GridGraph Graph { get; }

    public GameObject Wall(float x, float z, float sizeX, float sizeZ, float height = 1f)
    {
        var o = Scene.Create($"wall {x},{z}");
        o.Layer = WallLayer;
        o.Transform.Position = new Vector3(x, height * 0.5f, z);
        o.AddComponent(new BoxCollider { Size = new Vector3(sizeX, height, sizeZ) });
        return o;
    }

    public void Scan() => Nav.Scan();

    /// <summary>A figure that walks where it is sent: agent, path requester, avoidance and an upright capsule body.</summary>
    public Walker Walker(Vector3 position, float radius = 0.2f, float speed = 3f)
    {
        var o = Scene.Create("walker");
        o.Tag = "Player";
        o.Transform.Position = position;
        var agent = o.AddComponent(new PathAgent { CanSearch = false, MaxSpeed = speed });
        var seeker = o.AddComponent<Seeker>();
        var avoid = o.AddComponent(new AvoidanceController { Radius = radius, Priority = 0 });
        var body = o.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY });
        o.AddComponent(new CapsuleCollider { Radius = radius, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        return new Walker(o, agent, seeker, avoid, body);
    }
}

sealed record Walker(GameObject Object, PathAgent Agent, Seeker Seeker, AvoidanceController Avoidance, Rigidbody Body)
{
    public Vector3 Position => Object.Transform.Position;

    /// <summary>Walk to <paramref name="target"/>, the way a soldier is sent.</summary>
    public void MoveTo(Vector3 target, float arrival = 0.2f)
    {
        Agent.EndReachedDistance = arrival;
        Agent.Destination = target;
        Agent.CanMove = true;
        Avoidance.Locked = false;
        Seeker.StartPath(Position, target);
    }
}
