using System.Diagnostics;
using Muster.Engine;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Draws one frame of the game as the scene holds it: sky, then through the game's own camera the board,
/// its pins and pieces and the soldiers, then the 2D layer (count labels, the screens' widgets, the
/// debug panel). It reads the scene and decides nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Environment variable naming the way figures are drawn: "instanced" (default) or "baked".</summary>
    public const string FiguresVariable = "MUSTER_FIGURES";
    public const string NoShaderMessage = "the figure shader cannot run here; figures are posed on the CPU instead (slower).";

    readonly Backdrop backdrop = new();
    readonly BoardRenderer board = new();
    readonly DressingRenderer dressing = new();
    readonly CrowdRenderer crowd;
    readonly CountLabels labels = new();
    readonly ParticleRenderer particles = new();
    readonly FloatingTexts floating = new();
    readonly DebugOverlay debug = new();
    readonly UiFont font;
    readonly UiPainter ui;
    readonly Ui.WidgetPainter widgets;
    readonly FigureShaders? figureShaders;
    readonly HeadGearRenderer gear;
    readonly TurntableView turntable;
    Scene? attached;

    /// <param name="bakedFigures">Draws the soldiers posed on the CPU instead of by the figure shaders.</param>
    /// <param name="font">The interface font (made here when null).</param>
    /// <param name="art">The interface's atlas and font, made beforehand for <paramref name="font"/> (made here when null).</param>
    public SceneRenderer(bool bakedFigures = false, UiFont? font = null, Ui.InterfaceArt? art = null)
    {
        this.font = font ?? new UiFont();
        widgets = art is null ? new Ui.WidgetPainter(this.font) : new Ui.WidgetPainter(this.font, art);
        ui = new UiPainter(this.font, widgets);
        ProcessMemory.Mark("widgets");
        figureShaders = bakedFigures ? null : InstancedFigures.LoadShaders();
        crowd = figureShaders is { } shaders
            ? new CrowdRenderer(InstancedFigures.Create(FigureMesh.Build(blueExtras: false), FigureMesh.Shadow(), shaders),
                InstancedFigures.Create(FigureMesh.Build(blueExtras: true), FigureMesh.Shadow(), shaders),
                InstancedFigures.Create(FigureMesh.Build(blueExtras: false, redCap: true), FigureMesh.Shadow(), shaders))
            : new CrowdRenderer(new BakedFigures(FigureMesh.Build(blueExtras: false)), new BakedFigures(FigureMesh.Build(blueExtras: true)),
                new BakedFigures(FigureMesh.Build(blueExtras: false, redCap: true)));
        gear = new HeadGearRenderer(figureShaders);
        crowd.Gear = gear;
        turntable = new TurntableView(figureShaders is { } s
            ? InstancedFigures.Create(FigureMesh.Build(blueExtras: false), null, s)
            : new BakedFigures(FigureMesh.Build(blueExtras: false)), gear);
    }

    /// <summary>The near plane we draw with: nothing of the board comes this close to the game's camera,
    /// and a near plane this far keeps the depth fine enough for shadows lying just over the floor.</summary>
    public const float NearestDraw = 2f;

    /// <summary>Environment variable that leaves the world's effects undrawn ("0"), to measure what they cost.</summary>
    public const string EffectsVariable = "MUSTER_EFFECTS";

    /// <summary>Environment variable that stops the frame being handed to the rasteriser in parts ("0").</summary>
    public const string FlushVariable = "MUSTER_FLUSH";

    public RenderStats Stats { get; } = new();
    /// <summary>Whether the sky and board, then the soldiers, are handed to the rasteriser as soon as they
    /// are submitted (a software rasteriser then fills them while the rest is submitted), rather than all
    /// at the swap.</summary>
    public bool FlushParts { get; set; } = Environment.GetEnvironmentVariable(FlushVariable) != "0";
    /// <summary>Whether the particles, splats and floating numbers are drawn.</summary>
    public bool DrawEffects { get; set; } = Environment.GetEnvironmentVariable(EffectsVariable) != "0";
    public bool ShowDebug { get => debug.Visible; set => debug.Visible = value; }
    /// <summary>The last frame's length and where it went (the debug panel shows them); the host measures
    /// the frame, the game step and the present, the renderer its own parts.</summary>
    public double FrameMilliseconds { get; set; }
    public FramePhases LastFrame { get; set; }
    public string FigureTechnique => crowd.Technique;

    public void Draw(MainScene game, int width, int height)
    {
        Stats.Reset();
        var start = Stopwatch.GetTimestamp();
        var scene = game.Scene;
        if (attached != scene)
        {
            widgets.Attach(scene);
            attached = scene;
        }
        var now = scene.Time.UnscaledTime;
        var time = (float)(now % 3600.0);
        // The skin shop's turntable first, into its own texture: the interface shows it later in its place.
        gear.Use(game.Skins.Skins);
        if (turntable.Render(game, now)) widgets.SetLivePicture(Muster.Game.Ui.ShopSkinScreen.TurntablePicture, turntable.TextureId);
        Raylib.ClearBackground(Palette.SkyBottom);
        backdrop.Draw(width, height, game.Dressing.SkyMaterial.TextureOffset.X);
        Stats.DrawCalls++;

        var camera = game.Camera;
        var hasBoard = board.Sync(game.Board, keepLast: game.Loader.IsSettingUp);
        var in3D = camera is not null && !camera.IsDestroyed;
        Rlgl.DrawRenderBatchActive();
        if (in3D)
        {
            Rlgl.SetClipPlanes(MathF.Max(camera!.NearClip, NearestDraw), camera.FarClip);
            Raylib.BeginMode3D(RaylibSpace.CameraFromGame(camera));
            if (hasBoard)
            {
                board.Draw(time, scene.Time.Time, Stats);
                dressing.Draw(game.Dressing, Stats);
            }
            Stats.BoardDrawn = hasBoard;
        }
        // The sky and the board are most of the frame's pixels: the rasteriser fills them while the
        // soldiers are submitted, the soldiers while the labels and the interface are.
        if (FlushParts) GlNative.Flush();
        var boardDone = Stopwatch.GetTimestamp();

        crowd.ColourSafe = game.Palette.ColourSafe;
        crowd.Gather(game.Pool, Stats, scene.Time.Time);
        if (in3D) crowd.Draw(Stats);
        if (FlushParts) GlNative.Flush();
        var figuresDone = Stopwatch.GetTimestamp();

        var effects = scene.FindSystem<EffectWorld>();
        if (in3D)
        {
            // Splats on the floor and particles over everything, blended: after the figures.
            if (DrawEffects)
            {
                particles.Gather(effects, camera!);
                particles.Draw(Stats);
            }
            debug.Draw3D(scene.FindSystem<NavigationSystem>(), Stats);
            Raylib.EndMode3D();

            var labelled = false;
            if (hasBoard && board.Layout is { } layout && !layout.Source.IsDestroyed)
            {
                labels.Gather(layout, game.Labels, camera!, game.Palette.ColourSafe);
                if (labels.Draw(ui, time)) Stats.DrawCalls++;
                labelled = true;
            }
            if (DrawEffects)
            {
                // In play the numbers keep below the top bar (the free area's top) and off the counts.
                var top = game.Board is { IsPlaying: true } ? game.Zoom.FreeArea(home: false).Top : 0f;
                floating.Gather(effects, camera!, labelled ? labels : null, top);
                if (floating.Draw(ui)) Stats.DrawCalls++;
            }
        }

        // The screens (caption, buttons, panels, coins, the sponsor card) are interface widgets.
        widgets.Draw(scene);
        Stats.DrawCalls++;
        if (FocusRing.Draw(game.Focus, height, time)) Stats.DrawCalls++;
        debug.Draw2D(ui, Stats, crowd.Technique, FrameMilliseconds, LastFrame, now, width, height);
        Rlgl.DrawRenderBatchActive();
        // And the rest, which the rasteriser can fill while the host goes on (the swap may come later).
        if (FlushParts) GlNative.Flush();
        var end = Stopwatch.GetTimestamp();

        Stats.BoardMs = FramePhases.Between(start, boardDone);
        Stats.FiguresMs = FramePhases.Between(boardDone, figuresDone);
        Stats.InterfaceMs = FramePhases.Between(figuresDone, end);
    }

    public void Dispose()
    {
        board.Dispose();
        dressing.Dispose();
        crowd.Dispose();
        particles.Dispose();
        turntable.Dispose();
        gear.Dispose();
        figureShaders?.Unload();
        widgets.Dispose();
        font.Dispose();
    }
}
