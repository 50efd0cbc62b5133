using Muster.Engine;

namespace Muster.Game;

/// <summary>The win and loss screen at the end of a level.</summary>
public sealed class EndGamePanel : BasePanel
{
    public static EndGamePanel? Instance => Scene.CurrentOrNull?.Instances.Get<EndGamePanel>();

    public bool IsWin { get; private set; }
    /// <summary>How many times the screen has been opened this run.</summary>
    public int OpenCount { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void Active_Edited(bool isWin)
    {
        IsWin = isWin;
        OpenCount++;
        UIManager.Instance?.SetPlayOnTop(false);
        Active();
    }
}
