using Muster.Game.Board;

namespace Muster.Game.Tutorial;

/// <summary>The hand over a pin's knob on a level that teaches pulling it (the first level, the first
/// teleport): gone once the pin is out, even while the crowd it let go is still walking.</summary>
public sealed class PinPulledHint(Pin pin) : TutorialHint
{
    public Pin Pin => pin;

    protected override bool Done() => pin.IsDestroyed || pin.IsOpen;
}
