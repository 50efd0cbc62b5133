using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>The coin shop, opened from the home screen: coins for a short sponsor video.</summary>
public sealed class ShopPanel(ScreenContext ui) : CardPanel(ui)
{
    public const int AdvertCoins = 200;

    public UiButton? AdsButton { get; set; }
    public UiRect? AdsCoinPos { get; set; }

    public override void Active()
    {
        if (AdsButton is not null) AdsButton.Interactable = true;
        base.Active();
        Ui.CoinCounter.ShowCoin();
    }

    /// <summary>A rewarded advert for coins; the button rests until the shop is opened again.</summary>
    public void ButtonAds()
    {
        if (AdsButton is { Interactable: false }) return;
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok || !IsActive) return;
            LogRewarded("REWARDED_COIN_SHOP");
            GiveCoins(AdvertCoins, AdsCoinPos);
            if (AdsButton is not null) AdsButton.Interactable = false;
        });
    }

    protected override void OnClosed() => Ui.Playing.Active();
}
