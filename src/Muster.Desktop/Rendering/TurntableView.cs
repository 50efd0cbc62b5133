using System.Numerics;
using Muster.Game;
using Muster.Game.Ui;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The skin shop's turntable: while the shop shows it, a green soldier wearing the previewed skin,
/// standing as the turntable turns it, is drawn into a texture of its own before the frame, and the
/// interface shows that texture where the shop's view picture is (so screens over the shop cover it).
/// Twice the view's pixels, smoothed down when shown.
/// </summary>
public sealed class TurntableView : IDisposable
{
    const int MaxSide = 1024;
    static readonly Color Clear = new(167, 123, 240, 0);

    readonly IFigureDrawer figure;
    readonly HeadGearRenderer gear;
    readonly RenderStats scratch = new();
    RenderTexture2D target;
    int side;

    public TurntableView(IFigureDrawer figure, HeadGearRenderer gear)
    {
        this.figure = figure;
        this.gear = gear;
    }

    /// <summary>The texture shown (0 before the first time the shop is open).</summary>
    public uint TextureId => target.Texture.Id;
    /// <summary>Whether the last frame drew the turntable.</summary>
    public bool Drawn { get; private set; }

    /// <summary>Draws the turntable into its texture when the shop shows it; true when it did.</summary>
    public bool Render(MainScene game, double time)
    {
        Drawn = false;
        var shop = game.Screens.ShopSkin;
        if (!shop.IsActive || shop.TurntableView is not { } view || !view.GameObject.ActiveInHierarchy) return false;
        if (shop.Turntable?.ObjectToRotate is not { } table) return false;
        var wanted = Math.Clamp((int)MathF.Ceiling(MathF.Max(view.Rect.ScreenRect.Width, view.Rect.ScreenRect.Height) * 2f), 64, MaxSide);
        if (wanted != side) Resize(wanted);
        if (target.Id == 0) return false;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Clear);
        Rlgl.SetClipPlanes(0.5, 20.0);
        // Framed from the feet to above the head, so the tallest skin (a halo, horns) shows whole.
        var camera = new Camera3D(new Vector3(0f, 2.05f, 2.95f), new Vector3(0f, 0.84f, 0f), Vector3.UnitY, 32f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        var pose = FigurePose.Evaluate(PoseKind.Idle, (float)(time % 3600.0), 1.6f, 0f);
        var one = FigureInstance.Make(Vector3.Zero, table.Forward, pose, 0);
        ReadOnlySpan<FigureInstance> figures = [one];
        scratch.Reset();
        figure.Draw(figures, scratch);
        gear.DrawOne(game.Skins.PreviewId, one, scratch);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Drawn = true;
        return true;
    }

    void Resize(int size)
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        side = size;
        target = Raylib.LoadRenderTexture(size, size);
        if (target.Id != 0) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        figure.Dispose();
    }
}
