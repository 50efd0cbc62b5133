using Muster.Engine;

namespace Muster.Game;

/// <summary>The gift screen after every fifth new level; it opens the end-game screen when it closes.</summary>
public sealed class GiftPanel : BasePanel
{
    public static GiftPanel? Instance => Scene.CurrentOrNull?.Instances.Get<GiftPanel>();

    public int OpenCount { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public override void Active()
    {
        OpenCount++;
        UIManager.Instance?.SetPlayOnTop(false);
        base.Active();
    }

    /// <summary>Leaves the gift screen for the win screen.</summary>
    public void ButtonClose()
    {
        Deactive();
        EndGamePanel.Instance?.Active_Edited(true);
    }
}
