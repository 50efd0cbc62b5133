using System.Numerics;
using Muster.Game.Ui;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>The first gamepad connected, read once a frame into the game's <see cref="PadSteering"/>: the
/// left stick, the d-pad, A (the lower face button) and B (the right one). Nothing when none is connected.</summary>
public sealed class GamepadReader
{
    const int Pad = 0;

    public void Read(PadSteering steering, float deltaTime)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var pressed = PadButtons.None;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) pressed |= PadButtons.A;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)) pressed |= PadButtons.B;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp)) pressed |= PadButtons.Up;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown)) pressed |= PadButtons.Down;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft)) pressed |= PadButtons.Left;
        if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight)) pressed |= PadButtons.Right;
        steering.Feed(stick, pressed, deltaTime);
    }
}
