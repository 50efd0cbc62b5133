using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;

namespace Muster.Game.Services;

/// <summary>The first-open record: knows the very first run of the app, counts runs and remembers the rating.</summary>
public sealed class FirstOpenController
{
    public const string FirstStartKey = "IsGameStartedForTheFirstTime";
    public const string RatedKey = "Did player rate game";
    public const string PlayCountKey = "PLAY_COUNT";

    readonly IKeyValueStore store;

    /// <summary>
    /// Reads the record at start-up. On the very first run it writes the first run's values of every store
    /// (coins, sound settings, daily reward, play count, the level states in <paramref name="progression"/>)
    /// together with its own flag, in one write: a run killed half-way leaves either all of them or none. A
    /// store that has the flag but lacks some of them (cut short by an older version) gets the missing ones.
    /// </summary>
    public FirstOpenController(IKeyValueStore store, DateTime now, IEnumerable<KeyValueEntry> progression, DevLog log)
    {
        this.store = store;
        var firstRun = FirstRunEntries(now).Concat(progression).ToList();
        if (!store.HasKey(FirstStartKey))
        {
            IsFirstOpen = true;
            // The flag goes last, so even a store without transactions never holds it without the rest.
            firstRun.Add(Int(FirstStartKey, 0));
            store.SetAll(firstRun);
            return;
        }
        var missing = firstRun.Where(e => !store.HasKey(e.Key)).ToList();
        if (missing.Count > 0)
        {
            log.Write($"Store: the first run's set-up was cut short; {missing.Count} missing values are set to their first-run defaults.");
            store.SetAll(missing);
        }
        store.SetInt(PlayCountKey, store.GetInt(PlayCountKey, 1) + 1);
    }

    static KeyValueEntry Int(string key, int value) => new(key, true, value, null);

    /// <summary>What every store starts with on the first run (the level states come from the progression).</summary>
    static IEnumerable<KeyValueEntry> FirstRunEntries(DateTime now)
    {
        yield return Int(RatedKey, 0);
        yield return Int(CoinBalance.Key, CoinBalance.FirstRunCoins);
        foreach (var e in SoundManager.FirstRunEntries()) yield return e;
        yield return Int(PlayCountKey, 1);
        foreach (var e in DailyRewardController.FirstRunEntries(now)) yield return e;
        foreach (var e in GiftProgress.FirstRunEntries(GiftProgress.GameSteps)) yield return e;
    }

    /// <summary>True for the whole first run of the app.</summary>
    public bool IsFirstOpen { get; }

    public bool HasPlayerRated() => store.GetInt(RatedKey, 0) == 1;
    public void PlayerRated() => store.SetInt(RatedKey, 1);
    public int PlayCount() => store.GetInt(PlayCountKey, 1);
}
