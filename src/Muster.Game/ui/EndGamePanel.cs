/*
 * Runs the result screen from opening to leaving. Active_Edited picks the win or lose content and
 * shows it by animation or, failing that, by switching it on; a win then goes through UpdateData,
 * which pays the coins and sets the reward that ButtonGetCoin pays after an advert. Next, replay
 * and skip hide the panel, put the playing panel back on top and touch the level from a coroutine
 * 0.41 s later, while home loads it at once. Hiding affects only the content child, so the panel
 * itself stays active to run those coroutines.
 */
using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The screen at the end of a level. A win credits the level's coins at once (50 the first time, 5
/// after) and offers three times as many for a rewarded advert; next, replay and home follow. A loss
/// offers replay, home and a skip for a rewarded advert.
/// </summary>
public sealed class EndGamePanel : BasePanel
{
    /// <summary>
    /// The 150 here and the 15 in the next caption are plain text; UpdateData sets reward to the
    /// same numbers, so the two places must change together.
    /// </summary>
    public const string FirstWinCaption = "<size=81>Get <br><size=67>150 <sprite=0>";
    public const string RepeatWinCaption = "<size=81>Get <br><size=67>15 <sprite=0>";

    public static EndGamePanel? Instance => Scene.CurrentOrNull?.Instances.Get<EndGamePanel>();

    public GameObject? WinObject;
    public GameObject? LoseObject;
    public bool isWinz;
    public UiRect? coinPosTrans;
    public ITextLabel? coinRewardText;
    public ITextLabel? coinGetText;
    public UiRect? CoinStartPos;
    public UiRect? CoinAdsStartPos;
    public ITextLabel? levelTextWin;
    public ITextLabel? levelTextLose;
    public UiButton? ADSButton;
    public NodeLook buttonAdsDisabled_Sprite = new(UiKit.Grey, UiColor.White, null);
    public NodeLook buttonAdsNormal_Sprite = new(UiKit.Orange, UiColor.White, null);
    /// <summary>
    /// Set by next, replay and home and cleared on opening, so a second press while the panel is
    /// leaving does nothing.
    /// </summary>
    public bool isClicked;
    public UiImage? AdsButtonImage;
    /// <summary>
    /// Coins for the advert offer, on top of those already paid: three times 5 is 15, three times
    /// 50 is 150.
    /// </summary>
    public int reward;

    public bool IsWin => isWinz;
    /// <summary>How many times the screen has been opened this run.</summary>
    public int OpenCount { get; private set; }

    public Vector3 CoinPos => Marker(coinPosTrans);

    /// <summary>
    /// Places a marker at its canvas pivot with z 0; a missing marker gives the origin, so the coin
    /// effects still get a position.
    /// </summary>
    static Vector3 Marker(UiRect? r) => r is null ? Vector3.Zero : new Vector3(r.CanvasPivot, 0);

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public override void Start_BasePanel()
    {
        base.Start_BasePanel();
        AdsButtonImage ??= ADSButton?.GetComponent<UiImage>();
    }

    /// <summary>
    /// Opens the screen for one finished level. Each call with a win pays the coins again, so call
    /// it once per result.
    /// </summary>
    public void Active_Edited(bool isWin)
    {
        OpenCount++;
        isWinz = isWin;
        isClicked = false;
        if (ADSButton is not null) ADSButton.Interactable = true;
        SetAdsLook(buttonAdsNormal_Sprite);
        var caption = PlayingPanel.Instance?.GetLevelText() ?? "";
        if (levelTextWin is not null) levelTextWin.Text = caption;
        if (levelTextLose is not null) levelTextLose.Text = caption;
        // Pin.OnTap refuses taps unless the play panel is on top, so this keeps the board still
        // behind the result screen.
        UIManager.Instance?.SetPlayOnTop(false);

        // The win or lose content is chosen first; the animation then brings the panel in.
        WinObject?.SetActive(isWin);
        LoseObject?.SetActive(!isWin);
        // Play returns false when the state cannot be played, and the content is then switched on
        // directly. Both routes call UpdateData on a win, so payment does not depend on having an
        // animation.
        if (anim is not null && anim.Play(isWin ? "inWin" : "inLose"))
        {
            SoundManage.Instance?.Play_DoorIn();
            if (isWin) UpdateData();
            return;
        }
        if (panelObj is null && Transform.ChildCount > 0) panelObj = Transform.GetChild(0).GameObject;
        panelObj?.SetActive(true);
        if (isWin) UpdateData();
    }

    /// <summary>
    /// Pays the win coins through UpdateData whatever isWinz holds, and leaves the choice of win or
    /// lose content as it was.
    /// </summary>
    public override void Active()
    {
        if (ADSButton is not null) ADSButton.Interactable = true;
        if (levelTextWin is not null) levelTextWin.Text = PlayingPanel.Instance?.GetLevelText() ?? "";
        UpdateData();
        base.Active();
        UIManager.Instance?.SetPlayOnTop(false);
        isClicked = false;
    }

    /// <summary>
    /// Uses isWinz from the last opening to pick the exit that matches the entrance, and hides the
    /// content directly when that state cannot be played.
    /// </summary>
    public override void Deactive()
    {
        if (anim is not null && anim.Play(isWinz ? "outWin" : "outLose"))
        {
            SoundManage.Instance?.Play_DoorOut();
            return;
        }
        if (panelObj is null && Transform.ChildCount > 0) panelObj = Transform.GetChild(0).GameObject;
        panelObj?.SetActive(false);
    }

    /// <summary>
    /// Pays the win and prepares the advert offer. A level passed before gives 5 now and 15 for the
    /// advert, 20 in all; a first pass gives 50 and 150, 200 in all.
    /// </summary>
    public void UpdateData()
    {
        CoinAddEffectUI.Instance?.Show(Marker(CoinStartPos), Marker(coinPosTrans));
        if (LevelManage.Instance?.isLastLevelPassedBeforePlay == true)
        {
            if (coinGetText is not null) coinGetText.Text = "+5";
            CoinManage.AddGem(5);
            if (coinRewardText is not null) coinRewardText.Text = RepeatWinCaption;
            reward = 15;
        }
        else
        {
            if (coinGetText is not null) coinGetText.Text = "+50";
            CoinManage.AddGem(50);
            if (coinRewardText is not null) coinRewardText.Text = FirstWinCaption;
            reward = 150;
        }
        CoinUI.Instance?.UpdateCoin();
        StartCoroutine(UpdateProgressIE());
    }

    IEnumerator UpdateProgressIE()
    {
        yield return new WaitForSeconds(0.8f);
    }

    public void UpdateProgress() => StartCoroutine(UpdateProgressIE());

    /// <summary>
    /// Only the look's Face colour reaches the image; its other values are not used here.
    /// </summary>
    void SetAdsLook(NodeLook look)
    {
        if (AdsButtonImage is not null) AdsButtonImage.Color = look.Face;
    }

    static void LogEvent(string e) => FireBaseManager.Instance?.LogEvent(e);
    static bool FirstLaunch => FirstOpenController.instance?.IsOpenFirst == true;

    /// <summary>
    /// The callback comes after this method has returned. A failed advert leaves the button as it
    /// was, so the player can try again; an earned one pays the reward held at that moment.
    /// </summary>
    public void ButtonGetCoin()
    {
        if (isClicked) return;
        MasterControl.Instance?.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            if (FirstLaunch) LogEvent("REWARDED_FIRST_SESSION ");
            LogEvent("REWARDED_COIN_ENDGAME");
            CoinManage.AddGem(reward);
            CoinAddEffectUI.Instance?.Show(Marker(CoinAdsStartPos), Marker(coinPosTrans));
            SoundManage.Instance?.Play_CoinGain();
            CoinUI.Instance?.UpdateCoin();
            // Taking the button out of use after payment keeps the same offer from being claimed
            // again; the next opening enables it.
            if (ADSButton is not null)
            {
                ADSButton.Interactable = false;
                ADSButton.GetComponent<UiAnimation>()?.Play("stop");
            }
            SetAdsLook(buttonAdsDisabled_Sprite);
        });
    }

    public void ButtonNext()
    {
        if (isClicked) return;
        isClicked = true;
        GameController.Instance?.StopRotateObject();
        StartCoroutine(NextIE());
        SoundManage.Instance?.Play_ButtonClick();
        EffectManage.Instance?.StopEffect(0);
        Deactive();
        PlayingPanel.Instance?.ActiveGame();
        UIManager.Instance?.SetPlayOnTop(true);
        EffectManage.Instance?.StopFirework();
    }

    /// <summary>
    /// Loads the level after the wait, so the old one stays in place while the panel goes out.
    /// LevelManage is looked up only then, and without one the coroutine simply ends.
    /// </summary>
    IEnumerator NextIE()
    {
        yield return new WaitForSeconds(0.41f);
        var lm = LevelManage.Instance;
        if (lm is null) yield break;
        if (lm.IsCompleteAllLevel) lm.LoadRandomLevel();
        else lm.LoadCurrentLevel();
    }

    public void ButtonReplay()
    {
        if (isClicked) return;
        isClicked = true;
        ReplayAction();
        SoundManage.Instance?.Play_PlayButtonClick();
    }

    /// <summary>
    /// The replay has two steps: GameController is reset at once, while LevelManage follows in
    /// ReplayIE after the wait.
    /// </summary>
    void ReplayAction()
    {
        EffectManage.Instance?.StopEffect(0);
        Deactive();
        PlayingPanel.Instance?.ActiveGame();
        UIManager.Instance?.SetPlayOnTop(true);
        GameController.Instance?.Replay();
        StartCoroutine(ReplayIE());
    }

    IEnumerator ReplayIE()
    {
        yield return new WaitForSeconds(0.41f);
        LevelManage.Instance?.Replay();
    }

    /// <summary>
    /// Nothing on the screen changes until the advert is earned, so a failed one leaves replay and
    /// home available.
    /// </summary>
    public void ButtonSkip()
    {
        MasterControl.Instance?.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            if (FirstLaunch) LogEvent("REWARDED_FIRST_SESSION");
            LogEvent("SKIP_ENDGAME");
            SkipAction();
        });
    }

    void SkipAction()
    {
        Deactive();
        PlayingPanel.Instance?.ActiveGame();
        UIManager.Instance?.SetPlayOnTop(true);
        StartCoroutine(SkipIE());
    }

    /// <summary>
    /// Advances with PlayNextLevel, where NextIE loads the current level or a random one.
    /// </summary>
    IEnumerator SkipIE()
    {
        yield return new WaitForSeconds(0.41f);
        LevelManage.Instance?.PlayNextLevel();
    }

    public void ButtonHome()
    {
        if (isClicked) return;
        isClicked = true;
        EffectManage.Instance?.StopEffect(0);
        Deactive();
        // The result is ignored, so going home does not depend on whether the pacing rule allowed
        // an advert.
        MasterControl.Instance?.ShowInterstitialAd();
        GameController.Instance?.StopRotateObject();
        PlayingPanel.Instance?.ActiveHome();
        // Home means the home screen: the level is set up under the home face, not started.
        LevelManage.Instance?.LoadCurrentLevelHome();
        SoundManage.Instance?.Play_ButtonClick();
        EffectManage.Instance?.TurnOffExplore();
    }

    /// <summary>
    /// Leaves through the base class's "out1" state, so neither outWin nor outLose is played.
    /// </summary>
    public void ButtonLotery()
    {
        EffectManage.Instance?.StopEffect(0);
        DeactiveImediately();
    }

    public void SkipProgressAction() => SoundManage.Instance?.Play_ButtonClick();
    public void ButtonGetFreeHint() { }
    public void ButtonSkipProgress() { }
    public void ButtonGainGiftBox() { }
    public void GainGiftBoxAction() { }
    public void ShowNextRandomButton() { }
    public void UpdateProgressDeactive() { }
}
