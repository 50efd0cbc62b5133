/*
 * Tests how PlayerLevels turns level names into file names, saves levels and lists them, and which
 * files LevelDocument agrees to open. The tests work on real files in a temporary folder. Save
 * takes the text, the name and the path the level already has, or null for a new one, and returns
 * the path it wrote. Files that cannot be opened must give the same message as LevelFileReader,
 * whereas JSON that parses but makes a bad level must open, with its faults reported by the
 * document's Problem or by LevelProof.
 */
using Muster.Engine;
using Muster.Game.Editor;

namespace Muster.Game.Tests.Editor;

/// <summary>The player's own level files: how they are named, saved and listed, and what the editor refuses to open.</summary>
public sealed class PlayerLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    readonly TempFolder temp = new("muster-mylevels");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// NAME and the 5 are there to be replaced by the tests. Replace changes each match, so the
    /// template must not gain another 5.
    /// </summary>
    const string Small = """
        { "format": 1, "name": "NAME", "groups": [ { "x": 0, "z": 0, "side": "player", "count": 5 } ] }
        """;

    /// <summary>
    /// Characters that cannot stand in a file name become one underscore each, then dots and spaces
    /// at the ends go: "../../etc/passwd" first turns into ".._.._etc_passwd" and then loses its
    /// leading dots. A name with nothing left becomes "level". Windows device names get an
    /// underscore in front, in either case and even with an extension.
    /// </summary>
    public static TheoryData<string, string> Names() => new()
    {
        { "Small ones first", "Small ones first" },
        { "a/b\\c", "a_b_c" },
        { "../../etc/passwd", "_.._etc_passwd" },
        { "..", "level" },
        { " . ", "level" },
        { ".hidden", "hidden" },
        { "tab\there\nnewline\u0001", "tab_here_newline_" },
        { "", "level" },
        { "CON", "_CON" },
        { "nul.txt", "_nul.txt" },
        { "what? <yes> \"no\" | *", "what_ _yes_ _no_ _ _" },
        { "Sœur à Zürich", "Sœur à Zürich" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_levels_name_becomes_a_safe_file_name(string name, string file) => Assert.Equal(file, PlayerLevels.SafeName(name));

    [Fact]
    public void A_very_long_name_is_cut_without_splitting_a_character()
    {
        // The emoji takes two UTF-16 units, at indexes 79 and 80. A limit that falls between them
        // must drop both, since half a pair is not a valid character.
        var safe = PlayerLevels.SafeName(new string('a', 79) + "😀" + new string('b', 10_000));
        Assert.Equal(new string('a', 79), safe);
        Assert.Equal(PlayerLevels.MaxNameLength, PlayerLevels.SafeName(new string('x', 10_000)).Length);
    }

    /// <summary>
    /// The third argument of Save decides between the two behaviours: null must never overwrite a
    /// file of the same name, while a path means that this level already owns that file.
    /// </summary>
    [Fact]
    public void Two_levels_of_one_name_get_two_files_and_a_level_saved_again_keeps_its_own()
    {
        var levels = new PlayerLevels(temp.File("levels"));
        var first = levels.Save(Small.Replace("NAME", "Twins"), "Twins", null);
        var second = levels.Save(Small.Replace("NAME", "Twins").Replace("5", "6"), "Twins", null);
        // The list is in file name order, where the space in "Twins (2)" sorts before the dot in
        // "Twins.json".
        Assert.Equal(["Twins (2).json", "Twins.json"], levels.List().Select(l => l.FileName));
        Assert.NotEqual(first, second);
        Assert.Contains("\"count\": 5", File.ReadAllText(first));

        // Saved again, the second stays in its own file; renamed, it moves to the new name's file.
        Assert.Equal(second, levels.Save(Small.Replace("NAME", "Twins").Replace("5", "7"), "Twins", second));
        // Saving the second level under the shared name must not fall back to the plain
        // "Twins.json", which belongs to the first.
        Assert.Contains("\"count\": 5", File.ReadAllText(first));
        // The old path comes with a new name, so the level is written to the new file and the old
        // file is removed. Otherwise a rename would leave a duplicate in the list.
        var renamed = levels.Save(Small.Replace("NAME", "Other"), "Other", second);
        Assert.Equal("Other.json", Path.GetFileName(renamed));
        Assert.False(File.Exists(second));
    }

    [Fact]
    public void The_list_shows_files_dropped_in_by_hand_and_a_broken_one_with_its_one_line()
    {
        // The files are written directly, without Save, as a player would copy them in.
        var folder = Directory.CreateDirectory(temp.File("levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "by hand.json"), Small.Replace("NAME", "Dropped in"));
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ \"format\": 1, \"groups\": [ { \"x\": 0 ");
        File.WriteAllText(Path.Combine(folder, "odd field.json"), Small.Replace("\"format\": 1", "\"format\": 1, \"colour\": 3"));
        // Carries the prefix of a save in progress, so the list must pass over it, although it
        // ends in .json like the rest.
        File.WriteAllText(Path.Combine(folder, AtomicFile.TempPrefix + "half.json"), "{ \"form");

        var list = new PlayerLevels(folder).List();

        Assert.Equal(["broken.json", "by hand.json", "odd field.json"], list.Select(l => l.FileName));
        Assert.Equal("Dropped in", list[1].Title);
        Assert.Null(list[1].Problem);
        // Checks the start alone, because the rest is the JSON parser's own wording.
        Assert.StartsWith("broken.json: (file): not valid JSON", list[0].Problem);
        Assert.Equal("odd field.json: colour: unknown field", list[2].Problem);
        // The list gives each problem a single line. The good entry has a null problem, which
        // counts here as empty text.
        Assert.All(list, l => Assert.DoesNotContain('\n', l.Problem ?? ""));
    }

    [Fact]
    public void A_save_leaves_the_old_file_or_the_new_and_no_half_written_one_in_the_list()
    {
        var levels = new PlayerLevels(temp.File("levels"));
        var path = levels.Save(Small.Replace("NAME", "Kept"), "Kept", null);
        // A save killed half-way leaves its hidden file beside the old one.
        File.WriteAllText(Path.Combine(levels.Folder, AtomicFile.TempPrefix + "Kept.json"), "{ \"format\": 1, \"na");
        Assert.Equal(Small.Replace("NAME", "Kept"), File.ReadAllText(path));
        // The leftover must not show up as a second, broken level.
        Assert.Single(levels.List());

        levels.Save(Small.Replace("NAME", "Kept").Replace("5", "8"), "Kept", path);
        Assert.Contains("\"count\": 8", File.ReadAllText(path));
        // Looks at the folder itself, because the list would hide a leftover. The new save must
        // have taken over or removed the half-written file.
        Assert.Equal(["Kept.json"], Directory.EnumerateFiles(levels.Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The editor and the reader are given the same path and must refuse with the same words, so
    /// the player sees one explanation wherever the file is opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_file_that_is_not_a_plain_level_file_is_refused_with_the_line_the_reader_gives(string kind)
    {
        // Make returns the path to open and a phrase that the refusal has to contain.
        var (path, reason) = OddFiles.Make(kind, temp.File("odd.json"), LevelFile.MaxBytes, Small);
        Assert.Null(LevelDocument.Open(path, out var refusal));
        var reader = Assert.Throws<LevelFormatException>(() => LevelFileReader.Read(path));
        Assert.Equal(reader.Message, refusal);
        Assert.Contains(reason, refusal);
    }

    public static TheoryData<string> OddKinds() => new(OddFiles.AsAPath);

    public static TheoryData<string, string> BrokenTexts() => new()
    {
        { "no JSON", "{ \"format\": 1, " },
        { "no object", "[1, 2]" },
        { "a field twice", "{ \"format\": 1, \"groups\": [], \"groups\": [] }" },
    };

    /// <summary>
    /// These texts have no JSON object for the document to hold, or one with an ambiguous field, so
    /// they are refused outright instead of being opened with a problem.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_text_the_editor_cannot_hold_is_refused_with_the_readers_line(string what, string text)
    {
        var path = temp.File(what + ".json");
        File.WriteAllText(path, text);
        Assert.Null(LevelDocument.Open(path, out var refusal));
        Assert.Equal(Assert.Throws<LevelFormatException>(() => LevelFileReader.Read(path)).Message, refusal);
    }

    /// <summary>
    /// All of these parse as JSON objects, which is enough for the editor to open them. What is
    /// wrong lies in the types, ranges or missing fields, so the commands have to cope with them.
    /// </summary>
    public static TheoryData<string, string> OddContents() => new()
    {
        { "lists that are no lists", """{ "format": 1, "walls": 5, "pins": "none", "groups": { "x": 0 }, "pieces": true }""" },
        { "entries that are no objects", """{ "format": 1, "walls": [1, "x", null], "groups": [[], 7], "pieces": [null, { "kind": 3 }] }""" },
        { "fields of the wrong kind", """{ "format": 1, "groups": [ { "x": "left", "z": null, "side": 5, "count": "many" } ], "pieces": [ { "kind": "laser", "on": "yes", "x": 1, "z": 1 }, { "kind": "laserSwitch", "lasers": ["a", -4, 99], "x": 2, "z": 2 }, { "kind": "portal", "pair": 12, "x": 0, "z": 0 } ] }""" },
        { "numbers far off the board", """{ "format": 1, "groups": [ { "x": 1e30, "z": -1e30, "side": "player", "count": 9999999999 } ], "pins": [ { "x": 0, "z": 0, "length": 1e38, "angle": 1e20, "slide": 0 } ] }""" },
        { "no format, no name", """{}""" },
    };

    /// <summary>
    /// Sends each odd file through the commands, where an exception fails the test, then undoes
    /// everything and asks for a proof.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddContents))]
    public void A_file_of_odd_content_opens_every_command_copes_and_the_proof_says_what_is_wrong(string what, string text)
    {
        var doc = LevelDocument.Parse(text, what);
        var e = new LevelEditor(doc);
        e.SelectAll();
        e.Copy();
        e.Paste();
        // After a paste the selection is the copies, if any could be made, so from here on the
        // commands work on pasted odd items.
        e.Move(e.Selection, 1, 1);
        e.Turn(e.Selection, 15);
        e.Resize(e.Selection, 0.5f, 0.5f);
        _ = e.Links();
        _ = e.ItemAt(new System.Numerics.Vector2(0, 0));
        // Iterates over a copy, because commands that change the selection would otherwise disturb
        // the loop.
        foreach (var item in e.Selection.ToList())
        {
            // The answer is ignored: a refusal is fine here.
            e.Connect(item, new EditorItem(ItemKind.Piece, 0));
            e.AddSoldiers(item, 3);
            e.CycleSide(item);
            if (item.Kind == ItemKind.Pin) e.MovePinEnd(item, true, new System.Numerics.Vector2(2, 2));
        }
        e.SelectAll();
        e.DeleteSelection();
        // Needs a groups list to add to, even where the file had none or had something else in
        // that field.
        e.AddGroup(0, 0, Side.Green, 3);
        // Undo returns false once no step is left, which ends the loop. The text must then match
        // the odd file character for character.
        while (doc.Undo()) { }
        Assert.Equal(text, doc.Text);

        var proof = LevelProof.Prove(doc.Revision, doc.Text, what);
        Assert.NotEmpty(proof.Problems);
        // A level with problems gets no solver result, so the proof carries the problems alone.
        Assert.Null(proof.Solved);
    }

    [Fact]
    public void A_level_with_problems_the_reader_refuses_still_opens_to_be_mended()
    {
        var path = temp.File("mend.json");
        // A count of 0 breaks a rule of the level but not the JSON, so the file opens without a
        // refusal.
        File.WriteAllText(path, Small.Replace("\"count\": 5", "\"count\": 0"));
        var doc = LevelDocument.Open(path, out var refusal);
        Assert.Null(refusal);
        // The problem names the field by its path in the file, which tells the editor what to
        // point at.
        Assert.Equal("groups[0].count", doc!.Problem!.Field);
        // Adding 3 to the count of 0 makes the crowd valid, and the problem has to clear with the
        // edit, without a reload.
        new LevelEditor(doc).AddSoldiers(new EditorItem(ItemKind.Group, 0), 3);
        Assert.Null(doc.Problem);
    }
}
