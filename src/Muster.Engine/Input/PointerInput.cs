using System.Numerics;

namespace Muster.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse button) as seen in this frame. Positions are in window pixels,
/// origin at the top left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>What a host reports: the pointer went down, moved or went up at a window position.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

public enum PointerEventKind { Down, Move, Up }

/// <summary>Something that takes presses: the UI (high priority) before the board's colliders.</summary>
public interface IPointerReceiver
{
    /// <summary>Higher goes first.</summary>
    int Priority { get; }
    /// <summary>Return true to consume the event so that lower receivers do not see it.</summary>
    bool OnPointer(in PointerEvent e);
}

/// <summary>
/// The touch state of the frame, built from the events the host queued since the last frame, and the
/// dispatch of those events to receivers in priority order. A single pointer: the game is played with
/// one finger (or the mouse).
/// </summary>
public sealed class PointerInput
{
    readonly Queue<PointerEvent> queue = new();
    readonly List<IPointerReceiver> receivers = new();
    bool down;
    Vector2 position, lastPosition;
    TouchPhase phase = TouchPhase.Ended;
    bool hasTouch;

    /// <summary>Size of the window in pixels, set by the host (headless: the configured size).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public int TouchCount => hasTouch ? 1 : 0;
    public Touch GetTouch(int index) => index == 0 && hasTouch
        ? new Touch(0, phase, position, position - lastPosition)
        : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsPointerDown => down;

    public void Enqueue(PointerEvent e) => queue.Enqueue(e);

    float pendingWheel;
    Vector2 pendingWheelAt;

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive away from the player: up a list) with
    /// the cursor at <paramref name="at"/>; turns between two frames add up.</summary>
    public void EnqueueWheel(float notches, Vector2 at)
    {
        pendingWheel += notches;
        pendingWheelAt = at;
    }

    /// <summary>Wheel notches of this frame (0 when the wheel did not turn), and where the cursor was.</summary>
    public float WheelDelta { get; private set; }
    public Vector2 WheelPosition { get; private set; }

    /// <summary>A press and release at one point, as a host reports a click.</summary>
    public void EnqueueTap(Vector2 position)
    {
        queue.Enqueue(new PointerEvent(PointerEventKind.Down, position));
        queue.Enqueue(new PointerEvent(PointerEventKind.Up, position));
    }

    public void AddReceiver(IPointerReceiver r)
    {
        receivers.Add(r);
        receivers.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));
    }

    public void RemoveReceiver(IPointerReceiver r) => receivers.Remove(r);

    /// <summary>Turns queued events into this frame's touch and hands them to receivers.</summary>
    internal void Process()
    {
        WheelDelta = pendingWheel;
        WheelPosition = pendingWheelAt;
        pendingWheel = 0f;
        lastPosition = position;
        if (hasTouch && (phase == TouchPhase.Ended || phase == TouchPhase.Canceled)) hasTouch = false;
        else if (hasTouch) phase = TouchPhase.Stationary;

        // A click storm must not make one frame process thousands of events: cap per frame,
        // keep the rest for the next frames (nothing is lost, order is kept).
        var budget = 64;
        while (queue.Count > 0 && budget-- > 0)
        {
            var e = queue.Dequeue();
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    down = true; hasTouch = true; phase = TouchPhase.Began; position = lastPosition = e.Position;
                    break;
                case PointerEventKind.Move:
                    position = e.Position;
                    if (down && phase != TouchPhase.Began) phase = TouchPhase.Moved;
                    break;
                case PointerEventKind.Up:
                    position = e.Position;
                    if (down) { down = false; phase = TouchPhase.Ended; }
                    break;
            }
            Dispatch(e);
            // A press and its release in one frame: let the press be seen for this frame.
            if (e.Kind == PointerEventKind.Up && queue.Count > 0) continue;
        }
    }

    void Dispatch(in PointerEvent e)
    {
        for (var i = 0; i < receivers.Count; i++)
            if (receivers[i].OnPointer(e)) return;
    }
}
