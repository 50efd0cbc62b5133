namespace Muster.Game.Ui;

/// <summary>Where the keyboard's or the gamepad's focus goes: on in reading order (Tab), back (Shift+Tab),
/// or to the nearest target in a direction on the screen (the arrows, the d-pad, the stick).</summary>
public enum FocusMove
{
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
