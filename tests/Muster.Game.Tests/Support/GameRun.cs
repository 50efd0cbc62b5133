using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Support;

/// <summary>
/// One run of the whole game headless: the main scene built as the desktop builds it, over an
/// in-memory store (so several runs can share one), stepped with the fixed step.
/// </summary>
sealed class GameRun : IDisposable
{
    public GameRun(MainScene main)
    {
        Main = main;
        Host = new HeadlessHost(main.Scene);
    }

    public MainScene Main { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Main.Scene;
    public IKeyValueStore Store => Main.Store;
    public GameController Flow => Main.Flow;
    public LevelLoader Loader => Main.Loader;
    public LevelProgress Progress => Main.Progress;
    public GameBoard? Board => Main.Board;
    public ScreenContext Screens => Main.Screens;
    public MemoryAnalyticsSink Analytics => (MemoryAnalyticsSink)Main.Analytics.Sink;
    public IReadOnlyList<string> LogLines => Main.Log.Lines;
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    /// <summary>Builds the game over <paramref name="store"/> (a fresh one by default) with <paramref name="levels"/> boards
    /// (<paramref name="board"/> gives level n's file text; the smallest board by default). With <paramref name="dataDir"/>
    /// the analytics file is written there, started anew past <paramref name="fileLimit"/> bytes.</summary>
    public static GameRun Start(int levels = 10, IKeyValueStore? store = null, bool isTest = false, bool offline = false,
        DateTime? now = null, int seed = 1, int frames = 3, System.Numerics.Vector2? screen = null, bool shipped = false,
        Func<int, string>? board = null, string? dataDir = null, DevLog? log = null, long fileLimit = RollingFile.DefaultLimit,
        HintSolver? hintSolver = null, IReadOnlyList<SkinData>? skins = null, Func<DateTime>? clock = null,
        Action<Uri>? openInBrowser = null, bool lessons = false)
    {
        var main = MainScene.Create(new GameOptions
        {
            Store = store ?? new MemoryKeyValueStore(),
            Log = log ?? DevLog.InMemory(),
            DataDir = dataDir,
            FileLimit = fileLimit,
            Library = shipped ? null : BoardsInMemory(levels, board ?? TestBoards.Minimal),
            IsTest = isTest,
            Offline = offline,
            Seed = seed,
            ScreenSize = screen ?? new System.Numerics.Vector2(540, 960),
            Clock = clock ?? (() => now ?? new DateTime(2026, 12, 23, 10, 0, 0)),
            OpenInBrowser = openInBrowser,
            HintSolver = hintSolver,
            Skins = skins,
            Lessons = lessons,
        });
        var run = new GameRun(main);
        run.Frames(frames);
        return run;
    }

    /// <summary>A store as a later run finds it: the first run is over, with the given level states.</summary>
    public static MemoryKeyValueStore LaterRunStore(int levelCount, Func<int, int> levelState, int lastPlay = 1)
    {
        var s = new MemoryKeyValueStore();
        s.SetInt(FirstOpenController.FirstStartKey, 0);
        s.SetInt(FirstOpenController.PlayCountKey, 1);
        // Spent coins: a later run's balance is whatever the player left (the tests count from none).
        s.SetInt(CoinBalance.Key, 0);
        s.SetInt(LevelProgress.FirstCompleteKey, 1);
        s.SetInt(LevelProgress.LastPlayKey(0), lastPlay);
        // Today's daily reward already taken earlier today (the runs' clock says 23 December 2026, 10:00), so the
        // calendar does not open by itself.
        s.SetInt(DailyRewardController.ClaimedKey, 1);
        s.SetInt(DailyRewardController.ClaimCountKey, 1);
        s.SetString(DailyRewardController.LastPlayKey, "23122026 090000");
        for (var l = 1; l <= levelCount; l++) s.SetInt(LevelProgress.LevelKey(0, l), levelState(l));
        return s;
    }

    /// <summary>Far above the few milliseconds a hint takes in the tests: only a search that hangs reaches it.</summary>
    public static readonly TimeSpan HintWorkLimit = TimeSpan.FromMinutes(5);

    /// <summary>Steps frames for as long as the hint asked for is on its way (waiting for the board to rest, or
    /// worked out on another thread in its own time), then tells whether <paramref name="done"/> holds. The wait has
    /// no short clock: a loaded machine may take its time, and only a search that never ends fails it.</summary>
    public bool UntilHintAnswered(Func<bool> done)
    {
        var hint = Screens.Hint;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && hint.IsAsked)
        {
            Assert.True(clock.Elapsed < HintWorkLimit, $"the hint was still being worked out after {HintWorkLimit.TotalSeconds} s");
            Frames(1);
            if (hint.IsWorking) Thread.Sleep(1);
        }
        // The answer taken, the hand (or the popup) shows within the frame that took it.
        Frames(1);
        return done();
    }

    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);
    public bool Until(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Level keys of mode 0, 1..count, as stored.</summary>
    public int[] LevelStates(int count) =>
        Enumerable.Range(1, count).Select(l => Store.GetInt(LevelProgress.LevelKey(0, l), -1)).ToArray();

    /// <summary>Boards Level (1) .. Level (count), kept in memory.</summary>
    static LevelLibrary BoardsInMemory(int count, Func<int, string> board) =>
        LevelLibrary.InMemory(Enumerable.Range(1, count).Select(i => LevelFileReader.Parse(board(i), $"Level ({i})")).ToArray());

    public void Dispose() => Main.Dispose();
}
