using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// How an emitter's particles are born and live: a burst when it plays and an optional steady rate,
/// each particle with a lifetime, a launch speed within a cone, gravity and drag, and a size and colour
/// that move from their start to their end value over its life. Shared by every emitter of a kind.
/// </summary>
public sealed class ParticleSettings
{
    public ParticleShape Shape { get; init; } = ParticleShape.SoftDot;
    /// <summary>Particles born at once when the emitter plays.</summary>
    public int Burst { get; init; }
    /// <summary>Particles born per second while it plays (0: the burst only).</summary>
    public float Rate { get; init; }
    /// <summary>Seconds the steady rate lasts after playing (0: until stopped).</summary>
    public float Duration { get; init; }
    public float LifeMin { get; init; } = 0.5f;
    public float LifeMax { get; init; } = 1f;
    public float SpeedMin { get; init; }
    public float SpeedMax { get; init; } = 1f;
    /// <summary>The middle of the launch cone.</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    /// <summary>How far launches stray from <see cref="Direction"/>: 0 along it, 1 any way at all.</summary>
    public float Spread { get; init; } = 1f;
    /// <summary>Birth points lie within this distance of the emitter, on the ground plane.</summary>
    public float Radius { get; init; }
    /// <summary>Downward pull in units per second squared (negative floats up).</summary>
    public float Gravity { get; init; }
    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag { get; init; }
    public float SizeStart { get; init; } = 0.5f;
    public float SizeEnd { get; init; } = 0.5f;
    /// <summary>Each particle's size is scaled by a random factor within 1 ± this.</summary>
    public float SizeJitter { get; init; }
    /// <summary>Colours as red, green, blue, alpha in 0..1.</summary>
    public Vector4 ColourStart { get; init; } = Vector4.One;
    public Vector4 ColourEnd { get; init; } = new(1f, 1f, 1f, 0f);
    /// <summary>Largest turn in radians per second, either way.</summary>
    public float Spin { get; init; }

    /// <summary>The most particles one emitter can hold alive at once with these settings.</summary>
    public int Capacity => Math.Max(1, Burst + (int)MathF.Ceiling(Rate * LifeMax) + 1);
}
