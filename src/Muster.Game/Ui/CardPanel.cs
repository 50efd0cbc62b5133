using Muster.Game.Audio;
namespace Muster.Game.Ui;

/// <summary>
/// A screen shown as a card over the game: it covers the playing panel while it is open (pins ignore
/// taps), and its close button leaves once, back to what it was opened from, however quickly it is
/// pressed again. Esc presses that close button.
/// </summary>
public abstract class CardPanel(ScreenContext ui) : BasePanel(ui)
{
    bool closing;

    public ITextLabel? TitleText { get; set; }

    public override void Active()
    {
        closing = false;
        Ui.Manager.SetPlayOnTop(false);
        base.Active();
    }

    public virtual void ButtonClose()
    {
        if (closing) return;
        closing = true;
        Ui.Sound.Play(SoundCue.ButtonTapped);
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
