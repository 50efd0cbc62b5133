namespace Muster.Engine;

/// <summary>Bit masks over the 32 physics layers of <see cref="GameObject.Layer"/>.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer) => 1 << (layer & 31);

    public static int Of(int layer1, int layer2) => Of(layer1) | Of(layer2);

    public static int Of(int layer1, int layer2, int layer3) => Of(layer1) | Of(layer2) | Of(layer3);

    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
