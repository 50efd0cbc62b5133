using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The stored state of the daily reward: claimed today, claims so far, the last start time; and the day
/// check at start-up that lets a new calendar day's reward be claimed. Dates come from the local clock.
/// </summary>
public sealed class DailyRewardController(IKeyValueStore store, Func<DateTime> now, DevLog? log = null)
{
    public const string LastPlayKey = "LAST_TIME_PLAY";
    public const string LastRewardKey = "LAST_TIME_REWARDED";
    public const string ClaimedKey = "DID_GET_RW_DAILY";
    public const string ClaimCountKey = "COUNT_GET_RW";
    /// <summary>Days in the calendar; the last one gives a skin.</summary>
    public const int Days = 7;
    /// <summary>A clock found this much earlier than the latest start is taken as corrected, not as a trip across time zones.</summary>
    public static readonly TimeSpan CorrectedClock = TimeSpan.FromDays(2);

    /// <summary>The coins of day <paramref name="day"/> (1 to 6); day 7 gives a skin instead.</summary>
    public static int CoinsOfDay(int day) => day is >= 1 and < Days ? 100 * day : 0;

    /// <summary>The very first run: nothing claimed, the last reward "yesterday", so today's is waiting.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries(DateTime now)
    {
        yield return new KeyValueEntry(ClaimCountKey, true, 0, null);
        yield return new KeyValueEntry(ClaimedKey, true, 0, null);
        yield return new KeyValueEntry(LastRewardKey, false, 0, StoredDate.ToText(now.AddDays(-1)));
        yield return new KeyValueEntry(LastPlayKey, false, 0, StoredDate.ToText(now));
    }

    /// <summary>The local time, or null when the clock cannot be read.</summary>
    DateTime? Now()
    {
        try
        {
            return now();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Write("Daily reward: the clock could not be read (" + OneLine.Quote(e.Message) + "); no new day this start.");
            return null;
        }
    }

    public string GetLastTimePlay() => store.GetString(LastPlayKey, "");
    public string GetLastTimeReward() => store.GetString(LastRewardKey, "");
    public bool IsClaimed() => store.GetInt(ClaimedKey, 0) == 1;
    public bool CanClaim() => !IsClaimed();
    public void ResetClaimed() => store.SetInt(ClaimedKey, 0);
    public bool WasRewardedToday() => Now() is { } t && t.Date == StoredDate.Parse(GetLastTimeReward()).Date;
    public int GetRewardedCount() => Math.Clamp(store.GetInt(ClaimCountKey, 0), 0, Days);
    /// <summary>Every day of the calendar has been claimed.</summary>
    public bool IsComplete => GetRewardedCount() >= Days;

    /// <summary>Marks today claimed and counts the claim; false, and nothing changed, when today's was claimed already
    /// or the calendar is complete.</summary>
    public bool GetReward()
    {
        if (IsClaimed() || IsComplete) return false;
        // Both in one write: a run cut short leaves either the claim or nothing, never half of it.
        store.SetAll(new[]
        {
            new KeyValueEntry(ClaimedKey, true, 1, null),
            new KeyValueEntry(ClaimCountKey, true, GetRewardedCount() + 1, null),
        });
        return true;
    }

    /// <summary>
    /// The start-up check: a start on a later calendar day than the last one lets that day's reward be claimed.
    /// The latest start is kept: a clock moved back (a trip across time zones, a clock set a day back and then
    /// right) starts no new day, so nothing is claimed twice. A clock found more than <see cref="CorrectedClock"/>
    /// behind the latest start is taken as set right after having been wrong ahead: it is believed from now on,
    /// though this start still begins no new day. A clock that cannot be read changes nothing.
    /// </summary>
    /// <returns>True when today's reward is waiting.</returns>
    public bool CheckDatePlay()
    {
        if (Now() is not { } t) return false;
        var last = StoredDate.Parse(GetLastTimePlay());
        var span = t - last;
        if (span > TimeSpan.Zero)
        {
            store.SetString(LastPlayKey, StoredDate.ToText(t));
            if (t.Date != last.Date) ResetClaimed();
        }
        else if (-span > CorrectedClock)
        {
            log?.Write($"Daily reward: the clock is {(-span).TotalDays:0} days behind the last start; taken as set right.");
            store.SetString(LastPlayKey, StoredDate.ToText(t));
        }
        return !IsClaimed();
    }
}
