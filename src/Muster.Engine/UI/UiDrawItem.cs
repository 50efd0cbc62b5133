namespace Muster.Engine;

/// <summary>
/// One graphic to paint, as the draw walk hands it out in back-to-front order. <see cref="Alpha"/> is the
/// product of the canvas groups above (the graphic's own colours keep their own alpha: multiply both).
/// <see cref="Greyed"/> asks for the disabled look (the graphic sits on or under a button, toggle or slider
/// that cannot be used). When <see cref="HasClip"/> is set, paint only inside <see cref="Clip"/> (window pixels).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, UiRect Rect, Rect ScreenRect, float Alpha, bool Greyed, bool HasClip, Rect Clip, int Depth);
