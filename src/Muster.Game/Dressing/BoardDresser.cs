using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Dressing;

/// <summary>
/// Dresses each board the loader sets up: its ground and wall materials (the level's own, or the next of
/// the game's turn when a new level comes up; a replay keeps the look it had), the sky's drift, and the
/// display objects and characters of its <c>dressing</c> list, made on the board so they go with it. It
/// also counts each set-up as a game toward the next change of the default body material.
/// </summary>
public sealed class BoardDresser : Component
{
    readonly LevelLoader loader;
    readonly MaterialManager materials;
    readonly List<AutoRotate> spinners = new();
    readonly List<DisplayCharacter> characters = new();
    (int Mode, int Level) dressed = (-1, -1);

    public BoardDresser(LevelLoader loader, MaterialManager materials)
    {
        this.loader = loader;
        this.materials = materials;
        loader.BoardReady += (board, _) => Dress(board);
    }

    /// <summary>The sky behind every board, its pattern drifting.</summary>
    public AutoRotate Sky { get; private set; } = null!;
    public SurfaceMaterial SkyMaterial { get; } = new(SurfaceNames.Sky);
    public MaterialManager Materials => materials;
    /// <summary>The display objects and characters of the board on screen.</summary>
    public IReadOnlyList<AutoRotate> Spinners => spinners;
    public IReadOnlyList<DisplayCharacter> Characters => characters;

    protected override void OnAdded()
    {
        var sky = new GameObject("Background", Transform);
        sky.AddComponent(new MeshRenderer { Material = SkyMaterial });
        Sky = sky.AddComponent(new AutoRotate { Background = SkyMaterial, FloatingSpeed = AutoRotate.SkyDrift });
    }

    void Dress(GameBoard board)
    {
        materials.ChangePack();
        var look = board.Level.Dressing;
        var level = (loader.Progress.CurrentMode, loader.Progress.PlayedLevel);
        var again = level == dressed;
        dressed = level;

        if (look.Ground is { } g && materials.GroundNamed(g) is { } ground) materials.SetGround(ground);
        else if (again && materials.Ground is { } same) materials.SetGround(same);
        else materials.ChangeGroundMaterial();
        if (look.Walls is { } w && materials.WallsNamed(w) is { } walls) materials.SetWalls(walls);
        else if (again && materials.Walls is { } same) materials.SetWalls(same);
        else materials.ChangeWallMaterial();
        Sky.FloatingSpeed = look.SkyScroll ?? AutoRotate.SkyDrift;

        spinners.Clear();
        characters.Clear();
        var root = new GameObject("Dressing", board.Transform);
        foreach (var s in look.Spinners)
        {
            var o = new GameObject("Spinner", root.Transform);
            o.Transform.LocalPosition = new Vector3(s.X, s.Height, s.Z);
            spinners.Add(o.AddComponent(new AutoRotate { RotateVector = s.Spin, Speed = s.Speed, FloatingSpeed = 0, Shape = s.Shape }));
        }
        foreach (var c in look.Characters)
        {
            var o = new GameObject("Character", root.Transform);
            o.Transform.LocalPosition = new Vector3(c.X, 0, c.Z);
            // Facing 0 looks at the viewer, down the screen (-z).
            o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 180 - c.Facing, 0));
            var idle = o.AddComponent(new IdleChanger(o.AddComponent(new Animator())));
            characters.Add(o.AddComponent(new DisplayCharacter(materials) { Idle = idle }));
        }
    }
}
