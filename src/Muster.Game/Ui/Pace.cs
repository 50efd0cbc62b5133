using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Progression;

namespace Muster.Game.Ui;

/// <summary>
/// How fast the game runs. A tap on the board while a move plays out (or a held hurry key) runs
/// it <see cref="HurryScale"/> times as fast until the board has settled; a tap while the ending plays (the
/// win's camera and cheer, the pause before a loss) runs it <see cref="SkipScale"/> times as fast, on to
/// the screens that follow. The frame runs more steps of the same length (<see cref="Scene.Speed"/>), not
/// longer ones: every walk, fight and piece ends as it would have at normal speed, only sooner.
/// </summary>
public sealed class Pace(LevelLoader loader) : Component
{
    public const float HurryScale = 2.5f, SkipScale = 6f;

    GameBoard? hurried;
    GameBoard? skipped;

    /// <summary>A hurry key is held (the desktop sets it each frame).</summary>
    public bool Held { get; set; }

    /// <summary>The game's speed now (steps a frame).</summary>
    public float Scale => Scene.Speed;

    /// <summary>The player tapped the board (anywhere a screen did not take the tap).</summary>
    public void BoardTapped()
    {
        if (loader.Board is not { IsDestroyed: false } board || board.IsPaused) return;
        if (board.Phase == MovePhase.Ended) skipped = board;
        else if (!board.IsSettled && board.IsPlaying) hurried = board;
    }

    protected override void Update() => Decide();

    // Again once the step's rules have run: a move hurried to its end ends the frame there, so the game waits for the
    // next tap after the same step as it would at normal speed.
    protected override void AfterUpdate() => Decide();

    void Decide()
    {
        var board = loader.Board is { IsDestroyed: false } b ? b : null;
        if (!ReferenceEquals(board, hurried)) hurried = null;
        if (!ReferenceEquals(board, skipped)) skipped = null;
        // A skipped ending runs fast until the first screen after it opens.
        if (skipped is not null && (skipped.IsPaused || !EndingOnScreen())) skipped = null;
        if (hurried is not null && (hurried.IsSettled || hurried.Phase == MovePhase.Ended || hurried.IsPaused)) hurried = null;
        var moving = board is { IsPaused: false, IsPlaying: true, IsSettled: false };
        Scene.Speed = skipped is not null ? SkipScale : hurried is not null || (Held && moving) ? HurryScale : 1f;
    }

    /// <summary>The ending is still on the board's own screen: no card or end panel has opened over it.</summary>
    public Func<bool> EndingOnScreen { get; init; } = () => true;
}
