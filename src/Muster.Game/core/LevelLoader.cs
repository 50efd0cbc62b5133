using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The loader half of <see cref="LevelManage"/>: replaces the board and switches the screens.</summary>
public sealed partial class LevelManage
{
    /// <summary>True between the start of a set-up and its end (the board created, or the set-up abandoned).</summary>
    public bool IsSettingUp { get; private set; }

    public Task SetUp(int mode, int level) => BeginSetUp(mode, level, false);
    public Task SetUpPlay(int mode, int level) => BeginSetUp(mode, level, true);

    public static string ResourceName(int mode, int level) =>
        mode == 0 ? "Normal/Level (" + level + ")" : "Ads/Level " + level;

    Task BeginSetUp(int mode, int level, bool play)
    {
        var done = new TaskCompletionSource();
        currentMode = mode;
        currentLevel = level;
        isLastLevelPassedBeforePlay = IsLevelPassed(mode, level);

        var sound = SoundManage.Instance;
        if (sound is not null)
        {
            sound.TurnOnYeah();
            sound.StopLaserSound();
        }
        EffectManage.Instance?.ClearBlood();
        var ads = MasterControl.Instance?.adsController;
        if (ads is not null) ads.countGame++;
        SoldierSpawner.Instance?.TurnOffAllSoldier();
        if (mode == 0)
        {
            Log.Write("LEVEL MANAGER: Setup mode 0 level " + level);
            FireBaseManager.Instance?.LogLevel(level);
        }
        else Log.Write("LEVEL MANAGER: Setup mode 1 level " + level);

        DestroyCurrentLevel();
        IsSettingUp = true;
        StartCoroutine(FinishSetUp(mode, level, play, done));
        return done.Task;
    }

    IEnumerator FinishSetUp(int mode, int level, bool play, TaskCompletionSource done)
    {
        // The old board goes at the very end of the frame it was destroyed in: wait for that frame's
        // end, then one more frame, so the new board never meets the old one (wherever the call came from).
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        try
        {
            if (mode < 0 || mode >= numberOfLevels.Count || level > numberOfLevels[mode] || level < 1)
            {
                MessageCallBackPopupPanel.INSTACNE?.Active("You played all level!<br>Clear data?", AskClearData, true);
                done.TrySetResult();
                yield break;
            }

            var name = ResourceName(mode, level);
            var board = Library.CreateBoard(name, Transform, out var error);
            if (board is null)
            {
                Log.Write("LEVEL MANAGER: cannot load " + name + ": " + error);
                done.TrySetException(new LevelLoadException(name, error ?? "unknown error"));
                yield break;
            }

            currentLevelMap = board;
            if (mode == 0) Scene.Store.SetInt(LastPlayKey(0), level);
            board.SetActive(true);
            lvMap = board.GetComponent<LevelMap>();
            if (lvMap is null)
            {
                done.TrySetException(new LevelLoadException(name, "the board has no level map"));
                yield break;
            }

            if (!play)
            {
                CameraZoom.instance?.ResetZoomHandle();
                lvMap.Setup();
                PlayingPanel.Instance?.UpdateLevelText();
                PlayingPanel.Instance?.ActiveHome();
            }
            else
            {
                lvMap.Setup();
                lvMap.OnStartLevel();
                PlayingPanel.Instance?.UpdateLevelText();
                PlayingPanel.Instance?.ActiveGame();
            }
            done.TrySetResult();
        }
        finally
        {
            IsSettingUp = false;
        }
    }

    public void DestroyCurrentLevel()
    {
        if (currentLevelMap is not null && !currentLevelMap.IsDestroyed) Destroy(currentLevelMap);
    }

    public void StartLevel() => lvMap?.OnStartLevel();

    public void CheckLevelWin()
    {
        if (HasBoard) lvMap!.OnCheckWin();
    }

    public void FinishLevel()
    {
        if (HasBoard) lvMap!.OnFinishLevel();
    }

    public void CheckSkin()
    {
        if (HasBoard) lvMap!.CheckSkin();
    }

    bool HasBoard => currentLevelMap is not null && !currentLevelMap.IsDestroyed && lvMap is not null;
}

/// <summary>A level board that could not be made: names the resource and what is wrong with it.</summary>
public sealed class LevelLoadException(string resource, string detail) : Exception($"{resource}: {detail}")
{
    public string Resource { get; } = resource;
    public string Detail { get; } = detail;
}
