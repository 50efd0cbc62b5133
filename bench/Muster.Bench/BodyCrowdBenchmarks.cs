using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Muster.Engine;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Bench;

/// <summary>
/// Crowds of bodies as soldiers carry them (capsule collider, rigid body, path agent, avoidance), standing
/// and walking, at four sizes: how the physics step and the whole frame grow with the crowd.
/// </summary>
public static class BodyCrowds
{
    public const int GroupSize = 100;

    /// <summary>
    /// Standing crowds as a board places them: groups of 100 on a grid 4 units apart, each group's soldiers
    /// on the group's nine spots (its centre and a ring of eight half a unit out), so about eleven stand on
    /// each spot. The bodies are frozen, as standing soldiers' are. A floor, a border and a trigger volume
    /// (a level piece) per group, between the groups, lie among them.
    /// </summary>
    public static Scene Standing(int bodies)
    {
        var scene = new Scene(seed: 7);
        var groups = (bodies + GroupSize - 1) / GroupSize;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(groups));
        var rows = (groups + columns - 1) / columns;
        var width = columns * 4f + 4f;
        var depth = rows * 4f + 4f;
        var nav = scene.System<NavigationSystem>();
        nav.Graph = new GridGraph(Vector3.Zero, width, depth) { ObstacleLayerMask = LayerMask.Of(NavigationBoards.WallLayer), Clearance = 0.2f };
        var floor = scene.Create("floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(width, 0.1f, depth) });
        NavigationBoards.Box(scene, 0, -depth / 2, width, 0.2f);
        NavigationBoards.Box(scene, 0, depth / 2, width, 0.2f);
        NavigationBoards.Box(scene, -width / 2, 0, 0.2f, depth);
        NavigationBoards.Box(scene, width / 2, 0, 0.2f, depth);
        nav.Scan();
        for (var g = 0; g < groups; g++)
        {
            var t = scene.Create("trigger");
            t.Layer = NavigationBoards.TriggerLayer;
            t.Transform.Position = new Vector3(-width / 2 + 6f + (g % columns) * 4f, 0.5f, -depth / 2 + 6f + (g / columns) * 4f);
            t.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            t.AddComponent<TriggerCounter>();
        }
        for (var i = 0; i < bodies; i++)
        {
            var g = i / GroupSize;
            var centre = new Vector3(-width / 2 + 4f + (g % columns) * 4f, 0, -depth / 2 + 4f + (g / columns) * 4f);
            var j = i % GroupSize;
            var spot = centre;
            if (j > 0)
            {
                var angle = (j - 1) % 8 * MathF.PI / 4f;
                spot += new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 0.5f;
            }
            var o = scene.Create("soldier");
            o.Tag = "Player";
            o.Transform.Position = spot;
            o.AddComponent(new CapsuleCollider { Radius = 0.22f, Height = 0.9f, Center = new Vector3(0, 0.45f, 0) });
            o.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll });
            o.AddComponent(new PathAgent { CanMove = false, CanSearch = false });
            o.AddComponent(new AvoidanceController { Radius = 0.22f, Locked = true });
        }
        return scene;
    }

    /// <summary>Two crowds walking through each other in <see cref="CrowdRoom"/>, in a room large enough for them.</summary>
    public static Scene Walking(int bodies) => CrowdRoom.Build(bodies, out _, bodies <= 1000 ? CrowdRoom.Size : 40f);

    /// <summary>
    /// A board of the game with standing groups of 100 (red and green in turn) on a grid 6 by 5 units apart,
    /// set up through the real game and left standing: nobody taps the pin.
    /// </summary>
    public static LevelSimulator GameBoard(int soldiers)
    {
        var groups = (soldiers + GroupSize - 1) / GroupSize;
        var columns = groups <= 6 ? 2 : 4;
        var rows = (groups + columns - 1) / columns;
        var width = columns * 6f;
        var depth = rows * 5f + 6f;
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"format\": 1, \"board\": {{\"width\": {width}, \"depth\": {depth}, \"border\": 0.4}},");
        json.Append(CultureInfo.InvariantCulture, $"\"walls\": [{{\"x\": {-1.5f}, \"z\": {-depth / 2 + 2f}, \"width\": {width - 3f}, \"depth\": 0.4}}],");
        json.Append(CultureInfo.InvariantCulture, $"\"pins\": [{{\"x\": {width / 2 - 1.5f}, \"z\": {-depth / 2 + 2f}, \"length\": 3.0, \"angle\": 0, \"slide\": 3.6}}],");
        json.Append("\"groups\": [");
        for (var g = 0; g < groups; g++)
        {
            var count = Math.Min(GroupSize, soldiers - g * GroupSize);
            var x = -width / 2 + 3f + (g % columns) * 6f;
            var z = depth / 2 - 3f - (g / columns) * 5f;
            if (g > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"{{\"x\": {x}, \"z\": {z}, \"side\": \"{(g % 2 == 0 ? "player" : "red")}\", \"count\": {count}}}");
        }
        json.Append("]}");
        return LevelSimulator.StartBoard(LevelFileReader.Parse(json.ToString(), "bench"), "bench");
    }
}

/// <summary>Standing crowds of frozen bodies (<see cref="BodyCrowds.Standing"/>): the physics step alone and the whole frame.</summary>
[MemoryDiagnoser]
public class StandingBodiesBenchmarks
{
    Scene scene = null!;
    PhysicsWorld physics = null!;

    [Params(250, 500, 1000, 2000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = BodyCrowds.Standing(Bodies);
        physics = scene.System<PhysicsWorld>();
        for (var i = 0; i < 60; i++) scene.Step(1f / 60f);
    }

    [Benchmark]
    public void PhysicsStep() => physics.Step(1f / 60f);

    [Benchmark]
    public void Frame() => scene.Step(1f / 60f);
}

/// <summary>Two crowds walking through each other (<see cref="BodyCrowds.Walking"/>): one whole frame, physics included.</summary>
[MemoryDiagnoser]
public class WalkingBodiesBenchmarks
{
    Scene scene = null!;

    [Params(250, 500, 1000, 2000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = BodyCrowds.Walking(Bodies);
        for (var i = 0; i < 240; i++) scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => scene.Step(1f / 60f);
}

/// <summary>A board of the game with standing soldiers (<see cref="BodyCrowds.GameBoard"/>): one headless frame of the real game loop.</summary>
[MemoryDiagnoser]
public class GameBoardFrameBenchmarks
{
    LevelSimulator sim = null!;

    [Params(250, 500, 1000, 2000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        sim = BodyCrowds.GameBoard(Soldiers);
        sim.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => sim.Dispose();

    [Benchmark]
    public void Frame() => sim.Host.RunFrame();
}
