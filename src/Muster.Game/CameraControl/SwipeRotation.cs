using System.Numerics;
using Muster.Engine;

namespace Muster.Game.CameraControl;

/// <summary>
/// A turntable: turns its object about the object's own vertical axis, slowly by itself, and with the
/// finger while the player drags across the touch area this widget sits on (a drag to the right turns
/// it against the idle spin). Lifting the finger hands it back to the idle spin from the next frame.
/// </summary>
public sealed class SwipeRotation : UiWidget, IUiPointerHandler
{
    /// <summary>The frame the idle spin is measured in: half a degree a frame at sixty frames a second.</summary>
    const float FramesPerSecond = 60f;

    public Transform? ObjectToRotate { get; set; }
    /// <summary>Degrees per frame (of 1/60 s) while idle; degrees per pixel of horizontal drag while touched.</summary>
    public float RotateSpeed { get; set; } = 0.5f;
    /// <summary>Where the turntable is turned back to each time it shows another skin (Euler degrees).</summary>
    public Vector3 RestingAngles { get; set; } = new(5f, 190f, 0f);
    public bool IsTouching { get; private set; }
    public bool IsInteractable => IsActiveAndEnabled;

    /// <summary>Puts the object back at its resting angle.</summary>
    public void ResetRotation()
    {
        if (ObjectToRotate is not null) ObjectToRotate.LocalEulerAngles = RestingAngles;
    }

    public void OnPointerDown(in UiPointerEvent e)
    {
        if (Scene.Input.TouchCount > 0) IsTouching = true;
    }

    public void OnPointerUp(in UiPointerEvent e, bool inside) => IsTouching = false;
    public void OnPointerCancel() => IsTouching = false;

    protected override void Update()
    {
        if (ObjectToRotate is null) return;
        var input = Scene.Input;
        if (input.TouchCount > 0 && IsTouching)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                IsTouching = false;
                return;
            }
            Turn(-(touch.DeltaPosition.X * RotateSpeed));
            return;
        }
        // The idle spin keeps its speed whatever the frame rate.
        Turn(RotateSpeed * FramesPerSecond * Time.UnscaledDeltaTime);
    }

    void Turn(float degrees)
    {
        if (degrees == 0f) return;
        var t = ObjectToRotate!;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    }
}
