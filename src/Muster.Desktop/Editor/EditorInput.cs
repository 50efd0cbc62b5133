using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>One frame of the mouse and keyboard as the editor reads it: from the window, or made up by a
/// script step (which then goes through the same handling as a real mouse).</summary>
public sealed class EditorInput
{
    public Vector2 Mouse;
    public bool Down, Pressed, Released, RightPressed;
    public float Wheel;
    public bool Ctrl, Shift;
    public readonly List<KeyboardKey> Keys = [];
    public readonly List<char> Typed = [];
    bool wasDown;

    /// <summary>Reads this frame from the window.</summary>
    public void ReadWindow()
    {
        Keys.Clear();
        Typed.Clear();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;) Keys.Add((KeyboardKey)key);
        for (int c; (c = Raylib.GetCharPressed()) != 0;)
            if (c is >= 32 and < 0xD800 or > 0xDFFF and < 0x10000) Typed.Add((char)c);
        Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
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
