using System.Numerics;

namespace Muster.Game.Crowd;

/// <summary>
/// A crowd changing side is seen to change soldier by soldier: each soldier's new look, and the puff that
/// comes with it, wait a moment of their own. A crowd turned by a gate turns in an order that depends only
/// on where each soldier stands, spread over a third of a second; the losers of a conversion fight turn
/// from the point where the crowds met outward, the nearest first, a wave running through the crowd. The
/// effects delay the puff and the renderer the colour by the same moment, so each soldier turns inside its
/// own puff. The rules' side changes at once; only what is seen follows.
/// </summary>
public static class SideTurns
{
    /// <summary>The longest a soldier turned by a gate waits.</summary>
    public const float MaxSeconds = 0.35f;
    /// <summary>Units a second a fight's wave of turns runs through the losers, and the shortest and longest it takes.</summary>
    public const float WaveSpeed = 9f, ShortestWave = 0.25f, LongestWave = 0.9f;
    /// <summary>Each soldier's turn is scattered this much behind the wave's front, so a rank does not turn as one.</summary>
    public const float WaveScatter = 0.06f;

    /// <summary>Seconds the look of a soldier standing at <paramref name="at"/> waits (0 up to <see cref="MaxSeconds"/>).</summary>
    public static float DelayAt(Vector3 at) => Scatter(at) * MaxSeconds;

    /// <summary>How long a wave takes to reach a loser <paramref name="reach"/> away from where the crowds met.</summary>
    public static float WaveSeconds(float reach) => Math.Clamp(reach / WaveSpeed, ShortestWave, LongestWave);

    /// <summary>Seconds the look of a loser standing at <paramref name="at"/> waits, in a fight whose crowds met at
    /// <paramref name="contact"/> and whose farthest loser stands <paramref name="reach"/> from there: from nothing
    /// at the contact to the whole wave (<see cref="WaveSeconds"/>) at the farthest, with a little scatter.</summary>
    public static float WaveDelay(Vector3 at, Vector3 contact, float reach)
    {
        var share = reach > 1e-4f ? MathF.Min(1f, FlatDistance(at, contact) / reach) : 0f;
        return share * WaveSeconds(reach) + Scatter(at) * WaveScatter;
    }

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>0 up to 1, by the eighth of a unit the soldier stands in, so the nudges of a crowd settling between
    /// the change and the frame drawn rarely give a soldier another turn.</summary>
    static float Scatter(Vector3 at)
    {
        var x = (uint)(int)MathF.Floor(at.X * 8f);
        var z = (uint)(int)MathF.Floor(at.Z * 8f);
        var h = x * 0x9E3779B1u ^ (z + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65536f;
    }
}
