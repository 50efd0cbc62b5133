/*
 * Keeps the daily reward's state in the current scene's key-value store, so the static methods
 * need a current scene but no instance of this component. FirstInit writes the starting values,
 * GetReward sets the claimed flag and raises the count, and ResetDidGetReward opens the reward
 * again. CanGetReward depends on that flag alone.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>The stored state of the daily reward: claimed today, claims so far, the last start time.</summary>
public sealed class DailyRewardController : Component
{
    public const string LASTDAYPLAY = "LAST_TIME_PLAY";
    public const string LASTDAYREWARD = "LAST_TIME_REWARDED";
    public const string DIDGETRW = "DID_GET_RW_DAILY";
    public const string GETRWDAYCOUNT = "COUNT_GET_RW";

    public static DailyRewardController? Instance => Scene.CurrentOrNull?.Instances.Get<DailyRewardController>();

    static IKeyValueStore Store => Scene.Current.Store;
    static DateTime Now => LocalClock.Now;

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public static void FirstInit()
    {
        Store.SetInt(GETRWDAYCOUNT, 0);
        Store.SetInt(DIDGETRW, 0);
        // Dated yesterday so that IsGetRewardToday is false on the first day.
        Store.SetString(LASTDAYREWARD, Converter.DateToString(Now.AddDays(-1)));
        SetLastTimePlay();
    }

    public static void SetLastTimePlay() => Store.SetString(LASTDAYPLAY, Converter.DateToString(Now));
    public static string GetLastTimePlay() => Store.GetString(LASTDAYPLAY, "");
    public static string GetLastTimeReward() => Store.GetString(LASTDAYREWARD, "");
    public static bool DidGetReward() => Store.GetInt(DIDGETRW, 0) == 1;
    public static bool CanGetReward() => !DidGetReward();
    public static void ResetDidGetReward() => Store.SetInt(DIDGETRW, 0);
    /// <summary>
    /// Compares calendar days, not elapsed hours: 23:59 and 00:01 fall on different days. Empty or
    /// unreadable text becomes DateTime.MinValue, which gives false.
    /// </summary>
    public static bool IsGetRewardToday() => Now.Date == Converter.StringToDate(GetLastTimeReward()).Date;
    public static int GetRewardedCount() => Store.GetInt(GETRWDAYCOUNT, 0);

    public static void GetReward()
    {
        Store.SetInt(DIDGETRW, 1);
        Store.SetInt(GETRWDAYCOUNT, GetRewardedCount() + 1);
    }
}
