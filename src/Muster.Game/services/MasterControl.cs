using Muster.Engine;

namespace Muster.Game;

/// <summary>The game's one way to adverts: rewarded adverts with a success callback, and interstitials.</summary>
public sealed class MasterControl : Component
{
    Action<bool>? rewardCallBack;

    public static MasterControl? Instance => Scene.CurrentOrNull?.Instances.Get<MasterControl>();

    public MasterAdsController adsController = null!;

    /// <summary>An advert has been requested and not yet closed.</summary>
    public bool IsShowingAds { get; set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    /// <summary>Shows a rewarded advert. <paramref name="callBack"/> later receives true when the reward
    /// was earned, false when no advert could be shown; never during this call.</summary>
    public void ShowRewardedAd(Action<bool> callBack)
    {
        rewardCallBack = callBack;
        IsShowingAds = true;
        adsController.ShowRewardedVideo();
    }

    public void OnRewardedAd()
    {
        if (rewardCallBack is null) return;
        Log.Write("ON REWARD CALLBACK");
        var cb = rewardCallBack;
        IsShowingAds = false;
        rewardCallBack = null;
        cb(true);
    }

    public void OnFail()
    {
        if (rewardCallBack is null) return;
        IsShowingAds = false;
        var cb = rewardCallBack;
        rewardCallBack = null;
        cb(false);
    }

    /// <summary>Asks for an interstitial; true when the pacing rule allowed one.</summary>
    public bool ShowInterstitialAd()
    {
        var shown = adsController.TryShowInterstitial();
        if (shown) IsShowingAds = true;
        return shown;
    }

    internal void OnInterstitialClosed() => IsShowingAds = false;
}
