/*
 * Keeps a flag that panels set through SetPlayOnTop as they open or close, and switches the
 * please-wait panel, if there is one, on and off.
 */
using Muster.Engine;

namespace Muster.Game;

public enum UiActivce { Home = 1, Playing = 2, Setting = 3, Shop = 4, EndGame = 5, Pause = 6 }

/// <summary>Screen-wide state that play consults: whether the in-level screen is the topmost one.</summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance => Scene.CurrentOrNull?.Instances.Get<UIManager>();

    public GameObject? PleaseWaitPanel;
    public UiActivce CurrentUIActive { get; set; }
    public UiActivce PreviousUIActive { get; set; }
    public bool IsPlayPanelOnTop { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    /// <summary>
    /// Overwrites whatever SetPlayOnTop stored before Start ran.
    /// </summary>
    protected override void Start() => IsPlayPanelOnTop = true;

    public void SetPlayOnTop(bool isOnTop) => IsPlayPanelOnTop = isOnTop;
    public void PleaseWaitPanelOn() => PleaseWaitPanel?.SetActive(true);
    public void PleaseWaitPanelOff() => PleaseWaitPanel?.SetActive(false);
    /// <summary>
    /// Hides the please-wait panel; the flag and the two screen values are left as they are.
    /// </summary>
    public void Init() => PleaseWaitPanelOff();
}
