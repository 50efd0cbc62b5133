using System.Globalization;
using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The progress toward the next gift, all of it stored under keys that share <see cref="Prefix"/>: the
/// list of wins each gift step needs, the current step, the first-time wins counted in it, whether a
/// gift was ever received, and the reward chosen in advance for the next gift (a locked skin, or coins
/// once no skin is left to win).
/// </summary>
public sealed class GiftProgress
{
    public const string Prefix = "PROGRESS_GIFT";
    /// <summary>The steps a list falls back to, and what stands in for a step that is 0 or less.</summary>
    public const int DefaultStep = 5;
    /// <summary>What the next gift is, as stored under <see cref="KindKey"/>.</summary>
    public const int RewardSkin = 0, RewardCoins = 2;
    /// <summary>This game's steps: one block of five levels each, as a gift comes after every fifth new level.</summary>
    public const string GameSteps = "5";

    readonly IKeyValueStore store;
    readonly GameRandom random;
    readonly DevLog log;
    readonly List<int> steps = new();
    bool again;

    public GiftProgress(IKeyValueStore store, GameRandom random, DevLog log, string stepList = "5,10")
    {
        this.store = store;
        this.random = random;
        this.log = log;
        StepList = stepList;
        Reload();
    }

    /// <summary>The skins a gift can give; until it is set every gift is coins.</summary>
    public IRewardSkins? Skins { get; set; }

    /// <summary>The gift steps this game is built with, as a comma-separated list of wins.</summary>
    public string StepList { get; }

    public static string DataKey => Prefix + "_DATA";
    public static string IndexKey => Prefix + "_INDEX";
    public static string ValueKey => Prefix + "_VALUE";
    public static string ExtraKey => Prefix + "_VALUE_EXTRA";
    public static string FirstClaimedKey => Prefix + "_DIDGETFIRST";
    public static string KindKey => Prefix + "_SKINORGUN";
    public static string SkinIdKey => Prefix + "_IDSKINORGUN";

    public int CurrentIndex { get; private set; }
    public int CurrentProgress { get; private set; }
    public IReadOnlyList<int> Steps => steps;

    /// <summary>The very first run's values; the step list is the game's own.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries(string stepList)
    {
        yield return new KeyValueEntry(DataKey, false, 0, string.IsNullOrEmpty(stepList) ? DefaultStep.ToString(CultureInfo.InvariantCulture) : stepList);
        foreach (var key in new[] { IndexKey, ValueKey, ExtraKey, FirstClaimedKey, KindKey, SkinIdKey })
            yield return new KeyValueEntry(key, true, 0, null);
    }

    /// <summary>Writes the first run's values and picks the first reward.</summary>
    public void FirstInit()
    {
        store.SetAll(FirstRunEntries(StepList).ToList());
        Reload();
        if (steps.Count == 0) steps.Add(DefaultStep);
        UpdateRandomSkin();
    }

    /// <summary>Reads the stored state.</summary>
    public void Reload()
    {
        CurrentIndex = store.GetInt(IndexKey, 0);
        CurrentProgress = store.GetInt(ValueKey, 0);
        Parse(store.GetString(DataKey, DefaultStep.ToString(CultureInfo.InvariantCulture)), steps);
    }

    /// <summary>Splits a list at its commas; a piece that is 0 or less counts as <see cref="DefaultStep"/>, and one
    /// that is no whole number is left out (with a line in the log).</summary>
    void Parse(string text, List<int> into)
    {
        into.Clear();
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                log.Write($"Gift steps: '{OneLine.Quote(piece)}' is not a number; left out.");
                continue;
            }
            into.Add(n <= 0 ? DefaultStep : n);
        }
    }

    public bool FirstRewardClaimed() => store.GetInt(FirstClaimedKey, 0) == 1;
    public bool IsSkinReward() => store.GetInt(KindKey, 0) == RewardSkin;
    public int GetProgressValue() => store.GetInt(ValueKey, 0);
    public int GetProgressValueExtra() => store.GetInt(ExtraKey, 0);
    /// <summary>The skin id stored for the next gift, whether or not it can still be won (<see cref="ChosenSkin"/> checks).</summary>
    public int StoredSkinId() => store.GetInt(SkinIdKey, 0);

    /// <summary>One more level won for the first time.</summary>
    public void OnProgressGain() => store.SetInt(ValueKey, Math.Max(store.GetInt(ValueKey, 0), 0) + 1);

    public void OnRewardClaimed() => store.SetInt(FirstClaimedKey, 1);

    /// <summary>Wins the current step needs (the last step repeats for ever).</summary>
    public int GetProgressRequire()
    {
        Reload();
        if (steps.Count == 0) return DefaultStep;
        return steps[Math.Clamp(CurrentIndex, 0, steps.Count - 1)];
    }

    /// <summary>The share of the current step done, 0 when the step needs less than one win.</summary>
    public float GetProgress()
    {
        var require = steps.Count == 0 ? DefaultStep : steps[Math.Clamp(CurrentIndex, 0, steps.Count - 1)];
        if (require < 1) return 0f;
        return (float)GetProgressValue() / require + GetProgressValueExtra() / 100f;
    }

    /// <summary>
    /// The skin the next gift gives, or -1 for coins: the choice stored in advance, made again first when that skin
    /// can no longer be won (owned meanwhile, or not a gift skin). The one place the gift's skin is chosen.
    /// </summary>
    public int ChosenSkin()
    {
        if (Skins is not { } s) return -1;
        if (!IsStillToWin(s)) UpdateRandomSkin();
        return IsStillToWin(s) ? StoredSkinId() : -1;
    }

    bool IsStillToWin(IRewardSkins s) => IsSkinReward() && s.GiftLocked().Contains(StoredSkinId());

    /// <summary>A gift step is over: on to the next step (up to the last), the counts back to 0, the next reward chosen.
    /// All of it in one store write.</summary>
    public void OnProgressComplete()
    {
        using var write = store.Batch();
        if (CurrentIndex < steps.Count - 1) CurrentIndex++;
        OnRewardClaimed();
        store.SetInt(IndexKey, CurrentIndex);
        store.SetInt(ValueKey, 0);
        store.SetInt(ExtraKey, 0);
        CurrentProgress = 0;
        UpdateRandomSkin();
    }

    /// <summary>Chooses the next reward: a locked skin while one is left, else coins (and coins from then on).</summary>
    public void UpdateRandomSkin()
    {
        using var write = store.Batch();
        var locked = Skins?.GiftLocked();
        if (IsSkinReward() && locked is { Count: > 0 }) RandomSkin(locked);
        else GiftCoin();
    }

    /// <summary>A skin was unlocked elsewhere: the chosen one stays if it is still locked.</summary>
    public void OnSkinUnlocked()
    {
        again = true;
        UpdateRandomSkin();
        again = false;
    }

    void RandomSkin(IReadOnlyList<int> locked)
    {
        if (again)
        {
            again = false;
            if (Skins is { } s && !s.IsOwned(StoredSkinId())) return;
        }
        store.SetInt(KindKey, RewardSkin);
        var id = locked[random.Range(0, locked.Count)];
        if (Skins?.Exists(id) != true)
        {
            log.Write("Skin data random null");
            return;
        }
        store.SetInt(SkinIdKey, id);
    }

    void GiftCoin() => store.SetInt(KindKey, RewardCoins);
}
