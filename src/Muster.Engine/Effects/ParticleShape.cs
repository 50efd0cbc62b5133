namespace Muster.Engine;

/// <summary>The pictures particles and ground marks are drawn with; the renderer paints each once.</summary>
public enum ParticleShape
{
    /// <summary>A round dot fading softly to its edge.</summary>
    SoftDot,
    /// <summary>A five-pointed star with a glow.</summary>
    Star,
    /// <summary>A thin bright streak.</summary>
    Spark,
    /// <summary>A lumpy cloud of dust.</summary>
    Smoke,
    /// <summary>An uneven splash with droplets around it (lies flat on the ground).</summary>
    Splat,
    /// <summary>A second splash of another outline.</summary>
    SplatRound,
}
