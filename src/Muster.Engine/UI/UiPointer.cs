using System.Numerics;

namespace Muster.Engine;

/// <summary>What a widget is told about the pointer: where it is in window pixels and in canvas units,
/// how far it moved since the last event (canvas units) and where the press began (canvas units).</summary>
public readonly record struct UiPointerEvent(Vector2 ScreenPosition, Vector2 CanvasPosition, Vector2 CanvasDelta, Vector2 PressCanvasPosition);

/// <summary>A widget that can refuse pointer events (disabled, or under a non-interactable group).</summary>
public interface IUiInteractive
{
    bool IsInteractable { get; }
}

/// <summary>Takes presses: the canvas sends the press to the nearest handler at or above the widget hit,
/// and the release to the same handler, saying whether the pointer was still over it.</summary>
public interface IUiPointerHandler : IUiInteractive
{
    void OnPointerDown(in UiPointerEvent e);
    void OnPointerUp(in UiPointerEvent e, bool inside);
    /// <summary>The press was taken over by a drag (a list scrolled under a button) or the canvas went away.</summary>
    void OnPointerCancel();
}

/// <summary>Takes drags: scroll views and sliders. A drag that starts on a child button begins once the
/// pointer has travelled the canvas's drag threshold; on a handler that also took the press, at once.</summary>
public interface IUiDragHandler : IUiInteractive
{
    void OnBeginDrag(in UiPointerEvent e);
    void OnDrag(in UiPointerEvent e);
    void OnEndDrag(in UiPointerEvent e);
}
