using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A screen whose full content arrives in a later version: a card with its title, a short line and a
/// close button that leaves exactly as the finished screen will (resuming the level, reopening the
/// screen below). Never a dead button.
/// </summary>
public abstract class CardPanel : BasePanel
{
    public ITextLabel? titleText;
    public ITextLabel? bodyText;
    public bool isClicked;

    public override void Active()
    {
        isClicked = false;
        UIManager.Instance?.SetPlayOnTop(false);
        base.Active();
    }

    public void ButtonClose()
    {
        if (isClicked) return;
        isClicked = true;
        SoundManage.Instance?.Play_ButtonClick();
        Deactive();
        OnClosed();
    }

    /// <summary>What leaving this screen does.</summary>
    protected abstract void OnClosed();

    /// <summary>Back to the level under the in-level screen, resumed.</summary>
    protected static void ResumeLevel()
    {
        GameController.Instance?.ContinueGame();
        PlayingPanel.Instance?.Active();
    }
}

public sealed class SettingPanel : CardPanel
{
    public static SettingPanel? Instance => Scene.CurrentOrNull?.Instances.Get<SettingPanel>();
    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void OnClosed() => ResumeLevel();
}

public sealed class DailyRewardPanel : CardPanel
{
    public static DailyRewardPanel? Instance => Scene.CurrentOrNull?.Instances.Get<DailyRewardPanel>();
    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void OnClosed() => ResumeLevel();
}

public sealed class SelectLevelPanel : CardPanel
{
    public static SelectLevelPanel? instance => Scene.CurrentOrNull?.Instances.Get<SelectLevelPanel>();
    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void OnClosed() => ResumeLevel();
}

/// <summary>The coin shop.</summary>
public sealed class ShopPanel : CardPanel
{
    public static ShopPanel? Instance => Scene.CurrentOrNull?.Instances.Get<ShopPanel>();
    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void OnClosed() => PlayingPanel.Instance?.Active();
}

public sealed class ShopSkinPanel : CardPanel
{
    public static ShopSkinPanel? Instance => Scene.CurrentOrNull?.Instances.Get<ShopSkinPanel>();
    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void OnClosed() => PlayingPanel.Instance?.ActiveHome();
}

/// <summary>The request to rate the game; calls back once it is closed.</summary>
public sealed class RatePanel : CardPanel
{
    public static RatePanel? Instance => Scene.CurrentOrNull?.Instances.Get<RatePanel>();

    Action? callBack;
    public int OpenCount { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void Active(Action? callBack)
    {
        this.callBack = callBack;
        OpenCount++;
        Active();
    }

    protected override void OnClosed()
    {
        var cb = callBack;
        callBack = null;
        cb?.Invoke();
    }
}

/// <summary>The gift after every fifth new level; it opens the win screen when it closes.</summary>
public sealed class GiftPanel : CardPanel
{
    public static GiftPanel? Instance => Scene.CurrentOrNull?.Instances.Get<GiftPanel>();

    public int OpenCount { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public override void Active()
    {
        OpenCount++;
        base.Active();
    }

    protected override void OnClosed() => EndGamePanel.Instance?.Active_Edited(true);
}
