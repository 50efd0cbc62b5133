using Raylib_cs;

namespace Muster.Desktop.Tests;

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
            var view = Muster.Desktop.Editor.BoardView.Fit(new System.Numerics.Vector2(10, 16), 0, 0, 1000 - Muster.Desktop.Editor.EditorScreen.PanelWidth, 760 - 28);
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
