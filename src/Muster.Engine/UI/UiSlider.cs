/*
 * Turns pointer presses and drags into a value from 0 to 1 and mirrors it onto an optional fill
 * image and handle. A press or drag goes through ValueAt into the Value setter, which clamps,
 * stores, redraws through ShowValue and then raises OnValueChanged. SetValueWithoutNotify takes
 * the same path without the event.
 */
using System.Numerics;

namespace Muster.Engine;

public enum UiSliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the slider's rectangle. The fill image (its
/// fill amount) and the handle (its anchors along the slider) follow the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IUiDragHandler
{
    float value;

    /// <summary>
    /// With a pressed scale of 1 the inherited press spring has the resting scale as its target, so
    /// holding the slider doesn't shrink it.
    /// </summary>
    public UiSlider() => PressedScale = 1f;

    public event Action<float>? OnValueChanged;

    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;
    public UiImage? FillImage { get; set; }
    public UiRect? Handle { get; set; }

    public float Value
    {
        get => value;
        set
        {
            // Clamping comes before the comparison, so dragging on past an end raises no repeated
            // events: 1.3 becomes 1, which equals the stored 1.
            var v = MathUtil.Clamp01(value);
            if (v == this.value) return;
            SetValueWithoutNotify(v);
            OnValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        value = MathUtil.Clamp01(v);
        ShowValue();
    }

    /// <summary>The value a pointer at <paramref name="canvasPoint"/> stands for.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var r = Rect.CanvasRect;
        // Reversed directions swap the ends: with Left 100 and Right 300, RightToLeft at X 250
        // gives 0.25.
        return Direction switch
        {
            UiSliderDirection.LeftToRight => MathUtil.InverseLerp(r.Left, r.Right, canvasPoint.X),
            UiSliderDirection.RightToLeft => MathUtil.InverseLerp(r.Right, r.Left, canvasPoint.X),
            UiSliderDirection.TopToBottom => MathUtil.InverseLerp(r.Top, r.Bottom, canvasPoint.Y),
            _ => MathUtil.InverseLerp(r.Bottom, r.Top, canvasPoint.Y),
        };
    }

    /// <summary>
    /// Assigning Direction, FillImage or Handle redraws nothing, so the starting value is applied
    /// here.
    /// </summary>
    protected override void OnFirstUpdate() => ShowValue();

    protected override void OnPress(in UiPointerEvent e) => Value = ValueAt(e.CanvasPosition);

    protected override void OnClicked() { }

    void IUiDragHandler.OnBeginDrag(in UiPointerEvent e) { }
    void IUiDragHandler.OnDrag(in UiPointerEvent e) => Value = ValueAt(e.CanvasPosition);
    void IUiDragHandler.OnEndDrag(in UiPointerEvent e) { }

    void ShowValue()
    {
        if (FillImage is not null)
        {
            FillImage.FillAmount = value;
            // Only None is replaced; another fill method set on the image stays, while the origin
            // is overwritten on each call.
            if (FillImage.FillMethod == UiFillMethod.None)
                FillImage.FillMethod = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft ? UiFillMethod.Horizontal : UiFillMethod.Vertical;
            FillImage.FillOrigin = Direction is UiSliderDirection.RightToLeft or UiSliderDirection.BottomToTop ? UiFillOrigin.End : UiFillOrigin.Start;
        }
        if (Handle is not null)
        {
            // Only the anchors along the slider change, both to one point; BottomToTop at 0.25
            // puts Y at 0.75.
            var min = Handle.AnchorMin;
            var max = Handle.AnchorMax;
            switch (Direction)
            {
                case UiSliderDirection.LeftToRight: min.X = max.X = value; break;
                case UiSliderDirection.RightToLeft: min.X = max.X = 1f - value; break;
                case UiSliderDirection.TopToBottom: min.Y = max.Y = value; break;
                default: min.Y = max.Y = 1f - value; break;
            }
            Handle.AnchorMin = min;
            Handle.AnchorMax = max;
        }
    }
}
