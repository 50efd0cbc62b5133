using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A surface look by name, as the game hands it to whatever draws: the drawing side decides what a name
/// looks like (colours, pattern). Its main texture's offset can be moved to scroll the pattern.
/// </summary>
public sealed class SurfaceMaterial(string name)
{
    public string Name { get; } = name;
    /// <summary>How far the main texture is shifted across the surface, in texture widths and heights.</summary>
    public Vector2 TextureOffset { get; set; }

    public override string ToString() => Name;
}
