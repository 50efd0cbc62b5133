/*
 * Switches one panel between a home face and a game face and keeps its level caption, progress
 * nodes and gift icon in step with the current level. ActiveHome and ActiveGame refresh the
 * caption and nodes from LevelManage, flip the two part lists through SetFace and then activate
 * the panel. The button handlers close the panel, open another one or pass the request on to
 * LevelManage and GameController. Those singletons are looked up at the moment of use, and a step
 * whose target is null is skipped. Two fields hold back repeated taps: isClickHome for home and
 * delayReplayTimer for replay.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>The look of one node of the progress row.</summary>
public sealed record NodeLook(UiColor Face, UiColor TextColor, string? Picture);

/// <summary>One node of the progress row: a number in a coloured circle.</summary>
public sealed class Node_Progress : Component
{
    public UiImage? circle;
    public UiText? label;
    public string Text { get; private set; } = "";
    public NodeLook? Look { get; private set; }

    /// <summary>
    /// Stores the text and look even when the label or circle is missing, so Text and Look can be
    /// read without any drawn parts. The look's Picture is only kept in Look; nothing is drawn from
    /// it here.
    /// </summary>
    public void UpdateNodeData(string text, NodeLook picture)
    {
        Text = text;
        Look = picture;
        if (label is not null) { label.Text = text; label.Color = picture.TextColor; }
        if (circle is not null) { circle.Color = picture.Face; }
    }
}

/// <summary>
/// The screen over the board whenever no other panel covers it: the home face (play, shops, daily
/// reward, level select, settings) before a level starts, the game face (caption, replay, skip, home)
/// while it is played, and the row of progress nodes on both.
/// </summary>
public sealed class PlayingPanel : BasePanel
{
    public static PlayingPanel? Instance => Scene.CurrentOrNull?.Instances.Get<PlayingPanel>();

    public NodeLook NodeLockSprite = new(UiKit.Grey, UiColor.White, null);
    public NodeLook NodePassedSprite = new(UiKit.Green, UiColor.White, "check");
    public NodeLook NodeCurrentSprite = new(UiKit.Gold, UiColor.White, null);
    public GameObject? ShopButton;
    public UiAnimation? SkipButonAnimator;
    public Node_Progress[] listProgressLevelNode = Array.Empty<Node_Progress>();
    public GameObject? GiftIcon;
    public GameObject? GiftIconOff;
    public GameObject[] GamePlayPart = Array.Empty<GameObject>();
    public GameObject[] HomePart = Array.Empty<GameObject>();
    public ITextLabel? levelText;
    /// <summary>
    /// Set by the first accepted ButtonHome and cleared when play starts through ActiveGame or
    /// ButtonTapToPlay; home taps in between do nothing.
    /// </summary>
    public bool isClickHome;
    public float delayReplayTimer;

    /// <summary>The home face is showing (else the game face).</summary>
    public bool IsHome { get; private set; }
    public string LevelText => levelText?.Text ?? "";

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    protected override void Start()
    {
        Start_BasePanel();
        UpdateNode();
    }

    protected override void Update()
    {
        // Counts the replay lock down by frame time. It may end slightly below zero, which
        // ButtonReplay treats as unlocked.
        if (delayReplayTimer > 0) delayReplayTimer -= Time.DeltaTime;
    }

    // ---- faces -------------------------------------------------------------------------------------

    public void ActiveHome()
    {
        UIManager.Instance?.SetPlayOnTop(true);
        UpdateLevelText();
        UpdateNode();
        SetFace(home: true);
        base.Active();
        CoinUI.Instance?.ShowCoin();
    }

    public void ActiveGame()
    {
        isClickHome = false;
        UIManager.Instance?.SetPlayOnTop(true);
        UpdateLevelText();
        UpdateNode();
        SetFace(home: false);
        base.Active();
        CoinUI.Instance?.TurnOffCoin();
    }

    /// <summary>
    /// Reopens the panel with whichever face SetFace chose last, and leaves the caption as it was.
    /// ActiveHome and ActiveGame call the base version instead, having already updated the nodes
    /// themselves.
    /// </summary>
    public override void Active()
    {
        UpdateNode();
        base.Active();
        UIManager.Instance?.SetPlayOnTop(true);
    }

    public override void Deactive()
    {
        base.Deactive();
        // ActiveGame and ButtonTapToPlay turn the coin display off, so closing the panel has to
        // bring it back.
        CoinUI.Instance?.ShowCoin();
    }

    void SetFace(bool home)
    {
        IsHome = home;
        foreach (var o in HomePart) o.SetActive(home);
        foreach (var o in GamePlayPart) o.SetActive(!home);
    }

    public void UpdateLevelText()
    {
        var lm = LevelManage.Instance;
        if (levelText is not null && lm is not null) levelText.Text = "LEVEL " + lm.currentLevel;
    }

    public string GetLevelText() => levelText?.Text ?? "";

    /// <summary>The row of five nodes for the block of levels around the current one, and the gift icon.</summary>
    public void UpdateNode()
    {
        var lm = LevelManage.Instance;
        // With no level list, the row, the gift icon, NodeIndex and BlockEnd keep their last
        // values.
        if (lm is null || lm.numberOfLevels.Count == 0) return;
        var n = Math.Max(1, lm.numberOfLevels[0]);
        var c = Math.Clamp(lm.currentLevel, 1, n);
        var r = c % 5;
        // Rounds the level up to the end of its block of five; the next line caps that at the last
        // level. Level 7 of 50 gives 10, while level 12 of 12 gives 15 and then 12.
        var e = r == 0 ? c : c + (5 - r);
        e = Math.Clamp(e, 1, n);
        int index;
        // Within two levels of e the place is counted back from e: level 11 of 12 gets index 3,
        // and the nodes read 8 to 12. Further away it follows from the remainder: level 7 of 50
        // gets index 1, and the nodes read 6 to 10.
        if (c == e) index = 4;
        else if (c == e - 1) index = 3;
        else if (c == e - 2) index = 2;
        else index = r == 0 ? 4 : r - 1;
        for (var i = 0; i < listProgressLevelNode.Length; i++)
        {
            var look = i < index ? NodePassedSprite : i == index ? NodeCurrentSprite : NodeLockSprite;
            listProgressLevelNode[i].UpdateNodeData((c - index + i).ToString(System.Globalization.CultureInfo.InvariantCulture), look);
        }
        var progress = ProgressComponent.Instance;
        // With a ProgressComponent, the gift lights only if the block ends on a multiple of five
        // and at most 5 progress is still missing, so a block cut short at level 12 leaves it
        // dark. Without one it is lit.
        var lit = progress is null || (e % 5 == 0 && progress.GetProgressRequire() - progress.GetProgressValue() <= 5);
        GiftIcon?.SetActive(lit);
        GiftIconOff?.SetActive(!lit);
        NodeIndex = index;
        BlockEnd = e;
    }

    /// <summary>The node of the current level after the last <see cref="UpdateNode"/>, and the block's last level.</summary>
    public int NodeIndex { get; private set; }
    public int BlockEnd { get; private set; }

    public void SkipButtonAnimationOff() => SkipButonAnimator?.Play("idle");
    public void SkipButtonAnimationOn() => SkipButonAnimator?.Play("loop");

    // ---- buttons -----------------------------------------------------------------------------------

    static void Click() => SoundManage.Instance?.Play_ButtonClick();

    public void ButtonPLay()
    {
        Active();
        LevelManage.Instance?.lvMap?.OnStartLevel();
        Click();
    }

    /// <summary>
    /// Starts play on the panel that is already open: the face flips and the home lock is cleared
    /// as in ActiveGame, but the caption and nodes are not refreshed.
    /// </summary>
    public void ButtonTapToPlay()
    {
        isClickHome = false;
        SetFace(home: false);
        LevelManage.Instance?.StartLevel();
        CoinUI.Instance?.TurnOffCoin();
        Click();
    }

    public void ButtonSetting()
    {
        Deactive();
        Click();
        SettingPanel.Instance?.Active();
        GameController.Instance?.PauseGame();
    }

    public void ButtonDailyReward()
    {
        Deactive();
        GameController.Instance?.PauseGame();
        DailyRewardPanel.Instance?.Active();
    }

    public void ButtonSelectLevel()
    {
        UIManager.Instance?.SetPlayOnTop(false);
        Deactive();
        SelectLevelPanel.instance?.Active();
        GameController.Instance?.PauseGame();
        Click();
    }

    public void ButtonShopCoin()
    {
        if (!IsActive) return;
        Deactive();
        ShopPanel.Instance?.Active();
        Click();
    }

    public void ButtonShopSkin()
    {
        Deactive();
        ShopSkinPanel.Instance?.Active();
        Click();
    }

    public void ButtonHome()
    {
        // Refused while the camera zooms or moves, and after an earlier tap has been accepted.
        if (CameraZoom.IsZooming() || CameraZoom.instance?.isMoving == true || isClickHome) return;
        isClickHome = true;
        ToHomeAction();
    }

    public void ToHomeAction()
    {
        var lm = LevelManage.Instance;
        // Sets up the same mode and level again before ActiveHome, which reads currentLevel for
        // the caption and nodes.
        lm?.SetUp(lm.currentMode, lm.currentLevel);
        GameController.Instance?.Replay();
        ActiveHome();
        Click();
    }

    public void ButtonReplay()
    {
        if (CameraZoom.IsZooming() || CameraZoom.instance?.isMoving == true || delayReplayTimer > 0) return;
        // Blocks further replay taps for 0.7 seconds, which Update counts down.
        delayReplayTimer = 0.7f;
        Click();
        LevelManage.Instance?.Replay();
        GameController.Instance?.Replay();
    }

    public void ButtonPreviousLevel() => LevelManage.Instance?.LoadPreviousLevel();

    public void ButtunSkip()
    {
        if (GameController.Instance?.isTest == true)
        {
            SkipAction();
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(ok =>
        {
            // The log events and the skip run only when the advert reports success; otherwise the
            // level stays as it is.
            if (!ok) return;
            var fb = FireBaseManager.Instance;
            if (FirstOpenController.instance?.IsOpenFirst == true) fb?.LogEvent("REWARDED_FIRST_SESSION ");
            fb?.LogEvent("REWARDED_SKIP_LEVEL");
            fb?.LogEvent("Skip_Level_", LevelManage.Instance?.currentLevel ?? 0);
            SkipAction();
        });
    }

    public void SkipAction()
    {
        Click();
        LevelManage.Instance?.SkipCurrentLevel();
    }

    public void ButtonPause()
    {
        Click();
        Deactive();
    }

    public void ButtonQuit() => Click();

    public void ButtonCollection()
    {
        Deactive();
        LevelManage.Instance?.lvMap?.TurnOffLevel();
        Click();
    }

    public void ButtonHint() { }
    public void UpdateButtonHint() { }
}
