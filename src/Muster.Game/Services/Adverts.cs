using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>The game's one way to adverts: rewarded adverts with a success callback, and interstitials.</summary>
public sealed class Adverts : Component
{
    Action<bool>? rewardCallback;

    public Adverts(StandInAdProvider provider)
    {
        Provider = provider;
        provider.Receiver = this;
    }

    public StandInAdProvider Provider { get; }

    /// <summary>An advert has been requested and not yet closed.</summary>
    public bool IsShowingAds { get; private set; }

    /// <summary>Shows a rewarded advert. <paramref name="callback"/> later receives true when the reward
    /// was earned, false when no advert could be shown; never during this call.</summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        rewardCallback = callback;
        IsShowingAds = true;
        Provider.ShowRewardedVideo();
    }

    public void OnRewardedAd()
    {
        if (rewardCallback is null) return;
        Log.Write("ON REWARD CALLBACK");
        var cb = rewardCallback;
        IsShowingAds = false;
        rewardCallback = null;
        cb(true);
    }

    public void OnFail()
    {
        if (rewardCallback is null) return;
        IsShowingAds = false;
        var cb = rewardCallback;
        rewardCallback = null;
        cb(false);
    }

    /// <summary>Asks for an interstitial; true when the pacing rule allowed one.</summary>
    public bool ShowInterstitialAd()
    {
        var shown = Provider.TryShowInterstitial();
        if (shown) IsShowingAds = true;
        return shown;
    }

    internal void OnInterstitialClosed() => IsShowingAds = false;
}
