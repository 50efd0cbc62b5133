using System.Numerics;
using Muster.Desktop.Tests.Ui;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests;

/// <summary>
/// Real clicks, sent to the test window between its frames: however short, each is one touch, pressed and
/// lifted where the cursor is. raylib's polled button alone misses a click shorter than a frame.
/// </summary>
[Collection(PaintWindowCollection.Name)]
public sealed class RawClicksTests(PaintWindow window)
{
    sealed class Recorder : IPointerReceiver
    {
        public int Downs, Ups;
        public int Priority => 0;
        public bool OnPointer(in PointerEvent e)
        {
            if (e.Kind == PointerEventKind.Down) Downs++;
            if (e.Kind == PointerEventKind.Up) Ups++;
            return true;
        }
    }

    /// <summary>Milliseconds between press and release, clicks sent inside one frame, and the frame's length.</summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(5u, 1)]
    [InlineData(10u, 1)]
    [InlineData(0u, 2)]
    public void Every_click_inside_a_frame_is_one_touch(uint heldMs, int clicks)
    {
        window.Require();
        Assert.SkipUnless(window.OnOwnDisplay, "clicks are only sent on the tests' own Xvfb, never on a session display");
        using var input = SyntheticInput.Open(window.Display!, out var problem);
        Assert.SkipWhen(input is null, problem ?? "no synthetic input");
        using var raw = RawClicks.Open(window.Display);
        Assert.SkipWhen(raw is null, "the display has no input extension");

        var (polled, touches) = window.Run(() =>
        {
            var at = Raylib.GetWindowPosition();
            input.MovePointer((int)at.X + 200, (int)at.Y + 300);
            Frame(input);
            raw.Read(); // what came before this test is dropped

            for (var i = 0; i < clicks; i++)
            {
                input.Button(1, true, i == 0 ? 0u : 20u);
                input.Button(1, false, heldMs);
            }
            Frame(input);
            var polled = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Left);
            var counted = raw.Read();

            // The window's order: the count read after one poll is fed with the next one's state.
            var scene = new Scene();
            var recorder = new Recorder();
            scene.Input.AddReceiver(recorder);
            var mouse = new MouseTouches();
            mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input);
            Frame(input);
            mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input, counted);
            scene.Step(1f / 60f);
            return (polled, (recorder.Downs, recorder.Ups));
        });
        Assert.False(polled, "the click came and went between two polls");
        Assert.Equal((clicks, clicks), touches);
    }

    static void Frame(SyntheticInput input)
    {
        input.Sync();
        Thread.Sleep(40);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.EndDrawing();
    }
}
