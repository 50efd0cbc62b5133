using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>The coin shop, opened from the home screen: coins for a short sponsor video.</summary>
public sealed class ShopPanel(UIManager manager, SoundManager sound, PlayingPanel playing, Adverts ads, CoinCounter coinCounter, RewardedLog rewarded, CoinPayout payout)
    : CardPanel(manager, sound)
{
    public const int AdvertCoins = 200;

    public UiButton? AdsButton { get; set; }
    public UiRect? AdsCoinPos { get; set; }

    public override void Show()
    {
        if (AdsButton is not null) AdsButton.Interactable = true;
        base.Show();
        coinCounter.ShowCoin();
    }

    /// <summary>A rewarded advert for coins; the button rests until the shop is opened again.</summary>
    public void ButtonAds()
    {
        if (AdsButton is { Interactable: false }) return;
        Sound.Play(SoundCue.ButtonTapped);
        ads.ShowRewardedAd(ok =>
        {
            if (!ok || !IsActive) return;
            rewarded.Paid("REWARDED_COIN_SHOP");
            payout.Give(AdvertCoins, AdsCoinPos);
            if (AdsButton is not null) AdsButton.Interactable = false;
        });
    }

    protected override void OnClosed() => playing.Show();
}
