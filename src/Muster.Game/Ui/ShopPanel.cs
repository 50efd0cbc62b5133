namespace Muster.Game.Ui;

/// <summary>The coin shop.</summary>
public sealed class ShopPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => Ui.Playing.Active();
}
