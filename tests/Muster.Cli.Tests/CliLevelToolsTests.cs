/*
 * Exercises the solver, level checker, level statistics and sound check through CliApp.Run,
 * asserting on exit codes, exact messages and written files. Most tests build a small board with
 * TwoRooms, save it with Write into the temporary folder, run Cli on that path and read the result
 * as JSON or through Lines and OneLine. Results belong on the output writer, while summaries and
 * errors go to the error writer as a single line. Exit code 0 means the command did its work, 1
 * that a check found problems, and 2 that the request could not be carried out.
 */
using System.Text.Json;
using Muster.Cli;
using Spectre.Console;

namespace Muster.Cli.Tests;

/// <summary>solve, levels check and levels stats, and the command line around them, run in-process on small boards.</summary>
public sealed class CliLevelToolsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and file names such as "two.json" can be reused.
    /// </summary>
    readonly TempFolder temp = new("muster-cli");

    public void Dispose() => temp.Dispose();

    /// <summary>Pull pin 0 and green 5 takes red 3 (<paramref name="red"/> soldiers); a loss when red is larger.</summary>
    static string TwoRooms(int red = 3, string more = """, "solution": [0]""") => $$"""
        { "format": 1, "name": "Two rooms",
          "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 5 }, { "x": 0, "z": 4, "side": "red", "count": {{red}} } ]{{more}} }
        """;

    /// <summary>
    /// Names may include subfolders ("levels/Level (1).json"), so the parent folder is created
    /// first; the full path comes back, ready to be used as an argument.
    /// </summary>
    string Write(string name, string json)
    {
        var path = temp.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CliApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Drops empty entries, so the final newline adds no extra element and the indexes count only
    /// lines with text.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The whole of <paramref name="err"/> as its one line; fails when it is none or several.</summary>
    static string OneLine(string err)
    {
        // The closing newline is part of the rule: an empty text, or a message without its
        // newline, fails here.
        Assert.Matches("^[^\n]+\n$", err);
        return err.TrimEnd('\n');
    }

    /// <summary>
    /// Green's 5 beat red's 3 once pin 0 is pulled, so the only first tap is also the shortest win
    /// and a single board is enough to prove it.
    /// </summary>
    [Fact]
    public void Solve_reports_the_shortest_win_and_the_first_taps_that_still_win_as_json()
    {
        var (code, output, err) = Cli("solve", "--level", Write("two.json", TwoRooms()), "--json");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        var json = JsonDocument.Parse(output).RootElement;
        Assert.True(json.GetProperty("canWin").GetBoolean());
        Assert.Equal([0], json.GetProperty("shortest").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal((1, 1), (json.GetProperty("winningFirstTaps").GetInt32(), json.GetProperty("firstTaps").GetInt32()));
        Assert.Equal(1, json.GetProperty("boards").GetInt32());
        // Timings differ from run to run, so only their sign is checked.
        Assert.True(json.GetProperty("seconds").GetDouble() > 0);
        Assert.True(json.GetProperty("boardsPerSecond").GetDouble() > 0);
        // The field must be there as an empty array even when no board was left undecided; null or
        // a missing field would fail.
        Assert.Equal(JsonValueKind.Array, json.GetProperty("undecided").ValueKind);
        Assert.Equal(0, json.GetProperty("undecided").GetArrayLength());
    }

    /// <summary>
    /// Red's 7 outnumber green's 5, so pulling the one pin loses. Having no win is still a valid
    /// answer, hence exit code 0, and the message repeats the limit given by --max-taps.
    /// </summary>
    [Fact]
    public void Solve_says_plainly_when_no_taps_win()
    {
        var (code, output, _) = Cli("solve", "--level", Write("lost.json", TwoRooms(red: 7)), "--max-taps", "3");

        Assert.Equal(0, code);
        var lines = Lines(output);
        Assert.Contains("can win: no, not within 3 taps", lines);
        Assert.Contains("shortest: none", lines);
        Assert.Contains("winning first taps: 0 of 1", lines);
        Assert.Contains(lines, l => l.StartsWith("boards per second: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("time: ", StringComparison.Ordinal) && l.EndsWith(" s", StringComparison.Ordinal));
    }

    [Fact]
    public void Solve_on_a_terminal_draws_a_table()
    {
        var screen = new StringWriter();
        // ANSI codes and colours are switched off so that the captured table is plain text which
        // the pattern below can match.
        var terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
            Out = new AnsiConsoleOutput(screen),
        });
        var plain = new StringWriter();

        // The fourth argument supplies the terminal; with it the table is drawn there and the
        // plain output writer must stay empty.
        var code = CliApp.Run(["solve", "--level", Write("two.json", TwoRooms())], plain, new StringWriter(), terminal);

        Assert.Equal(0, code);
        Assert.Equal("", plain.ToString());
        // Column padding is matched with " +", so the widths may change without breaking the test.
        Assert.Matches(@"│ shortest +│ \[0\] \(1 tap\) +│", screen.ToString());
    }

    /// <summary>
    /// Attribute arguments must be constants, but the temporary paths exist only at run time.
    /// BROKEN and MISSING therefore mark where the test body puts the real paths.
    /// </summary>
    [Theory]
    [InlineData("broken.json: colour: unknown field", "solve", "--level", "BROKEN")]
    [InlineData("no such file", "solve", "--level", "MISSING")]
    [InlineData("there is no level 999", "solve", "--level", "999")]
    [InlineData("no such folder or level file", "levels", "check", "MISSING")]
    [InlineData("broken.json: colour: unknown field", "levels", "stats", "BROKEN")]
    public void A_bad_level_is_one_line_on_standard_error_and_exit_2(string word, params string[] args)
    {
        // The extra text replaces TwoRooms' default solution, so the unknown field "colour" is the
        // only addition to an otherwise readable board.
        var broken = Write("broken.json", TwoRooms(more: """, "colour": "red" """));
        var missing = temp.File("nothing here");

        var (code, _, err) = Cli(args.Select(a => a switch { "BROKEN" => broken, "MISSING" => missing, _ => a }).ToArray());

        Assert.Equal(2, code);
        Assert.Contains(word, OneLine(err));
    }

    /// <summary>
    /// Each file covers one outcome: level 1 is good and shows that "shortest" may be left out,
    /// level 2 has a solution that loses 5 against 7, and level 10 has a winning solution but
    /// records [0, 0] where the solver finds [0].
    /// </summary>
    [Fact]
    public void Check_prints_each_problem_of_a_folder_on_one_line_and_exits_1()
    {
        Write("levels/Level (1).json", TwoRooms());
        Write("levels/Level (2).json", TwoRooms(red: 7));
        Write("levels/Level (10).json", TwoRooms(more: """, "solution": [0], "shortest": [0, 0]"""));

        var (code, output, err) = Cli("levels", "check", temp.File("levels"));

        Assert.Equal(1, code);
        // Level 2 is listed before level 10, so files are ordered by number; plain text order
        // would put "Level (10)" first.
        Assert.Equal(
            ["Level (2).json: solution: does not win: [0] loses", "Level (10).json: shortest: is out of date: the solver's shortest is [0], not [0, 0]"],
            Lines(output));
        // The count goes to the error writer, which leaves the output writer with nothing but
        // problem lines for other programs to read.
        Assert.Equal("checked 3 level files: 2 problems", OneLine(err));

        var json = JsonDocument.Parse(Cli("levels", "check", temp.File("levels"), "--json").Out).RootElement;
        Assert.Equal(3, json.GetProperty("checked").GetInt32());
        var first = json.GetProperty("problems")[0];
        Assert.Equal(("Level (2).json", "solution", "does not win: [0] loses"),
            (first.GetProperty("file").GetString(), first.GetProperty("field").GetString(), first.GetProperty("problem").GetString()));
    }

    /// <summary>
    /// The same good level is checked through its folder and by its own path, and both must give
    /// the same count and silence on the output writer.
    /// </summary>
    [Fact]
    public void Check_of_good_levels_prints_no_problem_and_exits_0()
    {
        var path = Write("good/Level (1).json", TwoRooms(more: """, "solution": [0], "shortest": [0]"""));

        foreach (var target in new[] { temp.File("good"), path })
        {
            var (code, output, err) = Cli("levels", "check", target);
            Assert.Equal(0, code);
            Assert.Equal("", output);
            Assert.Equal("checked 1 level file: no problems", OneLine(err));
        }
    }

    [Fact]
    public void Stats_counts_every_level_and_writes_the_table_between_the_markers()
    {
        Write("levels/Level (1).json", TwoRooms());
        // This board has no pins and an empty solution, so it covers zero taps. The "|" in its
        // name would split a Markdown table cell unless it is escaped.
        Write("levels/Level (2).json", """
            { "format": 1, "name": "Room | crowd", "groups": [ { "x": 0, "z": -4, "side": "player", "count": 2 }, { "x": 0, "z": 0, "piece": "x2" },
              { "x": 0, "z": 4, "side": "blue", "count": 1 } ], "solution": [] }
            """);
        // The prose names both markers within a sentence before the real ones. Only markers
        // standing on their own line may bound the replaced text, otherwise this sentence would be
        // cut.
        var doc = Write("levels.md", "# Levels\n\nThe table goes between `<!-- stats -->` and `<!-- /stats -->`.\n<!-- stats -->\nold table\n<!-- /stats -->\nafter\n");

        var (code, output, err) = Cli("levels", "stats", temp.File("levels"), "--json", "--write", doc);

        Assert.Equal(0, code);
        var rows = JsonDocument.Parse(output).RootElement.EnumerateArray().ToList();
        Assert.Equal(["1", "2"], rows.Select(r => r.GetProperty("level").GetString()));
        var room = rows[1];
        // The x2 piece counts as a group but brings no soldiers: three groups, and 2 + 1 = 3
        // soldiers. It is also absent from the sides below and listed under pieces instead.
        Assert.Equal((0, 3, 3), (room.GetProperty("pins").GetInt32(), room.GetProperty("groups").GetInt32(), room.GetProperty("soldiers").GetInt32()));
        Assert.Equal(["player", "blue"], room.GetProperty("sides").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["x2"], room.GetProperty("pieces").EnumerateArray().Select(e => e.GetString()));
        var two = rows[0];
        Assert.Equal([0], two.GetProperty("shortest").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal((1, 1, 1), (two.GetProperty("winningFirstTaps").GetInt32(), two.GetProperty("firstTaps").GetInt32(), two.GetProperty("boards").GetInt32()));
        // The one pin wins: a novice cannot miss it, no board is a dead end and nothing needs pushing back.
        Assert.Equal((1.0, 0.0, false), (two.GetProperty("noviceWinShare").GetDouble(), two.GetProperty("deadEnds").GetDouble(), two.GetProperty("pushBackNeeded").GetBoolean()));
        Assert.Contains("levels.md", OneLine(err));

        var written = File.ReadAllText(doc).Split('\n');
        // A blank line follows the opening marker, which puts the header at index 5, the rows at 7
        // and 8, and the tail from 9.
        Assert.Equal(["# Levels", "", "The table goes between `<!-- stats -->` and `<!-- /stats -->`.", "<!-- stats -->", ""], written[..5]);
        Assert.Equal("| level | name | pins | groups | soldiers | sides | pieces | shortest | taps | push-back | winning first taps | novice wins | dead ends | boards | solver time |", written[5]);
        // The 8 soldiers are 5 green plus 3 red; only the solver time is left open, as a number
        // with two decimals.
        Assert.Matches(@"^\| 1 \| Two rooms \| 1 \| 2 \| 8 \| player, red \| none \| \[0\] \| 1 \| no \| 1 of 1 \| 1\.000 \| 0\.000 \| 1 \| \d+\.\d\d s \|$", written[7]);
        Assert.StartsWith(@"| 2 | Room \| crowd | 0 | 3 | 3 | player, blue | x2 |", written[8]);
        // The old table is gone and the text after the closing marker survives; the last empty
        // entry comes from the file's final newline.
        Assert.Equal(["", "<!-- /stats -->", "after", ""], written[9..]);
    }

    /// <summary>
    /// A refusal must come before anything is printed or written: the output stays empty and the
    /// document keeps its exact text.
    /// </summary>
    [Fact]
    public void Stats_refuses_a_file_without_the_markers_and_leaves_it_as_it_was()
    {
        Write("levels/Level (1).json", TwoRooms());
        var doc = Write("notes.md", "no markers here\n");

        var (code, output, err) = Cli("levels", "stats", temp.File("levels"), "--write", doc);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("has no <!-- stats --> line", OneLine(err));
        Assert.Equal("no markers here\n", File.ReadAllText(doc));
    }

    [Fact]
    public void Sounds_check_with_the_clip_table_passes_on_the_docs_and_fails_on_a_changed_row()
    {
        // Reads the repository's own sound document, so a change to the clips or their number must
        // be made there and in the count of 44 expected below.
        var docs = Path.Combine(RepoFile.Root, "docs", "sounds.md");
        var (code, output, err) = Cli("sounds", "check", "--levels", "1", "--silent-level", "0", "--table", docs);
        Assert.Equal((0, ""), (code, err));
        Assert.Contains("clip table: 44 clips, 0 differ from the table", output);

        var changed = temp.File("sounds.md");
        // Changes the kind in one row of a copy. If that row is ever reworded in the document,
        // Replace finds nothing, the copy stays correct and the expected exit code 1 fails.
        File.WriteAllText(changed, File.ReadAllText(docs).Replace("| click | click | 0.05 |", "| click | effect | 0.05 |"));
        (code, output, _) = Cli("sounds", "check", "--levels", "1", "--silent-level", "0", "--table", changed);
        Assert.Equal(1, code);
        Assert.Contains("clip click: a click, the table says effect", output);
    }

    /// <summary>
    /// Lines are checked by position: the loudness summary, one line for each level in the range,
    /// the silent play, then the total. The total is 3 plays because levels 2 and 3 are joined by
    /// the silent play of level 2.
    /// </summary>
    [Fact]
    public void Sounds_check_prints_a_line_a_level_and_the_silent_play_and_refuses_a_range_past_the_levels()
    {
        var (code, output, err) = Cli("sounds", "check", "--levels", "2-3", "--silent-level", "2");
        Assert.Equal((0, ""), (code, err));
        var lines = Lines(output);
        Assert.Matches(@"^clicks under the music: [\d.]+ to [\d.]+ dB \(24 pairs, 0 outside 10 to 15\)$", lines[0]);
        Assert.Matches(@"^level 2: \d+ clips heard at their events, 0 missing$", lines[1]);
        Assert.Matches(@"^level 3: \d+ clips heard at their events, 0 missing$", lines[2]);
        Assert.Equal("level 2 with sound off: 0 sounds asked, silent", lines[3]);
        Assert.Matches(@"^3 plays checked in [\d.]+ s; all passed$", lines[4]);

        // In turn: a range starting below level 1, one running backwards, one ending past the last
        // level, and text that is no number.
        foreach (var bad in new[] { "0-3", "5-2", "1-9999", "x" })
        {
            (code, _, err) = Cli("sounds", "check", "--levels", bad);
            Assert.Equal(2, code);
            Assert.StartsWith("muster: --levels: ", OneLine(err));
        }
    }
}
