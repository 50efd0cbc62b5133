namespace Muster.Game.Crowd;

/// <summary>An opaque colour with components in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour FromBytes(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}
