using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop.Tests;

public sealed class MouseTouchesTests
{
    sealed class Recorder : IPointerReceiver
    {
        public readonly List<PointerEvent> Events = new();
        public int Priority => 0;
        public bool OnPointer(in PointerEvent e)
        {
            Events.Add(e);
            return true;
        }
    }

    static readonly Vector2 A = new(100, 200), B = new(130, 260), C = new(40, 40);

    /// <summary>Frames of polled mouse state, and the events the scene sees after each frame.</summary>
    public static TheoryData<(bool Down, Vector2 At)[], PointerEvent[]> Sequences => new()
    {
        // Hovering without the button is not a touch.
        { [(false, A), (false, B)], [] },
        // Press, hold still, drag, release where the cursor moved to in the last frame.
        {
            [(true, A), (true, A), (true, B), (false, C)],
            [new(PointerEventKind.Down, A), new(PointerEventKind.Move, B), new(PointerEventKind.Move, C), new(PointerEventKind.Up, C)]
        },
        // A click: down, then up at the same point.
        { [(true, A), (false, A)], [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)] },
        // Two presses in a row are two touches.
        {
            [(true, A), (false, A), (true, B), (false, B)],
            [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A), new(PointerEventKind.Down, B), new(PointerEventKind.Up, B)]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_left_button_becomes_the_single_touch((bool Down, Vector2 At)[] frames, PointerEvent[] expected)
    {
        var scene = new Scene();
        var recorder = new Recorder();
        scene.Input.AddReceiver(recorder);
        var mouse = new MouseTouches();
        foreach (var (down, at) in frames)
        {
            mouse.Feed(down, at, scene.Input);
            scene.Step(1f / 60f);
        }
        Assert.Equal(expected, recorder.Events);
    }

    /// <summary>Frames of polled state with the presses counted before each poll (the X server's raw presses).</summary>
    public static TheoryData<(bool Down, Vector2 At, int Counted)[], PointerEvent[]> CountedSequences => new()
    {
        // A click that came and went between two polls: the poll saw nothing, the count saw one press.
        { [(false, A, 1), (false, A, 0)], [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)] },
        // Two such clicks in one frame are two taps.
        {
            [(false, B, 2)],
            [new(PointerEventKind.Down, B), new(PointerEventKind.Up, B), new(PointerEventKind.Down, B), new(PointerEventKind.Up, B)]
        },
        // A press the poll saw is counted a frame later: still one touch, never a second.
        { [(true, A, 0), (true, A, 1), (false, A, 0)], [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)] },
        // Seen and let go before its count came: one touch.
        { [(true, A, 0), (false, A, 1), (false, A, 0)], [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)] },
        // Counted before the poll that saw it: one touch.
        { [(true, A, 1), (false, A, 0)], [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)] },
        // A held press let go, and a quick click after it in the same frame: the held press, then the quick one once up.
        {
            [(true, A, 1), (false, A, 1)],
            [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A), new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)]
        },
        // Where nothing counts (no input extension), polled presses do not pile up into later taps.
        {
            [(true, A, 0), (false, A, 0), (true, A, 0), (false, A, 0), (true, A, 0), (false, A, 0), (false, A, 2)],
            [new(PointerEventKind.Down, A), new(PointerEventKind.Up, A), new(PointerEventKind.Down, A), new(PointerEventKind.Up, A),
             new(PointerEventKind.Down, A), new(PointerEventKind.Up, A)]
        },
    };

    [Theory]
    [MemberData(nameof(CountedSequences))]
    public void Every_counted_press_is_one_touch((bool Down, Vector2 At, int Counted)[] frames, PointerEvent[] expected)
    {
        var scene = new Scene();
        var recorder = new Recorder();
        scene.Input.AddReceiver(recorder);
        var mouse = new MouseTouches();
        foreach (var (down, at, counted) in frames)
        {
            mouse.Feed(down, at, scene.Input, counted);
            scene.Step(1f / 60f);
        }
        Assert.Equal(expected, recorder.Events);
    }

    [Fact]
    public void Losing_focus_with_the_button_held_lifts_the_finger_once()
    {
        var scene = new Scene();
        var recorder = new Recorder();
        scene.Input.AddReceiver(recorder);
        var mouse = new MouseTouches();
        mouse.Feed(true, A, scene.Input);
        mouse.Feed(true, B, scene.Input);
        mouse.Release(scene.Input);
        mouse.Release(scene.Input);
        scene.Step(1f / 60f);

        Assert.Equal([new(PointerEventKind.Down, A), new(PointerEventKind.Move, B), new(PointerEventKind.Up, B)], recorder.Events);
        Assert.False(scene.Input.IsPointerDown);
        // Back in the window with the button still held: a new press, not a drag of the lifted finger.
        mouse.Feed(true, C, scene.Input);
        scene.Step(1f / 60f);
        Assert.Equal(new PointerEvent(PointerEventKind.Down, C), recorder.Events[^1]);
    }
}
