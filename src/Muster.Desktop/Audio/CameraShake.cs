using System.Numerics;
using Muster.Engine;

namespace Muster.Desktop.Audio;

/// <summary>
/// The desktop's vibration: a short shake of the camera while a frame is drawn (the game's own camera is
/// put back straight after, so nothing the game decides sees it). raylib's gamepad vibration is a no-op
/// in the desktop build we use, so there is no rumble.
/// </summary>
sealed class CameraShake
{
    /// <summary>Seconds a shake lasts, and how far the camera moves at its start (world units).</summary>
    public const float Length = 0.25f, Strength = 0.12f;

    readonly Camera camera;
    float left;
    Vector3 saved;
    bool applied;

    public CameraShake(Camera camera) => this.camera = camera;

    public void Start() => left = Length;

    /// <summary>Moves the camera for this frame's drawing; <paramref name="dt"/> is the frame's seconds.</summary>
    public void Apply(float dt)
    {
        if (left <= 0) return;
        var t = Length - left;
        var fade = left / Length;
        var offset = new Vector3(MathF.Sin(t * 95f), MathF.Sin(t * 71f + 1.3f), 0) * (Strength * fade);
        saved = camera.Transform.Position;
        camera.Transform.Position = saved + Vector3.Transform(offset, camera.Transform.Rotation);
        applied = true;
        left -= dt;
    }

    public void Restore()
    {
        if (!applied) return;
        camera.Transform.Position = saved;
        applied = false;
    }
}
