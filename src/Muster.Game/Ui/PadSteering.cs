using System.Numerics;

namespace Muster.Game.Ui;

/// <summary>The gamepad's buttons the game reads, as pressed since the last frame.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    /// <summary>The lower face button: taps the focused target.</summary>
    A = 1,
    /// <summary>The right face button: back.</summary>
    B = 2,
    Up = 4,
    Down = 8,
    Left = 16,
    Right = 32,
}

/// <summary>
/// A gamepad steering the <see cref="KeyFocus"/>: the d-pad moves it a step per press; the left stick moves
/// it once when pushed past <see cref="Engage"/> and again every <see cref="RepeatSeconds"/> after
/// <see cref="DelaySeconds"/> held, until it comes back under <see cref="Release"/> (so a stick resting a
/// little off centre never drifts the focus); A taps, B goes back. Fed once a frame with the stick's axes
/// (-1..1, y down as the window's) and the buttons pressed since the frame before.
/// </summary>
public sealed class PadSteering(Action<FocusMove> move, Action press, Action back)
{
    public PadSteering(KeyFocus focus) : this(focus.Move, focus.Press, focus.Back) { }

    public const float Engage = 0.5f;
    public const float Release = 0.3f;
    public const float DelaySeconds = 0.4f;
    public const float RepeatSeconds = 0.15f;

    FocusMove? held;
    float untilRepeat;

    public void Feed(Vector2 stick, PadButtons pressed, float deltaTime)
    {
        if ((pressed & PadButtons.Up) != 0) move(FocusMove.Up);
        if ((pressed & PadButtons.Down) != 0) move(FocusMove.Down);
        if ((pressed & PadButtons.Left) != 0) move(FocusMove.Left);
        if ((pressed & PadButtons.Right) != 0) move(FocusMove.Right);
        Steer(stick, deltaTime);
        if ((pressed & PadButtons.A) != 0) press();
        if ((pressed & PadButtons.B) != 0) back();
    }

    void Steer(Vector2 stick, float deltaTime)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        var x = MathF.Abs(stick.X);
        var y = MathF.Abs(stick.Y);
        var push = MathF.Max(x, y);
        if (held is null)
        {
            if (push < Engage) return;
            held = x >= y ? (stick.X > 0 ? FocusMove.Right : FocusMove.Left) : (stick.Y > 0 ? FocusMove.Down : FocusMove.Up);
            move(held.Value);
            untilRepeat = DelaySeconds;
            return;
        }
        // Held along its own axis: let go under the release, repeat while held.
        var along = held is FocusMove.Left or FocusMove.Right ? stick.X : stick.Y;
        var sign = held is FocusMove.Right or FocusMove.Down ? 1f : -1f;
        if (along * sign < Release)
        {
            held = null;
            Steer(stick, 0f); // pushed straight to another direction
            return;
        }
        untilRepeat -= deltaTime;
        if (untilRepeat > 0f) return;
        move(held.Value);
        untilRepeat += RepeatSeconds;
    }
}
