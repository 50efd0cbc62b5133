using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// A screen shown as a card over the game: it covers the playing panel while it is open (pins ignore
/// taps), and its close button leaves once, back to what it was opened from, however quickly it is
/// pressed again. Esc presses that close button.
/// </summary>
public abstract class CardPanel(UIManager manager, SoundManager sound) : BasePanel
{
    protected UIManager Manager => manager;
    protected SoundManager Sound => sound;

    bool closing;

    public ITextLabel? TitleText { get; set; }

    public override void Show()
    {
        closing = false;
        manager.SetPlayOnTop(false);
        base.Show();
    }

    public virtual void ButtonClose()
    {
        if (closing) return;
        closing = true;
        sound.Play(SoundCue.ButtonTapped);
        Hide();
        OnClosed();
    }

    /// <summary>What leaving this screen does.</summary>
    protected abstract void OnClosed();

}
