/*
 * Decides in Awake whether this run is the first by looking for one key in the scene's store, and
 * keeps the answer in memory as open for later readers. A first run also sets the starting state:
 * 50 gems, not rated, a play count of 1, and the first-time setup of sound and daily rewards. Any
 * other run only adds one to the play count.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>The first-open record: knows the very first run of the app, counts runs and remembers the rating.</summary>
public sealed class FirstOpenController : Component
{
    public const string FirstStartKey = "IsGameStartedForTheFirstTime";
    public const string RatedKey = "Did player rate game";
    public const string PlayCountKey = "PLAY_COUNT";

    public static FirstOpenController? instance => Scene.CurrentOrNull?.Instances.Get<FirstOpenController>();

    public int open;

    /// <summary>True for the whole first run of the app.</summary>
    public bool IsOpenFirst => open != 111;

    protected override void Awake()
    {
        Scene.Instances.TryPublish(this);
        var store = Scene.Store;
        open = 111;
        if (!store.HasKey(FirstStartKey))
        {
            // Awake tests only that the key exists, so storing 0 is enough to mark later runs as
            // not first.
            store.SetInt(FirstStartKey, 0);
            open = 123;
            store.SetInt(RatedKey, 0);
            CoinManage.SetGem(50);
            SoundManage.FirstInit();
            store.SetInt(PlayCountKey, 1);
            DailyRewardController.FirstInit();
        }
        else
        {
            store.SetInt(PlayCountKey, store.GetInt(PlayCountKey, 1) + 1);
        }
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public bool DidPlayerRate() => Scene.Store.GetInt(RatedKey, 0) == 1;
    public void PlayerRated() => Scene.Store.SetInt(RatedKey, 1);
    public int PlayCount() => Scene.Store.GetInt(PlayCountKey, 1);
}
