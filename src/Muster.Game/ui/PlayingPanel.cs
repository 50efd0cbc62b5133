using Muster.Engine;

namespace Muster.Game;

/// <summary>The home screen and the in-level screen over the board.</summary>
public sealed class PlayingPanel : BasePanel
{
    public static PlayingPanel? Instance => Scene.CurrentOrNull?.Instances.Get<PlayingPanel>();

    /// <summary>The home face is showing (else the game face).</summary>
    public bool IsHome { get; private set; }
    public string LevelText { get; private set; } = "";

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void UpdateLevelText()
    {
        var lm = LevelManage.Instance;
        if (lm is not null) LevelText = "LEVEL " + lm.currentLevel;
    }

    public void ActiveHome()
    {
        IsHome = true;
        Active();
        UIManager.Instance?.SetPlayOnTop(true);
    }

    public void ActiveGame()
    {
        IsHome = false;
        Active();
        UIManager.Instance?.SetPlayOnTop(true);
    }

    public void SkipButtonAnimationOff() { }
}
