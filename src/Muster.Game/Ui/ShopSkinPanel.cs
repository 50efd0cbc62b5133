namespace Muster.Game.Ui;

/// <summary>The skin shop.</summary>
public sealed class ShopSkinPanel(ScreenContext ui) : CardPanel(ui)
{
    public override void Active()
    {
        base.Active();
        Ui.Sound.PlayDanceMusic();
    }

    protected override void OnClosed()
    {
        Ui.Sound.Play_HomeMusic();
        Ui.Playing.ActiveHome();
    }
}
