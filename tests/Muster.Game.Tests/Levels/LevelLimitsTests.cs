/*
 * Holds the reader to its limits from both sides: files just over one are refused with a
 * single-line message, and a board with exactly the allowed number of soldiers is read. The small
 * helpers write long JSON lists so that each case can state its count. The last test plays a board
 * whose doublings would pass the soldier limit and watches the counts on every frame until the
 * level is decided.
 */
using System.Globalization;
using System.Text;

namespace Muster.Game.Tests.Levels;

/// <summary>The bounds a level file cannot pass, and the soldiers a play can never pass.</summary>
public class LevelLimitsTests
{
    /// <summary>
    /// Lays the groups out in rows of eight from (-4, -7), since two groups on one spot are
    /// refused. Division by 8 is on integers and comes before the spacing: group 9 is in column 1
    /// of row 1, at (-3, -6). Only the first group is the player's.
    /// </summary>
    static string Groups(int n, int count, float spacing = 1f) =>
        string.Join(", ", Enumerable.Range(0, n).Select(i =>
            $$"""{ "x": {{F(-4 + i % 8 * spacing)}}, "z": {{F(-7 + i / 8 * spacing)}}, "side": "{{(i == 0 ? "player" : "red")}}", "count": {{count}} }"""));

    static string Many(int n, Func<int, string> item) => string.Join(", ", Enumerable.Range(0, n).Select(item));

    /// <summary>
    /// A culture with a decimal comma would write -5.5 as "-5,5", which breaks the JSON.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Most counts are one past the limit, and the rest of the file is kept within bounds so that
    /// the expected message is the one that comes. The 41 groups hold one soldier each, far below
    /// 2000, and the 121 pieces stand 4 apart on a board widened to 60.
    /// </summary>
    public static TheoryData<string, string, string> OverTheLimits => new()
    {
        { "5 groups of 500", $$"""{ "format": 1, "groups": [{{Groups(5, 500)}}] }""", "groups: 2500 soldiers in all; a board holds at most 2000" },
        { "41 groups", $$"""{ "format": 1, "board": { "width": 60, "depth": 60 }, "groups": [{{Groups(41, 1)}}] }""", "groups: has 41 entries; a level holds at most 40" },
        { "121 pieces", $$"""{ "format": 1, "board": { "width": 60, "depth": 60 }, "groups": [{{Groups(1, 3)}}], "pieces": [{{Many(121, i => $$"""{ "kind": "trap", "x": {{F(-25 + i % 11 * 4)}}, "z": {{F(-20 + i / 11 * 4)}} }""")}}] }""", "pieces: has 121 entries; a level holds at most 120" },
        { "41 pins", $$"""{ "format": 1, "groups": [{{Groups(1, 3)}}], "pins": [{{Many(41, _ => """{ "x": 0, "z": 1, "length": 2, "slide": 2 }""")}}] }""", "pins: has 41 entries; a level holds at most 40" },
        { "201 walls", $$"""{ "format": 1, "groups": [{{Groups(1, 3)}}], "walls": [{{Many(201, _ => """{ "x": 0, "z": 1, "width": 2, "depth": 0.4 }""")}}] }""", "walls: has 201 entries; a level holds at most 200" },
        { "201 solution taps", $$"""{ "format": 1, "groups": [{{Groups(1, 3)}}], "pins": [{ "x": 0, "z": 1, "length": 2, "slide": 2 }], "solution": [{{Many(201, _ => "0")}}] }""", "solution: has 201 entries; a level holds at most 200" },
        { "two x2 spots on one point", """{ "format": 1, "groups": [ { "x": 0, "z": -5, "side": "player", "count": 3 }, { "x": 0, "z": 2, "piece": "x2" }, { "x": 0.1, "z": 2, "piece": "x2" } ] }""", "groups[2]: stands on the same spot as groups[1]: two groups on one spot" },
        { "a group on a group", """{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "player", "count": 3 }, { "x": 0, "z": 0, "side": "red", "count": 2 } ] }""", "groups[1]: stands on the same spot as groups[0]" },
        { "a laser switch naming 201 lasers", $$"""{ "format": 1, "groups": [{{Groups(1, 3)}}], "pieces": [ { "kind": "laserSwitch", "x": 1, "z": 1, "lasers": [{{Many(201, _ => "0")}}] } ] }""", "pieces[0].lasers: has 201 entries" },
    };

    [Theory]
    [MemberData(nameof(OverTheLimits))]
    public void A_file_over_a_limit_is_refused_in_one_line(string what, string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "big.json"));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_board_at_the_limits_reads()
    {
        // 4 x 500 = 2000 soldiers, the limit itself, so the limit is inclusive.
        var level = LevelFileReader.Parse($$"""{ "format": 1, "groups": [{{Groups(4, 500)}}] }""", "full.json");
        Assert.Equal(LevelLimits.Soldiers, level.Groups.Sum(g => g.Count));
    }

    /// <summary>A crowd of 3 and ten x2 spots in a row: doubled ten times it would be 3,072 soldiers.</summary>
    static string TenSpotsInARow()
    {
        // The spots run from z -5.5 to 5.3 in steps of 1.2, between the crowd at -7 and the red
        // soldier at 6.5. Nine doublings give 3 x 512 = 1536, so the tenth is the one that would
        // pass 2000.
        var groups = new StringBuilder("""{ "x": 0, "z": -7, "side": "player", "count": 3 }""");
        for (var i = 0; i < 10; i++) groups.Append($$""", { "x": 0, "z": {{F(-5.5f + i * 1.2f)}}, "piece": "x2" }""");
        groups.Append(""", { "x": 3, "z": 6.5, "side": "red", "count": 1 }""");
        // A pin out of the way: its pull starts the walks.
        return $$"""{ "format": 1, "pins": [ { "x": -3.5, "z": 6.5, "length": 1, "slide": 1 } ], "groups": [{{groups}}] }""";
    }

    [Fact]
    public void Doubling_never_puts_more_soldiers_on_a_board_than_the_limit_and_each_count_is_its_soldiers()
    {
        using var sim = Boards.Open(TenSpotsInARow());
        sim.Tap(0);
        var most = 0;
        // The 7200 frames only stop a play that never ends; if they run out, the outcome is still
        // Undecided and the Win assert below fails.
        for (var frame = 0; frame < 60 * 120 && sim.Board.Outcome == LevelOutcome.Undecided; frame++)
        {
            sim.Frames(1);
            most = Math.Max(most, sim.Game.Pool.ShownCount);
            foreach (var g in sim.Groups())
                if (!g.IsWalking && !g.IsFighting && g.IsServed)
                    Assert.True(g.Count <= LevelLimits.Soldiers, $"a group counts {g.Count} soldiers");
        }
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
        // The lower bound of 1 makes sure soldiers were counted at all; a count stuck at 0 would
        // otherwise pass.
        Assert.InRange(most, 1, LevelLimits.Soldiers);
        var winner = Assert.Single(sim.Groups(), g => !g.IsEmpty && g.Side == Side.Green);
        // A group's count and its active soldiers are separate values, so a doubling cut short by
        // the limit must leave both the same.
        Assert.Equal(winner.Soldiers.Count(s => s.GameObject.ActiveSelf), winner.Count);
    }
}
