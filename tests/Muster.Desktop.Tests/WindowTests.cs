using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop.Tests;

/// <summary>The program in a real window: under the display of the session, or an Xvfb of our own.</summary>
public sealed class WindowTests(DisplayServer display) : IClassFixture<DisplayServer>
{
    RunResult RunWindow(params string[] args)
    {
        Skip.If(display.Unavailable is not null, "No display for a window: " + display.Unavailable + ".");
        Assert.True(display.Failure is null, display.Failure);
        return DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null });
    }

    [SkippableFact]
    public void Sixty_frames_leave_a_picture_of_the_game_and_a_saved_store()
    {
        using var temp = new TempFolder();
        var shot = temp["shots/run/last.png"]; // a folder that does not exist yet
        var data = temp["data"];

        var run = RunWindow("--frames", "60", "--size", "360x640", "--screenshot", shot, "--data-dir", data, "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.True(File.Exists(shot), "no screenshot was written");

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // Sky gradient, board, shading and caption: far from a blank or single-colour frame.
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours in the frame");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // The run kept its progress in the data folder given: a later run reads what it saved.
        using var store = GameStore.Open(data, DevLog.Silent());
        Assert.Equal(1, store.GetInt(LevelManage.LastPlayKey(0), 0));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_and_exit_code_1()
    {
        using var temp = new TempFolder();
        var file = temp["not-a-folder"];
        File.WriteAllText(file, "");

        var run = RunWindow("--frames", "2", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp["data"]);

        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Muster: cannot write the screenshot", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Stderr);
    }
}
