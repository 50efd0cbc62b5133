/*
 * Drives EditorScreen through its Update call and checks the selection, tool, document text and
 * returned request between frames. Tests think in board coordinates; Frame turns them into pixels
 * through the screen's own View, so the constructor must lay the screen out first. One input
 * object serves all frames of a test and is cleared for each. A click takes two frames, button
 * down and then up.
 */
using System.Numerics;
using Muster.Desktop.Editor;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Tests.Editor;

/// <summary>The editor's screen handling a mouse and keys, frame by frame, without a window (it draws nothing here).</summary>
public sealed class EditorScreenTests : IDisposable
{
    const int Width = 1000, Height = 760;
    /// <summary>
    /// Group 0 stands off the snapping grid, so a click that snapped it would change the text. With
    /// no pins here, the first one drawn gets index 0.
    /// </summary>
    const string Level = """
        { "format": 1, "name": "Off the grid",
          "groups": [ { "x": 0.1, "z": -3.1, "side": "player", "count": 5 }, { "x": 0, "z": 3, "side": "red", "count": 3 } ] }
        """;

    readonly LevelProof proof = new(parallelism: 1);
    readonly TempFolder temp = new();
    readonly EditorScreen screen;
    readonly EditorInput input = new();

    public EditorScreenTests()
    {
        screen = new EditorScreen(LevelDocument.Parse(Level, "off.json"), new PlayerLevels(temp.Path), null, proof);
        screen.Layout(Width, Height);
    }

    public void Dispose()
    {
        // The screen goes before the proof it was given, and the folder behind its PlayerLevels
        // goes last.
        screen.Dispose();
        proof.Dispose();
        temp.Dispose();
    }

    EditorRequest Frame(Vector2 board, bool down, params KeyStroke[] keys)
    {
        input.Clear();
        input.Keys.AddRange(keys);
        input.SetMouse(screen.View.ToScreen(board), down);
        return screen.Update(input, Width, Height);
    }

    [Fact]
    public void A_click_selects_without_moving_and_a_drag_moves_to_the_grid_as_one_undo()
    {
        var crowd = new Vector2(0.1f, -3.1f);
        Frame(crowd, false);
        Frame(crowd, true);
        Frame(crowd, false);
        Assert.Equal([new EditorItem(ItemKind.Group, 0)], screen.Editor.Selection);
        Assert.Equal(Level, screen.Document.Text);

        Frame(crowd, true);
        // Ten steps of 0.2 take the pointer to (2.1, -3.1), yet the group must land on (2, -3):
        // snapped, not just shifted by the distance dragged.
        for (var i = 1; i <= 10; i++) Frame(crowd + new Vector2(0.2f * i, 0), true);
        Frame(crowd + new Vector2(2, 0), false);
        Assert.Equal(new Vector2(2, -3), screen.Editor.PositionOf(new EditorItem(ItemKind.Group, 0)));

        // One Ctrl+Z must bring back the exact text, so the ten moves count as a single step.
        // KeyStroke's flags are Ctrl, then Shift.
        Frame(crowd, false, new KeyStroke(KeyboardKey.Z, true, false));
        Assert.Equal(Level, screen.Document.Text);
    }

    [Fact]
    public void Esc_closes_the_help_then_drops_the_tool_then_the_selection_and_only_then_leaves()
    {
        var esc = new KeyStroke(KeyboardKey.Escape, false, false);
        Frame(new Vector2(0, 3), false, new KeyStroke(KeyboardKey.F1, false, false));
        Assert.True(screen.ShowHelp);
        Frame(new Vector2(0, 3), false, new KeyStroke(KeyboardKey.W, false, false)); // keys wait while the help shows
        Assert.Equal(EditorTool.Select, screen.Tool);

        // None, not Leave: the help uses up this Esc. W working in the next frame shows that the
        // help is gone.
        Assert.Equal(EditorRequest.None, Frame(new Vector2(0, 3), false, esc));
        Frame(new Vector2(0, 3), false, new KeyStroke(KeyboardKey.W, false, false));
        Assert.Equal(EditorTool.Wall, screen.Tool);
        Assert.Equal(EditorRequest.None, Frame(new Vector2(0, 3), false, esc));
        Assert.Equal(EditorTool.Select, screen.Tool);
        Frame(new Vector2(0, 3), true);
        Frame(new Vector2(0, 3), false);
        Assert.Single(screen.Editor.Selection);
        Assert.Equal(EditorRequest.None, Frame(new Vector2(0, 3), false, esc));
        Assert.Empty(screen.Editor.Selection);
        Assert.Equal(EditorRequest.Leave, Frame(new Vector2(0, 3), false, esc));
    }

    [Fact]
    public void Drawing_tools_make_what_they_draw_and_plus_adds_soldiers_on_every_keyboard()
    {
        Frame(Vector2.Zero, false, new KeyStroke(KeyboardKey.P, false, false));
        Frame(new Vector2(-2, 0), true);
        for (var i = 1; i <= 8; i++) Frame(new Vector2(-2 + 0.5f * i, 0), true);
        Frame(new Vector2(2, 0), false);
        var pin = screen.Editor.Item(new EditorItem(ItemKind.Pin, 0))!;
        // Drawn from (-2, 0) to (2, 0), the pin stores its midpoint as x, 0, and the distance
        // between the ends as length, 4.
        Assert.Equal((0f, 4f, 0f), (LevelEditor.Get(pin, "x"), LevelEditor.Get(pin, "length"), LevelEditor.Get(pin, "angle")));
        // Ctrl with + and - sets how far it slides; F flips the way, the distance kept.
        Frame(new Vector2(2, 0), false, new KeyStroke(KeyboardKey.Escape, false, false));
        Frame(new Vector2(0, 0), true);
        Frame(new Vector2(0, 0), false, new KeyStroke(KeyboardKey.Minus, true, false), new KeyStroke(KeyboardKey.Minus, true, false),
            new KeyStroke(KeyboardKey.F, false, false));
        pin = screen.Editor.Item(new EditorItem(ItemKind.Pin, 0))!;
        // The slide after both Ctrl+minus steps and the flip; three decimals leave room for float
        // rounding.
        Assert.Equal(-4.2f, LevelEditor.Get(pin, "slide"), 3);

        Frame(Vector2.Zero, false, new KeyStroke(KeyboardKey.G, false, false), new KeyStroke(KeyboardKey.C, false, false));
        Frame(new Vector2(3, 5), true);
        Frame(new Vector2(3, 5), false);
        // '+' typed with Shift, as most keyboards need, adds one.
        Frame(new Vector2(3, 5), false, new KeyStroke(KeyboardKey.Equal, false, true), new KeyStroke(KeyboardKey.Equal, false, false),
            new KeyStroke(KeyboardKey.PageUp, false, false));
        // The level already holds groups 0 and 1, so the new crowd is index 2. Its 17 is the count
        // after all three strokes of one frame.
        var crowd = screen.Editor.Item(new EditorItem(ItemKind.Group, 2))!;
        Assert.Equal(("red", 17f), (LevelEditor.Text(crowd, "side"), LevelEditor.Get(crowd, "count")));
    }
}
