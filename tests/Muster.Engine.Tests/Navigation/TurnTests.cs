using System.Numerics;

namespace Muster.Engine.Tests;

public class TurnTests
{
    /// <summary>
    /// One turn of an agent facing <paramref name="fromDegrees"/> (yaw, 0 along +z, 90 along +x) that walks toward
    /// <paramref name="walkDegrees"/> at 720° a second for <paramref name="dt"/>: it snaps to the walking direction
    /// when that is within the step, else turns by the step toward the nearer side (across ±180° too), and stays
    /// as it is when it already faces the way or walks too slowly to turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 0.1f, 1f, 30f)]         // within the step (72°): faces the way
    [InlineData(0f, 100f, 0.1f, 1f, 72f)]        // beyond it: one step toward it
    [InlineData(0f, -100f, 0.1f, 1f, -72f)]      // the other side
    [InlineData(170f, -170f, 0.01f, 1f, 177.2f)] // the nearer side is across 180°
    [InlineData(-170f, 170f, 0.01f, 1f, -177.2f)]
    [InlineData(45f, 45.001f, 0.1f, 1f, 45f)]    // already facing it
    [InlineData(0f, 90f, 0.1f, 0.1f, 0f)]        // too slow to turn (under a fifth of its top speed)
    [InlineData(0f, 180f, 1f, 1f, 180f)]         // a step of half a turn or more reaches any way
    public void An_agent_turns_toward_where_it_walks_by_at_most_its_step(float fromDegrees, float walkDegrees, float dt, float speed, float wantDegrees)
    {
        var scene = new Scene(seed: 1);
        scene.System<NavigationSystem>();
        var o = scene.Create("walker");
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, fromDegrees * MathUtil.Deg2Rad);
        var agent = o.AddComponent(new PathAgent { MaxSpeed = 1f, RotationSpeed = 720f });
        var walk = walkDegrees * MathUtil.Deg2Rad;
        agent.Turn(new Vector2(MathF.Sin(walk), MathF.Cos(walk)) * speed, dt);
        var f = o.Transform.Forward;
        var got = MathF.Atan2(f.X, f.Z) / MathUtil.Deg2Rad;
        var off = (got - wantDegrees + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 1e-3f, $"faces {got}°, not {wantDegrees}°");
        Assert.InRange(f.Y, -1e-6f, 1e-6f);
        Assert.Equal(1f, f.Length(), 5);
    }

    [Fact]
    public void Many_small_turns_add_up_to_a_whole_turn_without_drifting()
    {
        var scene = new Scene(seed: 1);
        scene.System<NavigationSystem>();
        var o = scene.Create("walker");
        var agent = o.AddComponent(new PathAgent { MaxSpeed = 1f, RotationSpeed = 90f });
        // Walking always a quarter turn to the right of where it faces: 4,000 steps of 0.09° are one turn.
        for (var i = 0; i < 4000; i++)
        {
            var f = o.Transform.Forward;
            agent.Turn(new Vector2(f.Z, -f.X), 0.001f);
        }
        var end = o.Transform.Forward;
        Assert.True(end.Z > 0.9999f, $"faces {end} after a whole turn");
        Assert.Equal(1f, o.Transform.Rotation.Length(), 5);
    }
}
