/*
 * Starts the real program as a child process and judges it by exit code, stdout, stderr and what
 * it leaves on disk. Exit 0 is help or version, 2 a bad command line or level file, and 3 no
 * usable display. Failures must be a single line on stderr with no stack trace around it. Data
 * folders are named inside a temporary folder but not created beforehand, so finding one
 * afterwards means the program wrote too early.
 */
namespace Muster.Desktop.Tests;

/// <summary>The program's answers that need no window: exit codes and what it prints.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// Each row is DISPLAY, then WAYLAND_DISPLAY; null and the empty string are separate cases.
    /// </summary>
    public static TheoryData<string?, string?> NoDisplays => new()
    {
        { null, null },
        { "", null },
        { "", "" },
        { ":32101", null }, // named, but no X server serves it
        { null, "wayland-muster-test" }, // a Wayland session without XWayland
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_it_says_so_in_one_line_and_exits_3(string? display, string? wayland)
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run(["--frames", "5", "--data-dir", temp["data"]],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(3, run.ExitCode);
        Assert.Equal(DisplayProbe.NoDisplayMessage, run.Stderr.TrimEnd('\r', '\n'));
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(temp["data"]), "nothing is written before a window exists");
    }

    [Theory]
    [InlineData("Muster: unknown option '--fullscreen'", "--frames", "5", "--fullscreen")]
    [InlineData("Muster: unknown option '--lvel' (did you mean '--level'?)", "--lvel", "3")]
    [InlineData("Muster: --size: each side must be between 160 and 8192 pixels", "--size", "0x0")]
    [InlineData("Muster: --level needs a non-empty value", "--level", "")]
    [InlineData("Muster: --screenshot: the folder /nonexistent-muster/shots does not exist", "--screenshot", "/nonexistent-muster/shots/a.png")]
    public void A_bad_command_line_is_one_line_on_stderr_and_exit_2_with_the_help_only_on_help(string line, params string[] args)
    {
        // With no display, a run that got past its options would end with 3, so the 2 below also
        // shows that the command line is checked first.
        var run = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        // Only the trailing newline is trimmed, so a second line anywhere, such as the full help
        // text, fails Assert.Single.
        Assert.Equal(line + " " + DesktopOptions.HelpHint, Assert.Single(run.Stderr.TrimEnd('\n').Split('\n')));
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists("/nonexistent-muster"));
    }

    /// <summary>
    /// Each row is the file's text, then how the reported problem must begin; the parser's own
    /// detail may follow it.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "format": 1, "groups": [] }""", "groups: a board needs at least one group" },
        { "{ not json", "(file): not valid JSON" },
        // The parser's own message quotes the rest of the file, line breaks and all.
        { "{ \"format\": tru\n\n\n}", "(file): not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_file_that_cannot_be_played_is_one_line_and_exit_2_before_any_window(string json, string problem)
    {
        using var temp = new TempFolder();
        // The space in the name checks that the path survives as one argument and is printed
        // unchanged.
        var file = temp["My level.json"];
        File.WriteAllText(file, json);

        var run = DesktopProcess.Run(["--level", file, "--data-dir", temp["data"]], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"Muster: {file}: {problem}", line);
        Assert.False(Directory.Exists(temp["data"]));
    }

    [Theory]
    [InlineData("folder", "folder")]
    [InlineData("fifo", "pipe")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("over the limit", "limit")]
    public void A_level_path_that_is_not_a_plain_file_is_one_line_and_exit_2_before_any_window(string kind, string reason)
    {
        // Each kind puts something different at the same path, and the message must contain the
        // word given as its reason.
        using var temp = new TempFolder();
        var file = temp["odd.json"];
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "fifo":
                // Opening a pipe for reading normally blocks until a writer appears, and none
                // comes here, so the program has to recognise it without waiting on it.
                // File.Exists is true for a pipe too, so that check alone can't tell it from a
                // plain file.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                    mkfifo.WaitForExit();
                Assert.True(File.Exists(file));
                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, and the link must be judged by its
                // target.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            // The text is ASCII, one byte a character, so padding to MaxBytes + 1 makes the file
            // exactly one byte too long. Valid JSON leaves size as the only reason to refuse it.
            default:
                // A board that would play, but for the spaces after it.
                File.WriteAllText(file, """{ "format": 1, "groups": [ { "x": 0, "z": 0, "side": "player", "count": 3 } ] }""".PadRight((int)Muster.Game.Levels.LevelFile.MaxBytes + 1));
                break;
        }

        var run = DesktopProcess.Run(["--level", file, "--data-dir", temp["data"]], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"Muster: {file}: ", line);
        Assert.Contains(reason, line);
        Assert.False(Directory.Exists(temp["data"]));
    }

    /// <summary>
    /// The help pattern fixes the order of description, usage and the screenshot option but has no
    /// end anchor, so other options can be added without breaking it.
    /// </summary>
    [Theory]
    [InlineData("--version", @"^Muster \d+\.\d+\.\d+\S*\n$")]
    [InlineData("--help", @"^Description:\n(.*\n)*Usage:\n  Muster\.Desktop \[options\]\n(.*\n)*  --screenshot <FILE> ")]
    public void Help_and_version_print_on_stdout_and_exit_0(string flag, string stdoutPattern)
    {
        var run = DesktopProcess.Run([flag], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(stdoutPattern, run.Stdout.Replace("\r\n", "\n"));
        Assert.Equal("", run.Stderr);
    }
}
