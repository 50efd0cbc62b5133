using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Economy;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Services;
using Muster.Storm;

// Usage:
//   levels MUTATED GENERATED [SEED]   mutated shipped levels and generated boards through the reader and a short play
//   kills N CLI_DLL [first]           the game (muster run) killed at random moments, N times over one data folder
//                                     (with "first": each time in a fresh folder, during the first run); the store checked after each
//   session LEVELS                    the shipped levels played by their solutions one after another in one scene;
//                                     the managed heap after every 500
// Exit code 0 when nothing was found, 1 when something was, 2 on a bad command line.
if (args.Length < 2) return Usage();
var clock = Stopwatch.StartNew();
switch (args[0])
{
    case "levels":
        return Levels(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1);
    case "kills":
        return Kills(int.Parse(args[1], CultureInfo.InvariantCulture), args[2], args.Length > 3 && args[3] == "first");
    case "session":
        return Session(int.Parse(args[1], CultureInfo.InvariantCulture));
    default:
        return Usage();
}

int Usage()
{
    Console.Error.WriteLine("usage: Muster.Storm levels MUTATED GENERATED [SEED] | kills N CLI_DLL [first] | session LEVELS");
    return 2;
}

int Levels(int mutated, int generated, int seed)
{
    var root = Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal");
    var shipped = Directory.GetFiles(root, "*.json").Select(File.ReadAllText).ToList();
    var storm = new LevelStorm(shipped, seed);
    var cases = new ConcurrentBag<StormCase>();
    var files = storm.Files(mutated, generated).Select((f, i) => (f.Name, f.Text, i)).ToList();
    Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
        f => cases.Add(storm.Run(f.Name, f.Text, seed * 7919 + f.i)));
    foreach (var group in cases.GroupBy(c => (c.Name.Split('-')[0], c.Verdict)).OrderBy(g => g.Key))
        Console.WriteLine($"{group.Key.Item1} {group.Key.Verdict}: {group.Count()} (longest {group.Max(c => c.Seconds):0.00} s)");
    var findings = cases.Where(c => c.Verdict is not (StormVerdict.Refused or StormVerdict.Played)).OrderBy(c => c.Name).ToList();
    foreach (var f in findings.Take(30)) Console.WriteLine($"  {f.Name} {f.Verdict} {f.Seconds:0.0} s: {f.Detail}");
    var played = cases.Where(c => c.Verdict == StormVerdict.Played).ToList();
    if (played.Count > 0) Console.WriteLine($"played {played.Count}: mean {played.Average(c => c.Seconds):0.000} s, longest {played.Max(c => c.Seconds):0.00} s");
    Console.WriteLine($"{cases.Count} files in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount / 2} threads; {findings.Count} findings");
    return findings.Count == 0 ? 0 : 1;
}

int Kills(int n, string cliDll, bool firstRun)
{
    var random = new Random(5);
    var folder = Path.Combine(Path.GetTempPath(), "muster-storm-kills-" + Guid.NewGuid().ToString("N"));
    var findings = 0;
    var lastPlays = 0;
    var killed = 0;
    for (var i = 0; i < n; i++)
    {
        var data = firstRun ? folder + "-" + i : folder;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", cliDll, "run", "--frames", firstRun ? "600" : "20000", "--data-dir", data }) info.ArgumentList.Add(a);
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        using (var p = Process.Start(info)!)
        {
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(random.Next(firstRun ? 80 : 150, firstRun ? 900 : 2500)))
            {
                p.Kill();
                killed++;
            }
            p.WaitForExit();
        }
        var lines = new List<string>();
        using var store = SqliteKeyValueStore.Open(data, lines.Add);
        var plays = store.GetInt("PLAY_COUNT", 0);
        var started = store.HasKey("IsGameStartedForTheFirstTime");
        string? problem = null;
        if (lines.Count > 0) problem = "the store logged: " + string.Join(" | ", lines);
        else if (store.GetInt("GEM", 0) < 0) problem = "negative coins";
        else if (started && (!store.HasKey("GEM") || !store.HasKey("M_0_L_1") || plays < 1)) problem = "a first run kept in part";
        else if (!started && store.Entries().Count > 0) problem = "values without the first run's mark";
        else if (!firstRun && plays != lastPlays && plays != lastPlays + 1) problem = $"PLAY_COUNT went from {lastPlays} to {plays}";
        if (problem is not null)
        {
            findings++;
            Console.WriteLine($"  kill {i}: {problem}");
        }
        lastPlays = plays;
        store.Dispose();
        if (firstRun) Directory.Delete(data, true);
    }
    if (!firstRun && Directory.Exists(folder)) Directory.Delete(folder, true);
    Console.WriteLine($"{n} runs, {killed} killed before their end, in {clock.Elapsed.TotalSeconds:0.0} s; {findings} findings" + (firstRun ? "" : $"; PLAY_COUNT {lastPlays}"));
    return findings == 0 ? 0 : 1;
}

int Session(int levels)
{
    // A later run of a player who has passed every level and rated the game: each win goes straight to the
    // end-game screen, and nothing opens over the next level.
    var store = new MemoryKeyValueStore();
    store.SetInt(FirstOpenController.FirstStartKey, 0);
    store.SetInt(FirstOpenController.RatedKey, 1);
    store.SetInt(LevelProgress.FirstCompleteKey, 0);
    store.SetInt(DailyRewardController.ClaimedKey, 1);
    store.SetString(DailyRewardController.LastPlayKey, StoredDate.ToText(DateTime.Now));
    for (var l = 1; l <= 200; l++) store.SetInt(LevelProgress.LevelKey(0, l), 2);
    using var game = MainScene.Create(new GameOptions { Store = store, Log = DevLog.Silent() });
    var host = new HeadlessHost(game.Scene);
    // The start-up's own set-up begins in the first frames: two set-ups must never overlap.
    host.RunFrames(3);
    host.RunUntil(() => !game.Loader.IsSettingUp, 600);
    var count = game.Progress.NormalLevelCount;
    var wins = 0;
    long warm = 0;
    for (var i = 0; i < levels; i++)
    {
        var n = 1 + i % count;
        game.Loader.SetUpPlay(0, n);
        host.RunUntil(() => game.Loader.Board is { IsPlaying: true }, 600);
        var solution = game.Loader.Board?.Level.Solution ?? [];
        // A play of its own for each level: it keeps why it stopped.
        var play = new BoardPlay(host, game.Loader) { FrameLimit = host.Frames + BoardPlay.DefaultFrameLimit };
        var outcome = play.Play(solution);
        if (outcome == LevelOutcome.Win) wins++;
        else if (i < 3) Console.WriteLine($"  level {n}: {outcome} after taps [{string.Join(",", solution)}] ({play.StoppedBecause ?? "decided"}); board {game.Loader.Board?.Level.Name} phase {game.Loader.Board?.Phase} playing {game.Loader.Board?.IsPlaying} taps {game.Loader.Board?.TapHistory.Count} paused {game.Loader.Board?.IsPaused}");
        if ((i + 1) % 500 == 0 || i + 1 == levels)
        {
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            if (i + 1 == 500) warm = heap;
            Console.WriteLine($"after {i + 1} levels: heap {heap / 1024.0:0} KB" + (warm > 0 && i + 1 > 500 ? $", {(heap - warm) / 1024.0:+0.0;-0.0} KB since level 500" : "") +
                $", resident {Environment.WorkingSet / (1024 * 1024)} MB, {wins} won, {clock.Elapsed.TotalSeconds:0} s");
        }
    }
    return wins == levels ? 0 : 1;
}
