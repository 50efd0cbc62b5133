using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>Coins handed out on a screen: added to the balance, flown to the coin counter, heard, and counted on the counter.</summary>
public sealed class CoinPayout(Rewards rewards, CoinBurst burst, CoinCounter counter, SoundManager sound)
{
    /// <summary>Where a widget is on the interface, as a flying coin's start or end (the origin for none).</summary>
    public static Vector3 Marker(UiRect? r) => r is null ? Vector3.Zero : new Vector3(r.CanvasPivot, 0);

    /// <summary>Grants <paramref name="coins"/> and flies them from <paramref name="from"/> to the counter.</summary>
    public void Give(int coins, UiRect? from)
    {
        rewards.GrantCoins(coins);
        Fly(Marker(from));
    }

    /// <summary>Coins already credited, flown from <paramref name="from"/> to the counter, heard and counted.</summary>
    public void Fly(Vector3 from)
    {
        burst.Show(from, counter.CoinPos);
        sound.Play(SoundCue.CoinsCredited);
        counter.UpdateCoin();
    }
}
