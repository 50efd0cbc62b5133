/*
 * Checks how LevelFileReader turns JSON into a level and how BoardBuilder turns a level into game
 * objects. The broken cases each expect a LevelFormatException that carries the path of the field
 * and the problem. Two tests read valid levels that leave fields out, and so pin down the default
 * values. The last one starts a game run, builds a board under its loader, activates it, runs a
 * frame and then looks at the groups, pins and walls.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Stands in for the word GROUP in the JSON below, put there by Replace before parsing. Replace
    /// is case-sensitive, so the "groups" keys are left alone.
    /// </summary>
    const string Group = """{ "x": 0, "z": 0, "side": "player", "count": 3 }""";

    /// <summary>
    /// Each case gives the JSON, the exact field path and a part of the problem text. Paths count
    /// from 0 and point as deep as the fault goes: with one pin, "shortest": [0, 1] fails at
    /// shortest[1], because 0 is the only index allowed. When two fields clash, the later one is
    /// named, as with dressing[1].kind for a second "walls" entry. A fault of a whole entry, such
    /// as a group at x 9, names the entry without a field.
    /// </summary>
    [Theory]
    [InlineData("""{ "groups": [GROUP] }""", "format", "is missing")]
    [InlineData("""{ "format": 2, "groups": [GROUP] }""", "format", "not supported")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "colour": "red" }""", "colour", "unknown field")]
    [InlineData("""{ "format": 1, "groups": [] }""", "groups", "at least one group")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "player", "count": 3, "size": 2 } ] }""", "groups[0].size", "unknown field")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "player" } ] }""", "groups[0].count", "at least one soldier")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "count": 2, "piece": "x2" } ] }""", "groups[0].count", "starts empty")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 9, "z": 0, "side": "red", "count": 2 } ] }""", "groups[0]", "outside the board")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pins": [ { "x": 0, "z": 1, "length": 2, "slide": 0 } ] }""", "pins[0].slide", "must move the pin")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pins": [ { "x": 0, "z": 1, "length": "long", "slide": 2 } ] }""", "pins[0].length", "must be a number")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "walls": [ { "x": 0, "z": 1, "width": 2 } ] }""", "walls[0].depth", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "solution": [3] }""", "solution[0]", "between")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pins": [ { "x": 0, "z": 1, "length": 2, "slide": 2 } ], "shortest": [0, 1] }""", "shortest[1]", "between 0 and 0, not 1")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "shortest": "0,1" }""", "shortest", "must be a list")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "shortest": [], "shortest": [] }""", "shortest", "appears twice")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "pin": 0 } ] }""", "hints[0].kind", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "bomb", "z": 2 } ] }""", "pieces[0].x", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "x": 1, "z": 2 } ] }""", "pieces[0].kind", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "spikes", "x": 1, "z": 2 } ] }""", "pieces[0].kind", "must be one of \"minus\"")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "trap", "x": 1, "z": 2, "kills": 2 } ] }""", "pieces[0].kills", "unknown field")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "minus", "x": 1, "z": 2 } ] }""", "pieces[0].kills", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "laser", "x": 1, "z": 2, "on": 1 } ] }""", "pieces[0].on", "true or false")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "laserSwitch", "x": 1, "z": 2, "lasers": 0 } ] }""", "pieces[0].lasers", "must be a list")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pieces": [ { "kind": "portal", "x": 1, "z": 2 } ] }""", "pieces[0].pair", "is missing")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 5, "piece": "teleIn" } ] }""", "groups[0].exit", "needs the group of its exit")]
    [InlineData("""{ "format": 1, "groups": [GROUP, { "x": 0, "z": 5, "piece": "x2", "exit": 0 } ] }""", "groups[1].exit", "only a teleport entrance")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "groups": [GROUP] }""", "groups", "appears twice")]
    [InlineData("""{ "format": 1, "groups": [ { "x": 0, "z": 0, "x": 1, "side": "player", "count": 3 } ] }""", "groups[0].x", "appears twice")]
    [InlineData("""{ "format": 1, "board": { "width": 8, "width": 9 }, "groups": [GROUP] }""", "board.width", "appears twice")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "pins": [ { "x": 0, "z": 1, "length": 2, "slide": 2, "slide": -2 } ] }""", "pins[0].slide", "appears twice")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "kind": "ground", "material": "lava" } ] }""", "dressing[0].material", "must be one of \"tiles\"")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "kind": "walls", "material": "brick" }, { "kind": "walls", "material": "wood" } ] }""", "dressing[1].kind", "dressing[0] is one already")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "kind": "spinner", "x": 30, "z": 0 } ] }""", "dressing[0]", "too far from the board")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "kind": "spinner", "x": 6, "z": 0, "spin": [0, 90] } ] }""", "dressing[0].spin", "three numbers")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "x": 6, "z": 0 } ] }""", "dressing[0].kind", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "dressing": [ { "kind": "sky", "scroll": 0.01, "colour": 1 } ] }""", "dressing[0].colour", "unknown field")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "pullPin" } ] }""", "hints[0].pin", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "pullPin", "pin": 2 } ] }""", "hints[0].pin", "there are no pins")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "firstWalk", "group": 1 } ] }""", "hints[0].group", "there is no group 1 (the board has 1 groups)")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "firstWalk", "x": 1 } ] }""", "hints[0].z", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "firstWalk" } ] }""", "hints[0]", "needs a place")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "fenceSwitch", "group": 0 } ] }""", "hints[0].piece", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "watch", "group": 0 } ] }""", "hints[0].until", "is missing")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "watch", "group": 0, "until": "gone", "then": [1] }, { "kind": "firstWalk", "group": 0 } ] }""", "hints[0].then[0]", "shown from the start")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "watch", "group": 0, "until": "gone", "then": [0], "waits": true } ] }""", "hints[0].then[0]", "cannot show itself")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "watch", "group": 0, "until": "gone", "then": [4] } ] }""", "hints[0].then[0]", "there is no hint 4")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "firstWalk", "group": 0, "then": [0] } ] }""", "hints[0].then", "only a watching hint")]
    [InlineData("""{ "format": 1, "groups": [GROUP], "hints": [ { "kind": "firstWalk", "group": 0, "show": "star" } ] }""", "hints[0].show", "must be one of")]
    public void Broken_levels_name_the_field_and_the_problem(string json, string field, string problem)
    {
        // Parse takes the text and the name to show in messages; no file is opened, so "My
        // level.json" need not exist.
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json.Replace("GROUP", Group), "My level.json"));
        Assert.Equal(field, e.Field);
        // Only a part of the problem has to match, so its wording may grow around these words,
        // while the field above must be equal in full.
        Assert.Contains(problem, e.Problem);
        // The message has to open with the file name, then the field, so that one printed line is
        // enough to find the fault.
        Assert.StartsWith("My level.json: " + field, e.Message);
    }

    [Fact]
    public void A_full_level_reads_with_its_defaults()
    {
        // Leaves out the board's depth and border, the pin's twitch, and the side and count of the
        // second group, so the asserts on those show defaults. The three taps in "shortest" all
        // name pin 0: a tap list may repeat a pin, and the reader does not compare it with
        // "solution".
        var level = LevelFileReader.Parse("""
            { "format": 1, "name": "N", "board": { "width": 8 },
              "pins": [ { "x": 1, "z": 0, "length": 3, "angle": 90, "slide": -2 } ],
              "groups": [ { "x": 0, "z": -2, "side": "blue", "count": 4 }, { "x": 0, "z": 2, "piece": "reverse" } ],
              "hints": [], "solution": [0], "shortest": [0, 0, 0] }
            """, "f");
        Assert.Equal(new[] { 0 }, level.Solution);
        Assert.Equal(new[] { 0, 0, 0 }, level.Shortest);
        // Only the width of 8 comes from the file; the depth of 16 and the border of 0.4 are
        // filled in by the reader.
        Assert.Equal((8f, 16f, 0.4f), (level.Board.Width, level.Board.Depth, level.Board.Border));
        Assert.Null(level.CamSize);   // no view of its own: the camera fits the board
        // The arguments follow the file's order: x, z, length, angle, slide. A negative slide is
        // kept as written, since its sign gives the direction.
        Assert.Equal(new PinSpec(1, 0, 3, 90, -2), level.Pins[0]);
        Assert.Equal(0.35f, level.Pins[0].Twitch);
        // A piece spot written without side or count reads as green with 0 soldiers. The broken
        // cases hold the other half of this rule: a spot that is given a count is refused because
        // it starts empty.
        Assert.Equal(new GroupSpec(0, 2, Side.Green, 0, PieceKind.Reverse), level.Groups[1]);
        Assert.Equal(Side.Blue, level.Groups[0].Side);
    }

    [Fact]
    public void Dressing_and_hints_read_with_their_defaults()
    {
        // Hint 1 may name hint 2 in "then" only because hint 2 has "waits": true; without it the
        // reader refuses the link, as the hint would be shown from the start. The indices in
        // "then" are places in this same list.
        var level = LevelFileReader.Parse("""
            { "format": 1,
              "pins": [ { "x": 1, "z": 0, "length": 3, "angle": 90, "slide": -2 } ],
              "groups": [ { "x": 0, "z": -2, "side": "player", "count": 4 }, { "x": 0, "z": 2, "side": "red", "count": 2 } ],
              "dressing": [ { "kind": "walls", "material": "brick" }, { "kind": "spinner", "x": 6, "z": 9, "shape": "star" },
                            { "kind": "character", "x": -4, "z": 9, "facing": 30 }, { "kind": "sky", "scroll": 0.002 } ],
              "hints": [ { "kind": "pullPin", "pin": 0 }, { "kind": "watch", "group": 1, "until": "gone", "then": [2] },
                         { "kind": "firstWalk", "x": 1, "z": 2, "show": "arrow", "points": "left", "waits": true } ] }
            """, "f");
        var d = level.Dressing;
        // There is no "ground" entry, so Ground stays null and is not given a material by default.
        Assert.Equal((null, "brick", 0.002f), (d.Ground, d.Walls, d.SkyScroll));
        // The file gives only the place and the shape. The size of 1.2, the spin of (0, 90, 0) and
        // the last value of 1 are defaults, so changing one in the reader changes every spinner
        // that leaves it out.
        Assert.Equal(new SpinnerPlacement(6, 9, 1.2f, SpinnerShape.Star, new System.Numerics.Vector3(0, 90, 0), 1), d.Spinners[0]);
        Assert.Equal(new CharacterPlacement(-4, 9, 30), d.Characters[0]);
        var h = level.Hints;
        // No "show" is given, so the picture depends on the kind: a hand for pullPin here, an
        // arrow for watch below. The target and its index come from "pin": 0.
        Assert.Equal((HintKind.PullPin, HintPicture.Hand, HintTarget.Pin, 0), (h[0].Kind, h[0].Picture, h[0].Target, h[0].TargetIndex));
        // UntilShown is false because the hint waits for its target to be "gone".
        Assert.Equal((HintPicture.Arrow, false), (h[1].Picture, h[1].UntilShown));
        Assert.Equal(new[] { 2 }, h[1].Then);
        // This hint gives x and z instead of a group, so its place is read from X and Z. One of
        // the two without the other is refused, as the "hints[0].z" case above shows.
        Assert.Equal((HintPicture.Arrow, HintDirection.Left, true, 1f, 2f), (h[2].Picture, h[2].Points, h[2].Waits, h[2].X, h[2].Z));
        // An empty list must give the shared None object itself, not an equal copy, which is why
        // this is Same and not Equal.
        Assert.Same(LevelDressing.None, LevelFileReader.Parse("""{ "format": 1, "groups": [GROUP], "dressing": [] }""".Replace("GROUP", Group), "f").Dressing);
    }

    [Fact]
    public void The_board_holds_what_the_game_looks_for()
    {
        // The board needs a running game around it: the wiring below takes its events, map and
        // pool from this run's Main, so it must be started before the board is built and stay open
        // until the last assert.
        using var run = GameRun.Start();
        var main = run.Main;
        var level = LevelFileReader.Parse("""
            { "format": 1,
              "walls": [ { "x": 0, "z": 0, "width": 4, "depth": 0.4 } ],
              "pins": [ { "x": 3, "z": 0, "length": 2, "slide": 3 } ],
              "groups": [ { "x": 0, "z": -3, "side": "player", "count": 2 }, { "x": 0, "z": 3, "piece": "x2" }, { "x": 2, "z": 3, "piece": "teleOut" } ] }
            """, "f");
        var wiring = new BoardWiring(main.CrowdEvents, main.BoardEvents, main.Map, main.Pool);
        var board = BoardBuilder.Build(level, "Level (1)", main.Loader.Transform, wiring);
        var root = board.GameObject;
        // The root is activated and one frame is run before anything is read, so the asserts see
        // the board as it stands in play and not just as Build returned it.
        root.SetActive(true);
        run.Frames(1);

        var groups = board.Groups;
        Assert.Equal(3, groups.Count);
        // The file gives this group 2 soldiers, yet its transform has no children: code that needs
        // the soldiers can't find them by walking the group's children.
        Assert.Equal(0, groups[0].Transform.ChildCount);
        Assert.Equal("X2Soldier", groups[1].PieceTag);
        Assert.True(groups[1].IsSpecial);
        Assert.Equal("TeleOut", groups[2].PieceTag);
        // A teleport exit has a tag and is listed in board.Pieces like the x2 spot, but it does
        // not count as special. The plain crowd is in neither set, so Pieces holds two entries for
        // three groups.
        Assert.False(groups[2].IsSpecial);
        Assert.Equal(new[] { PieceKind.X2, PieceKind.TeleOut }, board.Pieces.Select(p => p.Kind));

        var pin = Assert.Single(board.Pins);
        Assert.Equal("Pin", pin.GameObject.Tag);
        // The three children are fetched by index, so their order is fixed as well as their names;
        // adding a child in front of them would break this.
        Assert.Equal(new[] { "OpenPos", "FakeOpen", "FakeOpen1" }, Enumerable.Range(0, 3).Select(i => pin.Transform.GetChild(i).GameObject.Name));
        // OpenPos marks where the pulled pin ends: x 3 plus the slide of 3 gives 6, along x
        // because the pin has no angle and so lies at 0. The height is taken from the pin itself,
        // so only x and z are really tested.
        LifecycleAssert.Near(new System.Numerics.Vector3(6, pin.Transform.Position.Y, 0), pin.Transform.GetChild(0).Position);
        Assert.NotNull(pin.GetComponent<BoxCollider>());
        Assert.All(root.Transform.Find("Walls")!.Children, w => Assert.Equal("Wall", w.GameObject.Tag));
        // Four border blocks and the one wall, each as the renderer reads it.
        Assert.Equal(5, board.Walls.Count);
        // Index 4 is the file's wall because the four border blocks come first. Its size is the
        // file's width and depth, with the height taken from BoardBuilder.
        Assert.Equal(new System.Numerics.Vector3(4, BoardBuilder.WallHeight, 0.4f), board.Walls[4].Size);
    }
}
