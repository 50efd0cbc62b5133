using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>Which side's look a figure wears; the renderer colours the body from it.</summary>
public sealed class SideLook : Component
{
    public Side Side { get; set; }
}
