/*
 * Keeps each level's progress as a number in the scene's key-value store and decides which level
 * is set up next. Start prepares the store on a first open, chooses a level and hands it to SetUp
 * or SetUpPlay in the loader half, which replaces the board. A win calls PassCurrentLevel, which
 * marks the level, opens the following one and advances currentLevel. The navigation methods
 * change currentLevel first and then ask the loader for a board.
 */
using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The player's progression through the numbered levels (locked, open, passed; current and last played),
/// and the loader that replaces the board on screen.
/// </summary>
public sealed partial class LevelManage : Component
{
    public static LevelManage? Instance => Scene.CurrentOrNull?.Instances.Get<LevelManage>();

    public const string FirstCompleteKey = "FIRST_COMPLETE";

    public GameObject? currentLevelMap;
    public LevelMap? lvMap;
    public int currentMode;
    public int currentLevel;
    /// <summary>
    /// Set when a level past the end of mode 0 is opened; the win ending reads it together with
    /// IsFirstTimeCompleteAll.
    /// </summary>
    public bool IsCompleteAllLevel;
    public bool IsFirstTimeCompleteAll = true;
    public List<int> numberOfLevels = new() { 1 };
    public bool bIsSelectLevel;
    /// <summary>
    /// Recorded by the loader before play, while the store still shows the state before a new win.
    /// </summary>
    public bool isLastLevelPassedBeforePlay { get; set; }
    public int levelZ;
    public int lastLevelPassed;

    /// <summary>Where boards come from (level files by resource name).</summary>
    public LevelLibrary Library { get; set; } = LevelLibrary.Empty;

    /// <summary>
    /// Level 12 of mode 0 is kept under "M_0_L_12", with 0 for locked, 1 for open and 2 for passed;
    /// a missing key reads as locked. Changing this format would cut players off from their saved
    /// progress.
    /// </summary>
    public static string LevelKey(int mode, int level) => "M_" + mode + "_L_" + level;
    public static string LastPlayKey(int mode) => "LASTPLAY_" + mode;

    IKeyValueStore Store => Scene.Store;

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    // ---- queries -----------------------------------------------------------------------------------

    public bool IsLevelOpened(int mode, int level) => Store.GetInt(LevelKey(mode, level), 0) > 0;
    public bool IsLevelPassed(int mode, int level) => Store.GetInt(LevelKey(mode, level), 0) > 1;

    public int GetNumerLevelPassed(int mode)
    {
        var n = 0;
        for (var l = 1; l <= numberOfLevels[mode]; l++) if (IsLevelPassed(mode, l)) n++;
        return n;
    }

    public int GetMaxLevelCanPlay(int mode)
    {
        var result = 1;
        // Searches from the top, so gaps lower down don't matter. With levels 1 to 3 passed and 4
        // open the answer is 4; with nothing open it is 1.
        for (var l = numberOfLevels[mode]; l >= 1; l--)
            if (IsLevelOpened(mode, l)) { result = l; break; }
        Log.Write("Max level mode " + mode + " is " + result);
        return result;
    }

    public (int x, int y) GetLastPlayLevel(int mode) => (0, Store.GetInt(LastPlayKey(mode), 1));

    // ---- store operations --------------------------------------------------------------------------

    public void Init()
    {
        for (var m = 0; m < numberOfLevels.Count; m++)
        {
            for (var j = 1; j <= numberOfLevels[m]; j++) Store.SetInt(LevelKey(m, j), 0);
            // Must follow the loop, which has just locked level 1 along with the others.
            Store.SetInt(LevelKey(m, 1), 1);
            Store.SetInt(LastPlayKey(m), 1);
        }
        Store.SetInt(FirstCompleteKey, 1);
        IsFirstTimeCompleteAll = true;
    }

    public void InitTest()
    {
        for (var m = 0; m < numberOfLevels.Count; m++)
            for (var j = 1; j <= numberOfLevels[m]; j++) Store.SetInt(LevelKey(m, j), 1);
    }

    public void OpenLevel(int mode, int level)
    {
        if (level > numberOfLevels[0]) IsCompleteAllLevel = true;
        // The opened test looks at mode 0, as the progression always has.
        if (!IsLevelOpened(0, level)) Store.SetInt(LevelKey(mode, level), 1);
    }

    public void MarkCompleteAllFirst()
    {
        Store.SetInt(FirstCompleteKey, 0);
        IsFirstTimeCompleteAll = false;
    }

    public void PassCurrentLevel()
    {
        // A number past the end has no level to mark, so nothing changes.
        if (currentLevel > numberOfLevels[currentMode]) return;
        lastLevelPassed = currentLevel;
        Store.SetInt(LevelKey(currentMode, currentLevel), 2);
        // OpenLevel gets the number before wrapping, which is how completion is noticed. With 10
        // levels, passing 10 opens 11 and sets IsCompleteAllLevel; only then does currentLevel
        // wrap to a random level.
        OpenLevel(currentMode, currentLevel + 1);
        currentLevel = WrapLevel(currentLevel + 1);
    }

    /// <summary>A level number past the last one becomes a random level.</summary>
    int WrapLevel(int level) => level > numberOfLevels[0] ? Random.Range(1, numberOfLevels[0] + 1) : level;

    public void AskClearData(bool check) { }

    // ---- start-up ----------------------------------------------------------------------------------

    protected override void Start()
    {
        if (FirstOpenController.instance?.IsOpenFirst == true)
        {
            // The store has to be filled before the highest open level is read below. InitTest
            // comes after Init, which would lock its levels again.
            Init();
            if (GameController.Instance?.isTest == true) InitTest();
        }
        IsCompleteAllLevel = false;
        var level = GetMaxLevelCanPlay(0);
        // Once the last level is open, the highest open level no longer shows where the player
        // was, so the last one played is used. With 10 levels, 10 open and 4 last played, level 4
        // is set up.
        if (level >= numberOfLevels[0]) level = Store.GetInt(LastPlayKey(0), 1);

        if (bIsSelectLevel)
        {
            levelZ = Math.Clamp(levelZ, 1, numberOfLevels[0]);
            // A preselected level takes precedence over the stored progress. Otherwise a first
            // open goes straight into play, and later ones start on the home screen.
            SetUp(0, levelZ);
        }
        else if (FirstOpenController.instance?.IsOpenFirst == true) SetUpPlay(0, level);
        else SetUp(0, level);

        if (level >= numberOfLevels[0]) IsCompleteAllLevel = true;
        PlayingPanel.Instance?.UpdateLevelText();
        IsFirstTimeCompleteAll = Store.GetInt(FirstCompleteKey, 1) == 1;
        var count = FirstOpenController.instance?.PlayCount() ?? 1;
        FireBaseManager.Instance?.LogParam("COUNT_SESSION_", count, "MaxLevel", GetMaxLevelCanPlay(0));
    }

    // ---- navigation --------------------------------------------------------------------------------

    public void LoadCurrentLevel() => SetUpPlay(currentMode, currentLevel);
    public void LoadCurrentLevelHome() => SetUp(currentMode, currentLevel);
    public void LoadNormalLevel() => SetUp(0, GetMaxLevelCanPlay(0));

    public void Replay()
    {
        TourManager.Instance?.Replay();
        SetUpPlay(currentMode, currentLevel);
    }

    public void SkipCurrentLevel()
    {
        if (currentLevel > numberOfLevels[currentMode]) return;
        // The skipped level isn't marked as passed, and lastLevelPassed is left alone.
        OpenLevel(currentMode, currentLevel + 1);
        currentLevel = WrapLevel(currentLevel + 1);
        SetUpPlay(0, currentLevel);
    }

    public void PlayNextLevel()
    {
        currentLevel = WrapLevel(currentLevel + 1);
        if (!IsLevelOpened(0, currentLevel)) OpenLevel(0, currentLevel);
        SetUpPlay(currentMode, currentLevel);
    }

    public void LoadPreviousLevel()
    {
        // At level 1 the clamp holds the number, so level 1 is set up again.
        currentLevel = Math.Clamp(currentLevel - 1, 1, numberOfLevels[0]);
        SetUp(currentMode, currentLevel);
    }

    public void LoadRandomLevel() => SetUp(0, PickRandomLevel());

    /// <summary>A random level other than the current one (unless there is only one).</summary>
    internal int PickRandomLevel()
    {
        var count = numberOfLevels[0];
        var r = 1;
        // Five draws bound the search. If each one hits the current level, a neighbour is taken:
        // with 10 levels, 4 gives 5 and 10 gives 9.
        for (var draw = 0; draw < 5; draw++)
        {
            r = Random.Range(1, count + 1);
            if (r != currentLevel) return r;
        }
        if (count <= 1) return 1;
        return r == count ? r - 1 : r + 1;
    }

    /// <summary>
    /// Changes the selection without touching the board; a load call has to follow.
    /// </summary>
    public void SetLevel(int lv)
    {
        currentMode = 0;
        currentLevel = lv;
    }

    public void QuitLevel() => DestroyCurrentLevel();
    public void SkipLevel() => DestroyCurrentLevel();
    public GameObject? GetCurrentLevelMap() => currentLevelMap;
}
