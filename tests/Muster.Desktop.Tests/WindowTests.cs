/*
 * Runs the desktop program on an X display with chosen command-line arguments and judges it by
 * what it leaves behind: exit code, output streams, screenshots, log and saved store. Each test
 * makes its own temporary folder, launches through RunWindow and reads the results only after that
 * call has returned. The display comes from the collection's fixture and is shared, while the data
 * folder is not, so no test sees another's progress. Pictures are checked by size, by number of
 * colours and by rough colour counts, not against stored images.
 */
using Muster.Engine;
using Muster.Game.Progression;
using Muster.Game.Services;
using Raylib_cs;

namespace Muster.Desktop.Tests;

/// <summary>The program in a real window: under the display of the session, or an Xvfb of our own.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(DisplayServer display)
{
    /// <summary>
    /// Both checks throw, so nothing is launched without a display. Past them Display is not null,
    /// because DisplayServer sets exactly one of Display, Unavailable and Failure.
    /// </summary>
    RunResult RunWindow(params string[] args)
    {
        Assert.SkipWhen(display.Unavailable is not null, "No display for a window: " + display.Unavailable + ".");
        Assert.True(display.Failure is null, display.Failure);
        return DesktopProcess.RunOnDisplay(args, display.Display!);
    }

    [Fact]
    public void Sixty_frames_leave_a_picture_of_the_game_and_a_saved_store()
    {
        using var temp = new TempFolder();
        var shot = temp["shots/run/last.png"];
        Directory.CreateDirectory(temp["shots/run"]);   // written only into a folder that exists
        var data = temp["data"];

        var run = RunWindow("--frames", "60", "--size", "360x640", "--screenshot", shot, "--data-dir", data, "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        // This is how .NET indents a stack frame, so an exception that was printed but still ended
        // in exit code 0 is caught too.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.True(File.Exists(shot), "no screenshot was written");

        // The level applies to the whole test process and quiets raylib's messages below errors.
        // Loading an image needs no window here, as the pixels stay in main memory.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    // Every second pixel each way is enough for a colour count: 180 x 320 = 57,600
                    // samples of a 360x640 frame.
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // Sky gradient, board, shading and caption: far from a blank or single-colour frame.
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours in the frame");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }

        // The run kept its progress in the data folder given: a later run reads what it saved.
        using var store = GameStore.Open(data, DevLog.Silent());
        // The default of 0 makes a missing key fail. The store is declared after the folder, so it
        // is disposed first and is closed by the time the folder is deleted.
        Assert.Equal(1, store.GetInt(LevelProgress.LastPlayKey(0), 0));
    }

    [Fact]
    public void A_script_plays_the_screens_and_writes_its_pictures_where_it_says()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(temp["shots"]);
        var game = temp["shots/game.png"];
        var home = temp["shots/home.png"];
        var win = temp["shots/win.png"];

        // No frame limit is passed, so the script's own quit ends the run. The waits let each
        // screen change before its picture is taken.
        var run = RunWindow("--size", "360x640", "--data-dir", data, "--script",
            $"wait 1; screenshot {game}; key esc; wait 1.2; screenshot {home}; tap-play; wait 0.6; tap-pin 0; settle; wait 3; screenshot {win}; quit");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var pictures = new[] { game, home, win }.Select(Fingerprint).ToArray();
        Assert.All(pictures, p => Assert.True(p.Colours > 150, $"a nearly blank picture ({p.Colours} colours)"));
        // Equal samples give equal hashes, so a screen that had not changed between two
        // screenshots would bring the count down to 2.
        Assert.Equal(3, pictures.Select(p => p.Hash).Distinct().Count());
        // The win was played through the screens and kept.
        using var store = GameStore.Open(data, DevLog.Silent());
        Assert.Equal(2, store.GetInt(LevelProgress.LevelKey(0, 1), 0));
        // Only a lower bound is asked for, not the 360 of the command line; a key never written
        // reads as 0 and fails.
        Assert.True(store.GetInt("WINDOW_W", 0) >= 160, "the window's size was remembered");
    }

    /// <summary>
    /// Samples every third pixel each way and returns the number of distinct colours with a hash
    /// that depends on pixel order.
    /// </summary>
    static (int Colours, long Hash) Fingerprint(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            long hash = 17;
            for (var y = 0; y < image.Height; y += 3)
                for (var x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    // From 17, a first pixel of (10, 20, 30) gives 17 * 31 + 10 + 140 + 390 =
                    // 1067. Over thousands of samples the value outgrows a long and wraps, which
                    // does no harm as hashes are only compared with each other.
                    hash = hash * 31 + c.R + c.G * 7 + c.B * 13;
                }
            return (colours.Count, hash);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_board_from_a_file_with_a_pin_tapped_is_drawn_with_its_crowds_and_measured()
    {
        using var temp = new TempFolder();
        var shot = temp["board.png"];
        var data = temp["data"];

        var run = RunWindow("--level", Boards.Showcase, "--tap-pins", "0", "--frames", "480", "--bench", "--size", "360x640",
            "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain(Muster.Desktop.Rendering.SceneRenderer.NoShaderMessage, run.Stderr);
        // The bench figures: the figures went through the shader, and something was drawn.
        Assert.Contains("figures instanced", run.Stdout);
        // The first digit must not be 0, so an average of 0 or 0.5 does not match.
        Assert.Matches(@"draw calls: average [1-9]", run.Stdout);
        // The pin was tapped: the game checked the board after the slide (its log says so).
        Assert.Contains("Check win", File.ReadAllText(Path.Combine(data, "muster.log")));

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // These counts can overlap: (230, 170, 60) is gold only, but (255, 140, 20) passes as
            // both red and gold. Every pixel is read, since the minimums are as low as 20.
            int green = 0, red = 0, blue = 0, gold = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    if (c.G > c.R + 70 && c.G > c.B + 50) green++;
                    if (c.R > c.G + 90 && c.R > c.B + 90) red++;
                    if (c.B > c.R + 90 && c.B > c.G + 40 && c.G < 150) blue++;
                    if (c.R > 200 && c.G > 130 && c.B < 90) gold++;
                }
            Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours in the frame");
            // Each side's soldiers and counts, and the golden pins, are on the board.
            Assert.True(green > 40 && red > 40 && blue > 20 && gold > 40, $"green {green}, red {red}, blue {blue}, gold {gold}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The first value is the start of the expected message and the rest become args. The level
    /// case stops before the number of levels, so adding levels does not break it.
    /// </summary>
    [Theory]
    [InlineData("Muster: there is no level 999: the game has ", "--level", "999")]
    [InlineData("Muster: tap 99 names no pin", "--level", "1", "--tap-pins", "99")]
    [InlineData("Muster: script step 1: no visible button 'NoSuchButton'", "--script", "tap NoSuchButton")]
    public void What_is_found_wrong_after_start_up_is_one_line_alone_on_stderr_and_exit_code_2(string start, params string[] args)
    {
        using var temp = new TempFolder();
        var run = RunWindow([.. args, "--frames", "300", "--data-dir", temp["data"]]);

        Assert.Equal(2, run.ExitCode);
        // The start-up's log goes to muster.log, not before the error.
        var line = Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
        // Without the trim, the closing newline would yield a second, empty line and Single would
        // fail. An empty stderr still splits into one line, so this is the check that rejects it.
        Assert.StartsWith(start, line);
        Assert.True(File.Exists(temp["data/muster.log"]));
    }

    [Fact]
    public void A_screenshot_into_a_file_s_place_is_one_line_and_exit_code_2_before_any_window()
    {
        using var temp = new TempFolder();
        var file = temp["not-a-folder"];
        // A plain file now stands where the screenshot's folder would have to be.
        File.WriteAllText(file, "");

        var run = RunWindow("--frames", "2", "--screenshot", Path.Combine(file, "shot.png"), "--data-dir", temp["data"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"Muster: --screenshot: {file} is a file, not a folder {DesktopOptions.HelpHint}", Assert.Single(run.Stderr.TrimEnd('\n').Split('\n')));
        // The indexer only joins paths and creates nothing, so a missing folder shows the program
        // gave up before making its data folder.
        Assert.False(Directory.Exists(temp["data"]));
    }
}
