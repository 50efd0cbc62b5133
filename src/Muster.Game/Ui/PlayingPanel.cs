using System.Globalization;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.CameraControl;
using Muster.Game.Economy;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The screen over the board whenever no other panel covers it: the home face (play, shops, daily
/// reward, level select, settings) before a level starts, the game face (caption, replay, skip, hint,
/// home) while it is played, and the row of progress nodes on both.
/// </summary>
public sealed class PlayingPanel(UIManager manager, SoundManager sound, LevelLoader loader, Adverts ads, Analytics analytics, CameraZoom zoom,
    CoinCounter coinCounter, GiftProgress gift, HintBalance hints, bool isTest, RewardedLog rewarded, WindowRequests requests) : BasePanel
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
        var left = isTest ? int.MaxValue : hints.Hints;
        if (left == shownHints) return;
        shownHints = left;
        HintCountBadge?.SetActive(!isTest && left > 0);
        HintAdvertBadge?.SetActive(!isTest && left == 0);
        if (HintCountLabel is not null && !isTest) HintCountLabel.Text = Math.Min(left, 99).ToString(CultureInfo.InvariantCulture);
    }

    // ---- faces -------------------------------------------------------------------------------------

    public void ShowHome()
    {
        ShowFace(home: true);
        sound.PlayMusicOfPlace(inLevel: false);
    }

    public void ShowGame()
    {
        homeClicked = false;
        ShowFace(home: false);
    }

    /// <summary>The panel on top with the home face (and the coin counter) or the in-level face (without it).</summary>
    void ShowFace(bool home)
    {
        manager.SetPlayOnTop(true);
        UpdateLevelText();
        UpdateNode();
        SetFace(home);
        base.Show();
        if (home) coinCounter.ShowCoin();
        else coinCounter.HideCounter();
    }

    public override void Show()
    {
        UpdateNode();
        base.Show();
        manager.SetPlayOnTop(true);
    }

    public override void Hide()
    {
        base.Hide();
        coinCounter.ShowCoin();
    }

    void SetFace(bool home)
    {
        IsHome = home;
        foreach (var o in HomePart) o.SetActive(home);
        foreach (var o in GamePlayPart) o.SetActive(!home);
    }

    public void UpdateLevelText()
    {
        if (LevelLabel is not null) LevelLabel.Text = "LEVEL " + loader.Progress.CurrentLevel;
        if (GoalLabel is not null && loader.Board is { Level: var level })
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
        var progress = loader.Progress;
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
        var require = gift.WinsNeeded();
        var value = Math.Clamp(gift.StoredWins(), 0, require);
        var lit = e % BlockSize == 0 && require - value <= BlockSize;
        GiftIcon?.SetActive(lit);
        GiftIconOff?.SetActive(!lit);
        if (GiftCountLabel is not null) GiftCountLabel.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + require.ToString(CultureInfo.InvariantCulture);
        NodeIndex = index;
        BlockEnd = e;
    }

    public void SkipButtonAnimationOff() => SkipButtonAnimation?.Play(UiClip.Idle);
    public void SkipButtonAnimationOn() => SkipButtonAnimation?.Play(UiClip.Pulse);

    // ---- buttons -----------------------------------------------------------------------------------

    // The screens the home and game faces open are built after this one: the screens' build connects them.
    public event Action? SettingsPressed;
    public event Action? DailyRewardPressed;
    public event Action? LevelsPressed;
    public event Action? CoinShopPressed;
    public event Action? SkinShopPressed;
    public event Action? HintPressed;

    /// <summary>Back to the board under the screen it was opened from, in the state it was in (playing, or at home).</summary>
    public void ReturnToBoard()
    {
        loader.Board?.Resume();
        Show();
    }

    void Click() => sound.Play(SoundCue.ButtonTapped);

    bool CameraBusy => zoom.IsZooming || zoom.IsMoving;

    public void ButtonTapToPlay()
    {
        homeClicked = false;
        SetFace(home: false);
        loader.StartLevel();
        coinCounter.HideCounter();
        Click();
    }

    public void ButtonSetting()
    {
        Hide();
        Click();
        SettingsPressed?.Invoke();
        loader.Board?.Pause();
    }

    public void ButtonDailyReward()
    {
        Hide();
        loader.Board?.Pause();
        DailyRewardPressed?.Invoke();
    }

    /// <summary>The level editor, beside the level list: the window runs it while the game waits.</summary>
    public void ButtonMakeLevel()
    {
        if (!IsActive) return;
        Click();
        requests.OpenEditor();
    }

    public void ButtonSelectLevel()
    {
        manager.SetPlayOnTop(false);
        Hide();
        LevelsPressed?.Invoke();
        loader.Board?.Pause();
        Click();
    }

    public void ButtonShopCoin()
    {
        if (!IsActive) return;
        Hide();
        CoinShopPressed?.Invoke();
        Click();
    }

    public void ButtonShopSkin()
    {
        Hide();
        SkinShopPressed?.Invoke();
        Click();
    }

    public void ButtonHome()
    {
        if (CameraBusy || homeClicked) return;
        homeClicked = true;
        var progress = loader.Progress;
        loader.SetUp(progress.CurrentMode, progress.CurrentLevel);
        ShowHome();
        Click();
    }

    public void ButtonReplay()
    {
        if (CameraBusy || replayCooldown > 0) return;
        replayCooldown = ReplayCooldownSeconds;
        Click();
        loader.Replay();
    }

    public void ButtonSkip()
    {
        if (isTest)
        {
            SkipAction();
            return;
        }
        ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            rewarded.Paid("REWARDED_SKIP_LEVEL");
            analytics.LogEvent("Skip_Level_", loader.Progress.PlayedLevel);
            SkipAction();
        });
    }

    /// <summary>The hint button (the hint works out and shows the next right tap).</summary>
    public void ButtonHint() => HintPressed?.Invoke();

    public void SkipAction()
    {
        Click();
        loader.SkipCurrentLevel();
    }
}
