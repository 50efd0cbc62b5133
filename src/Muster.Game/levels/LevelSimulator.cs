using Muster.Engine;

namespace Muster.Game;

/// <summary>The end of a simulated play: the board's decision, the frames it took, and every group as it ended.</summary>
public sealed record SimResult(LevelOutcome Outcome, long Frames, IReadOnlyList<SimGroup> Groups);

public readonly record struct SimGroup(int Index, SoldierType Side, int Count, bool IsSpecial);

/// <summary>A tap that cannot be played: the index names no pin of the board.</summary>
public sealed class BadTapException(int tap, int pins) : Exception($"tap {tap} names no pin: the board has {pins} pin{(pins == 1 ? "" : "s")} (0 to {pins - 1})")
{
    public int Tap { get; } = tap;
}

/// <summary>
/// Plays a level headless through the real game: the main scene, the board set up and started, then
/// the pins tapped in order, each once the board has settled (no crowd walking, no fight pending, no pin
/// sliding, no soldiers being placed), until the board decides or nothing more can happen.
/// </summary>
public sealed class LevelSimulator : IDisposable
{
    /// <summary>How long a settled board is watched for a decision before it counts as undecided.</summary>
    public const float QuietSeconds = 1.5f;

    readonly MainScene game;
    readonly HeadlessHost host;
    readonly long startFrame;

    LevelSimulator(MainScene game)
    {
        this.game = game;
        host = new HeadlessHost(game.Scene);
        startFrame = 0;
    }

    public MainScene Game => game;
    public HeadlessHost Host => host;

    /// <summary>Sets up level <paramref name="level"/> of the game's assets, or the file at <paramref name="file"/>.</summary>
    public static LevelSimulator Start(int? level, string? file, int seed = 1, string? assetsRoot = null, DevLog? log = null)
    {
        LevelFile? parsed = null;
        if (file is not null)
        {
            var full = Path.GetFullPath(file);
            if (!File.Exists(full)) throw new LevelFormatException(file, "(file)", "no such file");
            parsed = LevelFileReader.Parse(File.ReadAllText(full), full);
        }
        var game = MainScene.Create(new GameOptions
        {
            Store = new MemoryKeyValueStore(),
            Log = log ?? DevLog.Silent(),
            Seed = seed,
            AssetsRoot = assetsRoot ?? GameOptions.DefaultAssetsRoot(),
        });
        var sim = new LevelSimulator(game);
        try
        {
            var levels = game.Levels;
            // Let the start-up's own set-up finish first: two set-ups must never overlap.
            sim.host.RunFrames(1);
            sim.host.RunUntil(() => !levels.IsSettingUp, 600);
            if (parsed is not null)
            {
                levels.Library = LevelLibrary.Single(parsed, Path.GetFileNameWithoutExtension(file!));
                levels.numberOfLevels = new List<int> { 1 };
                levels.SetUpPlay(0, 1);
            }
            else
            {
                var n = level ?? 1;
                if (n < 1 || n > levels.numberOfLevels[0])
                    throw new LevelFormatException($"Level ({n})", "(level)", $"there is no level {n}: the game has {levels.numberOfLevels[0]}");
                levels.SetUpPlay(0, n);
            }
            sim.host.RunFrames(2);
            if (levels.lvMap is not NormalLevelMap) throw new LevelFormatException(file ?? $"Level ({level})", "(file)", "the board could not be built");
            sim.WaitSettled();
            return sim;
        }
        catch
        {
            sim.Dispose();
            throw;
        }
    }

    public NormalLevelMap Board => (NormalLevelMap)game.Levels.lvMap!;

    public IReadOnlyList<Pin> Pins => game.Levels.currentLevelMap!.GetComponentsInChildren<Pin>();

    /// <summary>Nothing moves by itself any more: the next tap may come.</summary>
    public bool IsSettled
    {
        get
        {
            var g = game.Game;
            if (g.isMoving || g.bIsAttacking || g.isPinOpening) return false;
            if (game.Scene.Instances.Get<SoldierSpawner>()?.isSpawning == true && PoolBusy()) return false;
            foreach (var p in Pins) if (p.IsBusy) return false;
            return true;
        }
    }

    bool PoolBusy() => game.Scene.Instances.Get<SoldierSpawner>()!.listRequestSpawn.Count > ServedCount();

    int ServedCount()
    {
        // Every queued group has its list once served.
        var n = 0;
        foreach (var g in Board.listSpawner) if (g.listSoldier is not null || g.Transform.ChildCount >= 2) n++;
        return n;
    }

    /// <summary>Steps until the board has settled (or decided).</summary>
    public void WaitSettled(float maxSeconds = 60f)
    {
        game.Scene.MakeCurrent();
        host.RunUntil(() => Board.Outcome != LevelOutcome.Undecided || IsSettled, (int)(maxSeconds * 60));
    }

    public void Tap(int pin)
    {
        var pins = Pins;
        if (pin < 0 || pin >= pins.Count) throw new BadTapException(pin, pins.Count);
        game.Scene.MakeCurrent();
        pins[pin].OnTap();
    }

    /// <summary>Taps each pin in turn once the board has settled, then plays on until the board decides or stays quiet.</summary>
    public SimResult Play(IReadOnlyList<int> taps)
    {
        foreach (var t in taps)
        {
            if (t < 0 || t >= Pins.Count) throw new BadTapException(t, Pins.Count);
        }
        foreach (var t in taps)
        {
            WaitSettled();
            if (Board.Outcome != LevelOutcome.Undecided) break;
            Tap(t);
            host.RunFrames(1);
        }
        WaitSettled();
        // A settled board may still decide: the last move's fight, or an end already on its way.
        var quiet = 0;
        while (Board.Outcome == LevelOutcome.Undecided && quiet < QuietSeconds * 60)
        {
            host.RunFrame();
            quiet = IsSettled ? quiet + 1 : 0;
        }
        return Result();
    }

    public SimResult Result()
    {
        var groups = new List<SimGroup>();
        var list = Board.listSpawner;
        for (var i = 0; i < list.Length; i++)
            groups.Add(new SimGroup(i, list[i].type, list[i].currentNumberOfSoldier, list[i].bIsSpecial));
        return new SimResult(Board.Outcome, host.Frames - startFrame, groups);
    }

    public void Dispose() => game.Dispose();
}
