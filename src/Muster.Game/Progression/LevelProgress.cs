using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>
/// The player's progression through the numbered levels: each level's stored state (0 locked, 1 open,
/// 2 passed), the level being played and the one played last.
/// </summary>
public sealed class LevelProgress(IKeyValueStore store, DevLog log, GameRandom random, int normalLevels)
{
    public const string FirstCompleteKey = "FIRST_COMPLETE";
    public const int Locked = 0, Open = 1, Passed = 2;
    /// <summary>Levels come in blocks of five; a gift waits at the end of each.</summary>
    public const int BlockSize = 5;

    public static string LevelKey(int mode, int level) => "M_" + mode + "_L_" + level;
    public static string LastPlayKey(int mode) => "LASTPLAY_" + mode;

    /// <summary>The mode of the game's own levels, the only one the game plays.</summary>
    public const int NormalMode = 0;

    /// <summary>How many levels each mode has (<see cref="NormalMode"/> first).</summary>
    public List<int> LevelCounts { get; set; } = new() { normalLevels };
    public int NormalLevelCount => LevelCounts[NormalMode];

    public int CurrentMode { get; set; }
    public int CurrentLevel { get; set; }
    /// <summary>The level of the board that was set up last (a win moves <see cref="CurrentLevel"/> on, not this).</summary>
    public int PlayedLevel { get; internal set; }
    /// <summary>The level set up last had been passed before (its coins are those of a level won again).</summary>
    public bool WasPassedBeforePlay { get; internal set; }
    public bool AllLevelsComplete { get; set; }
    public bool FirstTimeAllComplete { get; set; } = true;
    public int LastLevelPassed { get; private set; }

    // ---- queries -----------------------------------------------------------------------------------

    public bool IsLevelOpened(int mode, int level) => store.GetInt(LevelKey(mode, level), Locked) > Locked;
    public bool IsLevelPassed(int mode, int level) => store.GetInt(LevelKey(mode, level), Locked) > Open;

    public int PassedCount(int mode)
    {
        var n = 0;
        for (var l = 1; l <= LevelCounts[mode]; l++) if (IsLevelPassed(mode, l)) n++;
        return n;
    }

    /// <summary>The highest open level of <paramref name="mode"/> (1 when none is open).</summary>
    public int MaxPlayableLevel(int mode)
    {
        var result = 1;
        for (var l = LevelCounts[mode]; l >= 1; l--)
            if (IsLevelOpened(mode, l)) { result = l; break; }
        log.Write("Max level mode " + mode + " is " + result);
        return result;
    }

    public int LastPlayed(int mode) => store.GetInt(LastPlayKey(mode), 1);

    /// <summary>A gift waits after winning <paramref name="level"/>: the end of a block (5, 10, ...), won for the first time.</summary>
    public bool IsGiftDueAfter(int level) => level >= 2 && level % BlockSize == 0 && !WasPassedBeforePlay;

    // ---- store operations --------------------------------------------------------------------------

    /// <summary>The very first run: every level locked but the first, which is open and played last.</summary>
    public IEnumerable<KeyValueEntry> FirstRunEntries()
    {
        for (var m = 0; m < LevelCounts.Count; m++)
        {
            yield return new KeyValueEntry(LevelKey(m, 1), true, Open, null);
            for (var j = 2; j <= LevelCounts[m]; j++) yield return new KeyValueEntry(LevelKey(m, j), true, Locked, null);
            yield return new KeyValueEntry(LastPlayKey(m), true, 1, null);
        }
        yield return new KeyValueEntry(FirstCompleteKey, true, 1, null);
    }

    /// <summary>The test build opens every level.</summary>
    public void InitTest()
    {
        for (var m = 0; m < LevelCounts.Count; m++)
            for (var j = 1; j <= LevelCounts[m]; j++) store.SetInt(LevelKey(m, j), Open);
    }

    public void OpenLevel(int mode, int level)
    {
        if (level > LevelCounts[NormalMode]) AllLevelsComplete = true;
        // The opened test looks at the normal levels, as the progression always has.
        if (!IsLevelOpened(NormalMode, level)) store.SetInt(LevelKey(mode, level), Open);
    }

    public void MarkAllCompleteSeen()
    {
        store.SetInt(FirstCompleteKey, 0);
        FirstTimeAllComplete = false;
    }

    /// <summary>The level being played is won: stored passed, the next one opened and made current.</summary>
    public void PassCurrentLevel()
    {
        if (CurrentLevel > LevelCounts[CurrentMode]) return;
        LastLevelPassed = CurrentLevel;
        store.SetInt(LevelKey(CurrentMode, CurrentLevel), Passed);
        OpenLevel(CurrentMode, CurrentLevel + 1);
        CurrentLevel = WrapLevel(CurrentLevel + 1);
    }

    /// <summary>A level number past the last one becomes a random level.</summary>
    public int WrapLevel(int level) => level > LevelCounts[NormalMode] ? random.Range(1, LevelCounts[NormalMode] + 1) : level;

    /// <summary>A random level other than the current one (unless there is only one).</summary>
    public int PickRandomLevel()
    {
        var count = LevelCounts[NormalMode];
        var r = 1;
        for (var draw = 0; draw < 5; draw++)
        {
            r = random.Range(1, count + 1);
            if (r != CurrentLevel) return r;
        }
        if (count <= 1) return 1;
        return r == count ? r - 1 : r + 1;
    }

}
