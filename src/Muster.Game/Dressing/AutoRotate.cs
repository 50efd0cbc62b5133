using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Dressing;

/// <summary>
/// Spins a display object about its own axes and drifts a background material's pattern sideways. The
/// drift is a step per frame, so it follows the frame rate; past one whole width it starts again at 0.
/// </summary>
public sealed class AutoRotate : Component
{
    /// <summary>The game's own drift of the sky, per frame (a lap of the sky in about a minute at 60 frames a second).</summary>
    public const float SkyDrift = 0.00025f;

    /// <summary>Degrees per second about the object's own x, y and z, before <see cref="Speed"/>.</summary>
    public Vector3 RotateVector { get; set; }
    public float Speed { get; set; } = 1f;
    public bool IsRotating { get; private set; }
    /// <summary>The background whose pattern drifts (none for a display object).</summary>
    public SurfaceMaterial? Background { get; set; }
    /// <summary>Texture widths the pattern drifts per frame.</summary>
    public float FloatingSpeed { get; set; } = 0.01f;
    public Vector2 Offset { get; private set; }
    /// <summary>The shape it has, for whoever draws it (a background has none).</summary>
    public SpinnerShape Shape { get; init; }

    protected override void OnFirstUpdate() => IsRotating = true;

    protected override void Update()
    {
        if (!IsRotating) return;
        var turn = RotateVector * (Speed * Time.DeltaTime);
        if (turn != Vector3.Zero)
            Transform.LocalRotation *= MathUtil.FromEulerDegrees(turn);
        var x = Offset.X + FloatingSpeed;
        // Sums of a hundredth fall a hair short of 1 where exact sums would reach it.
        if (x >= 1f - 1e-5f) x = 0f;
        Offset = new Vector2(x, Offset.Y);
        if (Background is not null) Background.TextureOffset = Offset;
    }
}
