namespace Muster.Game.Ui;

/// <summary>The skin shop.</summary>
public sealed class ShopSkinPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => Ui.Playing.ActiveHome();
}
