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
    /// <summary>Where the camera rests.</summary>
    public Vector3 RestAt => restAt;
    /// <summary>The field of view in use (what the renderer draws with).</summary>
    public float Size => camera.FieldOfView;

    protected override void Start()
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

    /// <summary>The field of view that shows <paramref name="size"/> on this window.</summary>
    public float AspectCorrected(float size) => aspect < ReferenceAspect ? size * ReferenceAspect / aspect : size;

    public void ZoomSize(float size) => StartZoom(AspectCorrected(size));
    public void Zoom(float percent) => StartZoom(DefaultZoom * percent);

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

    /// <summary>Zooms to <paramref name="size"/> and glides to the in-play place.</summary>
    public void ForPlay(float size)
    {
        ZoomSize(size);
        MoveCamera(PlayPosition, PlayMoveSeconds);
    }

    /// <summary>The in-play view of a board that names no size of its own: the whole board fits the window.</summary>
    public void ForPlay(float width, float depth)
    {
        StartZoom(FitFieldOfView(width, depth, PlayPosition));
        MoveCamera(PlayPosition, PlayMoveSeconds);
    }

    /// <summary>Back to the resting view, a little faster than a normal zoom.</summary>
    public void ResetZoom() => ResetZoom(RestingZoom);

    /// <summary>Back to a resting view of <paramref name="size"/> (the board's own), a little faster than a normal zoom.</summary>
    public void ResetZoom(float size)
    {
        IsZooming = false;
        speed = ZoomSpeed * ResetSpeedFactor;
        ZoomSize(size);
        MoveCamera(restAt, ResetMoveSeconds);
    }

    /// <summary>The resting view of a board that names no size of its own: the whole board fits the window.</summary>
    public void ResetZoom(float width, float depth)
    {
        IsZooming = false;
        speed = ZoomSpeed * ResetSpeedFactor;
        StartZoom(FitFieldOfView(width, depth, restAt));
        MoveCamera(restAt, ResetMoveSeconds);
    }

    /// <summary>Room kept around a crowd the camera focuses on, in board units.</summary>
    public const float FocusMargin = 1.5f;

    /// <summary>Closes in on <paramref name="position"/> at <paramref name="share"/> of the in-play view, or
    /// less close when the crowd there (its soldiers within <paramref name="reach"/>) would not fit whole.</summary>
    public void FocusOn(Vector3 position, float share, float reach = 0f)
    {
        var playView = target;
        StartZoom(MathF.Max(playView * share, FieldToShow(reach)));
        MoveCamera(PlayPosition, PlayMoveSeconds);
        IsMoving = true;
        Scene.Tweens.Move(rig, position + FocusOffset, FocusMoveSeconds).OnComplete(() => IsMoving = false);
    }

    /// <summary>The field of view that shows a crowd of <paramref name="reach"/> whole, with its margin,
    /// from the focus place (across the window's width, the narrower way).</summary>
    public float FieldToShow(float reach)
    {
        if (reach <= 0f) return MinZoom;
        var across = (reach + FocusMargin) / (FocusOffset.Length() * MathF.Max(0.1f, camera.Aspect));
        return Math.Clamp(2f * MathF.Atan(across) * 180f / MathF.PI, MinZoom, MaxZoom);
    }

    /// <summary>Share of the window's height the screens' top bar (caption and progress row) takes, in 9:16 canvas units.</summary>
    public const float TopBarCanvasUnits = 520f, CanvasWidth = 1080f, CanvasHeight = 1920f;
    /// <summary>Room left around a fitted board, as a share of the window's smaller side.</summary>
    public const float FitMargin = 0.04f;

    /// <summary>
    /// The smallest field of view (for this window) at which a board of <paramref name="width"/> by
    /// <paramref name="depth"/>, walls included, seen from <paramref name="from"/>, lies wholly below the
    /// screens' top bar with a margin on every side (the clamp's widest view when even that is too small).
    /// </summary>
    public float FitFieldOfView(float width, float depth, Vector3 from)
    {
        var size = camera.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return DefaultZoom;
        var margin = FitMargin * MathF.Min(size.X, size.Y);
        var top = TopBarCanvasUnits * MathF.Min(size.X / CanvasWidth, size.Y / CanvasHeight) + margin;
        var (keepAt, keepFov) = (rig.Position, camera.FieldOfView);
        rig.Position = from;
        try
        {
            bool Fits(float fov)
            {
                camera.FieldOfView = fov;
                for (var corner = 0; corner < 8; corner++)
                {
                    var p = new Vector3((corner & 1) == 0 ? -width / 2 : width / 2, (corner & 4) == 0 ? 0f : BoardBuilder.WallHeight,
                        (corner & 2) == 0 ? -depth / 2 : depth / 2);
                    var s = camera.WorldToScreenPoint(p);
                    if (s.Z <= 0 || s.X < margin || s.X > size.X - margin || s.Y < top || s.Y > size.Y - margin) return false;
                }
                return true;
            }
            if (!Fits(MaxZoom)) return MaxZoom;
            float lo = MinZoom, hi = MaxZoom;
            for (var i = 0; i < 24; i++)
            {
                var mid = (lo + hi) / 2;
                if (Fits(mid)) hi = mid; else lo = mid;
            }
            return hi;
        }
        finally
        {
            rig.Position = keepAt;
            camera.FieldOfView = keepFov;
        }
    }

    void MoveCamera(Vector3 to, float seconds)
    {
        IsMoving = true;
        Scene.Tweens.Move(rig, to, seconds).OnComplete(() => IsMoving = false);
    }
}
