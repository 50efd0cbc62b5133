/*
 * Drives the camera with two independent motions: a zoom stepped frame by frame in Update, and
 * position moves handed to the scene's tweens. Start must run with a camera assigned before either
 * motion works, since it records the resting position, the normal speed and the window's aspect.
 * Zoom requests end in StartZoom, which sets a target and a direction; Update then steps until the
 * target is reached. isZooming and isMoving tell the two motions apart, so one can end before the
 * other.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The game's zoom (the camera's field of view, changed at a steady speed) and the camera's three
/// placements: resting, in play, and the close-up of a winning crowd. Narrow windows widen the view so
/// the board still fits.
/// </summary>
public sealed class CameraZoom : Component
{
    public const float ReferenceAspect = 0.5625f;

    public static CameraZoom? instance => Scene.CurrentOrNull?.Instances.Get<CameraZoom>();

    public Camera? cam;
    public Transform? camTrans;
    public float zoomSpeed = 25f;
    public float minZoom = 20f;
    public float maxZoom = 110f;
    public bool wasInit;
    public float zoomDefault = 65f;
    public float zoomGame = 60f;
    public bool isZooming;
    public float zoomTarget;
    public float currentZoomTmp;
    public float dir;
    public Vector3 GamePlayPosition = new(0, 21.3f, -9f);
    public Vector3 positionDefault;
    public float zoomSpeedDefault;
    public bool isMoving { get; private set; }
    public int GroundLayer;
    public Vector3 offSet = new(0, 21.3f, -9f);

    /// <summary>The window's aspect when the camera was set up (width / height).</summary>
    float aspect = ReferenceAspect;

    protected override void Awake() => Scene.Instances.Publish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    protected override void Start()
    {
        if (cam is null) return;
        camTrans = cam.Transform;
        positionDefault = camTrans.Position;
        zoomSpeedDefault = zoomSpeed;
        aspect = cam.Aspect;
        // A window narrower than the reference is scaled by ReferenceAspect / aspect. At aspect
        // 0.45 the ratio is 1.25, so zoomDefault becomes 60 * 1.25 = 75 and zoomGame also becomes
        // 75.
        if (aspect < ReferenceAspect)
        {
            zoomDefault = aspect < 0.5f ? 60f : 67f;
            zoomDefault *= ReferenceAspect / aspect;
            zoomGame *= ReferenceAspect / aspect;
        }
        currentZoomTmp = zoomDefault;
        cam.FieldOfView = zoomDefault;
        if (FirstOpenController.instance?.IsOpenFirst == true) cam.FieldOfView = zoomGame;
        if (aspect < ReferenceAspect) cam.FieldOfView *= ReferenceAspect / aspect;
        isZooming = false;
    }

    /// <summary>The field of view that shows <paramref name="size"/> on this window.</summary>
    public float AspectCorrected(float size) => aspect < ReferenceAspect ? size * ReferenceAspect / aspect : size / zoomDefault * zoomDefault;

    public void ZoomSize(float size) => StartZoom(AspectCorrected(size));
    public void Zoom(float percent) => StartZoom(zoomDefault * percent);

    void StartZoom(float target)
    {
        zoomTarget = target;
        // The direction is judged from currentZoomTmp, the last recorded zoom, not from the camera
        // itself. A request for the zoom already held ends at once.
        if (currentZoomTmp == target)
        {
            dir = 0;
            isZooming = false;
        }
        else
        {
            dir = currentZoomTmp < target ? 1 : -1;
            isZooming = true;
        }
    }

    protected override void Update()
    {
        if (!isZooming || cam is null) return;
        var fov = Math.Clamp(cam.FieldOfView + dir * zoomSpeed * Time.DeltaTime, minZoom, maxZoom);
        cam.FieldOfView = fov;
        currentZoomTmp = fov;
        // A step can overshoot, so the test is for reaching or passing the target, and the exact
        // target is then written. At speed 25, going from 65 to 60 takes about 0.2 seconds.
        // Finishing also puts back the normal speed that ResetZoom raised.
        if (dir == 0 || (dir > 0 && zoomTarget <= fov) || (dir < 0 && zoomTarget >= fov))
        {
            cam.FieldOfView = zoomTarget;
            currentZoomTmp = zoomTarget;
            isZooming = false;
            zoomSpeed = zoomSpeedDefault;
        }
    }

    public void ZoomSize_Instance(float size)
    {
        ZoomSize(size);
        MoveCamera(GamePlayPosition, 0.3f);
    }

    public void ResetZoom()
    {
        isZooming = false;
        // The return runs at one and a half times the normal speed: 25 becomes 37.5 degrees a
        // second.
        zoomSpeed = zoomSpeedDefault * 1.5f;
        ZoomSize(zoomDefault);
        MoveCamera(positionDefault, 0.2f);
    }

    public void FocusOn(Vector3 position, float zoomSize)
    {
        // The camera stops at a fixed offset from the point: with the default offSet, (2, 0, 3)
        // gives (2, 21.3, -6).
        var end = position + offSet;
        isMoving = true;
        ZoomSize_Instance(zoomSize);
        if (camTrans is null) return;
        isMoving = true;
        Scene.Tweens.Move(camTrans, end, 1f).OnComplete(() => isMoving = false);
    }

    void MoveCamera(Vector3 to, float seconds)
    {
        // Without a camera transform nothing moves and isMoving stays as it was, because no tween
        // would come back to clear it.
        if (camTrans is null) return;
        isMoving = true;
        Scene.Tweens.Move(camTrans, to, seconds).OnComplete(() => isMoving = false);
    }

    // The class-wide forms the rest of the game calls.
    public void ZoomSize_Handle(float size) => ZoomSize_Instance(size);
    public void ResetZoomHandle() => ResetZoom();
    /// <summary>
    /// Comparing with true makes a scene without a zoom component answer false.
    /// </summary>
    public static bool IsZooming() => instance?.isZooming == true;
    public static void Zoom_Handle(float percent) => instance?.Zoom(percent);

    /// <summary>The field of view in use (what the renderer draws with).</summary>
    public float Size => cam?.FieldOfView ?? zoomDefault;
}
