using Raylib_cs;

namespace Muster.Desktop.Tests.Editor;

/// <summary>The level editor in a real window, driven through the same input a mouse and keyboard give it.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests(DisplayServer display)
{
    /// <summary>Two rooms above green, each with a red crowd behind a pin: take the small one first.</summary>
    const string Level = """
        {
          "format": 1,
          "name": "Small ones first",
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

    RunResult Run(params string[] args)
    {
        Assert.SkipWhen(display.Unavailable is not null, "No display for a window: " + display.Unavailable + ".");
        Assert.True(display.Failure is null, display.Failure);
        return DesktopProcess.RunOnDisplay(args, display.Display!);
    }

    [Fact]
    public void The_editor_opens_a_pin_is_dragged_with_the_mouse_and_the_level_plays_to_its_win()
    {
        using var temp = new TempFolder();
        var file = temp["small.json"];
        File.WriteAllText(file, Level);
        var shot = temp["shots/editor.png"];

        // Snapping to a tenth (N twice), pin 0 selected by a click, its back end dragged from (1.6, -2.7) to (1.2, -2.7), saved; then the
        // level shown played to its shortest win ("show me"), and played by hand.
        var run = Run("--size", "1000x760", "--data-dir", temp["data"], "--edit", file, "--edit-script",
            $"wait 0.3; key n; key n; click 3.2 -2.7; drag 1.6 -2.7 1.2 -2.7; key ctrl+s; screenshot {shot}; key h; wait 12; key esc; key f5; wait 1; key esc; quit");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var saved = File.ReadAllText(file);
        Assert.Contains("{ \"x\": 3, \"z\": -2.7, \"length\": 3.6, \"angle\": 0, \"slide\": 3.8 }", saved);
        // Everything else as it was written.
        Assert.Equal(Level.Replace("{ \"x\": 3.2, \"z\": -2.7, \"length\": 3.2, \"angle\": 0, \"slide\": 3.8 }",
            "{ \"x\": 3, \"z\": -2.7, \"length\": 3.6, \"angle\": 0, \"slide\": 3.8 }"), saved);
        Assert.Contains("Muster: editor: playing \"Small ones first\" (show me: 0, 1)", run.Stdout);
        var ends = run.Stdout.Split('\n').Where(l => l.StartsWith("Muster: play ended", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Muster: play ended: won", "Muster: play ended: left before the end"], ends);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1000, 760), (image.Width, image.Height));
            // The pin drawn where it was dragged: gold at its new back end, floor where the old one was not covered.
            var area = Muster.Desktop.Editor.EditorScreen.BoardArea(1000, 760);
            var view = Muster.Desktop.Editor.BoardView.Fit(new System.Numerics.Vector2(10, 16), area.X, area.Y, area.Width, area.Height);
            var end = view.ToScreen(new System.Numerics.Vector2(1.45f, -2.7f));
            var c = Raylib.GetImageColor(image, (int)end.X, (int)end.Y);
            Assert.True(c.R > 200 && c.G > 140 && c.B < 120, $"no pin at its new end ({c.R}, {c.G}, {c.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_home_screens_make_button_opens_the_editor_and_esc_comes_back_to_the_game()
    {
        using var temp = new TempFolder();
        var (editor, home) = (temp["editor.png"], temp["home.png"]);

        var run = Run("--size", "540x960", "--data-dir", temp["data"],
            "--script", $"wait 1; key esc; wait 1.5; tap Make; wait 0.5; screenshot {home}; quit",
            "--edit-script", $"wait 0.3; screenshot {editor}; key esc");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The editor's panel (its pale face beside the board) in the first picture; the game's home screen after.
        var shot = Raylib.LoadImage(editor);
        var back = Raylib.LoadImage(home);
        try
        {
            // On the narrow window the panel lies under the board.
            var panel = Raylib.GetImageColor(shot, 540 - 20, 700);
            Assert.True((panel.R, panel.G, panel.B) == (244, 247, 252), $"no editor panel ({panel.R}, {panel.G}, {panel.B})");
            var there = Raylib.GetImageColor(back, 540 - 20, 700);
            Assert.NotEqual((panel.R, panel.G, panel.B), (there.R, there.G, there.B));
        }
        finally
        {
            Raylib.UnloadImage(shot);
            Raylib.UnloadImage(back);
        }
    }

    [Fact]
    public void A_level_of_my_levels_is_played_from_its_tile_and_its_win_is_kept_apart_from_the_shipped_levels()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(Path.Combine(data, "levels"));
        File.WriteAllText(Path.Combine(data, "levels", "small.json"), Level);
        File.WriteAllText(Path.Combine(data, "levels", "broken.json"), "{ \"format\": 2 }");
        // broken.json sorts first: small.json is the second tile.
        var tile = Muster.Desktop.Editor.MyLevelsScreen.TileAt(1, 1000);
        var (x, y) = ((int)(tile.X + tile.Width / 2), (int)(tile.Y + tile.Height / 2));

        var run = Run("--size", "1000x760", "--data-dir", data, "--my-levels", "--edit-script",
            $"wait 0.3; clickpx {x} {y}; wait 1.5; tap-pin 0; wait 5; tap-pin 1; wait 8; key esc; wait 0.2; quit");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("Muster: my levels: playing \"Small ones first\"", run.Stdout);
        Assert.Contains("Muster: play ended: won", run.Stdout);
        using var store = Muster.Game.Services.GameStore.Open(data, Muster.Engine.DevLog.Silent());
        Assert.Equal(1, store.GetInt(Muster.Desktop.Editor.MyLevelsScreen.WonKey("small.json"), 0));
        // The shipped levels' progress is what a first run leaves: level 1 open, not passed; level 2 shut.
        Assert.Equal(1, store.GetInt(Muster.Game.Progression.LevelProgress.LevelKey(0, 1), 0));
        Assert.Equal(0, store.GetInt(Muster.Game.Progression.LevelProgress.LevelKey(0, 2), 0));
    }

    [Fact]
    public void A_file_the_editor_cannot_open_is_said_in_one_line_and_the_editor_opens_on_a_new_level()
    {
        using var temp = new TempFolder();
        var file = temp["broken.json"];
        File.WriteAllText(file, "{ \"format\": 1, ");

        var run = Run("--size", "900x700", "--data-dir", temp["data"], "--edit", file, "--edit-script", "wait 0.2; quit");

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Muster: ", StringComparison.Ordinal));
        Assert.StartsWith($"Muster: {file}: (file): not valid JSON", line);
        Assert.Equal("{ \"format\": 1, ", File.ReadAllText(file));
    }
}
