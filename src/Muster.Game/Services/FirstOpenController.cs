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

    /// <summary>Reads the record at start-up: on the very first run, writes the first-run values of the other stores.</summary>
    public FirstOpenController(IKeyValueStore store, DateTime now)
    {
        this.store = store;
        if (!store.HasKey(FirstStartKey))
        {
            IsOpenFirst = true;
            store.SetInt(FirstStartKey, 0);
            store.SetInt(RatedKey, 0);
            store.SetInt(CoinBalance.Key, CoinBalance.FirstRunCoins);
            SoundManager.FirstInit(store);
            store.SetInt(PlayCountKey, 1);
            DailyRewardController.FirstInit(store, now);
        }
        else
        {
            store.SetInt(PlayCountKey, store.GetInt(PlayCountKey, 1) + 1);
        }
    }

    /// <summary>True for the whole first run of the app.</summary>
    public bool IsOpenFirst { get; }

    public bool DidPlayerRate() => store.GetInt(RatedKey, 0) == 1;
    public void PlayerRated() => store.SetInt(RatedKey, 1);
    public int PlayCount() => store.GetInt(PlayCountKey, 1);
}
