namespace Muster.Engine;

/// <summary>
/// Base of the widgets a player presses (button, toggle, slider): the interactable flag, the disabled
/// look (the draw walk greys the widget and its children), the pressed look (the object shrinks to
/// <see cref="PressedScale"/> while held and springs back when let go) and the press sound hook of
/// <see cref="UiSystem.PressSound"/>. A click is a release inside the widget that was pressed.
/// Guarding against double taps is the screens' business, not the widget's.
/// </summary>
public abstract class UiSelectable : UiWidget, IUiPointerHandler
{
    const float Stiffness = 900f;
    const float Damping = 33f; // under-damped: a small overshoot when springing back
    const float MaxSubStep = 1f / 120f;

    float velocity;
    bool resting = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The scale while held; 1 turns the pressed look off.</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Whether the draw walk greys this widget while it cannot be used.</summary>
    public bool GreyWhenDisabled { get; set; } = true;

    /// <summary>Whether a press calls the interface's <see cref="UiSystem.PressSound"/>.</summary>
    public bool PlayPressSound { get; set; } = true;

    public bool IsPressed { get; private set; }

    /// <summary>Enabled, active, interactable itself and not under a group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiCanvasGroup.InteractableAt(Rect);

    void IUiPointerHandler.OnPointerDown(in UiPointerEvent e)
    {
        IsPressed = true;
        resting = false;
        if (PlayPressSound) UiSystem.Of(Scene).PressSound?.Invoke(this);
        OnPress(e);
    }

    void IUiPointerHandler.OnPointerUp(in UiPointerEvent e, bool inside)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnRelease(e);
        if (inside && IsInteractable) OnClicked();
    }

    void IUiPointerHandler.OnPointerCancel() => IsPressed = false;

    protected virtual void OnPress(in UiPointerEvent e) { }
    protected virtual void OnRelease(in UiPointerEvent e) { }
    /// <summary>A press released inside the widget while it can be used.</summary>
    protected abstract void OnClicked();

    protected override void Update() => AnimatePress(Time.UnscaledDeltaTime);

    protected override void OnDisable()
    {
        IsPressed = false;
        velocity = 0f;
        resting = true;
        Rect.PressScale = 1f;
    }

    void AnimatePress(float dt)
    {
        if (resting) return;
        var target = IsPressed ? PressedScale : 1f;
        var x = Rect.PressScale;
        var v = velocity;
        while (dt > 0f)
        {
            var h = MathF.Min(dt, MaxSubStep);
            v += (-Stiffness * (x - target) - Damping * v) * h;
            x += v * h;
            dt -= h;
        }
        velocity = v;
        if (!IsPressed && MathF.Abs(x - 1f) < 1e-3f && MathF.Abs(v) < 1e-2f)
        {
            x = 1f;
            velocity = 0f;
            resting = true;
        }
        Rect.PressScale = x;
    }
}
