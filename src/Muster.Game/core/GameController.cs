/*
 * Holds the flags that other components read and set while a level runs, and carries a decided
 * level through to its closing panel. Setup, StartGame and Replay put the flags back to a known
 * state, differing in whether play is on. A win goes from WinLevel, which records progress, to the
 * WinIE coroutine, which waits for fighting to end and picks the next panel. A loss goes from
 * LoseLevel straight to its panel, or through the rating panel first.
 */
using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The state of the level being played (may the player act, is a crowd walking, is a pin sliding, is a
/// fight pending) and the two endings of a level once the board has decided.
/// </summary>
public sealed class GameController : Component
{
    public const string LevelShowRateKey = "level_show_rate";

    public static GameController? Instance => Scene.CurrentOrNull?.Instances.Get<GameController>();

    bool _isPlaying;
    public bool isTest;
    public bool isMoving { get; set; }
    public bool isPinOpening { get; set; }
    public bool bIsFirstOnPause;
    public bool bCanRotateObject { get; set; }
    public bool bIsAttacking { get; set; }
    public int goldGetInLevel { get; set; }
    public float timePlayGame;

    public bool IsPlaying => _isPlaying;

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    protected override void Start()
    {
        if (isTest) CoinManage.AddGem(50000);
        Time.TargetFrameRate = 60;
        timePlayGame = 0;
        bIsFirstOnPause = true;
    }

    /// <summary>Counts the time the player spends in a level (reported with the first-session figures).</summary>
    protected override void Update()
    {
        // Unscaled time keeps the figure independent of the game's time scale. ResetLevelState
        // leaves it alone, so it adds up across levels from Start onwards.
        if (_isPlaying) timePlayGame += Time.UnscaledDeltaTime;
    }

    public void Setup() => ResetLevelState(false);
    public void StartGame() => ResetLevelState(true);
    public void Replay() => ResetLevelState(true);

    /// <summary>
    /// Clears what one level may leave behind, so a walk, pin or fight cut short by a reload can't
    /// block the next board.
    /// </summary>
    void ResetLevelState(bool playing)
    {
        _isPlaying = playing;
        isMoving = false;
        isPinOpening = false;
        bCanRotateObject = false;
        bIsAttacking = false;
        goldGetInLevel = 0;
    }

    public void PauseGame()
    {
        _isPlaying = false;
        // CheckLaser toggles the hum, so pausing silences it and continuing brings it back. The
        // two calls must alternate to stay in step.
        SoundManage.Instance?.CheckLaser();
    }

    public void ContinueGame()
    {
        _isPlaying = true;
        SoundManage.Instance?.CheckLaser();
    }

    public void EndGame() => _isPlaying = false;
    public void QuitLevel() => _isPlaying = false;
    public void StopRotateObject() => bCanRotateObject = false;

    public void GetGold(int g)
    {
        if (g > 0) goldGetInLevel += g;
    }

    public void OnMoving() => isMoving = true;
    public void OnMoveDone() => isMoving = false;
    public void OnOpenPin() => isPinOpening = true;
    public void OnPinOpenned() => isPinOpening = false;

    // ---- the win ending ----------------------------------------------------------------------------

    public void WinLevel()
    {
        _isPlaying = false;
        bCanRotateObject = true;
        Log.Write("End game: Win");
        var lm = LevelManage.Instance;
        // The passed test has to come before PassCurrentLevel, which marks the level as passed.
        // Asked later, it would be true and a first win would gain no progress.
        if (lm is not null && !lm.IsLevelPassed(0, lm.currentLevel)) ProgressComponent.Instance?.OnProgressGain();
        PlayingPanel.Instance?.Deactive();
        SoundManage.Instance?.Play_LevelComplete();
        lm?.PassCurrentLevel();
        StartCoroutine(WinIE());
        SoundManage.Instance?.StopLaserSound();
    }

    /// <summary>
    /// Waits frame by frame while bIsAttacking is set, so no ad or panel appears over a fight still
    /// being played out.
    /// </summary>
    IEnumerator WinIE()
    {
        while (bIsAttacking) yield return WaitForEndOfFrame.Instance;

        MasterControl.Instance?.ShowInterstitialAd();
        var lm = LevelManage.Instance;
        // PassCurrentLevel has already moved currentLevel on, so the level just won is read from
        // lastLevelPassed.
        var last = lm?.lastLevelPassed ?? 0;
        Log.Write("Current level when Endgame panel show: " + last);
        var completeAllFirst = lm is not null && lm.IsCompleteAllLevel && lm.IsFirstTimeCompleteAll;
        yield return new WaitForSeconds(0.4f);

        // A gift is due after levels 5, 10, 15 and so on, unless the level had already been passed
        // when its board was set up.
        var giftDue = IsGiftDue(lm, last);
        if (completeAllFirst)
        {
            // Clearing the first-time flag, in memory and in the store, keeps this message from
            // returning at later wins. The gift or win panel is handed over as the callback.
            lm!.MarkCompleteAllFirst();
            Action next = giftDue ? OpenGift : WinShow;
            MessageCallBackPopupPanel.INSTACNE?.Active("CONGRATULATION!", "You've passed all levels!<br>New levels are coming soon.", next, false);
        }
        else if (giftDue)
        {
            // The rating panel goes first and receives the following step as its callback. With
            // the stored rate level at its default of 5, an unrated player's first win of level 5
            // asks for a rating, then gives the gift.
            if (IsRateDue(last)) RatePanel.Instance?.Active(OpenGift);
            else OpenGift();
        }
        else
        {
            if (IsRateDue(last)) RatePanel.Instance?.Active(WinShow);
            else WinShow();
        }
    }

    static void OpenGift() => GiftPanel.Instance?.Active();

    public void WinShow()
    {
        EffectManage.Instance?.PlayEffect(0);
        EndGamePanel.Instance?.Active_Edited(true);
    }

    // ---- the loss ending ---------------------------------------------------------------------------

    public void LoseLevel()
    {
        _isPlaying = false;
        MasterControl.Instance?.ShowInterstitialAd();
        Log.Write("End game: Lose");
        PlayingPanel.Instance?.Deactive();
        SoundManage.Instance?.StopLaserSound();
        // A loss doesn't advance the progression, so currentLevel is still the level that was
        // lost.
        var level = LevelManage.Instance?.currentLevel ?? 0;
        if (IsRateDue(level)) RatePanel.Instance?.Active(LoseShow);
        else LoseShow();
    }

    public void LoseShow()
    {
        SoundManage.Instance?.Play_LevelFail();
        EndGamePanel.Instance?.Active_Edited(false);
    }

    // ---- shared conditions -------------------------------------------------------------------------

    static bool IsGiftDue(LevelManage? lm, int last) =>
        lm is not null && last >= 2 && last % 5 == 0 && !lm.isLastLevelPassedBeforePlay;

    bool IsRateDue(int level)
    {
        var first = FirstOpenController.instance;
        var lm = LevelManage.Instance;
        // Without the first-open controller or the level manager, the rating is simply not due.
        if (first is null || lm is null) return false;
        return !first.DidPlayerRate() && Scene.Store.GetInt(LevelShowRateKey, 5) == level && lm.currentMode == 0;
    }

    // ---- app pause ---------------------------------------------------------------------------------

    /// <summary>Reports the first-session figures when the app is paused or resumed.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        // The first report goes through even during an ad; later ones are skipped while an ad is
        // showing.
        if (!bIsFirstOnPause && MasterControl.Instance?.IsShowingAds == true) return;
        var lm = LevelManage.Instance;
        if (lm is null) return;
        var fb = FireBaseManager.Instance;
        fb?.LogParam("FIRST_SESSION_TIME", "Time", (int)timePlayGame);
        var count = lm.numberOfLevels.Count > 0 ? lm.numberOfLevels[0] : 1;
        // Math.Clamp throws when its upper bound is below its lower one, so the bound is kept at 1
        // or more.
        fb?.LogParam("FIRST_SESSION_LEVEL", "Level", Math.Clamp(lm.GetMaxLevelCanPlay(0), 1, Math.Max(1, count)));
        bIsFirstOnPause = false;
    }
}
