/*
 * Runs the command line in process and builds whole games over temporary folders, then checks what
 * is left on disk, in the store and in the log. The first class goes through CliApp.Run with two
 * string writers, so exit code, output and errors are looked at separately. The second class
 * starts a MainScene on a folder prepared beforehand, because the settings files have to be there
 * before the scene is created. Both delete their folder in Dispose. OddFiles supplies the paths
 * that are not plain files, together with the words the refusal must contain.
 */
using System.Text.Json;
using Muster.Cli;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Flow;
using Muster.Game.Levels;
using Muster.Game.Services;

namespace Muster.Cli.Tests;

/// <summary>The command-line tools against a real data folder on disk.</summary>
public sealed class CliRunTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder, as xUnit builds a new instance per test.
    /// Nothing creates it here: the data folder must be made by the run itself.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "muster-tests", "cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A command refused early never makes the folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException. Without the catch those tests would
        // fail during clean-up.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fresh writers on each call keep one command's text out of the next one's, which matters to
    /// the tests that call this several times.
    /// </summary>
    static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CliApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Reads the store back through the tool's own dump command, so a test sees only what a
    /// finished run has saved. The values stay JsonElement because the store mixes numbers and
    /// strings.
    /// </summary>
    Dictionary<string, JsonElement> Dump()
    {
        var (code, output, _) = Cli("store", "dump", "--data-dir", dir);
        // Checked before parsing, so that a refused dump shows as a wrong exit code and not as a
        // JSON error.
        Assert.Equal(0, code);
        return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(output)!;
    }

    [Fact]
    public void Two_runs_in_one_empty_folder_record_the_first_open_then_count_the_second()
    {
        Assert.Equal(0, Cli("run", "--frames", "30", "--data-dir", dir).Code);
        var first = Dump();
        Assert.True(first.ContainsKey("IsGameStartedForTheFirstTime"));
        // The values a new folder must hold after one short run; the next run raises PLAY_COUNT
        // from 1 to 2 and is the reason the same folder is used twice.
        foreach (var (key, value) in new[] { ("PLAY_COUNT", 1), ("GEM", 50), ("Sound", 1), ("Music", 1), ("Vibrate", 1), ("M_0_L_1", 1),
                     ("LASTPLAY_0", 1), ("FIRST_COMPLETE", 1), ("COUNT_GET_RW", 0), ("DID_GET_RW_DAILY", 0) })
            Assert.Equal(value, first[key].GetInt32());
        // M_0_L_1 is the one key with the M_ prefix that may be non-zero after a first run.
        Assert.All(first.Where(kv => kv.Key.StartsWith("M_") && kv.Key != "M_0_L_1"), kv => Assert.Equal(0, kv.Value.GetInt32()));
        Assert.Equal(JsonValueKind.String, first["LAST_TIME_PLAY"].ValueKind);
        Assert.Equal(JsonValueKind.String, first["LAST_TIME_REWARDED"].ValueKind);

        Assert.Equal(0, Cli("run", "--frames", "30", "--data-dir", dir).Code);
        Assert.Equal(2, Dump()["PLAY_COUNT"].GetInt32());

        // Each line of the log is a JSON document of its own. Filtering keeps the file's order, so
        // the comparison below also proves that the second run added to the log and did not
        // replace it.
        var names = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .Where(n => n!.StartsWith("COUNT_SESSION_")).ToArray();
        Assert.Equal(new[] { "COUNT_SESSION_001", "COUNT_SESSION_002" }, names);
    }

    [Fact]
    public void A_run_records_what_was_heard_frame_for_frame_and_an_unwritable_recording_is_one_line()
    {
        // The recording goes into the data folder, which does not exist yet at this point; the run
        // has to create it before the file can be written.
        var wav = Path.Combine(dir, "heard.wav");
        Assert.Equal(0, Cli("run", "--frames", "90", "--data-dir", dir, "--record-audio", wav).Code);
        var samples = WavWriter.Read(wav);
        // At 60 frames a second, 90 frames last 1.5 seconds. Multiplying before dividing keeps the
        // integer arithmetic exact: at a rate of 48,000, 90 * 48000 / 60 is 72,000 samples for
        // each channel.
        Assert.Equal(90 * Mixer.SampleRate / 60 * Mixer.Channels, samples.Length);
        // Home music rises after its quarter second of fade: the last half second is not silent.
        Assert.Contains(samples.AsSpan(samples.Length / 2).ToArray(), s => MathF.Abs(s) > 0.005f);

        // An ordinary file takes the place of a folder, so no path below it can be opened for
        // writing. This relies on the first run having made the data folder.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var (code, _, err) = Cli("run", "--frames", "5", "--data-dir", dir, "--record-audio", Path.Combine(dir, "file", "heard.wav"));
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("muster: cannot write the recording", err);

        // A folder that is not there is not made on the way.
        (code, _, err) = Cli("run", "--frames", "5", "--data-dir", dir, "--record-audio", Path.Combine(dir, "missing", "deeper", "heard.wav"));
        Assert.Equal(2, code);
        Assert.StartsWith("muster: cannot write the recording", Assert.Single(err.Trim().Split('\n')));
        // Refusing is not enough: a mistyped path must leave no folders behind.
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
    }

    /// <summary>
    /// A single space counts as empty too, and both run and store dump have to refuse.
    /// </summary>
    [Theory]
    [InlineData("run", "--frames", "5", "--data-dir", "")]
    [InlineData("run", "--frames", "5", "--data-dir", " ")]
    [InlineData("store", "dump", "--data-dir", "")]
    public void An_empty_data_folder_is_refused_in_one_line_rather_than_taken_for_the_working_folder(params string[] args)
    {
        var (code, output, err) = Cli(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the first line is compared, so more text may follow it on the error writer.
        Assert.Equal("muster: --data-dir needs a non-empty value", err.Split('\n')[0]);
    }

    /// <summary>
    /// Covers a missing required option, an option without its value, a value that is not a number,
    /// an unknown option, a missing subcommand and an unknown command.
    /// </summary>
    [Theory]
    [InlineData("run")]
    [InlineData("run", "--frames")]
    [InlineData("run", "--frames", "many")]
    [InlineData("run", "--frames", "5", "--colour", "red")]
    [InlineData("store")]
    [InlineData("launch")]
    public void Bad_command_lines_print_the_usage_and_exit_2(params string[] args)
    {
        var (code, _, err) = Cli(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: muster", err);
    }

    /// <summary>The whole of <paramref name="err"/> as its one line; fails when it is none or several.</summary>
    static string OneLine(string err)
    {
        // The pattern needs at least one character before the line break, so silence fails as
        // well. The break is then cut off, which lets callers measure the message alone.
        Assert.Matches("^[^\n]+\n$", err);
        return err.TrimEnd('\n');
    }

    public static TheoryData<string> OddLevelPaths => new(OddFiles.AsAPath);

    [Theory]
    [MemberData(nameof(OddLevelPaths))]
    public void Sim_refuses_a_level_path_that_is_not_a_plain_file_in_one_line_and_exits_2(string kind)
    {
        using var temp = new TempFolder();
        // The file size limit is handed over so that a kind can be built around it, and the
        // returned reason is the text the error must contain.
        var (path, reason) = OddFiles.Make(kind, temp.File("odd.json"), LevelFile.MaxBytes, TestBoards.Minimal(1));

        var (code, output, err) = OddFiles.Within(() => Cli("sim", "--level", path));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = OneLine(err);
        // An empty path would be invisible in the message, so it is expected as a pair of quotes:
        // muster: "": and then the reason.
        Assert.StartsWith($"muster: {(path.Length == 0 ? "\"\"" : path)}: ", line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// The line breaks in the first row are real ones in the file. In the second, a raw string, \n
    /// stays a JSON escape and becomes a break only once the field name is parsed, so the two reach
    /// the error by different ways.
    /// </summary>
    public static TheoryData<string, string?, string> OutsideTextInErrors => new()
    {
        // what, the level file's text (none: the --level argument is itself 120,000 characters), a word of the error
        { "a JSON error that quotes the rest of the file", "{ \"format\": tru\n\n\n}", "not valid JSON" },
        { "a field name holding a line break", """{ "format": 1, "gr\noups": [] }""", "unknown field" },
        { "a very long value", """{ "format": 1, "groups": [ { "x": 0, "z": 0, "count": 3, "side": "SIDE" } ] }""".Replace("SIDE", new string('r', 50_000)), "must be one of" },
        { "a very long path", null, "no such file" },
    };

    [Theory]
    [MemberData(nameof(OutsideTextInErrors))]
    public void Sim_errors_that_quote_outside_text_stay_one_line_of_readable_length(string what, string? content, string word)
    {
        using var temp = new TempFolder();
        var path = temp.File("level.json");
        // This file is never created; the name alone is the long text the error has to cut down.
        if (content is null) path = temp.File(new string('x', 120_000));
        else File.WriteAllText(path, content);

        var (code, _, err) = Cli("sim", "--level", path);

        Assert.Equal(2, code);
        var line = OneLine(err);
        Assert.Contains(word, line);
        // The limit covers the entire line, prefix included, against inputs of 50,000 and 120,000
        // characters.
        Assert.True(line.Length <= 400, $"{what}: {line.Length} characters");
    }
}

/// <summary>What a run makes of the files a player or a tool may have left in the data folder.</summary>
public sealed class DataFolderFilesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "muster-tests", "files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Unlike the command-line tests, these write files before anything starts, so the folder must
    /// exist first.
    /// </summary>
    public DataFolderFilesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Without an argument the game starts on the test's own folder. The log is kept in memory so
    /// that tests can search its lines.
    /// </summary>
    MainScene Start(string? dataDir = null) => MainScene.Create(new GameOptions
    {
        DataDir = dataDir ?? dir,
        Log = DevLog.InMemory(),
        AssetsRoot = GameOptions.DefaultAssetsRoot(),
    });

    [Fact]
    public void Remote_configuration_sets_the_rating_level_and_a_broken_file_is_ignored()
    {
        File.WriteAllText(Path.Combine(dir, RemoteConfig.FileName), """{ "level_show_rate": 8, "interstitial_first_level": 6 }""");
        // The block disposes the first game before the second one opens the same folder.
        using (var game = Start())
        {
            Assert.Equal(8, game.Store.GetInt(GameController.LevelShowRateKey));
            Assert.Equal(6, game.Ads.Provider.Config.InterstitialFirstLevel);
        }

        File.WriteAllText(Path.Combine(dir, RemoteConfig.FileName), "{ level_show_rate: ");
        using var again = Start();
        Assert.Single(again.Log.Lines, l => l.StartsWith("Remote config: ignoring"));
        // The rating level was saved to the store by the first start, so 8 outlives the broken
        // file. The interstitial level is read from the configuration and drops from 6 back to its
        // default of 3.
        Assert.Equal(8, again.Store.GetInt(GameController.LevelShowRateKey));
        Assert.Equal(3, again.Ads.Provider.Config.InterstitialFirstLevel);
    }

    /// <summary>
    /// The middle case is valid JSON with the wrong type: "yes" is not taken for true, and it is
    /// logged just like text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "offline": true }""", true, false)]
    [InlineData("""{ "offline": "yes" }""", false, true)]
    [InlineData("not json", false, true)]
    public void Services_settings_are_read_and_a_bad_file_falls_back_to_defaults(string content, bool offline, bool logged)
    {
        File.WriteAllText(Path.Combine(dir, ServicesSettings.FileName), content);
        using var game = Start();
        Assert.Equal(offline, game.Ads.Provider.Settings.Offline);
        Assert.Equal(logged, game.Log.Lines.Any(l => l.StartsWith("Services: ignoring")));
    }

    public static TheoryData<string, string> OddSettingsFiles
    {
        get
        {
            var cases = new TheoryData<string, string>();
            // Pairs both settings files with each kind of odd file, so a kind added to
            // OddFiles.AtAPlace is tried on both.
            foreach (var name in new[] { ServicesSettings.FileName, RemoteConfig.FileName })
                foreach (var kind in OddFiles.AtAPlace) cases.Add(name, kind);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(OddSettingsFiles))]
    public void A_settings_file_that_is_not_a_plain_file_is_refused_in_one_log_line_and_the_defaults_hold(string name, string kind)
    {
        using var temp = new TempFolder();
        var services = name == ServicesSettings.FileName;
        // Both would change a default, were they read.
        var content = services ? """{ "offline": true }""" : """{ "interstitial_first_level": 6 }""";
        var (path, reason) = OddFiles.Make(kind, temp.File(name), ServicesSettings.MaxBytes, content);

        using var game = OddFiles.Within(() => Start(temp.Path));

        Assert.False(game.Ads.Provider.Settings.Offline);
        Assert.Equal(3, game.Ads.Provider.Config.InterstitialFirstLevel);
        // Exactly one line may mention the file name; a second report of the same refusal would
        // fail here.
        var line = Assert.Single(game.Log.Lines, l => l.Contains(name));
        Assert.StartsWith((services ? "Services" : "Remote config") + ": ignoring " + path + ": ", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void An_unusable_data_folder_runs_the_game_from_memory_and_says_so()
    {
        // A folder cannot be made below an ordinary file, which makes the data folder unusable
        // without touching permissions.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        using var game = Start(Path.Combine(file, "sub"));
        // Frames are run as well, to show that the game plays on without a folder and does not
        // merely start.
        new HeadlessHost(game.Scene).RunFrames(5);
        Assert.Null(game.DataDir);
        Assert.IsType<MemoryKeyValueStore>(game.Store);
        Assert.Contains(game.Log.Lines, l => l.Contains("progress will not be saved this run"));
        Assert.Equal(1, game.Progress.CurrentLevel);
    }
}
