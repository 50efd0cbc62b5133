using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;

namespace Muster.Game.CameraControl;

/// <summary>
/// The game's zoom (the camera's field of view, changed at a steady speed) and the camera's three
/// placements: resting, in play, and the close-up of a winning crowd. Narrow windows widen the view so
/// the board still fits.
/// </summary>
public sealed class CameraZoom(Muster.Engine.Camera camera) : Component
{
    /// <summary>The window shape the sizes are made for (9:16).</summary>
    public const float ReferenceAspect = 0.5625f;
    public const float ZoomSpeed = 25f;
    public const float MinZoom = 20f, MaxZoom = 110f;
    /// <summary>The resting and the in-play field of view on a 9:16 window.</summary>
    public const float RestingZoom = 65f, PlayZoom = 60f;
    /// <summary>The resting view of windows narrower than 9:16 (wider than 1:2, and narrower still), before the aspect correction.</summary>
    public const float NarrowRestingZoom = 67f, VeryNarrowRestingZoom = 60f;
    /// <summary>A reset to the resting view zooms this much faster.</summary>
    public const float ResetSpeedFactor = 1.5f;
    public const float ResetMoveSeconds = 0.2f, PlayMoveSeconds = 0.3f, FocusMoveSeconds = 1f;

    /// <summary>The camera's place in play, and its offset from a crowd it focuses on.</summary>
    public static readonly Vector3 PlayPosition = new(0, 21.3f, -9f);
    public static readonly Vector3 FocusOffset = new(0, 21.3f, -9f);
    /// <summary>The resting camera's place.</summary>
    public static readonly Vector3 RestingPosition = new(0, 23.5f, -9.9f);

    Transform rig = null!;
    Vector3 restAt;
    float speed = ZoomSpeed;
    float target;
    float current;
    float direction;
    /// <summary>The window's aspect when the camera was set up (width / height).</summary>
    float aspect = ReferenceAspect;

    public Muster.Engine.Camera Camera => camera;
    /// <summary>The very first run starts in play, so the camera starts at the in-play view.</summary>
    public bool StartsInPlay { get; init; }
    public float DefaultZoom { get; private set; } = RestingZoom;
    public float GameZoom { get; private set; } = PlayZoom;
    public bool IsZooming { get; private set; }
    /// <summary>The camera is gliding to a new place.</summary>
    public bool IsMoving { get; private set; }
    public float ZoomTarget => target;
    /// <summary>The zoom's speed now (degrees a second): faster during a reset.</summary>
    public float Speed => speed;
    /// <summary>The field of view the zoom has reached.</summary>
    public float Current => current;
    /// <summary>The field of view in use (what the renderer draws with).</summary>
    public float Size => camera.FieldOfView;

    protected override void OnFirstUpdate()
    {
        rig = camera.Transform;
        restAt = rig.Position;
        aspect = camera.Aspect;
        if (aspect < ReferenceAspect)
        {
            DefaultZoom = aspect < 0.5f ? VeryNarrowRestingZoom : NarrowRestingZoom;
            DefaultZoom *= ReferenceAspect / aspect;
            GameZoom *= ReferenceAspect / aspect;
        }
        current = DefaultZoom;
        camera.FieldOfView = DefaultZoom;
        if (StartsInPlay) camera.FieldOfView = GameZoom;
        if (aspect < ReferenceAspect) camera.FieldOfView *= ReferenceAspect / aspect;
        IsZooming = false;
    }

    void StartZoom(float to)
    {
        // A target past the clamp could never be reached: the zoom ends at the clamp.
        target = Math.Clamp(to, MinZoom, MaxZoom);
        if (current == target)
        {
            direction = 0;
            IsZooming = false;
        }
        else
        {
            direction = current < target ? 1 : -1;
            IsZooming = true;
        }
    }

    protected override void Update()
    {
        if (framing is { } request && camera.ScreenSize != framedFor) Frame(request, 0f);
        if (!IsZooming) return;
        var fov = Math.Clamp(camera.FieldOfView + direction * speed * Time.DeltaTime, MinZoom, MaxZoom);
        camera.FieldOfView = fov;
        current = fov;
        if (direction == 0 || (direction > 0 && target <= fov) || (direction < 0 && target >= fov))
        {
            camera.FieldOfView = target;
            current = target;
            IsZooming = false;
            speed = ZoomSpeed;
        }
    }

    /// <summary>Room kept around a crowd the camera focuses on, in board units.</summary>
    public const float FocusMargin = 1.5f;

    /// <summary>Closes in on <paramref name="position"/> at <paramref name="share"/> of the in-play view, or
    /// less close when the crowd there (its soldiers within <paramref name="reach"/>) would not fit whole.</summary>
    public void FocusOn(Vector3 position, float share, float reach = 0f)
    {
        framing = null;
        var playView = target;
        StartZoom(MathF.Max(playView * share, FieldToShow(reach)));
        MoveCamera(PlayPosition, PlayMoveSeconds);
        IsMoving = true;
        Scene.Tweens.Move(rig, position + FocusOffset, FocusMoveSeconds).OnComplete(() => IsMoving = false);
    }

    /// <summary>The field of view that shows a crowd of <paramref name="reach"/> whole, with its margin,
    /// from the focus place: across the window's width, and up the window no higher than the free area's top
    /// (the focus point is the window's middle; the top bar covers the window above the free area).</summary>
    public float FieldToShow(float reach)
    {
        if (reach <= 0f) return MinZoom;
        var across = (reach + FocusMargin) / (FocusOffset.Length() * MathF.Max(0.1f, camera.Aspect));
        var size = camera.ScreenSize;
        if (size.Y > 0)
        {
            // The share of the window's upper half left free of the bar.
            var free = Math.Clamp((size.Y / 2 - FreeArea(false).Top) / (size.Y / 2), 0.1f, 1f);
            across = MathF.Max(across, (reach + FocusMargin) / (FocusOffset.Length() * free));
        }
        return Math.Clamp(2f * MathF.Atan(across) * 180f / MathF.PI, MinZoom, MaxZoom);
    }

    /// <summary>Share of the window's height the screens' top bar (caption and progress row) takes, in 9:16 canvas units.</summary>
    public const float TopBarCanvasUnits = 580f, CanvasWidth = 1080f, CanvasHeight = 1920f;
    /// <summary>Room left around a fitted board, as a share of the window's smaller side.</summary>
    public const float FitMargin = 0.04f;

    // ---- framing the board in the window's free area ---------------------------------------------

    /// <summary>In play the camera comes this much closer than the board's resting view (degrees).</summary>
    public const float PlayCloser = 5f;

    readonly record struct Framing(bool Home, float? Authored, BoardExtent Extent);

    Framing? framing;
    Vector2 framedFor;

    /// <summary>What the screens leave free for the board (the whole window below the top bar when unset).</summary>
    public IBoardArea? Area { get; set; }

    /// <summary>The place the last framing chose for the camera.</summary>
    public Vector3 FramedPosition { get; private set; }

    /// <summary>
    /// The resting view of a board: <paramref name="authored"/> is the board's own view on a 9:16 window (none:
    /// fit the board), kept while it fits the home screen's free area; closer on wider windows, wider on
    /// narrower ones, so the board always fills the area alike and nothing of it hides under a button.
    /// A window resized later is framed again at once.
    /// </summary>
    public void FrameRest(float? authored, BoardExtent extent)
    {
        CanRotateObjects = false;
        IsZooming = false;
        speed = ZoomSpeed * ResetSpeedFactor;
        Frame(new Framing(true, authored, extent), ResetMoveSeconds);
    }

    /// <summary>The in-play view of a board whose resting view is <paramref name="authored"/>: <see cref="PlayCloser"/>
    /// degrees closer, framed as <see cref="FrameRest"/> frames the resting one (none: fitted).</summary>
    public void FramePlay(float? authored, BoardExtent extent)
    {
        CanRotateObjects = false;
        Frame(new Framing(false, authored - PlayCloser, extent), PlayMoveSeconds);
    }

    /// <summary>The player may turn the display objects by swiping: after a win, until the next board is framed.</summary>
    public bool CanRotateObjects { get; set; }

    void Frame(Framing request, float seconds)
    {
        framing = request;
        framedFor = camera.ScreenSize;
        if (framedFor.X <= 0 || framedFor.Y <= 0) return;
        aspect = camera.Aspect;
        var (fov, at) = Fit(request);
        FramedPosition = at;
        if (seconds > 0)
        {
            StartZoom(fov);
            MoveCamera(at, seconds);
            return;
        }
        // At once (a resized window): no glide, no zoom left running.
        Scene.Tweens.Kill(rig);
        IsMoving = false;
        IsZooming = false;
        speed = ZoomSpeed;
        target = current = fov;
        camera.FieldOfView = fov;
        rig.Position = at;
    }

    /// <summary>The free area the board is fitted into, with a margin.</summary>
    public Rect FreeArea(bool home)
    {
        var size = camera.ScreenSize;
        var margin = FitMargin * MathF.Min(size.X, size.Y);
        var area = Area?.FreeArea(home, size)
            ?? Rect.FromMinMax(new Vector2(0, TopBarCanvasUnits * MathF.Min(size.X / CanvasWidth, size.Y / CanvasHeight)), size);
        return area.Inset(margin);
    }

    (float Fov, Vector3 At) Fit(Framing request)
    {
        var start = request.Home ? restAt : PlayPosition;
        var (keepAt, keepFov) = (rig.Position, camera.FieldOfView);
        try
        {
            var (fov, at) = FitIn(FreeArea(request.Home), request.Extent, start);
            if (request.Authored is not { } authored) return (fov, at);
            // The authored view is made for a 9:16 window: the board takes the same share of its free area
            // on this window as it does on a 9:16 window as tall (a view wider than the fit there stays
            // as much wider here; one that would cut the board is widened to fit).
            var screen = Scene.Input.ScreenSize;
            Scene.Input.ScreenSize = new Vector2(screen.Y * ReferenceAspect, screen.Y);
            float referenceFov;
            try { referenceFov = FitIn(FreeArea(request.Home), request.Extent, start).Fov; }
            finally { Scene.Input.ScreenSize = screen; }
            var room = Tan(Math.Clamp(authored, MinZoom, MaxZoom)) / Tan(referenceFov);
            if (room <= 1f) return (fov, at);
            var wider = Math.Clamp(2f * MathF.Atan(Tan(fov) * room) * MathUtil.Rad2Deg, MinZoom, MaxZoom);
            return (wider, Centred(request.Extent, FreeArea(request.Home), at, wider));
        }
        finally
        {
            rig.Position = keepAt;
            camera.FieldOfView = keepFov;
        }
    }

    static float Tan(float fov) => MathF.Tan(fov * MathUtil.Deg2Rad / 2);

    /// <summary>The smallest view that holds the extent in the area, and the camera's place for it (the board in the area's middle).</summary>
    (float Fov, Vector3 At) FitIn(Rect area, in BoardExtent extent, Vector3 at)
    {
        var fov = MaxZoom;
        // Fit, slide the camera up or down the board so it sits in the middle of the area, fit again.
        for (var round = 0; round < 3; round++)
        {
            rig.Position = at;
            fov = Math.Clamp(SmallestFitting(extent, area), MinZoom, MaxZoom);
            at = Centred(extent, area, at, fov);
        }
        return (fov, at);
    }

    /// <summary>The camera's place near <paramref name="at"/> (moved along z) from which the extent's middle is the area's middle.</summary>
    Vector3 Centred(in BoardExtent extent, Rect area, Vector3 at, float fov)
    {
        camera.FieldOfView = fov;
        var centre = new Vector3((extent.MinX + extent.MaxX) / 2, 0, (extent.MinZ + extent.MaxZ) / 2);
        for (var round = 0; round < 2; round++)
        {
            rig.Position = at;
            var (top, bottom) = ScreenSpan(extent);
            var y0 = camera.WorldToScreenPoint(centre).Y;
            rig.Position = at + Vector3.UnitZ;
            // How far the board moves on screen for a unit step of the camera along z.
            var perUnit = camera.WorldToScreenPoint(centre).Y - y0;
            if (MathF.Abs(perUnit) < 1e-4f) break;
            at.Z += (area.Center.Y - (top + bottom) / 2) / perUnit;
        }
        rig.Position = at;
        return at;
    }

    /// <summary>Corner <paramref name="i"/> (of 8) of the extent, floor or wall top.</summary>
    static Vector3 Corner(in BoardExtent e, int i) =>
        new((i & 1) == 0 ? e.MinX : e.MaxX, (i & 4) == 0 ? 0f : BoardBuilder.WallHeight, (i & 2) == 0 ? e.MinZ : e.MaxZ);

    (float Top, float Bottom) ScreenSpan(in BoardExtent e)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var y = camera.WorldToScreenPoint(Corner(e, i)).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return (top, bottom);
    }

    /// <summary>The smallest field of view, from where the camera is now, at which the extent lies wholly inside <paramref name="area"/>.</summary>
    float SmallestFitting(in BoardExtent e, Rect area)
    {
        bool Fits(float fov, in BoardExtent extent)
        {
            camera.FieldOfView = fov;
            for (var i = 0; i < 8; i++)
            {
                var s = camera.WorldToScreenPoint(Corner(extent, i));
                if (s.Z <= 0 || s.X < area.Left || s.X > area.Right || s.Y < area.Top || s.Y > area.Bottom) return false;
            }
            return true;
        }
        if (!Fits(MaxZoom, e)) return MaxZoom;
        float lo = MinZoom, hi = MaxZoom;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, e)) hi = mid; else lo = mid;
        }
        return hi;
    }

    void MoveCamera(Vector3 to, float seconds)
    {
        IsMoving = true;
        Scene.Tweens.Move(rig, to, seconds).OnComplete(() => IsMoving = false);
    }
}
