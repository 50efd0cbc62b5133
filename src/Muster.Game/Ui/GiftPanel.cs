using System.Collections;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>
/// The gift after a level whose number is a multiple of five is won for the first time: a skin the player
/// does not own yet, or 1000 coins once every skin a gift can give is owned. The very first gift is free;
/// later ones cost a short sponsor video, and a No-thanks button comes after a moment. The doors open on
/// the gift; leaving closes them and opens the win screen.
/// </summary>
public sealed class GiftPanel(ScreenContext ui) : CardPanel(ui)
{
    public const int CoinGift = Rewards.GiftCoins;
    public const float NoThanksAfterSeconds = 2.5f;
    public const float LeaveSeconds = 1f;

    bool clicked;
    Coroutine? noThanks;

    public GameObject? GetGiftFreeButton { get; set; }
    public GameObject? GetGiftAdsButton { get; set; }
    public GameObject? NoThanksButton { get; set; }
    public GameObject? ContinueButton { get; set; }
    /// <summary>The doors in front of the gift: "open" when the panel opens, "stop" (shut) when it is left.</summary>
    public UiAnimation[] Doors { get; set; } = Array.Empty<UiAnimation>();
    public GameObject? CoinReward { get; set; }
    public GameObject[] ListSkinPreview { get; set; } = Array.Empty<GameObject>();
    public UiImage? SkinPicture { get; set; }
    public ITextLabel? RewardText { get; set; }

    /// <summary>The skin this gift gives, or -1 for the coins.</summary>
    public int IdSkinToOpen { get; private set; } = -1;
    public int OpenCount { get; private set; }
    /// <summary>The gift has been handed out since the panel opened.</summary>
    public bool IsTaken { get; private set; }

    public override void Active()
    {
        OpenCount++;
        IsTaken = false;
        // Free until a gift has been received: asked before the opening counts this one.
        var paid = Ui.GiftProgress.FirstRewardClaimed();
        // The economy's one choice of the gift; the step counts as done from here, also when the player declines.
        ShowGift(Ui.Rewards.OpenGift());
        base.Active();
        clicked = false;
        foreach (var d in Doors) d.Play("open");
        GetGiftAdsButton?.SetActive(paid);
        GetGiftFreeButton?.SetActive(!paid);
        NoThanksButton?.SetActive(false);
        ContinueButton?.SetActive(false);
        if (noThanks is not null) StopCoroutine(noThanks);
        noThanks = paid ? StartCoroutine(ShowNoThanks()) : null;
        Ui.Sound.PlayDanceMusic();
    }

    void ShowGift(int skin)
    {
        IdSkinToOpen = Ui.RewardSkins is null ? -1 : skin;
        if (IdSkinToOpen < 0)
        {
            CoinReward?.SetActive(true);
            foreach (var o in ListSkinPreview) o.SetActive(false);
            if (RewardText is not null) RewardText.Text = CoinGift + " <sprite=0>";
            return;
        }
        CoinReward?.SetActive(false);
        foreach (var o in ListSkinPreview) o.SetActive(true);
        if (SkinPicture is not null) SkinPicture.PictureId = Ui.RewardSkins!.PictureOf(IdSkinToOpen);
        if (RewardText is not null) RewardText.Text = Ui.RewardSkins!.NameOf(IdSkinToOpen);
    }

    IEnumerator ShowNoThanks()
    {
        yield return new WaitForSeconds(NoThanksAfterSeconds);
        if (!IsTaken) NoThanksButton?.SetActive(true);
        noThanks = null;
    }

    public void ButtonAds()
    {
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok || IsTaken || !IsActive) return;
            LogRewarded("REWARDED_GIFT_ENDGAME");
            GetButtonAction();
        });
    }

    /// <summary>Hands out the gift (the free button, or the advert's reward).</summary>
    public void GetButtonAction()
    {
        if (IsTaken) return;
        IsTaken = true;
        GetGiftAdsButton?.SetActive(false);
        GetGiftFreeButton?.SetActive(false);
        NoThanksButton?.SetActive(false);
        ContinueButton?.SetActive(true);
        if (Ui.Rewards.TakeGift(IdSkinToOpen))
        {
            Ui.CoinBurst.Show(Marker(CoinReward?.GetComponent<UiRect>()), Ui.CoinCounter.CoinPos);
            Ui.Sound.Play(SoundCue.CoinsCredited);
            Ui.CoinCounter.UpdateCoin();
            return;
        }
        Ui.Sound.Play(SoundCue.SkinUnlocked);
        if (ListSkinPreview.Length > 0) UiKit.Pulse(ListSkinPreview[0].Transform, 1.4f, 0.3f, 0.2f);
    }

    /// <summary>Continue and No-thanks: the doors shut, then the win screen.</summary>
    public void ButtonNext()
    {
        if (clicked) return;
        clicked = true;
        Ui.Sound.Play(SoundCue.ButtonTapped);
        StartCoroutine(Leave());
    }

    IEnumerator Leave()
    {
        foreach (var d in Doors) d.Play("stop");
        yield return new WaitForSeconds(LeaveSeconds);
        Deactive();
        Ui.EndGame.ShowResult(true);
        Ui.Effects.PlayWinStars();
        Ui.Sound.PlayHomeMusic();
    }

    /// <summary>Esc: a free gift is taken on the way out; a paid one is declined.</summary>
    public override void ButtonClose()
    {
        if (!IsTaken && GetGiftFreeButton is { ActiveSelf: true }) GetButtonAction();
        ButtonNext();
    }

    protected override void OnClosed() { }
}
