using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Simulation;

namespace Muster.Desktop;

/// <summary>
/// The start the command line asks for, played through the game as a player would: once the game's own
/// start-up has set up its board, the level asked for (a number, or a level file as a one-board library),
/// then each pin asked for, tapped once the board has settled (the board's own answer).
/// </summary>
public sealed class StartScript
{
    enum Stage { StartUp, Board, Taps, Done }

    readonly int? level;
    readonly LevelFile? file;
    readonly string fileName;
    readonly IReadOnlyList<int> taps;
    Stage stage = Stage.StartUp;
    int nextTap;
    SettledFrames quiet = new(SettledFrames.BeforeScriptedTap);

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
        var loader = game.Loader;
        switch (stage)
        {
            case Stage.StartUp:
                // The start-up sets up a board of its own first: two set-ups must never overlap.
                if (game.Scene.Time.FrameCount < 1 || loader.IsSettingUp) return;
                if (file is not null)
                {
                    loader.Library = LevelLibrary.Single(file, fileName);
                    game.Progress.LevelCounts = new List<int> { 1 };
                    loader.SetUpPlay(0, 1);
                }
                else if (level is int n)
                {
                    var count = game.Progress.NormalLevelCount;
                    if (n > count)
                    {
                        Fail($"there is no level {n}: the game has {count}");
                        return;
                    }
                    loader.SetUpPlay(0, n);
                }
                stage = Stage.Board;
                return;
            case Stage.Board:
                if (loader.IsSettingUp || loader.Board is not { GameObject.ActiveInHierarchy: true }) return;
                stage = taps.Count > 0 ? Stage.Taps : Stage.Done;
                return;
            case Stage.Taps:
                if (loader.Board is not { Outcome: LevelOutcome.Undecided } board)
                {
                    stage = Stage.Done;
                    return;
                }
                if (!quiet.Frame(board.IsSettled)) return;
                var tap = taps[nextTap];
                if (tap < 0 || tap >= board.Pins.Count)
                {
                    Fail(new BadTapException(tap, board.Pins.Count).Message);
                    return;
                }
                board.TapPin(board.Pins[tap]);
                quiet.Reset();
                if (++nextTap == taps.Count) stage = Stage.Done;
                return;
        }
    }

    void Fail(string message)
    {
        Error = message;
        stage = Stage.Done;
    }
}
