using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Dressing;

/// <summary>
/// The game's materials: the soldiers' body materials of the three sides, and the ground and wall
/// materials the boards turn through. Every fourth game the default body material (the one the display
/// characters wear) changes to another at random; the ground and the walls (with the pins and the
/// border) each take the next material of their list when asked.
/// </summary>
public sealed class MaterialManager(LevelLoader loader) : Component
{
    /// <summary>Games between two changes of the default body material.</summary>
    public const int GamesPerPack = 4;

    public List<PieceMaterial> SideMaterials { get; } = SurfaceNames.Sides.Select(n => new PieceMaterial(new SurfaceMaterial(n))).ToList();
    public SurfaceMaterial[] GroundMaterials { get; set; } = SurfaceNames.Ground.Select(n => new SurfaceMaterial(n)).ToArray();
    public SurfaceMaterial[] WallMaterials { get; set; } = SurfaceNames.Walls.Select(n => new SurfaceMaterial(n)).ToArray();

    /// <summary>The entry of <see cref="SideMaterials"/> that <see cref="GetDefaultMaterial"/> gives.</summary>
    public int CurrentIndex { get; set; }
    /// <summary>Games counted toward the next <see cref="ChangePack"/> that changes something.</summary>
    public int GameCount { get; private set; }
    /// <summary>The next entries of the ground and wall lists.</summary>
    public int NextGround { get; private set; }
    public int NextWall { get; private set; }
    /// <summary>The ground and wall materials given last (null before the first).</summary>
    public SurfaceMaterial? Ground { get; private set; }
    public SurfaceMaterial? Walls { get; private set; }

    protected override void OnFirstUpdate()
    {
        CurrentIndex = 0;
        GameCount = 0;
    }

    /// <summary>The body material of <paramref name="side"/>'s soldiers, whatever the default is.</summary>
    public SurfaceMaterial MaterialOf(Side side) => SideMaterials[side switch
    {
        Side.Blue => 2,
        Side.Red => 1,
        _ => 0,
    }].DefaultMaterial;

    public SurfaceMaterial GetDefaultMaterial() => SideMaterials[CurrentIndex].DefaultMaterial;

    /// <summary>Counts a game; every <see cref="GamesPerPack"/>th picks another default body material at
    /// random (never the current one, when there are two or more).</summary>
    public void ChangePack()
    {
        GameCount++;
        if (GameCount < GamesPerPack) return;
        GameCount = 0;
        var count = SideMaterials.Count;
        var r = Chance.Looks.Range(0, count);
        CurrentIndex = r == CurrentIndex ? (r + 1) % count : r;
    }

    /// <summary>The board's ground takes the next ground material.</summary>
    public void ChangeGroundMaterial()
    {
        if (GroundMaterials.Length == 0) return;
        SetGround(GroundMaterials[NextGround]);
        NextGround = (NextGround + 1) % GroundMaterials.Length;
    }

    /// <summary>Every wall and pin of the board, and its border, take the next wall material.</summary>
    public void ChangeWallMaterial()
    {
        if (WallMaterials.Length == 0) return;
        SetWalls(WallMaterials[NextWall]);
        NextWall = (NextWall + 1) % WallMaterials.Length;
    }

    /// <summary>The board on screen gets <paramref name="material"/> on its ground.</summary>
    public void SetGround(SurfaceMaterial material)
    {
        Ground = material;
        if (loader.Board?.GetComponent<BoardSurfaces>() is { } surfaces) surfaces.Ground.Material = material;
    }

    /// <summary>The board on screen gets <paramref name="material"/> on every object tagged "Wall" or "Pin" and on its border.</summary>
    public void SetWalls(SurfaceMaterial material)
    {
        Walls = material;
        if (loader.Board is not { } board) return;
        Paint(board.Transform, material);
        board.GetComponent<BoardSurfaces>()?.ChangeBorder(material);
    }

    static void Paint(Transform parent, SurfaceMaterial material)
    {
        foreach (var child in parent.Children)
        {
            var o = child.GameObject;
            if ((o.CompareTag("Wall") || o.CompareTag("Pin")) && o.GetComponent<MeshRenderer>() is { } r) r.Material = material;
            // Pins carry their knob and rod below them; walls sit under the board's groups of walls.
            else Paint(child, material);
        }
    }

    /// <summary>The ground material named <paramref name="name"/>, or null.</summary>
    public SurfaceMaterial? GroundNamed(string name) => Array.Find(GroundMaterials, m => m.Name == name);
    public SurfaceMaterial? WallsNamed(string name) => Array.Find(WallMaterials, m => m.Name == name);
}
