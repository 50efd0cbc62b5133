using System.Numerics;
using System.Text.Json;
using Muster.Cli;
using Muster.Game.Editor;

namespace Muster.Game.Tests.Editor;

/// <summary>Levels made by the editor's commands, played through the real game loop, and proven as the command line proves them.</summary>
public sealed class EditorPlayTests : IDisposable
{
    readonly TempFolder temp = new("muster-editor");

    public void Dispose() => temp.Dispose();

    /// <summary>Far above the fraction of a second a proof of these small levels takes: only a proof that hangs reaches it.</summary>
    static readonly TimeSpan ProofLimit = TimeSpan.FromMinutes(5);

    /// <summary>The worked example of docs/levels.md ("Small ones first"), written by hand.</summary>
    const string ByHand = """
        {
          "format": 1,
          "name": "Small ones first",
          "board": { "width": 10, "depth": 16, "border": 0.4 },
          "walls": [
            { "x": -1.4, "z": -2.7, "width": 6.4, "depth": 0.4 },
            { "x": 1.4, "z": 2.7, "width": 6.4, "depth": 0.4 }
          ],
          "pins": [
            { "x": 3.2, "z": -2.7, "length": 3.2, "angle": 0, "slide": 3.8 },
            { "x": -3.2, "z": 2.7, "length": 3.2, "angle": 0, "slide": -3.8 }
          ],
          "groups": [
            { "x": 0, "z": -5.2, "side": "red", "count": 3 },
            { "x": 0, "z": 0, "side": "player", "count": 5 },
            { "x": 0, "z": 5.2, "side": "red", "count": 7 }
          ]
        }
        """;

    /// <summary>The same level made as a level maker would in the editor: from the new board's one crowd, by drawing and dragging.</summary>
    static LevelDocument ByCommands()
    {
        var doc = LevelDocument.New();
        var e = new LevelEditor(doc) { Grid = 0.1f };
        e.SetName("Small ones first");
        e.DrawWall(new Vector2(-4.6f, -2.9f), new Vector2(1.8f, -2.5f));
        e.DrawWall(new Vector2(-1.8f, 2.5f), new Vector2(4.6f, 2.9f));
        // A pin placed short, then its ends dragged across the gap; the second one slides the other way.
        var first = e.AddPin(3, -2.7f, 1);
        e.MovePinEnd(first, front: false, new Vector2(1.6f, -2.7f));
        e.MovePinEnd(first, front: true, new Vector2(4.8f, -2.7f));
        e.Set(first, "slide", 3.8f);
        var second = e.AddPin(-3.2f, 2.7f, 3.2f);
        e.Set(second, "slide", 3.8f);
        e.FlipPin(second);
        // The new board's green crowd moved to the middle, then a red one placed, copied and changed.
        var green = new EditorItem(ItemKind.Group, 0);
        e.MoveTo([green], new Vector2(0, 0));
        var small = e.AddGroup(0, -5.2f, Side.Red, 3);
        e.Copy();
        e.Paste();
        var big = e.Selection[0];
        e.MoveTo([big], new Vector2(0, 5.2f));
        e.AddSoldiers(big, 4);
        // The file's order of groups matters to the game: green sits between the reds as in the hand-written one.
        e.Select(green);
        e.Copy();
        e.Delete(green);
        e.Paste();
        e.MoveTo([new EditorItem(ItemKind.Group, 2)], new Vector2(0, 0));
        e.Select(new EditorItem(ItemKind.Group, 1));
        e.Copy();
        e.Delete(new EditorItem(ItemKind.Group, 1));
        e.Paste();
        e.MoveTo([new EditorItem(ItemKind.Group, 2)], new Vector2(0, 5.2f));
        _ = small;
        return doc;
    }

    [Fact]
    public void A_level_built_by_commands_saved_and_loaded_plays_as_the_same_level_written_by_hand()
    {
        var doc = ByCommands();
        var levels = new PlayerLevels(temp.File("levels"));
        var saved = levels.Save(doc.Text, doc.Name, null);
        Assert.Equal("Small ones first.json", Path.GetFileName(saved));

        var made = LevelFileReader.Read(saved);
        var hand = LevelFileReader.Parse(ByHand, "by hand");
        Assert.Equal(hand.Walls, made.Walls);
        Assert.Equal(hand.Pins, made.Pins);
        Assert.Equal(hand.Groups, made.Groups);
        foreach (var taps in new[] { new[] { 0, 1 }, [1, 0], [0], [1, 1, 0] })
        {
            using var a = LevelSimulator.StartBoard(hand, "by hand");
            using var b = LevelSimulator.StartBoard(made, "made");
            var (x, y) = (a.Play(taps), b.Play(taps));
            Assert.Equal(x.Outcome, y.Outcome);
            Assert.Equal(x.Groups, y.Groups);
            Assert.Equal(x.Frames, y.Frames);
        }
        using var win = LevelSimulator.StartBoard(made, "made");
        Assert.Equal(LevelOutcome.Win, win.Play([0, 1]).Outcome);
    }

    public static TheoryData<string, string> Verdicts() => new()
    {
        { "winnable", ByHand },
        // Solved by the check itself (it checks the record): that answer is shown.
        { "winnable, its shortest recorded", ByHand.TrimEnd().TrimEnd('}') + ", \"solution\": [0, 1], \"shortest\": [0, 1] }" },
        {
            "lost whatever is tapped", """
            { "format": 1, "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
              "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
              "groups": [ { "x": 0, "z": -4, "side": "player", "count": 3 }, { "x": 0, "z": 4, "side": "red", "count": 9 } ] }
            """
        },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_verdict_shown_is_what_muster_solve_says(string what, string json)
    {
        var path = temp.File(what + ".json");
        File.WriteAllText(path, json);
        var doc = LevelDocument.Open(path, out var refusal)!;
        Assert.Null(refusal);

        using var proof = new LevelProof();
        var done = new ManualResetEventSlim();
        proof.Proved += _ => done.Set();
        proof.Submit(doc.Revision, doc.Text, doc.Name);
        Assert.True(done.Wait(ProofLimit, TestContext.Current.CancellationToken), $"{what}: no proof came back within {ProofLimit.TotalMinutes} minutes");
        var shown = proof.Latest!;

        var output = new StringWriter();
        Assert.Equal(0, CliApp.Run(["solve", "--level", path, "--json"], output, new StringWriter()));
        var cli = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal(doc.Revision, shown.Revision);
        Assert.NotNull(shown.Solved);
        Assert.Equal(cli.GetProperty("canWin").GetBoolean(), shown.Solved.CanWin);
        Assert.Equal(cli.GetProperty("shortest").EnumerateArray().Select(t => t.GetInt32()), shown.Solved.Shortest);
        Assert.Equal(cli.GetProperty("winningFirstTaps").GetInt32(), shown.Solved.WinningFirstTaps);
        Assert.Equal(cli.GetProperty("firstTaps").GetInt32(), shown.Solved.FirstTaps);
        Assert.Equal(cli.GetProperty("noviceWinShare").GetDouble(), Math.Round(shown.Solved.Difficulty.NoviceWinShare, 6));
        Assert.Equal(cli.GetProperty("deadEnds").GetDouble(), Math.Round(shown.Solved.Difficulty.DeadEnds, 6));
        Assert.StartsWith(shown.Solved.CanWin ? "can win: yes" : "can win: no", shown.Verdict());
        Assert.EndsWith(FormattableString.Invariant($"novice's win share {shown.Solved.Difficulty.NoviceWinShare:0.000}, dead ends {shown.Solved.Difficulty.DeadEnds:0.000}"), shown.Verdict());
    }

    [Fact]
    public void The_checkers_problems_name_the_piece_to_highlight()
    {
        var doc = LevelDocument.Parse(ByHand, "overlap");
        var e = new LevelEditor(doc);
        // A crowd put inside a wall, and a pin that blocks nothing.
        e.MoveTo([new EditorItem(ItemKind.Group, 0)], new Vector2(-1.5f, -2.75f));
        e.AddPin(0, -6, 1);
        var result = LevelProof.Prove(doc.Revision, doc.Text, doc.Name);
        var named = result.Problems.Select(p => EditorItem.FromField(p.Field)).ToList();
        Assert.Contains(new EditorItem(ItemKind.Group, 0), named);
        Assert.Contains(new EditorItem(ItemKind.Pin, 2), named);
    }

    [Fact]
    public void Edits_faster_than_the_solver_are_proven_newest_first_and_the_caller_never_waits()
    {
        var test = TestContext.Current.CancellationToken;
        var doc = LevelDocument.Parse(ByHand, "quick");
        var e = new LevelEditor(doc);
        using var first = new ManualResetEventSlim();
        using var hold = new ManualResetEventSlim();
        using var newest = new ManualResetEventSlim();
        var proved = new System.Collections.Concurrent.ConcurrentQueue<int>();
        using var proof = new LevelProof();
        proof.Proved += r =>
        {
            proved.Enqueue(r.Revision);
            first.Set();
            // The worker is kept inside its first answer until the edits below are handed over.
            hold.Wait();
            if (r.Revision == doc.Revision) newest.Set();
        };
        var firstRevision = doc.Revision;
        try
        {
            proof.Submit(firstRevision, doc.Text, doc.Name);
            Assert.True(first.Wait(ProofLimit, test), $"the first revision was not proven within {ProofLimit.TotalMinutes} minutes");

            // Twenty edits while the worker is busy: each is handed over without waiting for it.
            var editing = new Thread(() =>
            {
                for (var i = 0; i < 20; i++)
                {
                    e.AddSoldiers(new EditorItem(ItemKind.Group, 1), 1);
                    proof.Submit(doc.Revision, doc.Text, doc.Name);
                }
            })
            { IsBackground = true, Name = "editing" };
            editing.Start();
            Assert.True(editing.Join(ProofLimit), "handing the edits over waited for the busy worker");
            Assert.Equal(doc.Revision, proof.Busy);
        }
        finally
        {
            hold.Set();
        }
        Assert.True(newest.Wait(ProofLimit, test), $"the newest revision was not proven within {ProofLimit.TotalMinutes} minutes");
        // Of the twenty, only the newest was taken up.
        Assert.Equal([firstRevision, doc.Revision], proved);
        Assert.Equal(doc.Revision, proof.Latest?.Revision);
        Assert.Equal(-1, proof.Busy);
    }
}
