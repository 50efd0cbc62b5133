using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The floor's colours under one ground material: the two tiles of the checker, the grout, and
/// the rim's base and highlight.</summary>
public readonly record struct GroundLook(Color TileLight, Color TileDark, Color Grout, Color Rim, Color RimHighlight);

/// <summary>The colours of the walls, the frame and the pins under one wall material.</summary>
public readonly record struct WallLook(Color Top, Color Side, Color FrameSide, Color SlabSide, Color PinLight, Color Pin, Color PinDark);

/// <summary>What each material the game names looks like. An unknown name (or none yet) looks like the first.
/// Every floor is chosen against the sides' colours, in both palettes: its tiles are pale and nearly without
/// colour (a tint, not a hue a side could share), so a soldier of any side stands out on it.</summary>
public static class SurfaceLooks
{
    public static readonly GroundLook Tiles = new(Palette.TileLight, Palette.TileDark, Palette.Grout, Palette.Rim, Palette.RimHighlight);
    public static readonly WallLook Frost = new(Palette.WallTop, Palette.WallSide, Palette.FrameSide, Palette.SlabSide, Palette.GoldLight, Palette.Gold, Palette.GoldDark);

    public static GroundLook Ground(string? name) => name switch
    {
        // A meadow of dry straw rather than grass: a green floor would swallow the green soldiers.
        "meadow" => new(new(242, 242, 212, 255), new(232, 232, 200, 255), new(204, 194, 140, 255), new(222, 212, 160, 255), new(248, 244, 214, 255)),
        "sand" => new(new(252, 242, 220, 255), new(246, 234, 212, 255), new(222, 192, 146, 255), new(238, 208, 162, 255), new(252, 236, 206, 255)),
        "ice" => new(new(234, 246, 255, 255), new(220, 238, 252, 255), new(172, 208, 234, 255), new(184, 222, 248, 255), new(236, 248, 255, 255)),
        _ => Tiles,
    };

    public static WallLook Walls(string? name) => name switch
    {
        "brick" => new(new(255, 226, 204, 255), new(222, 122, 92, 255), new(204, 108, 80, 255), new(152, 82, 62, 255),
            new(255, 220, 90, 255), new(244, 170, 30, 255), new(190, 112, 16, 255)),
        "timber" => new(new(252, 230, 186, 255), new(196, 140, 88, 255), new(178, 122, 74, 255), new(122, 86, 56, 255),
            new(255, 228, 130, 255), new(226, 176, 60, 255), new(168, 118, 30, 255)),
        "candy" => new(new(255, 240, 248, 255), new(246, 160, 204, 255), new(234, 138, 190, 255), new(186, 98, 152, 255),
            new(255, 226, 150, 255), new(248, 180, 96, 255), new(204, 120, 70, 255)),
        _ => Frost,
    };
}
