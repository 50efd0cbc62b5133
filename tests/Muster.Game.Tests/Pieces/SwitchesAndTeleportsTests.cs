using System.Globalization;
using Muster.Game;
using Muster.Game.Board;

namespace Muster.Game.Tests.Pieces;

/// <summary>Lasers and their switches, fences and their switches, bullets and portals, teleports: through the real loop.</summary>
public class SwitchesAndTeleportsTests
{
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    static IReadOnlyList<PieceMarker> Pieces(LevelSimulator sim) => sim.Board.Pieces;

    /// <summary>
    /// Green 4 at the bottom, a switch spot in the middle, red 6 at the top; the switch on the spot flips
    /// lasers 1 (lit) and 2 (dark), which stand along the left and right borders out of everyone's way.
    /// </summary>
    const string SwitchBoard = """
        { "format": 1,
          "groups": [ { "x": 0, "z": -5, "side": "player", "count": 4 }, { "x": 0, "z": 0, "piece": "button" }, { "x": 0, "z": 5, "side": "red", "count": 6 } ],
          "pieces": [ { "kind": "laserSwitch", "group": 1, "lasers": [1, 2] },
                      { "kind": "laser", "x": -4.2, "z": -7, "angle": 90, "length": 2, "on": true },
                      { "kind": "laser", "x": 4.2, "z": -7, "angle": 90, "length": 2, "on": false } ] }
        """;

    [Fact]
    public void A_laser_switch_flips_each_of_its_lasers_once_and_a_second_touch_does_nothing()
    {
        using var sim = Boards.Open(SwitchBoard);
        var p = Pieces(sim);
        var (sw, lit, dark) = (p[1], p[2], p[3]);
        Assert.Equal((PieceKind.LaserSwitch, 1), (sw.Kind, sw.GroupIndex));
        Assert.Equal(sim.Groups()[1].Position, sw.Position);
        Assert.Equal(new[] { 2, 3 }, sw.Links);
        Assert.Equal((true, false), (lit.IsLit, dark.IsLit));
        var switched = new List<(PieceMarker, bool)>();
        var pressed = 0;
        sim.Game.BoardEvents.LaserSwitched += (l, on) => switched.Add((l, on));
        sim.Game.BoardEvents.SwitchPressed += _ => pressed++;

        // The board sends green 4 onto the spot; then red 6 walks over the switch and takes it.
        sim.CheckWin();
        sim.WaitSettled();
        Assert.Equal(LevelOutcome.Lose, sim.Board.Outcome);
        Assert.Equal((Side.Red, 10), (sim.Groups()[1].Side, sim.Groups()[1].Count));

        Assert.Equal(1, pressed);
        Assert.Equal(new[] { (lit, false), (dark, true) }, switched);
        Assert.Equal((false, true, true, true), (lit.IsLit, dark.IsLit, sw.IsPressed, p[0].IsPressed));
    }

    [Fact]
    public void A_laser_switch_first_touched_by_a_bullet_is_used_up_without_switching()
    {
        // The bullet rolls up the left lane over the switch spot; green is sent onto the spot afterwards.
        using var sim = Boards.Open("""
            { "format": 1,
              "groups": [ { "x": 0, "z": -5, "side": "player", "count": 3 }, { "x": -3, "z": 0, "piece": "button" } ],
              "pieces": [ { "kind": "bullet", "x": -3, "z": -6, "angle": 90 }, { "kind": "laserSwitch", "group": 1, "lasers": [2] },
                          { "kind": "laser", "x": 4.2, "z": -7, "angle": 90, "length": 2, "on": true } ] }
            """);
        var p = Pieces(sim);
        Assert.True(p[2].IsPressed, "the bullet did not touch the switch");
        Assert.False(p[1].IsBusy, "the bullet still rolls on a settled board");
        var pressed = 0;
        sim.Game.BoardEvents.SwitchPressed += _ => pressed++;
        sim.CheckWin();
        Assert.True(sim.Host.RunUntil(() => sim.Groups()[1].Count == 3, 900), "green never reached the spot");
        Assert.Equal(0, pressed);
        Assert.True(p[3].IsLit);
    }

    [Fact]
    public void A_lit_beam_kills_the_crowd_walking_into_it_and_a_dark_one_lets_it_pass()
    {
        foreach (var (on, arrive) in new[] { (true, 0), (false, 5) })
        {
            using var sim = Boards.Open(Boards.RoomJson("player 5", "player 1").Replace("] }", $$"""
                ], "pieces": [ { "kind": "laser", "x": -4.5, "z": 0, "angle": 0, "length": 2, "on": {{(on ? "true" : "false")}} } ] }
                """));
            var g = sim.Groups();
            Assert.Equal(9.1f, Pieces(sim)[0].Size.X, 0.02f); // the ray found the far border
            sim.Send(g[0], g[1]);
            Assert.True(sim.Host.RunUntil(() => !sim.Board.IsWalking, 1200));
            Assert.Equal(1 + arrive, g[1].Count);
            Assert.Equal(on, Pieces(sim)[0].IsLit);
        }
    }

    public static TheoryData<string, float> Rays => new()
    {
        // a laser on a board wider than its ray's reach: nothing within 50, the authored length stays
        { """{ "format": 1, "board": { "width": 60, "depth": 16 }, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 1 } ], "pieces": [ { "kind": "laser", "x": -29, "z": 0, "length": 3.5 } ] }""", 3.5f },
        // the ray meets the far border: the beam reaches it
        { """{ "format": 1, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 1 } ], "pieces": [ { "kind": "laser", "x": -4.5, "z": 0, "length": 3.5 } ] }""", 9.1f },
        // a wall in the way ends the beam at its face
        { """{ "format": 1, "walls": [ { "x": 0, "z": 0, "width": 0.4, "depth": 3 } ], "groups": [ { "x": 0, "z": -5, "side": "player", "count": 1 } ], "pieces": [ { "kind": "laser", "x": -4.5, "z": 0, "length": 3.5 } ] }""", 4.3f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_laser_beam_reaches_as_far_as_its_ray_or_keeps_its_length(string board, float length)
    {
        using var sim = Boards.Open(board);
        Assert.Equal(length, Pieces(sim)[0].Size.X, 0.02f);
    }

    /// <summary>Green 3 below a fence across the board, red 1 above it. A bullet rolls along the bottom toward
    /// the right border; <paramref name="fenceSwitch"/> is the switch that can take the fence down.</summary>
    static string FenceBoard(string fenceSwitch, string spot = "") => $$"""
        { "format": 1,
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 3 }, { "x": 0, "z": 5, "side": "red", "count": 1 }{{spot}} ],
          "pieces": [ { "kind": "fence", "x": 0, "z": 2.7, "width": 9.2 }, { "kind": "bullet", "x": -4, "z": -7, "angle": 0 }, {{fenceSwitch}} ] }
        """;

    public static TheoryData<string, string, bool> FenceSwitches => new()
    {
        // on the right wall, where the bullet ends: pressed; the fence goes and green walks up and wins
        { FenceBoard("""{ "kind": "fenceSwitch", "x": 4.6, "z": -7, "angle": 180, "onWall": true, "fences": [0] }"""), "", true },
        // on the floor, in the bullet's way: the bullet rolls over it, nothing happens
        { FenceBoard("""{ "kind": "fenceSwitch", "x": 2, "z": -7, "fences": [0] }"""), "", false },
        // a wall switch on a spot green walks onto: a soldier does not press it
        { FenceBoard("""{ "kind": "fenceSwitch", "group": 2, "onWall": true, "fences": [0] }""", """, { "x": -2, "z": -1, "piece": "button" }"""), "send", false },
        // a floor switch on that spot: the first soldier presses it
        { FenceBoard("""{ "kind": "fenceSwitch", "group": 2, "fences": [0] }""", """, { "x": -2, "z": -1, "piece": "button" }"""), "send", true },
    };

    [Theory]
    [MemberData(nameof(FenceSwitches))]
    public void A_wall_fence_switch_answers_only_a_bullet_and_a_floor_one_only_a_soldier(string board, string send, bool pressed)
    {
        using var sim = Boards.Open(board);
        var p = Pieces(sim);
        var (fence, sw) = (p[^3], p[^1]);
        if (send == "send")
        {
            sim.Send(sim.Groups()[0], sim.Groups()[2]);
            sim.Host.RunUntil(() => !sim.Board.IsWalking, 1200);
        }
        sim.WaitSettled();
        sim.Seconds(1);
        sim.WaitSettled();

        Assert.Equal(pressed, sw.IsPressed);
        Assert.Equal(pressed, fence.IsLowered);
        // With the fence down the board decides by itself: green takes red.
        Assert.Equal(pressed ? LevelOutcome.Win : LevelOutcome.Undecided, sim.Board.Outcome);
    }

    [Fact]
    public void A_bullet_through_a_portal_comes_out_of_its_pair_and_rolls_on()
    {
        // The bullet rolls left into portal 1 on the left wall, comes out of portal 2 on the right wall
        // heading left along the top, and presses the wall switch on the left wall there.
        using var sim = Boards.Open("""
            { "format": 1,
              "groups": [ { "x": 0, "z": -4, "side": "player", "count": 3 }, { "x": 0, "z": 0, "side": "red", "count": 1 } ],
              "walls": [ { "x": 0, "z": 2, "width": 10, "depth": 0.4 } ],
              "pieces": [ { "kind": "bullet", "x": -2, "z": -7, "angle": 180 },
                          { "kind": "portal", "x": -4.6, "z": -7, "angle": 0, "pair": 2 },
                          { "kind": "portal", "x": 4.6, "z": 5, "angle": 180, "pair": 1 },
                          { "kind": "fenceSwitch", "x": -4.6, "z": 5, "angle": 0, "onWall": true, "fences": [4] },
                          { "kind": "fence", "x": 0, "z": -1.5, "width": 9.2 } ] }
            """);
        var p = Pieces(sim);
        // Counted on the portal it came out of.
        Assert.Equal((0, 1), (p[1].Uses, p[2].Uses));
        Assert.True(p[3].IsPressed);
        Assert.True(p[4].IsLowered);
        Assert.Equal(-4.6f + 0.22f, p[0].Position.X, 0.1f);
        Assert.Equal(5f, p[0].Position.Z, 0.01f);
        Assert.Equal(180f, p[0].Angle);
    }

    [Fact]
    public void A_crowd_of_six_through_a_teleport_ends_its_move_when_the_sixth_comes_out()
    {
        // A wall shuts the exit's room off: the crowd gets there only through the teleport.
        using var sim = Boards.Open("""
            { "format": 1, "walls": [ { "x": 0, "z": 2, "width": 10, "depth": 0.4 } ],
              "groups": [ { "x": 0, "z": -1, "piece": "teleIn", "exit": 2 }, { "x": 0, "z": -5, "side": "player", "count": 6 }, { "x": 0, "z": 5, "piece": "teleOut" } ] }
            """);
        var g = sim.Groups();
        var exit = Pieces(sim)[1];
        Assert.Equal(new[] { 1 }, Pieces(sim)[0].Links);
        var doors = 0;
        var doorsWhenEnded = -1;
        var outWhenEnded = -1;
        sim.Game.BoardEvents.Teleported += (m, _) => doors += m == exit ? 1 : 0;
        sim.Board.Move.Ended += m => (doorsWhenEnded, outWhenEnded) = (doors, g[2].Soldiers.Count(m.HasComeOut));
        var sent = sim.Game.Scene.Time.Time;
        sim.CheckWin();
        Assert.True(sim.Host.RunUntil(() => doorsWhenEnded >= 0, 1200), "the move never ended");
        Assert.True(sim.Game.Scene.Time.Time - sent < CrowdMove.MinArrivalSeconds, "the move ended by its deadline, not by the teleport");
        Assert.Equal((6, 6), (doorsWhenEnded, outWhenEnded));
        Assert.Equal((6, 6), (exit.Uses, g[2].Count));
        Assert.All(g[2].Soldiers, s => Assert.True(s.Transform.Position.Z > 2));
        Assert.True(exit.IsOpen);
    }

    [Fact]
    public void A_crowd_at_a_teleports_exit_is_not_sent_back_into_its_entrance()
    {
        // Green 4 stands on the exit's group, in the entrance's room: going in would only bring it back to
        // itself, for ever. The board leaves it there; red 2 behind the pin is still there to take.
        using var sim = Boards.Open("""
            { "format": 1, "walls": [ { "x": -1.4, "z": 2, "width": 6.4, "depth": 0.4 } ],
              "pins": [ { "x": 3.2, "z": 2, "length": 3.2, "angle": 0, "slide": 3.8 } ],
              "groups": [ { "x": 0, "z": -5, "piece": "teleIn", "exit": 1 }, { "x": 0, "z": -1, "piece": "teleOut" }, { "x": 2, "z": -5, "side": "player", "count": 4 }, { "x": 0, "z": 5, "side": "red", "count": 2 } ] }
            """);
        var g = sim.Groups();
        // Green walks into the entrance and comes out at the exit, in the same room.
        sim.CheckWin();
        sim.WaitSettled();
        Assert.Equal((Side.Green, 4), (g[1].Side, g[1].Count));
        Assert.Equal(MovePhase.Idle, sim.Board.Phase);
        Assert.Equal(4, g[1].Soldiers.Count);

        var result = sim.Play(new[] { 0 });
        Assert.Equal(LevelOutcome.Win, result.Outcome);
        Assert.Equal(6, g[3].Count + g[1].Count);
    }
}
