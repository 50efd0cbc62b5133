namespace Muster.Game.Ui;

/// <summary>The seven-day reward calendar.</summary>
public sealed class DailyRewardPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => ReturnToBoard();
}
