using Muster.Engine;

namespace Muster.Game.Dressing;

/// <summary>One entry of the side materials: the body material soldiers of a side wear.</summary>
public sealed record PieceMaterial(SurfaceMaterial DefaultMaterial);
