using System.Numerics;

namespace Muster.Engine;

/// <summary>A short text hanging in the world at its object's place, always facing the viewer (a
/// floating number); the renderer draws every shown one.</summary>
public sealed class WorldText : Component
{
    EffectWorld? world;

    public string Text { get; set; } = "";
    /// <summary>Red, green, blue, alpha in 0..1.</summary>
    public Vector4 Colour { get; set; } = Vector4.One;
    /// <summary>Height of the letters in world units, before the renderer's limits.</summary>
    public float Size { get; set; } = 1f;

    protected override void OnAdded()
    {
        world = Scene.System<EffectWorld>();
        world.Add(this);
    }

    protected override void OnDestroy() => world?.Remove(this);
}
