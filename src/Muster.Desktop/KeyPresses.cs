using Raylib_cs;

namespace Muster.Desktop;

/// <summary>The keys pressed since the last frame, read once a frame after the window's poll.</summary>
public sealed class KeyPresses
{
    /// <summary>The keys the window answers.</summary>
    static readonly KeyboardKey[] Answered =
        [KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.Escape, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.R];

    readonly List<KeyboardKey> keys = new();

    public int Count => keys.Count;
    public KeyboardKey this[int index] => keys[index];

    public void Read()
    {
        keys.Clear();
        foreach (var key in Answered)
            if (Raylib.IsKeyPressed(key)) keys.Add(key);
    }
}
