using Muster.Engine;

namespace Muster.Game.Board;

/// <summary>The surfaces of a board whose material may change: its ground and the blocks of its border
/// (the walls and pins inside carry their own renderers, tagged "Wall" and "Pin").</summary>
public sealed class BoardSurfaces : Component
{
    public MeshRenderer Ground { get; init; } = null!;
    public IReadOnlyList<MeshRenderer> Border { get; init; } = Array.Empty<MeshRenderer>();

    /// <summary>Gives every border block <paramref name="material"/>.</summary>
    public void ChangeBorder(SurfaceMaterial material)
    {
        foreach (var r in Border) r.Material = material;
    }
}
