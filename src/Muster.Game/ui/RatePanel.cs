/*
 * Opens the rating request and holds one callback until ButtonClose runs it.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>The request to rate the game; calls back once it is closed.</summary>
public sealed class RatePanel : BasePanel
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
        UIManager.Instance?.SetPlayOnTop(false);
        base.Active();
    }

    public void ButtonClose()
    {
        Deactive();
        // Taken out and cleared before the call, so it runs once, and a callback that opens the
        // panel again does not lose its new callback.
        var cb = callBack;
        callBack = null;
        cb?.Invoke();
    }
}
