using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The offer made when a player is short of coins for something (a skin in the skin shop): 200 coins for a
/// short sponsor video. It opens over the screen that asked and closes back to it.
/// </summary>
public sealed class OutOfCoinPanel(UIManager manager, SoundManager sound, Adverts ads, CoinBalance coins, CoinCounter coinCounter, RewardedLog rewarded, CoinPayout payout)
    : CardPanel(manager, sound)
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
        var missing = Math.Max(0, price - coins.Coins);
        if (NeedText is not null)
            NeedText.Text = missing > 0 ? $"You need <color=#C96F06>{missing}</color> more <sprite=0>" : "Not enough coins";
        Show();
    }

    public override void Show()
    {
        base.Show();
        coinCounter.ShowCoin();
    }

    public void ButtonAds()
    {
        Sound.Play(SoundCue.ButtonTapped);
        ads.ShowRewardedAd(ok =>
        {
            if (!ok || !IsActive) return;
            rewarded.Paid("REWARDED_COIN_OUTOFCOIN");
            payout.Give(AdvertCoins, AdsCoinPos);
            ButtonClose();
        });
    }

    protected override void OnClosed() => Closed?.Invoke();
}
