using System.Numerics;
using Muster.Engine;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>The coin counter: the balance next to a coin, and where flying coins land.</summary>
public sealed class CoinCounter(CoinBalance coins) : Component
{
    public ITextLabel? CoinText { get; set; }
    public UiRect? CoinIcon { get; set; }
    public GameObject? Pill { get; set; }

    /// <summary>Where flying coins land, in the interface's units.</summary>
    public Vector3 CoinPos => CoinIcon is null ? Vector3.Zero : new Vector3(CoinIcon.CanvasPivot, 0);

    protected override void OnFirstUpdate() => UpdateCoin();

    public void UpdateCoin()
    {
        if (CoinText is not null) CoinText.Text = coins.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    GameObject? Content => Pill ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);

    public void ShowCoin() => Content?.SetActive(true);
    public void TurnOffCoin() => Content?.SetActive(false);
}
