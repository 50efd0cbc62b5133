using Muster.Desktop.Tests.Ui;
using Raylib_cs;

namespace Muster.Desktop.Tests;

/// <summary>
/// Real key events, sent to the test window between its frames, as the window's key reader sees them.
/// A press counts once, in the frame after it, however short it was.
/// </summary>
[Collection(PaintWindowCollection.Name)]
public sealed class KeyPressesTests(PaintWindow window)
{
    static readonly Dictionary<string, (ulong Keysym, KeyboardKey Key)> Keys = new()
    {
        ["space"] = (0x20, KeyboardKey.Space),
        ["r"] = (0x72, KeyboardKey.R),
        ["enter"] = (0xff0d, KeyboardKey.Enter),
        ["tab"] = (0xff09, KeyboardKey.Tab),
        ["right"] = (0xff53, KeyboardKey.Right),
    };

    /// <summary>
    /// What the keyboard does: "+key" presses, "-key" lets go, "~N" puts N ms before the next event and
    /// "|" ends a frame (the window polls). Then the keys read in each frame, in order.
    /// </summary>
    public static TheoryData<string, string[]> Typing => new()
    {
        // A tap shorter than a frame: pressed and let go before the window polled again.
        { "+space -space | |", ["Space", ""] },
        // Held over several frames: one press.
        { "+r | | -r |", ["R", "", ""] },
        // Two taps of one key inside a frame are two presses.
        { "+space -space ~40 +space -space |", ["Space,Space"] },
        // Two keys inside a frame, in the order they went down.
        { "+enter +r -r -enter |", ["Enter,R"] },
        // The focus keys come the same way.
        { "+tab -tab +right -right |", ["Tab,Right"] },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Every_press_between_two_frames_is_read_once(string typing, string[] expected)
    {
        window.Require();
        Assert.SkipUnless(window.OnOwnDisplay, "keys are only typed on the tests' own Xvfb, never on a session display");
        using var input = SyntheticInput.Open(window.Display!, out var problem);
        Assert.SkipWhen(input is null, problem ?? "no synthetic input");

        var read = window.Run(() =>
        {
            var presses = new KeyPresses();
            var at = Raylib.GetWindowPosition();
            input.MovePointer((int)at.X + 100, (int)at.Y + 100);
            Frame(input, presses); // what came before this test is read and dropped

            var frames = new List<string>();
            uint gap = 0;
            foreach (var step in typing.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step[0])
                {
                    case '|':
                        Frame(input, presses);
                        frames.Add(string.Join(",", Enumerable.Range(0, presses.Count).Select(i => presses[i])));
                        break;
                    case '~':
                        gap = uint.Parse(step[1..]);
                        break;
                    default:
                        input.Key(Keys[step[1..]].Keysym, step[0] == '+', gap);
                        gap = 0;
                        break;
                }
            }
            return frames;
        });
        Assert.Equal(expected, read);
    }

    /// <summary>One frame: what was typed reaches the window, the frame ends with raylib's poll, the presses are read.</summary>
    static void Frame(SyntheticInput input, KeyPresses presses)
    {
        input.Sync();
        Thread.Sleep(30);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.EndDrawing();
        presses.Read();
    }
}
