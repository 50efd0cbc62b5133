/*
 * Checks how desktop arguments become a DesktopOptions and which ones are refused. Parse does the
 * reading and reports a bad command line by throwing UsageException, whose message is compared in
 * full. Whether an output can be written where it was asked for is a separate step,
 * CheckOutputFolders, called on the parsed options; only that part of the tests touches the disk.
 */
namespace Muster.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Each row gives arguments and the complete result, so an option that is not named must keep
    /// its default. A repeated flag takes the last value: --frames 1 then 9 gives 9, and --level
    /// with a file and then 3 leaves only the number. For --edit the value is optional: followed by
    /// --size it opens without a file, followed by a path it takes that path.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Valid => new()
    {
        { [], new DesktopOptions() },
        { ["--size", "720x1280", "--frames", "3"], new DesktopOptions { Width = 720, Height = 1280, SizeGiven = true, Frames = 3 } },
        { ["--size=800X600", "--seed=-5", "--offline"], new DesktopOptions { Width = 800, Height = 600, SizeGiven = true, Seed = -5, Offline = true } },
        { ["--data-dir", "d", "--screenshot", "/tmp/a b/shot.png"], new DesktopOptions { DataDir = "d", Screenshot = "/tmp/a b/shot.png" } },
        { ["--frames", "1", "--frames", "9"], new DesktopOptions { Frames = 9 } },
        { ["-h"], new DesktopOptions { Help = true } },
        { ["--version"], new DesktopOptions { Version = true } },
        { ["--level", "7", "--tap-pins", "0,1, 0"], new DesktopOptions { LevelNumber = 7, TapPins = new PinTaps(0, 1, 0) } },
        { ["--level=/tmp/boards/My level.json"], new DesktopOptions { LevelFile = "/tmp/boards/My level.json" } },
        { ["--level", "/tmp/a.json", "--level", "3"], new DesktopOptions { LevelNumber = 3 } },
        { ["--bench", "--overlay", "--tap-pins=2"], new DesktopOptions { Bench = true, Overlay = true, TapPins = new PinTaps(2) } },
        { ["--script", "tap-play; wait 1; screenshot a.png"], new DesktopOptions { Script = "tap-play; wait 1; screenshot a.png" } },
        { ["--level-picture", "/tmp/l.png", "--level", "4"], new DesktopOptions { LevelPicture = "/tmp/l.png", LevelNumber = 4 } },
        { ["--level-sheet=/tmp/s.png"], new DesktopOptions { LevelSheet = "/tmp/s.png" } },
        { ["--level-curve", "/tmp/c.png"], new DesktopOptions { LevelCurve = "/tmp/c.png" } },
        { ["--palette", "safe"], new DesktopOptions { ColourSafe = true } },
        { ["--palette=standard"], new DesktopOptions { ColourSafe = false } },
        { ["--edit"], new DesktopOptions { Edit = true } },
        { ["--edit", "--size", "900x700"], new DesktopOptions { Edit = true, Width = 900, Height = 700, SizeGiven = true } },
        { ["--edit", "/tmp/mine.json"], new DesktopOptions { Edit = true, EditFile = "/tmp/mine.json" } },
        { ["--edit=/tmp/a b.json", "--edit-script", "key f5; wait 1"], new DesktopOptions { Edit = true, EditFile = "/tmp/a b.json", EditScript = "key f5; wait 1" } },
        { ["--my-levels"], new DesktopOptions { MyLevels = true } },
    };

    /// <summary>
    /// The comparison is by value, so DesktopOptions and what it holds, such as PinTaps, must
    /// compare by content. A new property that compares by reference would break rows that set it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_flags_and_their_values(string[] args, DesktopOptions expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(args));

    /// <summary>
    /// Path.Combine on the current directory gives the expected text, so the test holds wherever it
    /// is started. The data folder is treated differently: the row above with "d" expects it back
    /// unchanged.
    /// </summary>
    [Fact]
    public void Relative_screenshot_and_level_paths_are_made_absolute_from_the_working_folder()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out/s.png", "--level", "boards/b.json"]);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "s.png"), o.Screenshot);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "boards", "b.json"), o.LevelFile);
    }

    /// <summary>
    /// The message stands first because the arguments are a params array, which must come last.
    /// Form is judged before range: "-540x960" is not a size at all, while "0x0" is read as one and
    /// then fails the limits of 160 to 8192. "--data-dir=" has no value, whereas an empty argument
    /// after --data-dir is a value that is empty, hence the two wordings. Script steps are counted
    /// from 1, so in "tap-play; dance" the unknown step is number 2.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fps'", "--fps", "30")]
    [InlineData("unknown option '--frmaes' (did you mean '--frames'?)", "--frmaes", "30")]
    [InlineData("unknown option '--screenshto' (did you mean '--screenshot'?)", "--screenshto", "a.png")]
    [InlineData("unexpected argument 'level'", "level")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames must be 1 or more", "--frames", "0")]
    [InlineData("--frames expects a whole number, not '2.5'", "--frames", "2.5")]
    [InlineData("--seed expects a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--size expects WIDTHxHEIGHT such as 540x960, not '540'", "--size", "540")]
    [InlineData("--size expects WIDTHxHEIGHT such as 540x960, not '-540x960'", "--size", "-540x960")]
    [InlineData("--size expects WIDTHxHEIGHT such as 540x960, not '540x960x2'", "--size", "540x960x2")]
    [InlineData("--size: each side must be between 160 and 8192 pixels", "--size", "100x960")]
    [InlineData("--size: each side must be between 160 and 8192 pixels", "--size", "540x9000")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("--level needs a non-empty value", "--level", "")]
    [InlineData("--size: each side must be between 160 and 8192 pixels", "--size", "0x0")]
    [InlineData("--tilt leans the view of --level-picture: give it with --level-picture FILE", "--tilt", "30")]
    [InlineData("script step 1: wait takes seconds (0 to 3600), not '1e309'", "--script", "wait 1e309")]
    [InlineData("script step 2: wait takes seconds (0 to 3600), not 'NaN'", "--script", "tap-play; wait NaN")]
    [InlineData("unexpected argument '@args.txt'", "@args.txt")]
    [InlineData("script step 2: unknown step 'dance'", "--script", "tap-play; dance")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--bench takes no value", "--bench=1")]
    [InlineData("--level must be 1 or more", "--level", "0")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--tap-pins expects pin numbers such as 0,1, not '0;1'", "--tap-pins", "0;1")]
    [InlineData("--tap-pins expects pin numbers such as 0,1, not '1,,2'", "--tap-pins", "1,,2")]
    [InlineData("--tap-pins expects pin numbers such as 0,1, not '-1'", "--tap-pins", "-1")]
    [InlineData("--level-picture needs --level N or --level FILE", "--level-picture", "l.png")]
    [InlineData("--level-picture, --level-sheet and --level-curve cannot be asked for together", "--level", "1", "--level-picture", "l.png", "--level-sheet", "s.png")]
    [InlineData("--level-picture, --level-sheet and --level-curve cannot be asked for together", "--level-sheet", "s.png", "--level-curve", "c.png")]
    [InlineData("--level-sheet needs a value", "--level-sheet=")]
    [InlineData("--palette takes standard or safe, not 'grey'", "--palette", "grey")]
    [InlineData("unknown editor step 'dance' (click, clickpx, tap-pin, drag, key, type, wait, screenshot, quit)", "--edit", "--edit-script", "dance")]
    [InlineData("editor step 'drag 1 2' takes 4 values", "--edit", "--edit-script", "drag 1 2")]
    [InlineData("editor step 'click a 2': 'a' is not a number", "--edit", "--edit-script", "click a 2")]
    [InlineData("editor step 'key ctrl+shift+bang': no such key", "--edit", "--edit-script", "key ctrl+shift+bang")]
    [InlineData("--my-levels takes no value", "--my-levels=yes")]
    public void Rejects_what_it_cannot_run(string message, params string[] args)
    {
        // Scripts are checked here as well, so a bad step is reported by Parse and not halfway
        // through a run. Assert.Throws accepts this exact exception type only, so a
        // FormatException or OverflowException escaping from number parsing fails the test.
        var e = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// {0} stands for the temporary folder, whose name is known only when the test runs. The "."
    /// row names that folder itself, and its message shows the path without the dot, which means
    /// the path has been normalised by then.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "missing/deeper/shot.png", "--screenshot: the folder {0}/missing/deeper does not exist")]
    [InlineData("--record-audio", "missing/a.wav", "--record-audio: the folder {0}/missing does not exist")]
    [InlineData("--level-sheet", "missing/s.png", "--level-sheet: the folder {0}/missing does not exist")]
    [InlineData("--level-curve", ".", "--level-curve: {0} is a folder, not a file")]
    public void Outputs_go_only_into_folders_that_exist(string flag, string path, string message)
    {
        using var temp = new TempFolder();
        // Parsing must succeed even though the folder is missing; the refusal is expected from the
        // next call.
        var o = DesktopOptions.Parse([flag, Path.Combine(temp.Path, path)]);
        var e = Assert.Throws<UsageException>(o.CheckOutputFolders);
        // Formatted with the invariant culture, so the expected text does not depend on the
        // machine's settings.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, temp.Path), e.Message);
        // The check may only look: neither the missing folders nor a trial file may be left
        // behind.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));

        // Into a folder that is there, it may go.
        DesktopOptions.Parse([flag, Path.Combine(temp.Path, "out.png")]).CheckOutputFolders();
    }
}
