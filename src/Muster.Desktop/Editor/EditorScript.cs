using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>
/// Steps a level maker's hands would take, for the window's tests and the documentation's pictures, fed to
/// the editor frame by frame through the same input a real mouse and keyboard give it:
/// "click X Z", "drag X1 Z1 X2 Z2" (board units, where the editor draws the board now), "clickpx X Y"
/// (window pixels), "tap-pin N" (a click on pin N where the screen shows it: the editor's board, or the
/// board in play), "key [ctrl+][shift+]NAME", "type TEXT", "wait S", "screenshot FILE", "quit".
/// </summary>
public sealed class EditorScript
{
    /// <summary>Frames a drag takes from its press to its release.</summary>
    public const int DragFrames = 12;

    readonly Queue<string[]> steps;
    string[]? current;
    int frame;

    EditorScript(Queue<string[]> steps) => this.steps = steps;

    /// <summary>Reads the steps; a step it does not know throws a <see cref="UsageException"/>.</summary>
    public static EditorScript Parse(string text)
    {
        var steps = new Queue<string[]>();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = raw.Split(' ', 2, StringSplitOptions.TrimEntries);
            var words = parts[0] switch
            {
                "type" or "screenshot" => parts.Length == 2 ? parts : throw new UsageException($"editor step '{raw}' needs a value"),
                _ => raw.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            };
            var need = words[0] switch
            {
                "click" or "clickpx" => 3,
                "tap-pin" => 2,
                "drag" => 5,
                "key" or "wait" or "type" or "screenshot" => 2,
                "quit" => 1,
                _ => throw new UsageException($"unknown editor step '{raw}' (click, clickpx, tap-pin, drag, key, type, wait, screenshot, quit)"),
            };
            if (words.Length != need) throw new UsageException($"editor step '{raw}' takes {need - 1} value{(need == 2 ? "" : "s")}");
            if (words[0] == "key") Key(words[1]);
            if (words[0] is "click" or "clickpx" or "drag" or "wait" or "tap-pin")
                foreach (var n in words.Skip(1))
                    if (!float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) throw new UsageException($"editor step '{raw}': '{n}' is not a number");
            steps.Enqueue(words);
        }
        return new EditorScript(steps);
    }

    public bool Done => current is null && steps.Count == 0;

    /// <summary>The next step takes a picture (the window lets the proof come in first).</summary>
    public bool NextIsScreenshot => current is null && steps.Count > 0 && steps.Peek()[0] == "screenshot";

    /// <summary>A screenshot this frame asks for, once it is drawn.</summary>
    public string? Screenshot { get; private set; }

    public bool Quit { get; private set; }

    /// <summary>This frame's input; <paramref name="toScreen"/> puts a board point on the window, <paramref name="pinAt"/>
    /// a pin (null: no such pin on the screen now).</summary>
    public void Feed(EditorInput input, Func<Vector2, Vector2> toScreen, Func<int, Vector2?> pinAt)
    {
        input.Clear();
        Screenshot = null;
        if (current is null)
        {
            if (steps.Count == 0)
            {
                input.SetMouse(input.Mouse, false);
                return;
            }
            current = steps.Dequeue();
            frame = 0;
        }
        var s = current;
        float F(int i) => float.Parse(s[i], CultureInfo.InvariantCulture);
        var finished = true;
        switch (s[0])
        {
            case "click" or "clickpx" or "tap-pin":
                var at = s[0] switch
                {
                    "click" => toScreen(new Vector2(F(1), F(2))),
                    "tap-pin" => pinAt((int)F(1)) ?? throw new UsageException($"editor step 'tap-pin {s[1]}': there is no pin {s[1]} on the screen"),
                    _ => new Vector2(F(1), F(2)),
                };
                // Pointer over it, pressed, let go: three frames, as a hand does.
                input.SetMouse(at, frame == 1);
                finished = frame >= 2;
                break;
            case "drag":
                var (from, to) = (toScreen(new Vector2(F(1), F(2))), toScreen(new Vector2(F(3), F(4))));
                var t = Math.Clamp((frame - 1) / (float)DragFrames, 0, 1);
                input.SetMouse(Vector2.Lerp(from, to, t), frame >= 1 && frame <= DragFrames + 1);
                finished = frame >= DragFrames + 2;
                break;
            case "key":
                var (key, ctrl, shift) = Key(s[1]);
                input.Keys.Add(new KeyStroke(key, ctrl, shift));
                input.SetMouse(input.Mouse, false);
                break;
            case "type":
                input.Typed.AddRange(s[1]);
                input.SetMouse(input.Mouse, false);
                break;
            case "wait":
                input.SetMouse(input.Mouse, false);
                finished = frame + 1 >= F(1) * 60;
                break;
            case "screenshot":
                Screenshot = Path.GetFullPath(s[1]);
                break;
            case "quit":
                Quit = true;
                break;
        }
        frame++;
        if (finished) current = null;
    }

    static (KeyboardKey Key, bool Ctrl, bool Shift) Key(string name)
    {
        var ctrl = false;
        var shift = false;
        var rest = name.ToLowerInvariant();
        while (true)
        {
            if (rest.StartsWith("ctrl+", StringComparison.Ordinal)) { ctrl = true; rest = rest[5..]; continue; }
            if (rest.StartsWith("shift+", StringComparison.Ordinal)) { shift = true; rest = rest[6..]; continue; }
            break;
        }
        var key = rest switch
        {
            "esc" => KeyboardKey.Escape,
            "tab" => KeyboardKey.Tab,
            "enter" => KeyboardKey.Enter,
            "delete" => KeyboardKey.Delete,
            "up" => KeyboardKey.Up,
            "down" => KeyboardKey.Down,
            "left" => KeyboardKey.Left,
            "right" => KeyboardKey.Right,
            "plus" => KeyboardKey.Equal,
            "minus" => KeyboardKey.Minus,
            "[" => KeyboardKey.LeftBracket,
            "]" => KeyboardKey.RightBracket,
            ['f', .. var n] when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 12 => KeyboardKey.F1 + (f - 1),
            [var c] when c is >= 'a' and <= 'z' => KeyboardKey.A + (c - 'a'),
            [var c] when c is >= '0' and <= '9' => KeyboardKey.Zero + (c - '0'),
            _ => throw new UsageException($"editor step 'key {name}': no such key"),
        };
        return (key, ctrl, shift);
    }
}
