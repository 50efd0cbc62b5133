using System.Numerics;

namespace Muster.Engine;

/// <summary>A picture lying flat on the ground at its object's place (a splash, a scorch), sized by its
/// object's scale; the renderer draws every shown one.</summary>
public sealed class GroundMark : Component
{
    EffectWorld? world;

    public ParticleShape Shape { get; set; } = ParticleShape.Splat;
    /// <summary>Red, green, blue, alpha in 0..1.</summary>
    public Vector4 Colour { get; set; } = Vector4.One;
    /// <summary>Width across in world units at scale 1.</summary>
    public float Size { get; set; } = 1f;
    /// <summary>Turn about the vertical, in radians.</summary>
    public float Angle { get; set; }

    protected override void OnAdded()
    {
        world = Scene.System<EffectWorld>();
        world.Add(this);
    }

    protected override void OnDestroy() => world?.Remove(this);
}
