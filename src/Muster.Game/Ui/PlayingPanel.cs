using System.Globalization;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Progression;

namespace Muster.Game.Ui;

/// <summary>
/// The screen over the board whenever no other panel covers it: the home face (play, shops, daily
/// reward, level select, settings) before a level starts, the game face (caption, replay, skip, hint,
/// home) while it is played, and the row of progress nodes on both.
/// </summary>
public sealed class PlayingPanel(ScreenContext ui) : BasePanel(ui)
{
    /// <summary>Replay waits this long before it answers again.</summary>
    public const float ReplayCooldownSeconds = 0.7f;
    /// <summary>Levels per block of the progress row (one node each); a gift waits at the end of each.</summary>
    public const int BlockSize = LevelProgress.BlockSize;

    public static readonly NodeLook LockedLook = new(UiKit.Grey, UiColor.White, null);
    public static readonly NodeLook PassedLook = new(UiKit.Green, UiColor.White, "check");
    public static readonly NodeLook CurrentLook = new(UiKit.Gold, UiColor.White, null);

    bool homeClicked;
    float replayCooldown;
    int shownHints = -1;

    public UiAnimation? SkipButtonAnimation { get; set; }
    public ProgressNode[] ProgressNodes { get; set; } = Array.Empty<ProgressNode>();
    public GameObject? GiftIcon { get; set; }
    public GameObject? GiftIconOff { get; set; }
    /// <summary>The first-time wins toward the gift, and how many it needs ("3/5").</summary>
    public ITextLabel? GiftCountLabel { get; set; }
    public GameObject[] GamePlayPart { get; set; } = Array.Empty<GameObject>();
    public GameObject[] HomePart { get; set; } = Array.Empty<GameObject>();
    public ITextLabel? LevelLabel { get; set; }
    /// <summary>The hint button's badge: the hints left, or the advert mark once none is left.</summary>
    public ITextLabel? HintCountLabel { get; set; }
    public GameObject? HintCountBadge { get; set; }
    public GameObject? HintAdvertBadge { get; set; }

    /// <summary>The home face is showing (else the game face).</summary>
    public bool IsHome { get; private set; }
    public string LevelText => LevelLabel?.Text ?? "";
    /// <summary>The node of the current level after the last <see cref="UpdateNode"/>, and the block's last level.</summary>
    public int NodeIndex { get; private set; }
    public int BlockEnd { get; private set; }

    protected override void OnFirstUpdate() => UpdateNode();

    protected override void Update()
    {
        if (replayCooldown > 0) replayCooldown -= Time.DeltaTime;
        ShowHintsLeft();
    }

    /// <summary>The badge follows the hints left (none in the test build, where hints are free).</summary>
    void ShowHintsLeft()
    {
        var left = Ui.IsTest ? int.MaxValue : Ui.Hints.Hints;
        if (left == shownHints) return;
        shownHints = left;
        HintCountBadge?.SetActive(!Ui.IsTest && left > 0);
        HintAdvertBadge?.SetActive(!Ui.IsTest && left == 0);
        if (HintCountLabel is not null && !Ui.IsTest) HintCountLabel.Text = Math.Min(left, 99).ToString(CultureInfo.InvariantCulture);
    }

    // ---- faces -------------------------------------------------------------------------------------

    public void ActiveHome()
    {
        ShowFace(home: true);
        Ui.Sound.PlayMusicOfPlace(inLevel: false);
    }

    public void ActiveGame()
    {
        homeClicked = false;
        ShowFace(home: false);
    }

    /// <summary>The panel on top with the home face (and the coin counter) or the in-level face (without it).</summary>
    void ShowFace(bool home)
    {
        Ui.Manager.SetPlayOnTop(true);
        UpdateLevelText();
        UpdateNode();
        SetFace(home);
        base.Active();
        if (home) Ui.CoinCounter.ShowCoin();
        else Ui.CoinCounter.TurnOffCoin();
    }

    public override void Active()
    {
        UpdateNode();
        base.Active();
        Ui.Manager.SetPlayOnTop(true);
    }

    public override void Deactive()
    {
        base.Deactive();
        Ui.CoinCounter.ShowCoin();
    }

    void SetFace(bool home)
    {
        IsHome = home;
        foreach (var o in HomePart) o.SetActive(home);
        foreach (var o in GamePlayPart) o.SetActive(!home);
    }

    public void UpdateLevelText()
    {
        if (LevelLabel is not null) LevelLabel.Text = "LEVEL " + Ui.Progress.CurrentLevel;
        if (GoalLabel is not null && Ui.Loader.Board is { Level: var level })
            GoalLabel.Text = GoalLine(level);
    }

    /// <summary>The level's name and what it asks for, under the progress row.</summary>
    public ITextLabel? GoalLabel { get; set; }

    /// <summary>"Name: goal" (the goal alone for a level without a name), the name in gold.</summary>
    public static string GoalLine(Levels.LevelFile level) =>
        string.IsNullOrWhiteSpace(level.Name) ? Levels.LevelGoal.Of(level) : $"<color=#FFC93C>{level.Name}</color>  {Levels.LevelGoal.Of(level)}";

    /// <summary>The row of five nodes for the block of levels around the current one, and the gift icon.</summary>
    public void UpdateNode()
    {
        var progress = Ui.Progress;
        var n = Math.Max(1, progress.NormalLevelCount);
        var c = Math.Clamp(progress.CurrentLevel, 1, n);
        var r = c % BlockSize;
        var e = r == 0 ? c : c + (BlockSize - r);
        e = Math.Clamp(e, 1, n);
        int index;
        if (n < BlockSize) index = c - 1;   // fewer levels than a block: the row starts at level 1
        else if (c == e) index = 4;
        else if (c == e - 1) index = 3;
        else if (c == e - 2) index = 2;
        else index = r == 0 ? 4 : r - 1;
        for (var i = 0; i < ProgressNodes.Length; i++)
        {
            var number = c - index + i;
            var node = ProgressNodes[i];
            // Only levels the game has get a node.
            node.GameObject.SetActive(number <= n);
            var look = i < index ? PassedLook : i == index ? CurrentLook : LockedLook;
            node.UpdateNodeData(number.ToString(CultureInfo.InvariantCulture), look);
        }
        var gift = Ui.GiftProgress;
        var require = gift.GetProgressRequire();
        var value = Math.Clamp(gift.GetProgressValue(), 0, require);
        var lit = e % BlockSize == 0 && require - value <= BlockSize;
        GiftIcon?.SetActive(lit);
        GiftIconOff?.SetActive(!lit);
        if (GiftCountLabel is not null) GiftCountLabel.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + require.ToString(CultureInfo.InvariantCulture);
        NodeIndex = index;
        BlockEnd = e;
    }

    public void SkipButtonAnimationOff() => SkipButtonAnimation?.Play("idle");
    public void SkipButtonAnimationOn() => SkipButtonAnimation?.Play("loop");

    // ---- buttons -----------------------------------------------------------------------------------

    void Click() => Ui.Sound.Play(SoundCue.ButtonTapped);

    bool CameraBusy => Ui.Zoom.IsZooming || Ui.Zoom.IsMoving;

    public void ButtonTapToPlay()
    {
        homeClicked = false;
        SetFace(home: false);
        Ui.Loader.StartLevel();
        Ui.CoinCounter.TurnOffCoin();
        Click();
    }

    public void ButtonSetting()
    {
        Deactive();
        Click();
        Ui.Settings.Active();
        Ui.Loader.Board?.Pause();
    }

    public void ButtonDailyReward()
    {
        Deactive();
        Ui.Loader.Board?.Pause();
        Ui.DailyReward.Active();
    }

    /// <summary>The level editor, beside the level list: the window runs it while the game waits.</summary>
    public void ButtonMakeLevel()
    {
        if (!IsActive) return;
        Click();
        Ui.Keys.OpenEditor();
    }

    public void ButtonSelectLevel()
    {
        Ui.Manager.SetPlayOnTop(false);
        Deactive();
        Ui.SelectLevel.Active();
        Ui.Loader.Board?.Pause();
        Click();
    }

    public void ButtonShopCoin()
    {
        if (!IsActive) return;
        Deactive();
        Ui.Shop.Active();
        Click();
    }

    public void ButtonShopSkin()
    {
        Deactive();
        Ui.ShopSkin.Active();
        Click();
    }

    public void ButtonHome()
    {
        if (CameraBusy || homeClicked) return;
        homeClicked = true;
        var progress = Ui.Progress;
        Ui.Loader.SetUp(progress.CurrentMode, progress.CurrentLevel);
        ActiveHome();
        Click();
    }

    public void ButtonReplay()
    {
        if (CameraBusy || replayCooldown > 0) return;
        replayCooldown = ReplayCooldownSeconds;
        Click();
        Ui.Loader.Replay();
    }

    public void ButtonSkip()
    {
        if (Ui.IsTest)
        {
            SkipAction();
            return;
        }
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            LogRewarded("REWARDED_SKIP_LEVEL");
            Ui.Analytics.LogEvent("Skip_Level_", Ui.Progress.PlayedLevel);
            SkipAction();
        });
    }

    /// <summary>Shows the next right tap: one of the hints left, or, once none is left, one earned by a rewarded advert.</summary>
    public void ButtonHint()
    {
        var hint = Ui.Hint;
        if (!hint.CanAsk) return;
        Click();
        if (Ui.IsTest || Ui.Hints.Hints > 0)
        {
            hint.Ask(spendOne: !Ui.IsTest);
            return;
        }
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            Ui.Analytics.LogEvent("REWARDED_HINT");
            // The advert's hint is kept until it is shown: a board that moved on meanwhile loses nothing.
            Ui.Rewards.GrantHint();
            hint.Ask(spendOne: true);
        });
    }

    public void SkipAction()
    {
        Click();
        Ui.Loader.SkipCurrentLevel();
    }
}
