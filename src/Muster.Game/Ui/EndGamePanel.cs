using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;
using Muster.Game.Effects;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The screen at the end of a level. A win credits the level's coins at once (50 the first time, 5
/// after) and offers three times as many for a rewarded advert; next, replay and home follow. A loss
/// offers replay, home and a skip for a rewarded advert.
/// </summary>
public sealed class EndGamePanel(UIManager manager, SoundManager sound, PlayingPanel playing, LevelLoader loader, Adverts ads, Analytics analytics,
    FirstOpenController firstOpen, EffectManager effects, CoinBalance coins, CoinBurst coinBurst, CoinCounter coinCounter, Rewards rewards, WinStars stars,
    RewardedLog rewarded) : BasePanel
{
    public const string FirstWinCaption = "<size=81>Get <br><size=67>150 <sprite=0>";
    public const string RepeatWinCaption = "<size=81>Get <br><size=67>15 <sprite=0>";
    public const int FirstWinCoins = 50, RepeatWinCoins = 5, AdvertMultiplier = 3;
    /// <summary>The screen slides out before the next board is set up (the set-up is in flight meanwhile: another replaces it).</summary>
    public const float LeaveSeconds = 0.41f;

    public static readonly UiColor AdsDisabledFace = UiKit.Grey;
    public static readonly UiColor AdsFace = UiKit.Orange;

    /// <summary>The winning army is counted up on the card over this long.</summary>
    public const float ArmyCountSeconds = 1.2f;
    public static readonly UiColor EarnedStar = UiKit.Gold;
    public static readonly UiColor MissedStar = UiKit.Navy.WithAlpha(0.22f);

    bool clicked;
    int advertReward;
    int army;
    int armyShown = -1;
    float armyClock;

    public GameObject? WinObject { get; set; }
    public GameObject? LoseObject { get; set; }
    public UiRect? CoinTarget { get; set; }
    public ITextLabel? CoinRewardText { get; set; }
    public ITextLabel? CoinGetText { get; set; }
    public UiRect? CoinStart { get; set; }
    public UiRect? CoinAdsStart { get; set; }
    /// <summary>The win card: the flying coins gather beside it, clear of its title and stars.</summary>
    public UiRect? CoinCard { get; set; }
    public ITextLabel? LevelTextWin { get; set; }
    public ITextLabel? LevelTextLose { get; set; }
    public UiButton? AdsButton { get; set; }
    /// <summary>The win card's three stars, left to right.</summary>
    public UiImage[] StarImages { get; set; } = [];
    public ITextLabel? ArmyText { get; set; }

    /// <summary>The stars the last win earned.</summary>
    public int StarsShown { get; private set; }
    /// <summary>The size of the army the last win left on the board.</summary>
    public int Army => army;
    /// <summary>The army's count on the card now (it counts up to <see cref="Army"/>).</summary>
    public int ArmyShown => armyShown;

    public bool IsWin { get; private set; }
    /// <summary>The coins the advert would add (three times the level's).</summary>
    public int AdvertReward => advertReward;
    /// <summary>How many times the screen has been opened this run.</summary>
    public int OpenCount { get; private set; }

    /// <summary>
    /// Where coins springing from <paramref name="start"/> gather before they fly to the counter: at the card's
    /// right edge (the counter's side), as far out as the window leaves room for the cluster.
    /// </summary>
    Vector3 BesideCard(Vector3 start)
    {
        if (CoinCard is null) return start;
        var card = CoinCard.CanvasRect;
        // The lane and a coin's half width clear of the window's edge.
        var room = CoinCard.Scene.Input.ScreenSize.X / MathF.Max(CoinCard.CanvasScale, 1e-4f) - CoinBurst.LaneHalfWidth - 50f;
        return new Vector3(MathF.Max(start.X, MathF.Min(card.Right + 40f, room)), start.Y, start.Z);
    }

    /// <summary>Opens the screen for a win or a loss.</summary>
    public void ShowResult(bool isWin)
    {
        OpenCount++;
        IsWin = isWin;
        clicked = false;
        if (AdsButton is not null) AdsButton.Interactable = true;
        SetAdsFace(AdsFace);
        var caption = playing.LevelText;
        if (LevelTextWin is not null) LevelTextWin.Text = caption;
        if (LevelTextLose is not null) LevelTextLose.Text = caption;
        manager.SetPlayOnTop(false);

        // The win or lose content is chosen first; the animation then brings the panel in.
        WinObject?.SetActive(isWin);
        LoseObject?.SetActive(!isWin);
        if (Animation is not null) sound.Play(SoundCue.EndCardIn);
        Show();
        if (isWin)
        {
            CreditWin();
            ShowStars(stars?.Stars ?? 3);
            army = ArmyLeft();
            armyClock = 0;
            SetArmy(0);
        }
    }

    void ShowStars(int stars)
    {
        StarsShown = stars;
        for (var i = 0; i < StarImages.Length; i++)
            StarImages[i].Color = i < stars ? EarnedStar : MissedStar;
    }

    /// <summary>The player's soldiers left on the board.</summary>
    int ArmyLeft()
    {
        var total = 0;
        if (loader.Board is not { } board) return total;
        foreach (var g in board.Groups)
            if (g.Side == Levels.Side.Green) total += g.Count;
        return total;
    }

    void SetArmy(int n)
    {
        if (n == armyShown) return;
        armyShown = n;
        if (ArmyText is not null) ArmyText.Text = ArmyCaption(n);
    }

    /// <summary>The army line of the win card.</summary>
    public static string ArmyCaption(int n) => "ARMY " + n;

    protected override void Update()
    {
        if (!IsWin || armyShown >= army || Content?.ActiveSelf != true) return;
        armyClock += Time.UnscaledDeltaTime;
        var k = MathF.Min(1f, armyClock / ArmyCountSeconds);
        // Fast at first, slowing onto the number.
        SetArmy((int)MathF.Round(army * (1 - (1 - k) * (1 - k))));
    }

    public override void Hide()
    {
        if (Animation is not null) sound.Play(SoundCue.EndCardOut);
        base.Hide();
    }

    /// <summary>The level's coins, credited at once, and the advert's offer.</summary>
    void CreditWin()
    {
        coinBurst.Show(Marker(CoinStart), Marker(CoinTarget), BesideCard(Marker(CoinStart)));
        var again = loader.Progress.WasPassedBeforePlay;
        var won = again ? RepeatWinCoins : FirstWinCoins;
        if (CoinGetText is not null) CoinGetText.Text = "+" + won;
        coins.Add(won);
        if (CoinRewardText is not null) CoinRewardText.Text = again ? RepeatWinCaption : FirstWinCaption;
        advertReward = won * AdvertMultiplier;
        coinCounter.UpdateCoin();
    }

    void SetAdsFace(UiColor face)
    {
        if (AdsButton?.GetComponent<UiImage>() is { } image) image.Color = face;
    }

    public void ButtonGetCoin()
    {
        if (clicked) return;
        ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            rewarded.Paid("REWARDED_COIN_ENDGAME");
            rewards.GrantCoins(advertReward);
            coinBurst.Show(Marker(CoinAdsStart), Marker(CoinTarget), BesideCard(Marker(CoinAdsStart)));
            sound.Play(SoundCue.CoinsCredited);
            coinCounter.UpdateCoin();
            if (AdsButton is not null)
            {
                AdsButton.Interactable = false;
            }
            SetAdsFace(AdsDisabledFace);
        });
    }

    /// <summary>Leaves for the level of the board, already set up as the next one.</summary>
    void BackToPlay()
    {
        effects.StopWinStars();
        Hide();
        playing.ShowGame();
        manager.SetPlayOnTop(true);
    }

    public void ButtonNext()
    {
        if (clicked) return;
        clicked = true;
        loader.SetUpAfter(LeaveSeconds, () =>
        {
            if (loader.Progress.AllLevelsComplete) loader.LoadRandomLevel();
            else loader.LoadCurrentLevel();
        });
        sound.Play(SoundCue.ButtonTapped);
        BackToPlay();
        effects.StopFirework();
    }

    public void ButtonReplay()
    {
        if (clicked) return;
        clicked = true;
        BackToPlay();
        loader.SetUpAfter(LeaveSeconds, loader.Replay);
        sound.Play(SoundCue.StartTapped);
    }

    public void ButtonSkip()
    {
        ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            if (firstOpen.IsFirstOpen) analytics.LogEvent("REWARDED_FIRST_SESSION");
            analytics.LogEvent("SKIP_ENDGAME");
            Hide();
            playing.ShowGame();
            manager.SetPlayOnTop(true);
            loader.SetUpAfter(LeaveSeconds, loader.PlayNextLevel);
        });
    }

    public void ButtonHome()
    {
        if (clicked) return;
        clicked = true;
        effects.StopWinStars();
        Hide();
        ads.ShowInterstitialAd();
        playing.ShowHome();
        // Home means the home screen: the level is set up under the home face, not started.
        loader.LoadCurrentLevelHome();
        sound.Play(SoundCue.ButtonTapped);
    }
}
