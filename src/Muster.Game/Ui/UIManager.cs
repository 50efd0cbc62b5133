using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>Screen-wide state that play consults: whether the in-level screen is the topmost one.</summary>
public sealed class UIManager : Component
{
    public bool IsPlayPanelOnTop { get; private set; } = true;

    public void SetPlayOnTop(bool isOnTop) => IsPlayPanelOnTop = isOnTop;
}
