using System.Numerics;
using Muster.Engine;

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
        Ui.Sound.Play_ButtonClick();
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok || !IsActive) return;
            if (Ui.FirstOpen.IsOpenFirst) Ui.Analytics.LogEvent("REWARDED_FIRST_SESSION ");
            Ui.Analytics.LogEvent("REWARDED_COIN_SHOP");
            Ui.Coins.Add(AdvertCoins);
            var from = AdsCoinPos is null ? Vector3.Zero : new Vector3(AdsCoinPos.CanvasPivot, 0);
            var to = Ui.CoinCounter.CoinPosTrans is { } c ? new Vector3(c.CanvasPivot, 0) : Vector3.Zero;
            Ui.CoinBurst.Show(from, to);
            Ui.Sound.Play_CoinGain();
            Ui.CoinCounter.UpdateCoin();
            if (AdsButton is not null) AdsButton.Interactable = false;
        });
    }

    protected override void OnClosed() => Ui.Playing.Active();
}
