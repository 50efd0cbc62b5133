using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// The screen at the end of a level. A win credits the level's coins at once (50 the first time, 5
/// after) and offers three times as many for a rewarded advert; next, replay and home follow. A loss
/// offers replay, home and a skip for a rewarded advert.
/// </summary>
public sealed class EndGamePanel(ScreenContext ui) : BasePanel(ui)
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
        var caption = Ui.Playing.LevelText;
        if (LevelTextWin is not null) LevelTextWin.Text = caption;
        if (LevelTextLose is not null) LevelTextLose.Text = caption;
        Ui.Manager.SetPlayOnTop(false);

        // The win or lose content is chosen first; the animation then brings the panel in.
        WinObject?.SetActive(isWin);
        LoseObject?.SetActive(!isWin);
        if (Animation is not null && Animation.Play(isWin ? "inWin" : "inLose")) Ui.Sound.Play(SoundCue.EndCardIn);
        else Content?.SetActive(true);
        if (isWin)
        {
            CreditWin();
            ShowStars(Ui.Stars?.Stars ?? 3);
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
        if (Ui.Loader.Board is not { } board) return total;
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

    public override void Deactive()
    {
        if (Animation is not null && Animation.Play(IsWin ? "outWin" : "outLose"))
        {
            Ui.Sound.Play(SoundCue.EndCardOut);
            return;
        }
        Content?.SetActive(false);
    }

    /// <summary>The level's coins, credited at once, and the advert's offer.</summary>
    void CreditWin()
    {
        Ui.CoinBurst.Show(Marker(CoinStart), Marker(CoinTarget), BesideCard(Marker(CoinStart)));
        var again = Ui.Progress.WasPassedBeforePlay;
        var coins = again ? RepeatWinCoins : FirstWinCoins;
        if (CoinGetText is not null) CoinGetText.Text = "+" + coins;
        Ui.Coins.Add(coins);
        if (CoinRewardText is not null) CoinRewardText.Text = again ? RepeatWinCaption : FirstWinCaption;
        advertReward = coins * AdvertMultiplier;
        Ui.CoinCounter.UpdateCoin();
    }

    void SetAdsFace(UiColor face)
    {
        if (AdsButton?.GetComponent<UiImage>() is { } image) image.Color = face;
    }

    public void ButtonGetCoin()
    {
        if (clicked) return;
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            LogRewarded("REWARDED_COIN_ENDGAME");
            Ui.Rewards.GrantCoins(advertReward);
            Ui.CoinBurst.Show(Marker(CoinAdsStart), Marker(CoinTarget), BesideCard(Marker(CoinAdsStart)));
            Ui.Sound.Play(SoundCue.CoinsCredited);
            Ui.CoinCounter.UpdateCoin();
            if (AdsButton is not null)
            {
                AdsButton.Interactable = false;
                AdsButton.GetComponent<UiAnimation>()?.Play("stop");
            }
            SetAdsFace(AdsDisabledFace);
        });
    }

    /// <summary>Leaves for the level of the board, already set up as the next one.</summary>
    void BackToPlay()
    {
        Ui.Effects.StopWinStars();
        Deactive();
        Ui.Playing.ActiveGame();
        Ui.Manager.SetPlayOnTop(true);
    }

    public void ButtonNext()
    {
        if (clicked) return;
        clicked = true;
        Ui.Loader.SetUpAfter(LeaveSeconds, () =>
        {
            if (Ui.Progress.AllLevelsComplete) Ui.Loader.LoadRandomLevel();
            else Ui.Loader.LoadCurrentLevel();
        });
        Ui.Sound.Play(SoundCue.ButtonTapped);
        BackToPlay();
        Ui.Effects.StopFirework();
    }

    public void ButtonReplay()
    {
        if (clicked) return;
        clicked = true;
        BackToPlay();
        Ui.Loader.SetUpAfter(LeaveSeconds, Ui.Loader.Replay);
        Ui.Sound.Play(SoundCue.StartTapped);
    }

    public void ButtonSkip()
    {
        Ui.Ads.ShowRewardedAd(ok =>
        {
            if (!ok) return;
            if (Ui.FirstOpen.IsFirstOpen) Ui.Analytics.LogEvent("REWARDED_FIRST_SESSION");
            Ui.Analytics.LogEvent("SKIP_ENDGAME");
            Deactive();
            Ui.Playing.ActiveGame();
            Ui.Manager.SetPlayOnTop(true);
            Ui.Loader.SetUpAfter(LeaveSeconds, Ui.Loader.PlayNextLevel);
        });
    }

    public void ButtonHome()
    {
        if (clicked) return;
        clicked = true;
        Ui.Effects.StopWinStars();
        Deactive();
        Ui.Ads.ShowInterstitialAd();
        Ui.Playing.ActiveHome();
        // Home means the home screen: the level is set up under the home face, not started.
        Ui.Loader.LoadCurrentLevelHome();
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }
}
