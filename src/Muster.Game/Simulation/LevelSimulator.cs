using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Simulation;

/// <summary>The end of a simulated play: the board's decision, the frames it took, every group as it ended, and
/// why the play was stopped when it was (null when the board decided, or stayed quiet with nothing left to do).</summary>
public sealed record SimResult(LevelOutcome Outcome, long Frames, IReadOnlyList<SimGroup> Groups, string? StoppedBecause = null);

/// <summary>A group as the play left it: an empty group holds no side.</summary>
public readonly record struct SimGroup(int Index, Side? Side, int Count, bool IsSpecial);

/// <summary>A tap that cannot be played: the index names no pin of the board.</summary>
public sealed class BadTapException(int tap, int pins) : Exception($"tap {tap} names no pin: the board has {pins} pin{(pins == 1 ? "" : "s")} (0 to {pins - 1})")
{
    public int Tap { get; } = tap;
}

/// <summary>
/// Plays a level headless through the real game: the main scene, the board set up and started, then
/// the pins tapped in order, each once the board has settled, until the board decides or nothing more
/// can happen. Whatever the level does, a fault inside the play (a rule that throws) ends the play with a
/// <see cref="LevelFaultException"/>, one line naming the level and what failed, also written to the game's log.
/// </summary>
public sealed class LevelSimulator : ISettledGame
{
    /// <summary>How long a settled board is watched for a decision before it counts as undecided.</summary>
    public const float QuietSeconds = BoardPlay.QuietSeconds;
    /// <summary>How long a set-up may take before the board counts as not built.</summary>
    public const int SetUpFrames = 600;
    /// <summary>A play is stopped, undecided, once it has run this many frames (ten minutes of game time).</summary>
    public const int DefaultFrameLimit = BoardPlay.DefaultFrameLimit;

    readonly MainScene game;
    readonly HeadlessHost host;
    readonly BoardPlay play;
    readonly string name;

    LevelSimulator(MainScene game, string name)
    {
        this.game = game;
        this.name = name;
        host = new HeadlessHost(game.Scene);
        play = new BoardPlay(host, game.Loader);
    }

    public MainScene Game => game;
    Scene ISettledGame.Scene => game.Scene;
    BoardPlay ISettledGame.Play => play;
    void ISettledGame.Guarded(Action step) => Guard(() =>
    {
        step();
        return 0;
    });
    /// <summary>The frames a play may run (counted from the start of the game) before it is stopped undecided.</summary>
    public long FrameLimit { get => play.FrameLimit; set => play.FrameLimit = value; }
    public HeadlessHost Host => host;

    /// <summary>Sets up level <paramref name="level"/> of the game's assets, or the file at <paramref name="file"/>.
    /// A <paramref name="search"/>'s play (one of the solver's many) goes without the effects' pools filled.</summary>
    public static LevelSimulator Start(int? level, string? file, int seed = 1, string? assetsRoot = null, DevLog? log = null, bool search = false)
    {
        if (file is null) return Start(level, null, null, seed, assetsRoot, log, search);
        return Start(null, LevelFileReader.Read(file), Path.GetFileNameWithoutExtension(file), seed, assetsRoot, log, search);
    }

    /// <summary>Sets up a board already read (a level maker's file, a test's board) as the only level.</summary>
    public static LevelSimulator StartBoard(LevelFile board, string name, int seed = 1, string? assetsRoot = null, DevLog? log = null, bool search = false) =>
        Start(null, board, name, seed, assetsRoot, log, search);

    static LevelSimulator Start(int? level, LevelFile? parsed, string? name, int seed, string? assetsRoot, DevLog? log, bool search)
    {
        var game = MainScene.Create(new GameOptions
        {
            Store = new MemoryKeyValueStore(),
            Log = log ?? DevLog.Silent(),
            Seed = seed,
            AssetsRoot = assetsRoot ?? GameOptions.DefaultAssetsRoot(),
            FillEffectPools = !search,
        });
        var sim = new LevelSimulator(game, name ?? $"Level ({level ?? 1})");
        try
        {
            var loader = game.Loader;
            // Let the start-up's own set-up finish first: two set-ups must never overlap.
            sim.host.RunFrames(1);
            sim.host.RunUntil(() => !loader.IsSettingUp, SetUpFrames);
            if (parsed is not null)
            {
                loader.Library = LevelLibrary.Single(parsed, name ?? "board");
                game.Progress.LevelCounts = new List<int> { 1 };
                loader.SetUpPlay(LevelProgress.NormalMode, 1);
            }
            else
            {
                var n = level ?? 1;
                var count = game.Progress.NormalLevelCount;
                if (n < 1 || n > count)
                    throw new LevelFormatException($"Level ({n})", "(level)", $"there is no level {n}: the game has {count}");
                loader.SetUpPlay(LevelProgress.NormalMode, n);
            }
            sim.host.RunFrames(2);
            if (loader.Board is null) throw new LevelFormatException(name ?? $"Level ({level})", "(file)", "the board could not be built");
            sim.WaitSettled();
            return sim;
        }
        catch (Exception e)
        {
            sim.Dispose();
            if (IsFault(e)) throw sim.Fault(e);
            throw;
        }
    }

    /// <summary>What the game itself failed at, as opposed to a level that cannot be read or a tap that names no pin.</summary>
    static bool IsFault(Exception e) => e is not (LevelFormatException or BadTapException or LevelFaultException or OutOfMemoryException);

    /// <summary>The play is over: the fault goes to the game's log and comes out as one line naming the level.</summary>
    LevelFaultException Fault(Exception e)
    {
        var fault = new LevelFaultException(name, e);
        game.Log.Write(fault.Message);
        return fault;
    }

    /// <summary>Runs a step of the play; a fault inside it ends the play.</summary>
    T Guard<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (IsFault(e))
        {
            throw Fault(e);
        }
    }

    /// <summary>The level's name in messages: the file's name, or "Level (n)".</summary>
    public string Name => name;

    public GameBoard Board => play.Board;

    public IReadOnlyList<Pin> Pins => Board.Pins;

    /// <summary>Nothing moves by itself any more: the next tap may come (the board's own answer).</summary>
    public bool IsSettled => Board.IsSettled;

    /// <summary>Steps until the board has settled (or decided), within the play's frame limit.</summary>
    public void WaitSettled(float maxSeconds = 60f) => Guard(() =>
    {
        play.WaitSettled(maxSeconds);
        return 0;
    });

    public void Tap(int pin)
    {
        var pins = Pins;
        if (pin < 0 || pin >= pins.Count) throw new BadTapException(pin, pins.Count);
        Guard(() =>
        {
            play.Tap(pin);
            return 0;
        });
    }

    /// <summary>Taps each pin in turn once the board has settled, then plays on until the board decides or stays quiet.</summary>
    public SimResult Play(IReadOnlyList<int> taps)
    {
        foreach (var t in taps)
            if (t < 0 || t >= Pins.Count) throw new BadTapException(t, Pins.Count);
        return Guard(() =>
        {
            play.Play(taps);
            return Result();
        });
    }

    public SimResult Result()
    {
        var groups = new List<SimGroup>();
        var list = Board.Groups;
        for (var i = 0; i < list.Count; i++)
            groups.Add(new SimGroup(i, list[i].IsEmpty ? null : list[i].Side, list[i].Count, list[i].IsSpecial));
        return new SimResult(play.Outcome, host.Frames, groups, play.StoppedBecause);
    }

    public void Dispose() => game.Dispose();
}
