using System.Numerics;
using Muster.Game.Dressing;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The board's display objects and characters: gems, stars and coins turning where the level put them
/// (one mesh per shape, drawn at each one's live placement), and figures on round stands that change
/// their idle now and then (posed on the CPU: there are only a few).
/// </summary>
public sealed class DressingRenderer : IDisposable
{
    /// <summary>Seconds an idle variation plays before the figure stands at rest again.</summary>
    public const float VariationSeconds = 2.4f;
    /// <summary>Display characters and objects are shown larger than the soldiers, to be seen beside the board.</summary>
    public const float CharacterScale = 2.4f, StandScale = 1.5f, ShapeScale = 2f;

    readonly Mesh[] shapes = new Mesh[3];
    readonly Mesh stand;
    readonly Material material = Raylib.LoadMaterialDefault();
    readonly BakedFigures figures = new(FigureMesh.Build(blueExtras: false));
    readonly FigureInstance[] posed = new FigureInstance[1];

    public DressingRenderer()
    {
        var gem = new MeshData();
        Shapes.Gem(gem, Vector3.Zero, 0.42f, new Color(80, 210, 255, 255));
        var star = new MeshData();
        Shapes.Prism(star, Shapes.Star(5, 0.48f, 0.21f), -0.07f, 0.14f, new Color(230, 150, 20, 255), new Color(255, 214, 60, 255));
        var coin = new MeshData();
        Shapes.Cylinder(coin, new Vector3(0, -0.06f, 0), 0.4f, 0.12f, 24, new Color(226, 150, 20, 255), new Color(255, 206, 60, 255));
        Shapes.Prism(coin, Shapes.Star(5, 0.22f, 0.1f), 0.06f, 0.02f, new Color(230, 150, 20, 255), new Color(255, 236, 140, 255));
        shapes[(int)SpinnerShape.Gem] = GpuMesh.Upload(gem);
        shapes[(int)SpinnerShape.Star] = GpuMesh.Upload(star);
        shapes[(int)SpinnerShape.Coin] = GpuMesh.Upload(coin);
        var podium = new MeshData();
        Shapes.Cylinder(podium, new Vector3(0, -0.25f, 0), 0.55f, 0.25f, 28, new Color(160, 190, 232, 255), new Color(248, 251, 255, 255));
        Shapes.FlatRing(podium, new Vector3(0, 0.005f, 0), 0.0f, 0.3f, 20, new Color(30, 60, 110, 255), 0.3f, 0f);
        stand = GpuMesh.Upload(podium);
    }

    public void Draw(BoardDresser dressing, RenderStats stats)
    {
        var spinners = dressing.Spinners;
        for (var i = 0; i < spinners.Count; i++)
        {
            var s = spinners[i];
            if (s.IsDestroyed || !s.GameObject.ActiveInHierarchy) continue;
            var mesh = shapes[(int)s.Shape];
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(RaylibSpace.FromGame(Matrix4x4.CreateScale(ShapeScale) * s.Transform.LocalToWorld)));
            stats.Mesh(mesh.TriangleCount);
        }

        var characters = dressing.Characters;
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            var at = RaylibSpace.FromGame(c.Transform.Position);
            var place = Matrix4x4.CreateScale(StandScale) * Matrix4x4.CreateTranslation(at);
            Raylib.DrawMesh(stand, material, Matrix4x4.Transpose(place));
            stats.Mesh(stand.TriangleCount);
            var idle = c.Idle;
            var pose = Pose(idle.Variation, idle.SinceChange, c.Scene.Time.Time + i * 0.37);
            var side = c.Material.Name switch { "red" => 1, "blue" => 2, _ => 0 };
            // Posed at the origin, then set on its stand at its size through the drawing's own matrix.
            posed[0] = FigureInstance.Make(Vector3.Zero, c.Transform.Forward, pose, side);
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, at.Z);
            Rlgl.Scalef(CharacterScale, CharacterScale, CharacterScale);
            figures.Draw(posed.AsSpan(0, 1), stats);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>The figure's pose: one of nine variations for a while after each change, else standing.</summary>
    public static FigurePose Pose(int variation, float since, double clock)
    {
        var rest = FigurePose.Evaluate(PoseKind.Idle, (float)(clock % 600.0), 2.2f, 0f);
        if (variation <= 0 || since >= VariationSeconds) return rest;
        var u = since / VariationSeconds;
        var w = MathF.Tau * u;
        // In and out of the variation over its first and last fifth.
        var k = MathF.Min(1f, MathF.Min(u, 1f - u) * 5f);
        var p = variation switch
        {
            1 => Wave(w),
            2 => FigurePose.Evaluate(PoseKind.CheerHop, since, 0.6f, 0f),
            3 => FigurePose.Evaluate(PoseKind.CheerPump, since, 0.5f, 0f),
            4 => FigurePose.Evaluate(PoseKind.CheerJump, since, 0.8f, 0f),
            5 => new FigurePose { Sway = 0.16f * MathF.Sin(w * 2), Lean = 0.04f, Spread = 0.12f },
            6 => new FigurePose { ArmLeft = 2.9f, ArmRight = 2.9f, Spread = 0.2f, Lean = -0.12f * MathF.Sin(MathF.PI * u), Bob = 0.02f },
            7 => new FigurePose { Lean = 0.55f * MathF.Sin(MathF.PI * u), ArmLeft = 0.4f, ArmRight = 0.4f, Spread = 0.05f },
            8 => FigurePose.Evaluate(PoseKind.Attack, since, 0.7f, 0f),
            _ => new FigurePose { Sway = 0.1f * MathF.Sin(w * 3), ArmLeft = 1.6f + 0.8f * MathF.Sin(w * 3), ArmRight = 1.6f - 0.8f * MathF.Sin(w * 3), LegLeft = 0.3f * MathF.Sin(w * 3), LegRight = -0.3f * MathF.Sin(w * 3), Bob = 0.04f * MathF.Abs(MathF.Sin(w * 3)), Spread = 0.3f },
        };
        return FigurePose.Lerp(rest, p, k);
    }

    /// <summary>Waving: the right arm up and swinging side to side.</summary>
    static FigurePose Wave(float w) => new() { ArmRight = 2.7f + 0.3f * MathF.Sin(w * 4), ArmLeft = 0.1f, Spread = 0.25f + 0.15f * MathF.Sin(w * 4), Sway = -0.05f };

    public void Dispose()
    {
        foreach (var m in shapes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(stand);
        Raylib.UnloadMaterial(material);
        figures.Dispose();
    }
}
