using System.Collections;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Pieces;

namespace Muster.Game.Progression;

/// <summary>
/// Replaces the board on screen: destroys the old one, builds the level's board from its file a frame
/// later, sets it up (and starts it when the level is to be played at once), and says so. One set-up at a
/// time: a set-up asked for while another is in flight (still waiting to begin, or waiting to build its
/// board) replaces it, so the loader never holds two live boards.
/// </summary>
public sealed class LevelLoader(LevelProgress progress, BoardWiring wiring) : Component
{
    Coroutine? inFlight;
    TaskCompletionSource? inFlightDone;

    /// <summary>Where boards come from (level files by resource name).</summary>
    public LevelLibrary Library { get; set; } = LevelLibrary.Empty;
    public LevelProgress Progress => progress;

    /// <summary>The board on screen (null before the first set-up and between a set-up's start and its end).</summary>
    public GameBoard? Board { get; private set; }
    /// <summary>True between the start of a set-up and its end (the board created, or the set-up abandoned).</summary>
    public bool IsSettingUp { get; private set; }

    /// <summary>A set-up of (mode, level) begins: the old board is on its way out.</summary>
    public event Action<int, int>? SettingUp;
    /// <summary>The new board is set up; true when it was started for play at once.</summary>
    public event Action<GameBoard, bool>? BoardReady;
    /// <summary>A set-up asked for a level past the last one.</summary>
    public event Action? PastLastLevel;

    public Task SetUp(int mode, int level) => BeginSetUp(mode, level, false);
    public Task SetUpPlay(int mode, int level) => BeginSetUp(mode, level, true);

    /// <summary>
    /// A set-up that begins after <paramref name="seconds"/> (a screen slides out first): <paramref name="setUp"/>
    /// is called then. It is in flight from now on, so a set-up asked for meanwhile replaces it.
    /// </summary>
    public void SetUpAfter(float seconds, Action setUp)
    {
        CancelInFlight();
        inFlight = StartCoroutine(Delayed(seconds, setUp));
    }

    IEnumerator Delayed(float seconds, Action setUp)
    {
        yield return new WaitForSeconds(seconds);
        inFlight = null;
        setUp();
    }

    /// <summary>The set-up in flight, if any, is dropped: it builds nothing, and its task ends cancelled.</summary>
    void CancelInFlight()
    {
        if (inFlight is not null) StopCoroutine(inFlight);
        inFlight = null;
        inFlightDone?.TrySetCanceled();
        inFlightDone = null;
        IsSettingUp = false;
    }

    Task BeginSetUp(int mode, int level, bool play)
    {
        CancelInFlight();
        var done = new TaskCompletionSource();
        progress.CurrentMode = mode;
        progress.CurrentLevel = level;
        progress.PlayedLevel = level;
        progress.WasPassedBeforePlay = progress.IsLevelPassed(mode, level);
        wiring.Pool.HideAll();
        Log.Write("LEVEL MANAGER: Setup mode " + (mode == LevelProgress.NormalMode ? 0 : 1) + " level " + level);
        SettingUp?.Invoke(mode, level);

        DestroyCurrentLevel();
        IsSettingUp = true;
        inFlightDone = done;
        inFlight = StartCoroutine(FinishSetUp(mode, level, play, done));
        return done.Task;
    }

    IEnumerator FinishSetUp(int mode, int level, bool play, TaskCompletionSource done)
    {
        // The old board goes at the very end of the frame it was destroyed in: wait for that frame's
        // end, then one more frame, so the new board never meets the old one (wherever the call came from).
        yield return WaitForEndOfFrame.Shared;
        yield return null;
        try
        {
            var counts = progress.LevelCounts;
            if (mode < 0 || mode >= counts.Count || level > counts[mode] || level < 1)
            {
                PastLastLevel?.Invoke();
                done.TrySetResult();
                yield break;
            }

            var resource = LevelLibrary.ResourceName(mode, level);
            var file = Library.Read(resource, out var name, out var error);
            if (file is null)
            {
                Log.Write("LEVEL MANAGER: cannot load " + resource + ": " + error);
                done.TrySetException(new LevelLoadException(resource, error ?? "unknown error"));
                yield break;
            }

            if (LiveBoard() is { } other)
                throw new InvalidOperationException("A second board would be live: '" + other.Name + "' is still set up under the loader.");
            var board = BoardBuilder.Build(file, name, Transform, wiring);
            PieceBuilder.Build(board, file, wiring);
            Board = board;
            if (mode == LevelProgress.NormalMode) Scene.Store.SetInt(LevelProgress.LastPlayKey(mode), level);
            board.GameObject.SetActive(true);
            board.Setup();
            if (play) board.StartLevel();
            BoardReady?.Invoke(board, play);
            done.TrySetResult();
        }
        finally
        {
            // Unless a listener of the finished set-up has already asked for the next one.
            if (inFlightDone == done)
            {
                IsSettingUp = false;
                inFlight = null;
                inFlightDone = null;
            }
        }
    }

    /// <summary>A board under the loader that is not on its way out.</summary>
    GameObject? LiveBoard()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed && child.GetComponent<GameBoard>() is not null) return child;
        }
        return null;
    }

    public void DestroyCurrentLevel()
    {
        if (Board is { IsDestroyed: false } b) Destroy(b.GameObject);
        Board = null;
    }

    /// <summary>Starts the board set up under the home face.</summary>
    public void StartLevel() => Board?.StartLevel();

    // ---- navigation --------------------------------------------------------------------------------

    public void LoadCurrentLevel() => SetUpPlay(progress.CurrentMode, progress.CurrentLevel);
    public void LoadCurrentLevelHome() => SetUp(progress.CurrentMode, progress.CurrentLevel);

    /// <summary>Plays the level of the board just played again (after a win the current level has moved on).</summary>
    public void Replay() => SetUpPlay(progress.CurrentMode, progress.PlayedLevel);

    /// <summary>Skips the level of the board: the one after it is opened and played, the skipped one is not
    /// marked passed. (Skipped after its win, the board's level is no longer the current one: the win moved that on.)</summary>
    public void SkipCurrentLevel()
    {
        var skipped = progress.PlayedLevel;
        if (skipped > progress.LevelCounts[progress.CurrentMode]) return;
        progress.OpenLevel(progress.CurrentMode, skipped + 1);
        progress.CurrentLevel = progress.WrapLevel(skipped + 1);
        SetUpPlay(LevelProgress.NormalMode, progress.CurrentLevel);
    }

    public void PlayNextLevel()
    {
        progress.CurrentLevel = progress.WrapLevel(progress.CurrentLevel + 1);
        if (!progress.IsLevelOpened(0, progress.CurrentLevel)) progress.OpenLevel(0, progress.CurrentLevel);
        SetUpPlay(progress.CurrentMode, progress.CurrentLevel);
    }

    public void LoadPreviousLevel()
    {
        progress.CurrentLevel = Math.Clamp(progress.CurrentLevel - 1, 1, progress.NormalLevelCount);
        SetUp(progress.CurrentMode, progress.CurrentLevel);
    }

    public void LoadRandomLevel() => SetUp(LevelProgress.NormalMode, progress.PickRandomLevel());
}
