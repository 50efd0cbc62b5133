namespace Muster.Engine;

/// <summary>The look of one object's surface: the material it is drawn with, changed at will. Each change
/// is counted, so a drawer that baked the look can tell when to bake again.</summary>
public sealed class MeshRenderer : Component
{
    SurfaceMaterial? material;

    public SurfaceMaterial? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            Changes++;
        }
    }

    /// <summary>How many times the material was changed.</summary>
    public int Changes { get; private set; }
}
