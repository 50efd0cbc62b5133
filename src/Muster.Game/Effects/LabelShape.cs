namespace Muster.Game.Effects;

/// <summary>The mark beside a count that tells its side without its colour.</summary>
public enum LabelShape
{
    /// <summary>The player's green side.</summary>
    Circle,
    /// <summary>The red side.</summary>
    Square,
    /// <summary>The blue side.</summary>
    Triangle,
}
