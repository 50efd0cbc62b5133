/*
 * Checks that a LevelDocument gives back a level file's exact text through loading, editing, undo
 * and redo, and that LevelEditor's commands keep the links between items right. A typical test
 * parses a shipped level, a hand-written text or a new board, wraps the document in a LevelEditor,
 * runs commands, then compares the document's text or reads the items back. Items are addressed by
 * kind and by index in the file's list, so deleting one shifts the indexes after it. The tables of
 * commands hold delegates, each run on a fresh editor, and their indexes depend on the contents of
 * shipped levels 19 and 30.
 */
using System.Numerics;
using Muster.Game.Editor;

namespace Muster.Game.Tests.Editor;

/// <summary>The editor's document is the level file: read and written back as it was, every edit undone to the exact text.</summary>
public class LevelDocumentTests
{
    /// <summary>
    /// Reads the real asset from the repository, so the indexes used in the tables below hold only
    /// while that level keeps the order of its lists.
    /// </summary>
    static string Shipped(int n) => File.ReadAllText(Path.Combine(RepoFile.Root, "assets", "levels", "Normal", $"Level ({n}).json"));

    /// <summary>
    /// The listing is lazy and its order is not promised, so the caller turns it into a list before
    /// counting it.
    /// </summary>
    static IEnumerable<string> ShippedFiles() => Directory.EnumerateFiles(Path.Combine(RepoFile.Root, "assets", "levels", "Normal"), "*.json");

    [Fact]
    public void Every_shipped_level_saved_unchanged_is_the_same_text()
    {
        var files = ShippedFiles().ToList();
        // Without a lower bound the loop would pass on an empty folder, having compared nothing.
        Assert.True(files.Count >= 50);
        foreach (var f in files)
        {
            var text = File.ReadAllText(f);
            // No edit comes between parsing and reading the text, so any change of spacing, number
            // spelling or line ends fails here.
            Assert.Equal(text, LevelDocument.Parse(text, f).Text);
        }
    }

    /// <summary>A hand-written file: comments, one-line objects, numbers spelt "4.0" and "1e0", and fields the editor does not know.</summary>
    const string HandWritten = """
        // made by hand
        {
          "format": 1, "name": "Odd one",
          "maker": { "by": "someone", "tools": ["pen", 2.50] },
          "board": { "width": 10.0, "depth": 16, "border": 0.4 },
          "walls": [ { "x": -1.40, "z": 0, "width": 6.4, "depth": 0.4, "colour": "grey" } ],
          "pins": [
            { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8, "twitch": 1e0 }
          ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 5 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ],
          "solution": [0],
        }

        """;

    /// <summary>
    /// Moves one crowd in a file full of oddities, a trailing comma among them, and checks that the
    /// new text differs at that crowd while the listed parts survive.
    /// </summary>
    [Fact]
    public void An_edit_rewrites_only_what_it_changed_and_keeps_the_fields_it_does_not_know()
    {
        var doc = LevelDocument.Parse(HandWritten, "odd.json");
        // Compared before the edit as well, so that a part lost later can only have been lost by
        // the edit.
        Assert.Equal(HandWritten, doc.Text);
        var editor = new LevelEditor(doc);

        // The crowd stands at (0, 4), so a move of (1, 0) must give x 1 and leave z at 4.
        editor.Move([new EditorItem(ItemKind.Group, 1)], 1, 0);

        var text = doc.Text;
        // The whole object is matched, which also proves that it stays on one line with its fields
        // in their order.
        Assert.Contains("{ \"x\": 1, \"z\": 4, \"side\": \"red\", \"count\": 3 }", text);
        // Untouched parts, down to their spelling and comments, and the unknown fields, as they were.
        foreach (var kept in new[]
                 {
                     "// made by hand", "\"maker\": { \"by\": \"someone\", \"tools\": [\"pen\", 2.50] }", "\"x\": -1.40", "\"colour\": \"grey\"",
                     "\"twitch\": 1e0", "{ \"x\": 0, \"z\": -4, \"side\": \"player\", \"count\": 5 }", "\"width\": 10.0",
                 })
            Assert.Contains(kept, text);
        // Undo has to bring back the comment, the trailing comma and spellings such as 1e0, so a
        // text rebuilt from parsed values would not pass.
        Assert.True(doc.Undo());
        Assert.Equal(HandWritten, doc.Text);
    }

    /// <summary>Level 30 has a laser, its switch on a spot, a trap, a gate and an x2 spot; level 19 a ball and portals.</summary>
    public static TheoryData<string, int, Action<LevelEditor>> Edits() => new()
    {
        { "draw a wall", 30, e => e.DrawWall(new Vector2(-2, 1), new Vector2(2, 1.2f)) },
        { "draw a room", 30, e => e.DrawRoom(new Vector2(-3, -3), new Vector2(3, 3)) },
        { "move a wall", 30, e => e.Move([new EditorItem(ItemKind.Wall, 0)], 0.5f, 0) },
        { "resize a wall", 30, e => e.Resize([new EditorItem(ItemKind.Wall, 0)], 1, 0) },
        { "resize a wall by its corner", 30, e => e.ResizeTo(new EditorItem(ItemKind.Wall, 0), new Vector2(4, 1)) },
        { "delete a wall", 30, e => e.Delete(new EditorItem(ItemKind.Wall, 0)) },
        { "place a pin", 30, e => e.AddPin(1, 1) },
        { "drag a pin's end", 30, e => e.MovePinEnd(new EditorItem(ItemKind.Pin, 0), true, e.PinEnds(new EditorItem(ItemKind.Pin, 0)).Front + new Vector2(0.5f, 0.5f)) },
        { "turn a pin", 30, e => e.Turn([new EditorItem(ItemKind.Pin, 0)], 15) },
        { "flip a pin", 30, e => e.FlipPin(new EditorItem(ItemKind.Pin, 0)) },
        { "delete a pin", 30, e => e.Delete(new EditorItem(ItemKind.Pin, 1)) },
        { "place a crowd", 30, e => e.AddGroup(1, 1, Side.Blue, 250) },
        { "move a crowd", 30, e => e.Move([new EditorItem(ItemKind.Group, 0)], -0.25f, 0.25f) },
        { "change a crowd's side", 30, e => e.CycleSide(new EditorItem(ItemKind.Group, 0)) },
        { "add soldiers", 30, e => e.AddSoldiers(new EditorItem(ItemKind.Group, 0), 10) },
        { "delete a crowd", 30, e => e.Delete(new EditorItem(ItemKind.Group, 0)) },
        { "place a spot", 30, e => e.AddSpot(2, 2, PieceKind.Reverse) },
        { "place a piece", 30, e => e.AddPiece(PieceKind.Bomb, 2, 2) },
        { "set a gate's kills", 30, e => e.Set(new EditorItem(ItemKind.Piece, 0), "kills", 7) },
        { "switch a laser off", 30, e => e.SetFlag(new EditorItem(ItemKind.Piece, 2), "on", false) },
        { "take a switch off its spot", 30, e => Assert.Null(e.Connect(new EditorItem(ItemKind.Piece, 3), new EditorItem(ItemKind.Group, 3))) },
        { "unlink a switch from its laser", 30, e => Assert.Null(e.Connect(new EditorItem(ItemKind.Piece, 3), new EditorItem(ItemKind.Piece, 2))) },
        { "delete a linked laser", 30, e => e.Delete(new EditorItem(ItemKind.Piece, 2)) },
        { "unlink a fence switch", 19, e => Assert.Null(e.Connect(new EditorItem(ItemKind.Piece, 3), new EditorItem(ItemKind.Piece, 4))) },
        { "copy and paste", 30, e => { e.SelectAll(); e.Copy(); e.Paste(); } },
        { "delete a selection", 30, e => { e.Select(new EditorItem(ItemKind.Piece, 0)); e.Select(new EditorItem(ItemKind.Group, 1), add: true); e.DeleteSelection(); } },
        { "rename", 30, e => e.SetName("Muster again") },
        { "resize the board", 30, e => e.SetBoardSize(14, 20) },
        { "a drag over many frames", 30, e =>
            {
                // Each of the five moves starts from where the last one left the crowd, and would
                // be an edit of its own outside a gesture. The gesture joins them into the one
                // undo step that the test demands.
                e.Document.BeginGesture();
                for (var i = 1; i <= 5; i++) e.MoveTo([new EditorItem(ItemKind.Group, 0)], e.PositionOf(new EditorItem(ItemKind.Group, 0)) + new Vector2(0.25f, 0));
                e.Document.EndGesture();
            } },
    };

    /// <summary>
    /// Runs one command on a fresh document and requires it to count as exactly one step. The rows
    /// that unlink call Connect on a pair that is already linked, which removes the link and
    /// returns null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Undo_after_each_kind_of_edit_gives_back_the_exact_file_and_redo_the_edit(string what, int level, Action<LevelEditor> edit)
    {
        var original = Shipped(level);
        var doc = LevelDocument.Parse(original, what);
        var editor = new LevelEditor(doc);

        edit(editor);
        // Kept so that redo can be held against the text that the edit itself produced.
        var edited = doc.Text;

        // A command that changed nothing would have no step to undo, so the table may hold only
        // commands that really alter the level.
        Assert.NotEqual(original, edited);
        Assert.True(doc.Undo(), what + ": one step to undo");
        Assert.Equal(original, doc.Text);
        // Nothing may be left to undo after one step, even for commands that touch several items,
        // such as deleting a selection or a laser together with the link to it.
        Assert.False(doc.CanUndo, what + ": the edit was one step");
        Assert.True(doc.Redo());
        Assert.Equal(edited, doc.Text);
    }

    /// <summary>
    /// Makes four edits of different kinds and walks back through them, comparing the text at each
    /// stop.
    /// </summary>
    [Fact]
    public void Undo_goes_back_through_every_edit_since_the_editor_opened()
    {
        var doc = LevelDocument.New();
        var editor = new LevelEditor(doc);
        // Entry i is the text after i edits, with the untouched new board at 0.
        var texts = new List<string> { doc.Text };
        // Both corners have z 0, so the drawn box has no depth of its own. It must still count as
        // an edit, or the four undos below would run out one early.
        editor.DrawWall(new Vector2(-5, 0), new Vector2(3, 0));
        texts.Add(doc.Text);
        editor.AddPin(4, 0, 2.4f);
        texts.Add(doc.Text);
        editor.AddGroup(0, 4, Side.Red, 3);
        texts.Add(doc.Text);
        editor.FlipPin(new EditorItem(ItemKind.Pin, 0));
        texts.Add(doc.Text);

        // Runs for i = 4, 3, 2, 1: the text is checked first and then undone, which leaves entry 0
        // for the check after the loop.
        for (var i = texts.Count - 1; i > 0; i--)
        {
            Assert.Equal(texts[i], doc.Text);
            Assert.True(doc.Undo());
        }
        Assert.Equal(texts[0], doc.Text);
        // A fifth undo has nothing to take back and reports it by returning false.
        Assert.False(doc.Undo());
    }

    /// <summary>
    /// The expected pieces of text include line breaks and indentation, so they also depend on how
    /// the editor lays out a list it rewrites. With piece 0 gone, the laser's index 2 becomes 1.
    /// With pin 1 gone, the solution 2, 1, 0 loses its 1 and the 2 becomes 1, leaving 1, 0. The
    /// last row expects no field between the switch's kind and its lasers.
    /// </summary>
    public static TheoryData<string, Action<LevelEditor>, string> LinkFixes() => new()
    {
        // Level 30: pieces[2] is the laser, pieces[3] its switch on groups[3]; the solution names pins 2, 1, 0.
        { "a laser's switch forgets it", e => e.Delete(new EditorItem(ItemKind.Piece, 2)), "\"lasers\": []" },
        { "a piece before the laser renumbers the link", e => e.Delete(new EditorItem(ItemKind.Piece, 0)), "\"lasers\": [\n        1\n      ]" },
        { "a pin's taps leave the solution", e => e.Delete(new EditorItem(ItemKind.Pin, 1)), "\"solution\": [\n    1,\n    0\n  ]" },
        { "the switch's spot goes", e => e.Delete(new EditorItem(ItemKind.Group, 3)), "\"kind\": \"laserSwitch\",\n      \"lasers\"" },
    };

    /// <summary>
    /// Applies one deletion to level 30 and looks for the mended link in the text. A stale index
    /// would either point at the wrong item or past the end of its list.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinkFixes))]
    public void Deleting_renumbers_the_links_past_it_and_drops_those_to_it(string what, Action<LevelEditor> delete, string expected)
    {
        var doc = LevelDocument.Parse(Shipped(30), what);
        delete(new LevelEditor(doc));
        Assert.Contains(expected, doc.Text);
        // What is left is a level the game reads, links and all.
        Assert.Null(doc.Problem);
    }

    /// <summary>
    /// The originals are pieces 0 to 3, so the pasted ones become 4, 5 and 6. The laser is left out
    /// of the selection on purpose: a link between two copied items moves to the copies, while one
    /// to an item that was not copied still names the original.
    /// </summary>
    [Fact]
    public void Pasted_copies_link_to_each_other_and_not_to_the_originals()
    {
        var doc = LevelDocument.New();
        var e = new LevelEditor(doc);
        var a = e.AddPiece(PieceKind.Portal, -3, 0);
        var b = e.AddPiece(PieceKind.Portal, 3, 0);
        // Connect returns null when it did its work and a sentence when it refused.
        Assert.Null(e.Connect(a, b));
        var laser = e.AddPiece(PieceKind.Laser, -3, 3);
        var sw = e.AddPiece(PieceKind.LaserSwitch, 0, 3);
        Assert.Null(e.Connect(sw, laser));

        e.Select(a);
        e.Select(b, add: true);
        e.Select(sw, add: true);
        e.Copy();
        e.Paste();

        var links = e.Links();
        Assert.Contains(new LevelEditor.Link(new EditorItem(ItemKind.Piece, 4), new EditorItem(ItemKind.Piece, 5)), links);
        Assert.Contains(new LevelEditor.Link(new EditorItem(ItemKind.Piece, 6), laser), links);
        // Pasting selects the new copies in place of the originals, so the next command acts on
        // them.
        Assert.Equal([new EditorItem(ItemKind.Piece, 4), new EditorItem(ItemKind.Piece, 5), new EditorItem(ItemKind.Piece, 6)], e.Selection);
        // The portal at (-3, 0) is copied to (-2, -1), an offset of (1, -1) that keeps the copy
        // from lying on the original.
        Assert.Equal(new Vector2(-2, -1), e.PositionOf(new EditorItem(ItemKind.Piece, 4)));
    }

    /// <summary>
    /// Follows a switch on to a spot and off again. While attached it stores the spot in its group
    /// field and has no position of its own, so its position must be looked up through the spot.
    /// </summary>
    [Fact]
    public void A_switch_put_on_a_spot_stands_where_the_spot_is_and_taken_off_stands_beside_it()
    {
        var e = new LevelEditor(LevelDocument.New());
        var spot = e.AddSpot(2, 3, PieceKind.Button);
        var sw = e.AddPiece(PieceKind.FenceSwitch, -2, -3);
        var fence = e.AddPiece(PieceKind.Fence, 0, 1);
        Assert.Null(e.Connect(sw, fence));

        Assert.Null(e.Connect(sw, spot));
        Assert.Null(e.Document.Problem);
        Assert.Equal(new Vector2(2, 3), e.PositionOf(sw));
        // A leftover x would be a second, conflicting answer to where the switch stands.
        Assert.False(e.Item(sw)!.ContainsKey("x"));
        // Moving the switch alone leaves it on its spot; moving the spot takes it along.
        e.Move([sw], 1, 1);
        // The spot goes from (2, 3) to (1, 3). Had the switch's own move by (1, 1) counted, it
        // would not be found at exactly that point.
        e.Move([spot], -1, 0);
        Assert.Equal(new Vector2(1, 3), e.PositionOf(sw));

        // The same call that made the link now removes it.
        Assert.Null(e.Connect(sw, spot));
        Assert.Null(e.Document.Problem);
        // The switch lands one unit to the left of the spot at (1, 3), so it has its own position
        // again and is not hidden under the spot.
        Assert.Equal(new Vector2(0, 3), e.PositionOf(sw));
        Assert.False(e.Item(sw)!.ContainsKey("group"));
    }

    /// <summary>
    /// The end that is not dragged stays put. Front to 4.2 gives 4.2 - 0.6 = 3.6, and back to -1.8
    /// gives 1.8 + 1.8 = 3.6, with the small z offset ignored both times. In the last row the point
    /// lies straight along z from the back end at (0.6, 0), so the pin turns to 90 degrees with
    /// length 3.6.
    /// </summary>
    [Theory]
    [InlineData(true, 4.2f, 0.1f, 3.6f, 0f)] // along its line: only longer, to the grid, the angle kept
    [InlineData(false, -1.8f, -0.15f, 3.6f, 0f)]
    [InlineData(true, 0.6f, 3.6f, 3.6f, 90f)] // far off its line: turned to the point
    public void A_dragged_pin_end_keeps_to_the_pins_line_unless_pulled_well_off_it(bool front, float x, float z, float length, float angle)
    {
        var e = new LevelEditor(LevelDocument.New()) { Grid = 0.1f };
        var pin = e.AddPin(1.2f, 0, 1.2f); // from (0.6, 0) to (1.8, 0)
        e.MovePinEnd(pin, front, new Vector2(x, z));
        var o = e.Item(pin)!;
        // Compared exactly, with no tolerance, so the length has to be rounded to the grid and not
        // merely come close.
        Assert.Equal((length, angle), (LevelEditor.Get(o, "length"), LevelEditor.Get(o, "angle")));
    }

    /// <summary>
    /// A refused link comes back as a sentence for the user and must leave the level alone.
    /// </summary>
    [Fact]
    public void A_link_the_pieces_do_not_allow_is_refused_with_why()
    {
        var e = new LevelEditor(LevelDocument.New());
        var laser = e.AddPiece(PieceKind.Laser, -3, 3);
        var fence = e.AddPiece(PieceKind.Fence, 0, 0);
        // Taken after both pieces are placed, so the comparison covers the refused call alone.
        var before = e.Document.Text;
        Assert.Equal("a laser does not link to a fence", e.Connect(laser, fence));
        Assert.Equal(before, e.Document.Text);
    }

    [Fact]
    public void Positions_snap_to_the_walkable_maps_grid_and_numbers_carry_no_float_noise()
    {
        var e = new LevelEditor(LevelDocument.New());
        var g = e.AddGroup(1.13f, -2.9f, Side.Red, 3);
        var o = e.Item(g)!;
        // In steps of 0.25, 1.13 is nearest to 1.25 and -2.9 to -3. The raw JSON is compared, so a
        // whole number must be written without a decimal part.
        Assert.Equal(("1.25", "-3"), (o["x"]!.ToJsonString(), o["z"]!.ToJsonString()));
        // A grid of 0 turns snapping off: 1.25 + 0.1 is kept as 1.35 and -3 + 0.1 as -2.9, neither
        // of which is a multiple of 0.25.
        e.Grid = 0;
        e.Move([g], 0.1f, 0.1f);
        Assert.Contains("\"x\": 1.35", e.Document.Text);
        Assert.Contains("\"z\": -2.9", e.Document.Text);
    }
}
