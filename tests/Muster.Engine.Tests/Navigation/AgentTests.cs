/*
 * Runs walking agents on small boards and checks arrival, facing, speed, teleporting and how they
 * avoid one another. Each test builds a Board, adds its walls before calling Scan, places its
 * walkers, and runs one frame before giving orders. The board's host then advances frames until a
 * condition holds or a limit is reached, and the conditions themselves often take measurements on
 * the way. Distances are taken on the ground plane.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class AgentTests
{
    /// <summary>
    /// Leaves out Y, so a difference in height does not count towards the distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(0.2f, true)]
    [InlineData(2.5f, true)]
    public void An_agent_reports_arrival_within_its_arrival_distance_and_comes_to_rest_there(float arrival, bool aroundWall)
    {
        var board = new Board(12, 8);
        if (aroundWall) board.Wall(0, 0.5f, 0.4f, 7f); // leaves a gap at the bottom
        board.Scan();
        var walker = board.Walker(new Vector3(-4, 0, 1));
        var target = new Vector3(4, 0, 1);
        board.Host.RunFrame();
        walker.MoveTo(target, arrival);

        Assert.True(board.Host.RunUntil(() => walker.Agent.ReachedDestination, 60 * 15), "never arrived");
        // Checked at the moment of arrival, with a small tolerance for rounding; the check after
        // the agent has come to rest allows none.
        Assert.True(Flat(walker.Position, target) <= arrival + 1e-4f);
        // It brakes to a stop inside the arrival distance and stays there, still arrived.
        board.Host.RunSeconds(1.5f);
        // After 1.5 s for braking, the position is taken twice, half a second apart, to show a
        // slow drift that a single velocity reading could miss.
        var rest = walker.Position;
        board.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, walker.Agent.Velocity);
        Assert.True(Flat(rest, walker.Position) < 1e-4f, "still moving");
        Assert.True(walker.Agent.ReachedDestination);
        var d = Flat(walker.Position, target);
        Assert.True(d <= arrival, $"stopped {d} from the target");
        // It stops at the arrival distance rather than walking on to the point.
        if (arrival >= 1f) Assert.True(d >= arrival * 0.5f, $"walked on to {d} of a {arrival} arrival distance");
    }

    [Fact]
    public void An_agent_faces_where_it_walks_and_never_outruns_its_top_speed()
    {
        var board = new Board(12, 4);
        board.Scan();
        var walker = board.Walker(new Vector3(-5, 0, 0), speed: 2.5f);
        walker.Object.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing -z
        board.Host.RunFrame();
        walker.MoveTo(new Vector3(5, 0, 0));
        var fastest = 0f;
        board.Host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, walker.Agent.Velocity.Length());
            // Stops the run halfway, so that facing is read in full walk and not while braking at
            // the target.
            return walker.Position.X > 0;
        }, 600);
        // The lower bound shows that the agent got up to speed; without it, one that hardly moved
        // would pass.
        Assert.InRange(fastest, 2.4f, 2.5f + 1e-3f);
        var forward = walker.Object.Transform.Forward;
        Assert.True(forward.X > 0.99f, $"faces {forward}");
    }

    [Fact]
    public void Teleporting_puts_an_agent_at_rest_without_a_path()
    {
        var board = new Board(12, 4);
        board.Scan();
        var walker = board.Walker(new Vector3(-5, 0, 0));
        board.Host.RunFrame();
        walker.MoveTo(new Vector3(5, 0, 0));
        board.Host.RunFrames(30);
        // The agent must be moving on a path here, or the checks after the teleport would prove
        // nothing.
        Assert.True(walker.Agent.Velocity.Length() > 1f);
        walker.Agent.Teleport(new Vector3(2, 0, 1));
        Assert.Equal(new Vector3(2, 0, 1), walker.Position);
        Assert.False(walker.Agent.HasPath);
        Assert.Equal(Vector3.Zero, walker.Agent.Velocity);
        // Further frames show that the old order to walk to x = 5 does not take hold again.
        board.Host.RunFrames(10);
        Assert.True(Flat(walker.Position, new Vector3(2, 0, 1)) < 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_agent_stands_still_while_a_file_of_walkers_goes_round_it(bool stoppedLikeASoldier)
    {
        var board = new Board(12, 3);
        board.Scan();
        var rock = board.Walker(Vector3.Zero);
        rock.Body.Constraints = RigidbodyConstraints.FreezeAll;
        if (stoppedLikeASoldier)
        {
            // No motion of its own, locked, body frozen.
            rock.Agent.CanMove = false;
            rock.Avoidance.Locked = true;
        }
        else
        {
            // Sent somewhere, then only locked: the lock alone keeps it in place.
            rock.MoveTo(new Vector3(-5, 0, 0));
            rock.Avoidance.Locked = true;
        }
        var walkers = new List<Walker>();
        // Two columns of four rows: i = 3 stands at x = -5, z = -0.2. The rows at z = -0.2 and 0.2
        // head almost straight at the rock.
        for (var i = 0; i < 8; i++) walkers.Add(board.Walker(new Vector3(-5.5f + (i % 2) * 0.5f, 0, -0.6f + (i / 2) * 0.4f)));
        board.Host.RunFrame();
        foreach (var w in walkers) w.MoveTo(new Vector3(5, 0, w.Position.Z), 0.3f);
        var closest = float.PositiveInfinity;
        var done = board.Host.RunUntil(() =>
        {
            // Checked in the condition, so a push that moved the rock for a moment and let it
            // return would still fail.
            Assert.Equal(Vector3.Zero, rock.Position);
            foreach (var w in walkers) closest = MathF.Min(closest, Flat(w.Position, rock.Position));
            return walkers.All(w => w.Agent.ReachedDestination);
        }, 60 * 20);
        Assert.True(done, "the file did not get past");
        // Others took the whole burden of avoiding it: they passed at about two radii or more.
        Assert.True(closest >= 0.35f, $"a walker came {closest} from the locked one");
    }

    /// <summary>How far one agent crossing a file of oncoming agents strays from its straight line.</summary>
    static float Deviation(float crosserPriority)
    {
        var board = new Board(14, 8);
        board.Scan();
        var crosser = board.Walker(new Vector3(-6, 0, 0));
        crosser.Avoidance.Priority = crosserPriority;
        var others = new List<Walker>();
        // Seven rows from z = -1.2 to 1.2; the fourth, i = 3, comes head-on along the crosser's
        // own line.
        for (var i = 0; i < 7; i++) others.Add(board.Walker(new Vector3(6, 0, -1.2f + i * 0.4f)));
        board.Host.RunFrame();
        crosser.MoveTo(new Vector3(6, 0, 0), 0.3f);
        foreach (var o in others) o.MoveTo(new Vector3(-6, 0, o.Position.Z), 0.3f);
        var worst = 0f;
        board.Host.RunUntil(() =>
        {
            // The straight line is z = 0, so the size of Z is the distance strayed; the largest
            // value on the way is kept.
            worst = MathF.Max(worst, MathF.Abs(crosser.Position.Z));
            return crosser.Agent.ReachedDestination;
        }, 60 * 20);
        // A crosser stuck before the crowd would show a small deviation, so the measure counts
        // only if it got across.
        Assert.True(crosser.Agent.ReachedDestination);
        return worst;
    }

    [Fact]
    public void The_higher_priority_keeps_its_line_and_the_lower_makes_way()
    {
        var equal = Deviation(0f);
        var high = Deviation(1f);
        // Both runs differ in the crosser's priority alone. Had it strayed 0.5 at priority 0, it
        // would have to stay under 0.3 at priority 1.
        Assert.True(high < equal * 0.6f, $"priority 1 strayed {high}, priority 0 strayed {equal}");
    }
}
