using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

public interface IPanel
{
    void Active();
    void Deactive();
}

/// <summary>
/// A screen: the panel's own object stays active so it can always be reached; its first child holds the
/// visible content, shown and hidden by the panel's animation or by switching the content on and off.
/// </summary>
public abstract class BasePanel(ScreenContext ui) : Component, IPanel
{
    protected ScreenContext Ui => ui;
    protected IPanelAnimator? Animation { get; private set; }
    protected GameObject? Content { get; private set; }

    /// <summary>The content is switched on (its own flag, whatever its parents).</summary>
    public bool IsActive => Content?.ActiveSelf == true;

    protected override void OnAdded() => FindContent();

    void FindContent()
    {
        Animation ??= GetComponent<IPanelAnimator>();
        if (Content is null && Transform.ChildCount > 0) Content = Transform.GetChild(0).GameObject;
    }

    public virtual void Active() => Show("in");
    public virtual void ActiveImediately() => Show("in1");

    public virtual void Deactive() => Hide("out");

    public virtual void DeactiveImediately()
    {
        ui.Effects.StopWinStars();
        Hide("out1");
    }

    protected void Show(string state)
    {
        FindContent();
        if (Animation is not null && Animation.Play(state)) return;
        Content?.SetActive(true);
    }

    protected void Hide(string state)
    {
        FindContent();
        if (Animation is not null && Animation.Play(state)) return;
        Content?.SetActive(false);
    }

    /// <summary>Where a widget is on the interface, as a flying coin's start or end (the origin for none).</summary>
    protected static Vector3 Marker(UiRect? r) => r is null ? Vector3.Zero : new Vector3(r.CanvasPivot, 0);

    /// <summary>A rewarded advert paid out at <paramref name="place"/>: logged under its place, after
    /// "REWARDED_FIRST_SESSION " on the app's first run.</summary>
    protected void LogRewarded(string place)
    {
        if (ui.FirstOpen.IsFirstOpen) ui.Analytics.LogEvent("REWARDED_FIRST_SESSION ");
        ui.Analytics.LogEvent(place);
    }

    /// <summary>Coins handed out: added to the balance, flown from <paramref name="from"/> to the coin
    /// counter, heard, and counted on the counter.</summary>
    protected void GiveCoins(int coins, UiRect? from)
    {
        ui.Rewards.GrantCoins(coins);
        ui.CoinBurst.Show(Marker(from), ui.CoinCounter.CoinPos);
        ui.Sound.Play(SoundCue.CoinsCredited);
        ui.CoinCounter.UpdateCoin();
    }
}
