using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>
/// Navigation leaves an agent that stands still alone from frame to frame. Whatever puts it somewhere else
/// or changes its size in between (code moving it or its parent, a new radius) must count at once: a
/// walker passing by steers around where it is now.
/// </summary>
public class StandingAgentTests
{
    public static TheoryData<string> Changes => new() { "moved by code", "its parent moved", "grown" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_walker_steers_around_a_standing_agent_where_it_is_now(string change)
    {
        var board = new Board(12, 12);
        board.Scan();
        // No bodies: only avoidance keeps the two apart.
        var holder = board.Scene.Create("holder");
        holder.Transform.Position = new Vector3(0, 0, 3);
        var stander = board.Scene.Create("stander", holder.Transform);
        stander.AddComponent(new PathAgent { CanSearch = false, CanMove = false });
        var standing = stander.AddComponent(new AvoidanceController { Radius = 0.2f, Locked = true });
        if (change == "grown") holder.Transform.Position = Vector3.Zero;

        var o = board.Scene.Create("walker");
        o.Transform.Position = new Vector3(-4, 0, 0);
        var agent = o.AddComponent(new PathAgent { CanSearch = false, MaxSpeed = 3f, EndReachedDistance = 0.2f });
        var seeker = o.AddComponent<Seeker>();
        o.AddComponent(new AvoidanceController { Radius = 0.2f });
        agent.Destination = new Vector3(4, 0, 0);
        seeker.StartPath(o.Transform.Position, agent.Destination);
        board.Host.RunFrames(20);

        switch (change)
        {
            case "moved by code": stander.Transform.Position = new Vector3(0, 0, 0); break;
            case "its parent moved": holder.Transform.Position = Vector3.Zero; break;
            case "grown": standing.Radius = 0.6f; break;
        }
        var apart = float.PositiveInfinity;
        for (var f = 0; f < 240; f++)
        {
            board.Host.RunFrame();
            apart = MathF.Min(apart, Vector3.Distance(o.Transform.Position, stander.Transform.Position));
        }

        Assert.True(agent.ReachedDestination, "the walker should have gone on to its end");
        Assert.True(apart >= standing.Radius + 0.2f - 0.05f, $"the walker came within {apart:0.00} of the one standing");
    }
}
