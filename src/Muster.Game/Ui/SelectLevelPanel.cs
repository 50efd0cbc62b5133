namespace Muster.Game.Ui;

/// <summary>Any opened level, picked from a grid.</summary>
public sealed class SelectLevelPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => ReturnToBoard();
}
