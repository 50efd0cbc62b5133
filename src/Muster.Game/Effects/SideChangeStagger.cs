using System.Numerics;

namespace Muster.Game.Effects;

/// <summary>
/// A crowd changing side is seen to change soldier by soldier: each soldier's new colour, and the puff
/// that comes with it, wait a moment that depends only on where it stands, spread over a third of a
/// second. The effects delay the puff and the renderer the colour by the same moment, so each soldier
/// turns inside its own puff. The rules' side changes at once; only what is seen follows.
/// </summary>
public static class SideChangeStagger
{
    public const float MaxSeconds = 0.35f;

    /// <summary>Seconds the look of a soldier standing at <paramref name="at"/> waits (0 up to <see cref="MaxSeconds"/>).</summary>
    public static float DelayAt(Vector3 at)
    {
        // By the eighth of a unit the soldier stands in, so the nudges of a crowd settling between the
        // change and the frame drawn rarely give a soldier another turn.
        var x = (uint)(int)MathF.Floor(at.X * 8f);
        var z = (uint)(int)MathF.Floor(at.Z * 8f);
        var h = x * 0x9E3779B1u ^ (z + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65536f * MaxSeconds;
    }
}
