using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>The stored state of the daily reward: claimed today, claims so far, the last start time.</summary>
public sealed class DailyRewardController(IKeyValueStore store, Func<DateTime> now)
{
    public const string LastPlayKey = "LAST_TIME_PLAY";
    public const string LastRewardKey = "LAST_TIME_REWARDED";
    public const string ClaimedKey = "DID_GET_RW_DAILY";
    public const string ClaimCountKey = "COUNT_GET_RW";

    /// <summary>The very first run: nothing claimed, the last reward "yesterday", so today's is waiting.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries(DateTime now)
    {
        yield return new KeyValueEntry(ClaimCountKey, true, 0, null);
        yield return new KeyValueEntry(ClaimedKey, true, 0, null);
        yield return new KeyValueEntry(LastRewardKey, false, 0, StoredDate.ToText(now.AddDays(-1)));
        yield return new KeyValueEntry(LastPlayKey, false, 0, StoredDate.ToText(now));
    }

    public void SetLastTimePlay() => store.SetString(LastPlayKey, StoredDate.ToText(now()));
    public string GetLastTimePlay() => store.GetString(LastPlayKey, "");
    public string GetLastTimeReward() => store.GetString(LastRewardKey, "");
    public bool DidGetReward() => store.GetInt(ClaimedKey, 0) == 1;
    public bool CanGetReward() => !DidGetReward();
    public void ResetDidGetReward() => store.SetInt(ClaimedKey, 0);
    public bool IsGetRewardToday() => now().Date == StoredDate.Parse(GetLastTimeReward()).Date;
    public int GetRewardedCount() => store.GetInt(ClaimCountKey, 0);

    public void GetReward()
    {
        store.SetInt(ClaimedKey, 1);
        store.SetInt(ClaimCountKey, GetRewardedCount() + 1);
    }
}
