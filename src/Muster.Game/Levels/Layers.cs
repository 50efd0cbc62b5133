namespace Muster.Game.Levels;

/// <summary>Physics layers of the board.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 8;
    /// <summary>Walls and the board's border: block walking.</summary>
    public const int Wall = 9;
    /// <summary>Pins: block walking while in place, take taps.</summary>
    public const int Pin = 10;
    /// <summary>Soldiers.</summary>
    public const int Soldier = 11;
    /// <summary>Trigger volumes of level pieces.</summary>
    public const int Piece = 12;

    /// <summary>What the walkable map treats as an obstacle.</summary>
    public const int ObstacleMask = (1 << Wall) | (1 << Pin);
    /// <summary>Tap volumes of pins: a little larger than the pin, knob included, and never an obstacle.</summary>
    public const int PinTap = 13;

    /// <summary>What a tap on the board can hit.</summary>
    public const int TapMask = 1 << PinTap;
}
