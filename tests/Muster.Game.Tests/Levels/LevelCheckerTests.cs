/*
 * Runs LevelChecker over small boards built as JSON text and compares the problems it reports with
 * the expected lines. Board fills a template whose default parts make a board with nothing wrong,
 * and each case swaps or adds a part, so what is reported comes from that change. Check writes the
 * text to a temporary file and goes through CheckFile, while the joints test parses the text with
 * LevelFileReader and hands the level to LevelChecker.Check. Indices in the expected lines follow
 * the order in which the parts are joined, so a case that puts its own group first shifts the
 * default ones up.
 */
namespace Muster.Game.Tests.Levels;

/// <summary>What the level check finds on small boards written here, each broken in one way.</summary>
public class LevelCheckerTests
{
    /// <summary>Two rooms split by a wall across the board, its gap on the right plugged by pin 0; green 5 below,
    /// red 3 above. Pull the pin and green wins.</summary>
    const string Walls = """{ "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 }""";
    /// <summary>
    /// The bar spans x 1.6 to 4.8 (3.2 plus or minus 1.6) and the wall ends at -1.4 + 3.2 = 1.8, so
    /// they share 0.2 of length. The check has to accept that joint, or the default board would
    /// have a problem of its own.
    /// </summary>
    const string Pins = """{ "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 }""";
    /// <summary>
    /// Green is groups[0] and red is groups[1], so a group appended after these is groups[2]. Cases
    /// rely on that in links such as "exit": 1, which means the red crowd.
    /// </summary>
    const string Groups = """{ "x": 0, "z": -4, "side": "player", "count": 5 }, { "x": 0, "z": 4, "side": "red", "count": 3 }""";

    /// <summary>
    /// In a $$ string single braces are plain JSON and only doubled ones are filled in. The more
    /// part replaces the recorded solution whole: a case that passes its own must repeat
    /// "solution", unless a missing solution is what it tests.
    /// </summary>
    static string Board(string walls = Walls, string pins = Pins, string groups = Groups, string more = """ "solution": [0] """) =>
        $$"""{ "format": 1, "walls": [ {{walls}} ], "pins": [ {{pins}} ], "groups": [ {{groups}} ], {{more}} }""";

    /// <summary>
    /// Repeats the solution because passing more drops the default one; without it these cases
    /// would also report that the solution is missing.
    /// </summary>
    static string Pieces(string pieces) => Board(more: $$""" "solution": [0], "pieces": [ {{pieces}} ] """);

    static List<string> Check(string json)
    {
        using var temp = new TempFolder();
        var path = temp.File("board.json");
        File.WriteAllText(path, json);
        // The name given beside the path is what the lines start with, so the temporary path never
        // shows in them. ToList finishes the lazy Select before the folder is disposed on return.
        return new LevelChecker().CheckFile(path, "board.json").Select(p => p.ToString()).ToList();
    }

    /// <summary>
    /// The baseline for BrokenBoards: if the default board had a problem, the cases built on it
    /// would report that one as well and fail their count of one.
    /// </summary>
    [Fact]
    public void The_board_the_cases_break_has_nothing_wrong() => Assert.Empty(Check(Board()));

    /// <summary>
    /// Each row is a label, the board and the whole expected line. Overlap is an area held against
    /// the product of the two thicknesses: the second wall covers z 0 to 0.4 and the first -0.2 to
    /// 0.2, so they share 0.2 x 6.4 = 1.28, over 0.4 x 0.4 = 0.16. The fence covers z -0.05 to
    /// 0.25, so it shares 0.25 x 6 = 1.5, over 0.4 x 0.3 = 0.12. In the portal row pieces 1 and 2
    /// name each other, so only pieces[0] is at fault. The unknown field must come back as a
    /// problem line, not as an exception.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBoards => new()
    {
        {
            "a second wall lying half over the first",
            Board(walls: Walls + """, { "x": -1.4, "z": 0.2, "width": 6.4, "depth": 0.4 }"""),
            "board.json: walls[1]: overlaps walls[0]: they share 1.28 square units, more than pieces 0.4 and 0.4 thick share where they meet or cross (0.16)"
        },
        {
            "a group standing in the wall",
            Board(groups: """{ "x": -3, "z": 0, "side": "player", "count": 1 }, """ + Groups),
            "board.json: groups[0]: (-3, 0) lies inside walls[0]"
        },
        {
            "a green crowd shut behind a wall with no pin",
            Board(walls: Walls + """, { "x": 0, "z": 5.5, "width": 10, "depth": 0.4 }""", groups: Groups + """, { "x": 0, "z": 6.8, "side": "player", "count": 2 }"""),
            "board.json: groups[2]: nothing can ever reach it: with every pin pulled it reaches no other group"
        },
        {
            "a second pin lying loose in the bottom room",
            Board(pins: Pins + """, { "x": -2, "z": -6, "length": 2, "angle": 0, "slide": -3 }"""),
            "board.json: pins[1]: blocks nothing: pulled or not, the same groups reach each other, whatever the other pins"
        },
        {
            "a second pin off the board, sliding further off",
            Board(pins: Pins + """, { "x": 7, "z": -6, "length": 2, "angle": 0, "slide": 2 }"""),
            "board.json: pins[1]: cannot move: pulled or not, the walkable map is the same (its bar stays inside a wall, or off the board)"
        },
        {
            "a red crowd too big for the recorded taps",
            Board(groups: """{ "x": 0, "z": -4, "side": "player", "count": 5 }, { "x": 0, "z": 4, "side": "red", "count": 7 }"""),
            "board.json: solution: does not win: [0] loses"
        },
        {
            "a shortest play longer than the solver's",
            Board(more: """ "solution": [0], "shortest": [0, 0, 0] """),
            "board.json: shortest: is out of date: the solver's shortest is [0], not [0, 0, 0]"
        },
        {
            "no recorded solution",
            Board(more: """ "name": "unsolved" """),
            "board.json: solution: is missing: record the taps that win"
        },
        {
            "a laser switch linked to a piece that does not exist",
            Pieces("""{ "kind": "laserSwitch", "x": -2, "z": -6, "lasers": [3] }"""),
            "board.json: pieces[0].lasers[0]: piece 3 does not exist (the board has 1)"
        },
        {
            "a laser switch linked to a bomb",
            Pieces("""{ "kind": "laserSwitch", "x": -2, "z": -6, "lasers": [1] }, { "kind": "bomb", "x": 2, "z": -6 }"""),
            "board.json: pieces[0].lasers[0]: pieces[1] is a bomb, not a laser"
        },
        {
            "a fence switch linked to a laser",
            Pieces("""{ "kind": "fenceSwitch", "x": -2, "z": -6, "fences": [1] }, { "kind": "laser", "x": 4.5, "z": 6, "angle": 90 }"""),
            "board.json: pieces[0].fences[0]: pieces[1] is a laser, not a fence or a wall"
        },
        {
            "a portal paired with a portal paired elsewhere",
            Pieces("""{ "kind": "portal", "x": -4.6, "z": -6, "pair": 1 }, { "kind": "portal", "x": 4.6, "z": -6, "angle": 180, "pair": 2 }, { "kind": "portal", "x": 4.6, "z": 6, "angle": 180, "pair": 1 }"""),
            "board.json: pieces[0].pair: pieces[1] is paired with pieces[2], not with this portal"
        },
        {
            "a portal paired with itself",
            Pieces("""{ "kind": "portal", "x": -4.6, "z": -6, "pair": 0 }"""),
            "board.json: pieces[0].pair: a portal cannot be its own pair"
        },
        {
            "a switch on a group that is no switch spot",
            Pieces("""{ "kind": "fenceSwitch", "group": 0, "fences": [] }"""),
            "board.json: pieces[0].group: groups[0] is not a switch spot (\"button\")"
        },
        {
            "a teleport entrance whose exit is a crowd",
            Board(groups: Groups + """, { "x": 2, "z": -6, "piece": "teleIn", "exit": 1 }"""),
            "board.json: groups[2].exit: groups[1] is not a teleport exit (\"teleOut\")"
        },
        {
            "a teleport entrance whose exit does not exist",
            Board(groups: Groups + """, { "x": 2, "z": -6, "piece": "teleIn", "exit": 7 }"""),
            "board.json: groups[2].exit: group 7 does not exist (the board has 3)"
        },
        {
            "a bomb off the board",
            Pieces("""{ "kind": "bomb", "x": 7, "z": -6 }"""),
            "board.json: pieces[0]: (7, -6) lies outside the board"
        },
        {
            "a trap on a bomb",
            Pieces("""{ "kind": "bomb", "x": 2, "z": -6 }, { "kind": "trap", "x": 2.2, "z": -6 }"""),
            "board.json: pieces[1]: stands on the same spot as pieces[0]: two pieces on one spot"
        },
        {
            "a fence lying along the wall",
            Pieces("""{ "kind": "fence", "x": -1.4, "z": 0.1, "width": 6 }"""),
            "board.json: pieces[0]: overlaps walls[0]: they share 1.5 square units, more than pieces 0.4 and 0.3 thick share where they meet or cross (0.12)"
        },
        {
            "a red crowd behind a fence no switch takes down: once down it can be reached, so only the win is missing",
            Pieces("""{ "kind": "fence", "x": 0, "z": 2.5, "width": 9.2 }"""),
            "board.json: solution: does not win: [0] leaves the level undecided"
        },
        {
            "a crowd standing in a lit laser's beam",
            Pieces("""{ "kind": "laser", "x": -4.5, "z": 4.3, "angle": 0 }"""),
            "board.json: groups[1]: stands on pieces[0] (a lit laser's beam): its soldiers would be caught where they stand"
        },
        {
            "a crowd standing by a bomb",
            Pieces("""{ "kind": "bomb", "x": -0.6, "z": -4 }"""),
            "board.json: groups[0]: stands on pieces[0] (bomb): its soldiers would be caught where they stand"
        },
        {
            "a field the format does not have",
            Board(more: """ "solution": [0], "colour": "red" """),
            "board.json: colour: unknown field"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void Each_broken_board_gets_its_one_problem_as_file_field_and_what_is_wrong(string what, string json, string line)
    {
        var problems = Check(json);
        // The count is tested before the text, so a board that trips a second check fails here
        // with its label and all its problems listed, which tells more than a mismatch on the
        // first line.
        Assert.True(problems.Count == 1, $"{what}: {string.Join(" / ", problems)}");
        Assert.Equal(line, problems[0]);
    }

    /// <summary>
    /// The second wall spans x -1.8 to 4.6, so its gap is on the left, where pin 1 reaches from
    /// -4.8 to -1.6. Pulling either pin while the other stays in changes nothing between the
    /// groups; a check that tried pins only one at a time would wrongly say that both block
    /// nothing.
    /// </summary>
    [Fact]
    public void Two_pins_in_a_row_each_matter_once_the_other_is_pulled()
    {
        // Two walls, each with a gap plugged by a pin: neither pin alone lets green reach red, both together do.
        var json = Board(
            walls: Walls + """, { "x": 1.4, "z": 2, "width": 6.4, "depth": 0.4 }""",
            pins: Pins + """, { "x": -3.2, "z": 2, "length": 3.2, "angle": 0, "slide": -3.8 }""",
            more: """ "solution": [0, 1], "shortest": [0, 1] """);
        Assert.Empty(Check(json));
    }

    /// <summary>
    /// Shared areas against the 0.16 allowed for two 0.4 walls: the corner and the T share 0.4 x
    /// 0.2 = 0.08, and the cross exactly 0.4 x 0.4 = 0.16, which must still pass. Walls side by
    /// side share 0.1 x 4 = 0.4. The wall turned by 10 degrees shares about 0.16 / sin 10 = 0.92,
    /// so a crossing that shallow counts as lying over.
    /// </summary>
    public static TheoryData<string, string, string, bool> Joints => new()
    {
        // what, walls, pins, whether they overlap
        { "an L corner", """{ "x": 0, "z": 0, "width": 4, "depth": 0.4 }, { "x": 1.8, "z": 2, "width": 0.4, "depth": 4 }""", "", false },
        { "a T", """{ "x": 0, "z": 0, "width": 4, "depth": 0.4 }, { "x": 0, "z": 2, "width": 0.4, "depth": 4 }""", "", false },
        { "a cross", """{ "x": 0, "z": 0, "width": 4, "depth": 0.4 }, { "x": 0, "z": 0, "width": 0.4, "depth": 4 }""", "", false },
        { "two walls end to end", """{ "x": -2, "z": 0, "width": 4, "depth": 0.4 }, { "x": 2, "z": 0, "width": 4, "depth": 0.4 }""", "", false },
        { "a pin in the gap, its ends 0.2 into both walls", """{ "x": -3, "z": 0, "width": 4, "depth": 0.4 }, { "x": 3, "z": 0, "width": 4, "depth": 0.4 }""",
            """{ "x": 0, "z": 0, "length": 2.4, "angle": 0, "slide": 6 }""", false },
        { "walls side by side, a little over each other", """{ "x": 0, "z": 0, "width": 4, "depth": 0.4 }, { "x": 0, "z": 0.3, "width": 4, "depth": 0.4 }""", "", true },
        { "a wall turned across another along its length", """{ "x": 0, "z": 0, "width": 6, "depth": 0.4 }, { "x": 0, "z": 0, "width": 6, "depth": 0.4, "angle": 10 }""", "", true },
        { "a pin lying along a wall", """{ "x": 0, "z": 0, "width": 6, "depth": 0.4 }""", """{ "x": 0, "z": 0, "length": 3, "angle": 0, "slide": 6 }""", true },
        { "a pin 0.8 deep into the wall it continues", """{ "x": -2, "z": 0, "width": 4, "depth": 0.4 }""", """{ "x": 0.7, "z": 0, "length": 3, "angle": 0, "slide": 6 }""", true },
        { "two pins over each other", "", """{ "x": 0, "z": 0, "length": 3, "angle": 0, "slide": 6 }, { "x": 0.5, "z": 0, "length": 3, "angle": 0, "slide": 6 }""", true },
    };

    [Theory]
    [MemberData(nameof(Joints))]
    public void Pieces_may_meet_at_ends_corners_and_crossings_but_not_lie_over_one_another(string what, string walls, string pins, bool overlap)
    {
        var level = LevelFileReader.Parse(Board(walls, pins, """{ "x": -3, "z": -5, "side": "player", "count": 1 }""", """ "solution": [] """), "b");
        // These boards are not meant to be playable and may have other problems, so only those
        // whose text starts with "overlaps" are kept. Rewording that message in the checker would
        // empty this list.
        var overlaps = new LevelChecker().Check(level, "b").Where(p => p.What.StartsWith("overlaps", StringComparison.Ordinal)).ToList();
        Assert.True(overlap == (overlaps.Count == 1), $"{what}: {string.Join(" / ", overlaps)}");
    }
}
