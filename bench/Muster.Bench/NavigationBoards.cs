using System.Numerics;
using Muster.Engine;

namespace Muster.Bench;

/// <summary>The boards the navigation benchmarks run on.</summary>
static class NavigationBoards
{
    public const int WallLayer = 8;
    public const int TriggerLayer = 9;

    /// <summary>
    /// A 10 × 18 board at node size 0.25 (40 × 72 nodes) with 30 obstacle volumes: the border, rows of wall
    /// blocks with gaps, pins lying across passages and turned pillars, the kind of board a level has.
    /// </summary>
    public static (Scene Scene, NavigationSystem Nav, GridGraph Graph) PinBoard()
    {
        var scene = new Scene(seed: 3);
        var nav = scene.System<NavigationSystem>();
        var graph = new GridGraph(Vector3.Zero, 10, 18) { ObstacleLayerMask = LayerMask.Of(WallLayer), Clearance = 0.2f };
        nav.Graph = graph;
        // Border: 4.
        Box(scene, 0, -9, 10.4f, 0.2f);
        Box(scene, 0, 9, 10.4f, 0.2f);
        Box(scene, -5, 0, 0.2f, 18f);
        Box(scene, 5, 0, 0.2f, 18f);
        // Rows of wall blocks with a gap in each: 12.
        for (var row = 0; row < 6; row++)
        {
            var z = -6.5f + row * 2.6f;
            var gap = row % 2 == 0 ? -2.5f : 2.5f;
            Box(scene, (-5 + gap - 0.8f) * 0.5f, z, gap - 0.8f + 5f, 0.3f);
            Box(scene, (5 + gap + 0.8f) * 0.5f, z, 5f - gap - 0.8f, 0.3f);
        }
        // Pins lying across some gaps and passages: 7.
        for (var i = 0; i < 7; i++)
        {
            var o = scene.Create("pin");
            o.Layer = WallLayer;
            o.Transform.Position = new Vector3(i % 2 == 0 ? 1.2f : -1.2f, 0.3f, -7.8f + i * 2.6f);
            o.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 2.2f, Direction = CapsuleAxis.X });
        }
        // Turned pillars: 7.
        for (var i = 0; i < 7; i++)
        {
            var o = Box(scene, i % 2 == 0 ? 3.4f : -3.4f, -7.6f + i * 2.6f, 0.6f, 0.6f);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        }
        nav.Scan();
        return (scene, nav, graph);
    }

    public static GameObject Box(Scene scene, float x, float z, float sizeX, float sizeZ)
    {
        var o = scene.Create("wall");
        o.Layer = WallLayer;
        o.Transform.Position = new Vector3(x, 0.5f, z);
        o.AddComponent(new BoxCollider { Size = new Vector3(sizeX, 1f, sizeZ) });
        return o;
    }
}
