using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>A key pressed, and whether Ctrl and Shift were held with it.</summary>
public readonly record struct KeyStroke(KeyboardKey Key, bool Ctrl, bool Shift);

/// <summary>One frame of the mouse and keyboard as the editor reads it: from the window, or made up by a
/// script step (which then goes through the same handling as a real mouse).</summary>
public sealed class EditorInput
{
    public Vector2 Mouse { get; set; }
    public bool Down { get; set; }
    public bool Pressed { get; set; }
    public bool Released { get; set; }
    public bool RightPressed { get; set; }
    public float Wheel { get; set; }
    public bool Ctrl { get; set; }
    public bool Shift { get; set; }
    /// <summary>The keys pressed this frame, each with the modifiers held as it came.</summary>
    public List<KeyStroke> Keys { get; } = [];
    public List<char> Typed { get; } = [];
    bool wasDown;

    /// <summary>Reads this frame from the window.</summary>
    public void ReadWindow()
    {
        Keys.Clear();
        Typed.Clear();
        Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // A quick Ctrl+S may be pressed and let go within one frame: a modifier pressed earlier in the frame's
        // queue holds for the keys after it, as it did when they were typed.
        bool ctrl = Ctrl, shift = Shift;
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
        {
            var k = (KeyboardKey)key;
            if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            else if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            else Keys.Add(new KeyStroke(k, ctrl, shift));
        }
        for (int c; (c = Raylib.GetCharPressed()) != 0;)
            if (c is >= 32 and < 0xD800 or > 0xDFFF and < 0x10000) Typed.Add((char)c);
        Wheel = Raylib.GetMouseWheelMove();
        RightPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);
        SetMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>The pointer this frame: pressed and released follow from the last frame's button.</summary>
    public void SetMouse(Vector2 at, bool down)
    {
        Mouse = at;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        Down = down;
        wasDown = down;
    }

    /// <summary>A frame with nothing but the pointer (a script's frame).</summary>
    public void Clear()
    {
        Keys.Clear();
        Typed.Clear();
        Wheel = 0;
        RightPressed = false;
        Ctrl = Shift = false;
    }
}
