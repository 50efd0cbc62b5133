using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// The offer made when a player is short of coins for something (a skin in the skin shop): 200 coins for a
/// short sponsor video. It opens over the screen that asked and closes back to it.
/// </summary>
public sealed class OutOfCoinPanel(ScreenContext ui) : CardPanel(ui)
{
    public const int AdvertCoins = 200;

    /// <summary>Where the advert's coins start flying.</summary>
    public UiRect? AdsCoinPos { get; set; }
    public ITextLabel? NeedText { get; set; }

    /// <summary>Raised each time the offer closes, whether coins were added or not (the asking screen refreshes its prices).</summary>
    public event Action? Closed;

    /// <summary>The seam a shop calls when the player cannot pay <paramref name="price"/>: opens the offer, saying how many
    /// coins are missing.</summary>
    public void ShowShortOf(int price)
    {
        var missing = Math.Max(0, price - Ui.Coins.Coins);
        if (NeedText is not null)
            NeedText.Text = missing > 0 ? $"You need <color=#C96F06>{missing}</color> more <sprite=0>" : "Not enough coins";
        Active();
    }

    public override void Active()
    {
        base.Active();
        Ui.CoinCounter.ShowCoin();
    }

    public void ButtonAds()
    {
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok || !IsActive) return;
            LogRewarded("REWARDED_COIN_OUTOFCOIN");
            GiveCoins(AdvertCoins, AdsCoinPos);
            ButtonClose();
        });
    }

    protected override void OnClosed() => Closed?.Invoke();
}
