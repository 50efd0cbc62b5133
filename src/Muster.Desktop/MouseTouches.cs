using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop;

/// <summary>
/// Turns the left mouse button into the game's single touch: a press is a finger going down, dragging
/// moves it, the release lifts it. Fed once a frame with the polled button and cursor position, and with the
/// presses the X server reported before that poll (<see cref="RawClicks"/>).
/// raylib keeps only the button's state at each poll, so a click pressed and let go between two polls shows
/// there as neither. The presses counted beside it say how many went down: those the polled state never
/// showed become a whole tap (down and up at the cursor) once the button is up.
/// </summary>
public sealed class MouseTouches
{
    /// <summary>How far the polled presses may run ahead of the counted ones. Where the count stops (no input
    /// extension after all) the balance stays at this floor and a later count cannot turn old presses into taps.</summary>
    const int LeadFloor = -2;

    bool down;
    Vector2 last;
    int balance; // presses counted minus presses the polled state showed

    /// <summary>Whether the last feed put a finger down (a press polled or counted).</summary>
    public bool Pressed { get; private set; }

    /// <summary>Queues the events between the previous frame's state and this one. <paramref name="counted"/>
    /// is the number of presses read before this frame's poll (zero where nothing counts them).</summary>
    public void Feed(bool buttonDown, Vector2 position, PointerInput input, int counted = 0)
    {
        balance += counted;
        Pressed = false;
        if (buttonDown && !down)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
            Pressed = true;
            balance--;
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
        if (!buttonDown)
        {
            // Presses that came and went between two polls: each a tap where the cursor is.
            for (; balance > 0; balance--)
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
                input.Enqueue(new PointerEvent(PointerEventKind.Up, position));
                Pressed = true;
            }
        }
        if (balance < LeadFloor) balance = LeadFloor;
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
