using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The keys pressed since the last frame, in the order they went down, each press once; read once a frame
/// after the window's poll. raylib's IsKeyPressed compares a key's state at this poll with the one before,
/// so a key pressed and let go between two polls (a quick tap) is never pressed there. raylib also queues
/// every press as it arrives and keeps the queue until the next poll: that queue is what is read here.
/// </summary>
public sealed class KeyPresses
{
    readonly List<KeyboardKey> keys = new();

    public int Count => keys.Count;
    public KeyboardKey this[int index] => keys[index];

    public void Read()
    {
        keys.Clear();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;) keys.Add((KeyboardKey)key);
    }
}
