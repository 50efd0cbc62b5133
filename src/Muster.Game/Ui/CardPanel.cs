namespace Muster.Game.Ui;

/// <summary>
/// A screen whose full content arrives in a later version: a card with its title, a short line and a
/// close button that leaves exactly as the finished screen will (back to what it was opened from).
/// Never a dead button.
/// </summary>
public abstract class CardPanel(ScreenContext ui) : BasePanel(ui)
{
    bool closing;

    public ITextLabel? TitleText { get; set; }
    public ITextLabel? BodyText { get; set; }

    public override void Active()
    {
        closing = false;
        Ui.Manager.SetPlayOnTop(false);
        base.Active();
    }

    public void ButtonClose()
    {
        if (closing) return;
        closing = true;
        Ui.Sound.Play_ButtonClick();
        Deactive();
        OnClosed();
    }

    /// <summary>What leaving this screen does.</summary>
    protected abstract void OnClosed();

    /// <summary>Back to the board under the screen it was opened from, in the state it was in (playing, or at home).</summary>
    protected void ReturnToBoard()
    {
        Ui.Loader.Board?.Resume();
        Ui.Playing.Active();
    }
}
