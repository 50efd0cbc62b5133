using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// Turns the left mouse button into the game's single touch: a press is a finger going down, dragging
/// moves it, the release lifts it. Fed once a frame with the polled button and cursor position.
/// raylib keeps only the button's state at each poll (its pressed and released checks compare two polls),
/// so a click pressed and let go between two polls shows as neither, and no touch can be made of it here.
/// </summary>
public sealed class MouseTouches
{
    bool down;
    Vector2 last;

    public bool IsDown => down;

    /// <summary>Queues the events between the previous frame's state and this one.</summary>
    public void Feed(bool buttonDown, Vector2 position, PointerInput input)
    {
        if (buttonDown && !down)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
        }
        else if (buttonDown && position != last)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Move, position));
        }
        else if (!buttonDown && down)
        {
            // The cursor may have moved in the frame it was released: lift the finger where the button went up.
            if (position != last) input.Enqueue(new PointerEvent(PointerEventKind.Move, position));
            input.Enqueue(new PointerEvent(PointerEventKind.Up, position));
        }
        down = buttonDown;
        last = position;
    }

    /// <summary>The window lost focus with the button held: the release may never reach us, so lift the
    /// finger where it was rather than leave it pressed.</summary>
    public void Release(PointerInput input)
    {
        if (!down) return;
        input.Enqueue(new PointerEvent(PointerEventKind.Up, last));
        down = false;
    }
}
