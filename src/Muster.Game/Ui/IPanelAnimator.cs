namespace Muster.Game.Ui;

/// <summary>A panel's show and hide animation ("in", "in1", "out", "out1"); "out" states end with the content hidden.</summary>
public interface IPanelAnimator
{
    /// <summary>Plays the named state; false when the state cannot be played.</summary>
    bool Play(string state);
}
