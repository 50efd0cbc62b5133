namespace Muster.Game.Ui;

/// <summary>The gift after every fifth new level; it opens the win screen when it closes.</summary>
public sealed class GiftPanel(ScreenContext ui) : CardPanel(ui)
{
    public int OpenCount { get; private set; }

    public override void Active()
    {
        OpenCount++;
        base.Active();
        Ui.Sound.PlayDanceMusic();
    }

    protected override void OnClosed()
    {
        Ui.Sound.Play_HomeMusic();
        Ui.EndGame.ShowResult(true);
    }
}
