using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Pieces;
using Muster.Game.Simulation;

namespace Muster.Game.Tests.Crowd;

/// <summary>A group's soldiers are exactly its count: never below 0, no soldier listed twice, none fallen,
/// none of another group's, however the crowds left, came back, went through a teleport or died on the way.</summary>
public class SoldierBooksTests
{
    /// <summary>What is wrong with the groups' books, or null: checked here rather than through the solver's
    /// check, so the test reads the same on any version of the rules.</summary>
    static string? Books(GameBoard board)
    {
        var seen = new HashSet<Soldier>();
        for (var i = 0; i < board.Groups.Count; i++)
        {
            var g = board.Groups[i];
            var listed = g.Soldiers;
            var distinct = listed.Count(seen.Add);
            var fallen = listed.Count(s => !s.GameObject.ActiveSelf);
            var elsewhere = listed.Count(s => !ReferenceEquals(s.Group, g));
            if (g.Count < 0 || g.Count != listed.Count || distinct != listed.Count || fallen > 0 || elsewhere > 0)
                return $"group {i}: count {g.Count}, {listed.Count} listed, {distinct} distinct, {fallen} fallen, {elsewhere} of another group";
        }
        return null;
    }

    [Theory]
    // A teleport exit that sent its crowd on receives a second one: its list started afresh, not on top of the old.
    [InlineData(23, new[] { 2, 0 })]
    [InlineData(23, new[] { 1, 2 })]
    [InlineData(23, new[] { 1, 3, 1, 0 })]
    [InlineData(33, new[] { 1, 2, 0 })]
    public void A_teleport_exit_that_receives_a_second_crowd_lists_each_soldier_once(int level, int[] taps)
    {
        using var sim = LevelSimulator.Start(level, null, search: true);
        sim.Play(taps);
        Assert.Null(Books(sim.Board));
    }

    /// <summary>Green 12 in the bottom room, blue in the top one, pin 0 plugging the gap at the right between them,
    /// a deadly floor on the crowd's way (its centre and size given), and an x2 spot in a corner.</summary>
    static string DeadlyWay(int blue, string floor, bool x2) => $$"""
        { "format": 1, "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 12 }, { "x": 0, "z": 4, "side": "blue", "count": {{blue}} }{{(x2 ? """, { "x": -3.5, "z": -6.5, "piece": "x2" }""" : "")}} ],
          "pieces": [ { "kind": "deadly", {{floor}} } ] }
        """;

    [Theory]
    // The crowd's first soldiers reach blue and it is handed over; the stragglers die on the floor after it.
    // These boards once drove a count below 0 and, with the x2 spot, asked the pool for -3 soldiers.
    [InlineData(8, "\"x\": 3.2, \"z\": 1.5, \"width\": 2.5, \"depth\": 0.5", true)]
    [InlineData(8, "\"x\": 2, \"z\": 2.5, \"width\": 2.5, \"depth\": 0.5", true)]
    [InlineData(8, "\"x\": 1, \"z\": 3, \"width\": 1.2, \"depth\": 1.2", true)]
    [InlineData(4, "\"x\": 2, \"z\": 2.5, \"width\": 1.2, \"depth\": 0.5", false)]
    public void Stragglers_dying_on_a_deadly_floor_after_the_hand_over_keep_every_count_true(int blue, string floor, bool x2)
    {
        using var sim = Boards.Open(DeadlyWay(blue, floor, x2));
        var g = sim.Groups();
        var crowd = g[0].Soldiers.ToList();
        sim.Tap(0);
        string? fault = null;
        Assert.True(sim.Host.RunUntil(() =>
        {
            fault ??= g.Any(x => x.Count < 0) ? "a count below 0: " + Books(sim.Board) : null;
            return fault is not null || (sim.Board.Outcome != LevelOutcome.Undecided && sim.Board.IsSettled);
        }, 60 * 60), "the board never settled");
        Assert.Null(fault);
        Assert.Null(Books(sim.Board));
        Assert.Contains(crowd, s => !s.GameObject.ActiveSelf);
        // What stands on the board is what the groups count.
        Assert.Equal(g.Sum(x => x.Count), sim.Game.Pool.Soldiers.Count(s => s.GameObject.ActiveSelf));
    }

    // Green 6 against blue 2, an x2 spot beside them; the deadly floor lies in a corner nobody walks to, so
    // the test can say when it is touched: by three of the green crowd, while the fight they came to is on.
    const string DeadlyBoard = """
        { "format": 1,
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "blue", "count": 2 },
                      { "x": 3, "z": 0, "piece": "x2" } ],
          "pieces": [ { "kind": "deadly", "x": -3.5, "z": -6.5, "width": 1, "depth": 1 } ] }
        """;

    [Fact]
    public void Soldiers_dying_after_the_hand_over_count_against_the_fight_they_came_to_and_no_count_goes_below_0()
    {
        using var sim = Boards.Open(DeadlyBoard);
        var g = sim.Groups();
        var deadly = sim.Board.Pieces.Single(p => p.Kind == PieceKind.Deadly).GetComponent<DeadlySurface>()!;
        var crowd = g[0].Soldiers.ToList();
        var killedInFight = 0;
        var fightOn = false;
        sim.Game.CrowdEvents.FightStarted += at => fightOn |= at == g[1];
        sim.CheckWin();
        string? fault = null;
        Assert.True(sim.Host.RunUntil(() =>
        {
            if (fightOn && killedInFight == 0)
            {
                // A frame into the fight, three of the crowd step on the deadly floor (as stragglers would).
                foreach (var s in crowd.Where(s => s.GameObject.ActiveSelf).TakeLast(3))
                {
                    deadly.OnTriggerEnter(s.GetComponent<Collider>()!);
                    killedInFight++;
                }
            }
            fault ??= g.Any(x => x.Count < 0) ? "a count below 0: " + Books(sim.Board) : null;
            return fault is not null || (sim.Board.Outcome != LevelOutcome.Undecided && sim.Board.IsSettled);
        }, 60 * 60), "the board never settled");
        Assert.Null(fault);
        Assert.Equal(3, killedInFight);
        Assert.Null(Books(sim.Board));
        // Three green against two blue: one survivor, doubled on the x2 spot.
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
        Assert.Equal((0, 0, 2), (g[0].Count, g[1].Count, g[2].Count));
        Assert.Equal(2, sim.Game.Pool.Soldiers.Count(s => s.GameObject.ActiveSelf));
    }

    [Theory]
    // how the books are spoiled (none: they are sound), and what the solver's check says
    [InlineData("none", null)]
    [InlineData("twice", "group 1 counts 3 but lists 4 soldiers (3 distinct, 0 fallen, 0 of another group)")]
    [InlineData("fallen", "group 1 counts 3 but lists 3 soldiers (3 distinct, 1 fallen, 0 of another group)")]
    [InlineData("another", "group 1 counts 3 but lists 3 soldiers (3 distinct, 0 fallen, 1 of another group)")]
    public void The_solvers_check_names_the_first_group_whose_soldiers_are_not_its_count(string spoil, string? problem)
    {
        using var sim = Boards.Room("red 5", "player 3");
        var g = sim.Groups();
        var list = g[1].SoldierList;
        switch (spoil)
        {
            case "twice": list.Add(list[0]); break;
            case "fallen": list[0].GameObject.SetActive(false); break;
            case "another": list[0].Group = g[0]; break;
        }
        Assert.Equal(problem, Muster.Game.Progression.TapSearch.BooksProblem(sim.Board));
    }

    [Fact]
    public void A_soldier_that_dies_twice_is_counted_once()
    {
        // A soldier of a resting group is killed, then killed again (two pieces in one frame): one loss.
        using var sim = Boards.Room("player 3", "red 5");
        var g = sim.Groups();
        var s = g[0].Soldiers[0];
        s.Killed();
        g[0].OnSoldierKilled(s);
        Assert.Equal(2, g[0].Count);
        Assert.Null(Books(sim.Board));
    }
}
