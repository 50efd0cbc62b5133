using System.Numerics;

namespace Muster.Game.Levels;

/// <summary>What a level file asks of the board's look (its <c>dressing</c> list): the ground and wall
/// materials it starts with (none: the game's turn of materials goes on), how fast the sky drifts, and the
/// display objects around the board.</summary>
public sealed record LevelDressing
{
    public static readonly LevelDressing None = new();

    /// <summary>The ground material this board always has; null: the next one in the game's turn.</summary>
    public string? Ground { get; init; }
    /// <summary>The wall, pin and border material this board always has; null: the next one in the game's turn.</summary>
    public string? Walls { get; init; }
    /// <summary>How far the sky's clouds drift per frame, in sky widths; null: the game's own drift.</summary>
    public float? SkyScroll { get; init; }
    public IReadOnlyList<SpinnerPlacement> Spinners { get; init; } = Array.Empty<SpinnerPlacement>();
    public IReadOnlyList<CharacterPlacement> Characters { get; init; } = Array.Empty<CharacterPlacement>();

    public bool IsEmpty => Ground is null && Walls is null && SkyScroll is null && Spinners.Count == 0 && Characters.Count == 0;
}

/// <summary>The shapes a spinning display object can have.</summary>
public enum SpinnerShape { Gem, Star, Coin }

/// <summary>A display object that turns by itself: where it floats (board units, <see cref="Height"/> over the
/// floor), its turn in degrees per second about its own x, y and z axes, and a scale of that turn.</summary>
public sealed record SpinnerPlacement(float X, float Z, float Height, SpinnerShape Shape, Vector3 Spin, float Speed);

/// <summary>A display character: a figure standing at (x, z), facing <see cref="Facing"/> degrees (0 toward
/// the viewer), that changes its idle now and then; it wears the game's current body material.</summary>
public sealed record CharacterPlacement(float X, float Z, float Facing);

/// <summary>The material names the game knows, in the order it turns through them.</summary>
public static class SurfaceNames
{
    public static readonly IReadOnlyList<string> Ground = ["tiles", "meadow", "sand", "ice"];
    public static readonly IReadOnlyList<string> Walls = ["frost", "brick", "timber", "candy"];
    /// <summary>The soldiers' body materials: entry 0 of the player's side, 1 of red, 2 of blue.</summary>
    public static readonly IReadOnlyList<string> Sides = ["green", "red", "blue"];
    public const string Sky = "sky";
}
