using Muster.Game;

namespace Muster.Desktop;

/// <summary>
/// The start the command line asks for, played through the game as a player would: once the game's own
/// start-up has set up its board, the level asked for (a number, or a level file as a one-board library),
/// then each pin asked for, tapped once nothing moves by itself any more (no crowd walking, no fight, no pin
/// sliding, no soldiers still being placed).
/// </summary>
public sealed class StartScript
{
    /// <summary>Frames the board must stay still before the next tap.</summary>
    public const int QuietFrames = 12;

    enum Stage { StartUp, Board, Taps, Done }

    readonly int? level;
    readonly LevelFile? file;
    readonly string fileName;
    readonly IReadOnlyList<int> taps;
    Stage stage = Stage.StartUp;
    int nextTap;
    int quiet;
    List<Pin> pins = new();

    public StartScript(int? level, LevelFile? file, string fileName, IReadOnlyList<int> taps)
    {
        this.level = level;
        this.file = file;
        this.fileName = fileName;
        this.taps = taps;
    }

    /// <summary>What cannot be played (a level the game does not have, a pin the board does not have), or null.</summary>
    public string? Error { get; private set; }
    public bool Finished => stage == Stage.Done;

    /// <summary>Advances the script; call before each frame's step.</summary>
    public void BeforeFrame(MainScene game)
    {
        game.Scene.MakeCurrent();
        var levels = game.Levels;
        switch (stage)
        {
            case Stage.StartUp:
                // The start-up sets up a board of its own first: two set-ups must never overlap.
                if (game.Scene.Time.FrameCount < 1 || levels.IsSettingUp) return;
                if (file is not null)
                {
                    levels.Library = LevelLibrary.Single(file, fileName);
                    levels.numberOfLevels = new List<int> { 1 };
                    levels.SetUpPlay(0, 1);
                }
                else if (level is int n)
                {
                    if (n > levels.numberOfLevels[0])
                    {
                        Fail($"there is no level {n}: the game has {levels.numberOfLevels[0]}");
                        return;
                    }
                    levels.SetUpPlay(0, n);
                }
                stage = Stage.Board;
                return;
            case Stage.Board:
                if (levels.IsSettingUp || levels.lvMap is not NormalLevelMap || levels.currentLevelMap is not { ActiveInHierarchy: true }) return;
                pins = levels.currentLevelMap.GetComponentsInChildren<Pin>();
                stage = taps.Count > 0 ? Stage.Taps : Stage.Done;
                return;
            case Stage.Taps:
                if (levels.lvMap is not NormalLevelMap board || board.Outcome != LevelOutcome.Undecided)
                {
                    stage = Stage.Done;
                    return;
                }
                quiet = IsSettled(game, board, pins) ? quiet + 1 : 0;
                if (quiet < QuietFrames) return;
                var tap = taps[nextTap];
                if (tap < 0 || tap >= pins.Count)
                {
                    Fail(new BadTapException(tap, pins.Count).Message);
                    return;
                }
                pins[tap].OnTap();
                quiet = 0;
                if (++nextTap == taps.Count) stage = Stage.Done;
                return;
        }
    }

    void Fail(string message)
    {
        Error = message;
        stage = Stage.Done;
    }

    static bool IsSettled(MainScene game, NormalLevelMap board, List<Pin> pins)
    {
        var g = game.Game;
        if (g.isMoving || g.bIsAttacking || g.isPinOpening) return false;
        var pool = game.Scene.Instances.Get<SoldierSpawner>();
        if (pool is { isSpawning: true })
        {
            // Every group asked for its soldiers: still placing while some have not got them.
            var served = 0;
            foreach (var group in board.listSpawner)
                if (group.listSoldier is not null || group.Transform.ChildCount >= 2) served++;
            if (pool.listRequestSpawn.Count > served) return false;
        }
        foreach (var pin in pins)
            if (pin.IsBusy) return false;
        return true;
    }
}
