using System.Collections;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Board;
using Muster.Game.CameraControl;
using Muster.Game.Progression;
using Muster.Game.Ui;

namespace Muster.Game.Flow;

/// <summary>
/// The game's flow around the boards: the start-up (the progression on the first run, the first
/// board), what each set-up and start changes on screen, and the two endings of a level once the board
/// has decided (the win's camera, fireworks and cheer, the end-game screen and what comes before it).
/// It listens to the loader and the board; the rules never call it.
/// <para>
/// An ending belongs to its board: its sequences run on the board's component, so they end when the
/// board is replaced, and the screens' callbacks of an ending check that its board is still the one on
/// screen. A win is recorded when the board decides it (the level passed, the next one opened, the gift's
/// count); what follows is only shown, and a button that leaves the board meanwhile leaves none of it behind.
/// </para>
/// </summary>
public sealed class GameController : Component
{
    public const string LevelShowRateKey = "level_show_rate";
    public const int DefaultRateLevel = 5;
    public const int TestBuildCoins = 50000;
    /// <summary>The win: the camera closes in to this share of the board's size, then the crowd cheers, the cheer sounds, the screens follow.</summary>
    public const float WinFocusShare = 0.8f, CheerAfterSeconds = 1.2f, YeahAfterSeconds = 0.2f, WinScreensAfterSeconds = 0.6f;
    public const float LoseScreensAfterSeconds = 1f;
    /// <summary>The end-game screen opens this long after the interstitial was asked for.</summary>
    public const float EndScreenDelaySeconds = 0.4f;

    readonly ScreenContext ui;
    readonly BoardEvents boardEvents;
    bool firstPause = true;
    bool firstBoardShown;

    public GameController(ScreenContext ui, BoardEvents boardEvents)
    {
        this.ui = ui;
        this.boardEvents = boardEvents;
        ui.Loader.SettingUp += OnSettingUp;
        ui.Loader.BoardReady += OnBoardReady;
        ui.Loader.PastLastLevel += () => ui.Popup.Ask("You played all level!<br>Clear data?", _ => { });
        ui.Ads.Provider.NoConnection += () => ui.Popup.Active("MESSAGE", "No internet connection!");
        boardEvents.Started += OnStarted;
        boardEvents.LevelWon += OnLevelWon;
        boardEvents.LevelLost += b => b.StartCoroutine(LoseSequence(b));
    }

    /// <summary>The test build switch: every level open, plenty of coins.</summary>
    public bool IsTest { get; init; }
    /// <summary>A level picked on the level select to start at, instead of the last one played.</summary>
    public int? SelectedLevel { get; set; }
    /// <summary>Seconds the player has spent in levels this run (reported with the first-session figures).</summary>
    public float TimePlayed { get; private set; }

    LevelLoader Loader => ui.Loader;
    LevelProgress Progress => ui.Progress;
    public bool IsPlaying => Loader.Board?.IsPlaying == true;

    protected override void OnFirstUpdate()
    {
        if (IsTest) ui.Coins.Add(TestBuildCoins);
        TimePlayed = 0;
        firstPause = true;
        StartFirstBoard();
    }

    /// <summary>The first board of the run: straight into play on the very first run, else under the home face.</summary>
    void StartFirstBoard()
    {
        var firstRun = ui.FirstOpen.IsFirstOpen;
        // The first run's level states were written with the first-open record.
        if (firstRun && IsTest) Progress.InitTest();
        Progress.AllLevelsComplete = false;
        var count = Progress.NormalLevelCount;
        var level = Progress.MaxPlayableLevel(LevelProgress.NormalMode);
        if (level >= count) level = Progress.LastPlayed(LevelProgress.NormalMode);

        if (SelectedLevel is int picked) Loader.SetUp(LevelProgress.NormalMode, Math.Clamp(picked, 1, Math.Max(1, count)));
        else if (firstRun) Loader.SetUpPlay(LevelProgress.NormalMode, level);
        else Loader.SetUp(LevelProgress.NormalMode, level);

        if (level >= count) Progress.AllLevelsComplete = true;
        ui.Playing.UpdateLevelText();
        Progress.FirstTimeAllComplete = Scene.Store.GetInt(LevelProgress.FirstCompleteKey, 1) == 1;
        ui.Analytics.LogParam("COUNT_SESSION_", ui.FirstOpen.PlayCount(), "MaxLevel", Progress.MaxPlayableLevel(LevelProgress.NormalMode));
    }

    protected override void Update()
    {
        if (IsPlaying) TimePlayed += Time.UnscaledDeltaTime;
    }

    // ---- set-ups and starts ------------------------------------------------------------------------

    void OnSettingUp(int mode, int level)
    {
        // Whatever the last board's ending still showed goes with it.
        ui.Effects.StopFirework();
        ui.Effects.StopWinStars();
        ui.Sound.AllowCheer();
        ui.Sound.StopLaserSound();
        ui.Effects.ClearBlood();
        ui.Ads.Provider.SetUpsSinceInterstitial++;
        if (mode == LevelProgress.NormalMode) ui.Analytics.LogLevel(level);
    }

    void OnBoardReady(GameBoard board, bool play)
    {
        if (!play)
        {
            ui.Zoom.FrameRest(board.RestSize, Extent(board));
        }
        ui.Playing.SkipButtonAnimationOff();
        ui.Playing.UpdateLevelText();
        if (play) ui.Playing.ActiveGame();
        else ui.Playing.ActiveHome();
        // The run's first home screen: a new day's reward comes up by itself.
        if (!firstBoardShown && !play) ui.DailyReward.OpenIfWaiting();
        // It belongs to the home screen: a level started past it (from the command line or a script, as a
        // player's tap cannot reach Play under the calendar) plays without it; it waits for the next start.
        if (play && ui.DailyReward.IsActive) ui.DailyReward.DeactiveImediately();
        firstBoardShown = true;
    }

    void OnStarted(GameBoard board)
    {
        ui.Zoom.FramePlay(board.RestSize, Extent(board));
        ui.Playing.SkipButtonAnimationOff();
    }

    /// <summary>What the camera must keep in view: the walls and every pin as it stands, knob and bar.</summary>
    static BoardExtent Extent(GameBoard board)
    {
        var extent = BoardExtent.Centred(board.Width, board.Depth);
        foreach (var pin in board.Pins)
        {
            if (!pin.IsShown) continue;
            var at = pin.Placement;
            extent = extent.Including(pin.KnobPosition)
                .Including(Vector3.Transform(new Vector3(0, 0, pin.Length / 2), at))
                .Including(Vector3.Transform(new Vector3(0, 0, -pin.Length / 2), at));
        }
        return extent;
    }

    // ---- the win ending ----------------------------------------------------------------------------

    /// <summary>The board is on screen and not on its way out: its ending may go on.</summary>
    bool IsOnScreen(GameBoard board) => !board.IsDestroyed && Loader.Board == board;

    /// <summary>Runs <paramref name="then"/> only while the ending's board is still the one on screen (a screen's callback).</summary>
    Action WhileOnScreen(GameBoard board, Action then) => () =>
    {
        if (IsOnScreen(board)) then();
    };

    void OnLevelWon(GameBoard board)
    {
        RecordWin();
        board.StartCoroutine(WinSequence(board));
    }

    /// <summary>The win counts the moment the board decides it: a first win steps the gift, the level is
    /// stored passed and the next one opened and made current.</summary>
    void RecordWin()
    {
        if (!Progress.IsLevelPassed(0, Progress.CurrentLevel)) ui.GiftProgress.OnProgressGain();
        Progress.PassCurrentLevel();
    }

    IEnumerator WinSequence(GameBoard board)
    {
        var focus = board.WinnerPosition;
        ui.Zoom.FocusOn(focus, WinFocusShare, WinnersReach(board, focus));
        ui.Effects.SetupFireworks(focus);
        yield return new WaitForSeconds(CheerAfterSeconds);
        board.CheerWinners();
        yield return new WaitForSeconds(YeahAfterSeconds);
        ui.Sound.Play(SoundCue.Cheer);
        yield return new WaitForSeconds(WinScreensAfterSeconds);
        ShowWin(board);
    }

    /// <summary>How far from <paramref name="focus"/> the winning crowd's farthest soldier stands.</summary>
    static float WinnersReach(GameBoard board, Vector3 focus)
    {
        var reach = 0f;
        if (board.Groups.Count == 0) return reach;
        var soldiers = board.Groups[board.WinnerIndex].Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var d = soldiers[i].Transform.Position - focus;
            reach = MathF.Max(reach, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return reach;
    }

    /// <summary>The level on screen is won: recorded, and the screens after a win follow at once (no cheer).</summary>
    internal void WinLevel()
    {
        var board = Loader.Board ?? throw new InvalidOperationException("no board to win");
        RecordWin();
        ShowWin(board);
    }

    /// <summary>After the cheer: the playing screen goes and the screens after a win follow.</summary>
    void ShowWin(GameBoard board)
    {
        ui.Zoom.CanRotateObjects = true;
        Log.Write("End game: Win");
        ui.Playing.Deactive();
        ui.Sound.Play(SoundCue.LevelWon);
        board.StartCoroutine(WinScreens(board));
        ui.Sound.StopLaserSound();
    }

    IEnumerator WinScreens(GameBoard board)
    {
        ui.Ads.ShowInterstitialAd();
        var last = Progress.LastLevelPassed;
        Log.Write("Current level when Endgame panel show: " + last);
        var completeAllFirst = Progress.AllLevelsComplete && Progress.FirstTimeAllComplete;
        yield return new WaitForSeconds(EndScreenDelaySeconds);

        var giftDue = Progress.IsGiftDueAfter(last);
        var next = WhileOnScreen(board, giftDue ? ui.Gift.Active : WinShow);
        if (completeAllFirst)
        {
            Progress.MarkAllCompleteSeen();
            ui.Popup.Active("CONGRATULATION!", "You've passed all levels!<br>New levels are coming soon.", next);
        }
        else if (IsRateDue(last)) ui.Rate.Active(next);
        else next();
    }

    void WinShow()
    {
        ui.Effects.PlayWinStars();
        ui.EndGame.ShowResult(true);
    }

    // ---- the loss ending ---------------------------------------------------------------------------

    IEnumerator LoseSequence(GameBoard board)
    {
        yield return new WaitForSeconds(LoseScreensAfterSeconds);
        LoseLevel(board);
    }

    /// <summary>The level on screen is lost: the screens after a loss follow at once.</summary>
    internal void LoseLevel() => LoseLevel(Loader.Board ?? throw new InvalidOperationException("no board to lose"));

    /// <summary>An interstitial may show, then the loss screen (after any rating).</summary>
    void LoseLevel(GameBoard board)
    {
        ui.Ads.ShowInterstitialAd();
        Log.Write("End game: Lose");
        ui.Playing.Deactive();
        ui.Sound.StopLaserSound();
        var show = WhileOnScreen(board, LoseShow);
        if (IsRateDue(Progress.CurrentLevel)) ui.Rate.Active(show);
        else show();
    }

    void LoseShow()
    {
        ui.Sound.Play(SoundCue.LevelLost);
        ui.EndGame.ShowResult(false);
    }

    // ---- shared conditions -------------------------------------------------------------------------

    bool IsRateDue(int level) =>
        !ui.FirstOpen.HasPlayerRated() && Scene.Store.GetInt(LevelShowRateKey, DefaultRateLevel) == level && Progress.CurrentMode == LevelProgress.NormalMode;

    // ---- app pause ---------------------------------------------------------------------------------

    /// <summary>Reports the first-session figures when the app is paused or resumed.</summary>
    protected override void OnPauseChanged(bool paused)
    {
        if (!firstPause && ui.Ads.IsShowingAds) return;
        ui.Analytics.LogParam("FIRST_SESSION_TIME", "Time", (int)TimePlayed);
        var count = Math.Max(1, Progress.NormalLevelCount);
        ui.Analytics.LogParam("FIRST_SESSION_LEVEL", "Level", Math.Clamp(Progress.MaxPlayableLevel(LevelProgress.NormalMode), 1, count));
        firstPause = false;
    }
}
