using Muster.Engine;

namespace Muster.Game.Dressing;

/// <summary>A figure standing beside the board for show: it wears the game's default body material at the
/// time and changes its idle through its <see cref="IdleChanger"/>.</summary>
public sealed class DisplayCharacter(MaterialManager materials) : Component
{
    public IdleChanger Idle { get; init; } = null!;
    public SurfaceMaterial Material => materials.GetDefaultMaterial();
}
