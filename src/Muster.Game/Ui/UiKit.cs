using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>The look of the game's screens and small builders for its widgets (canvas units of 1080 x 1920, y down).</summary>
public static class UiKit
{
    public static readonly UiColor Navy = UiColor.Hex("#1D3557");
    public static readonly UiColor Green = UiColor.Hex("#3CC35A");
    public static readonly UiColor GreenDark = UiColor.Hex("#23893D");
    public static readonly UiColor Orange = UiColor.Hex("#FF9F1C");
    public static readonly UiColor OrangeDark = UiColor.Hex("#C96F06");
    public static readonly UiColor Blue = UiColor.Hex("#3A9BDC");
    public static readonly UiColor BlueDark = UiColor.Hex("#22699C");
    public static readonly UiColor Red = UiColor.Hex("#F25C54");
    public static readonly UiColor RedDark = UiColor.Hex("#B5352F");
    public static readonly UiColor Purple = UiColor.Hex("#9B5DE5");
    public static readonly UiColor PurpleDark = UiColor.Hex("#6A35AE");
    public static readonly UiColor Gold = UiColor.Hex("#FFC93C");
    public static readonly UiColor Grey = UiColor.Hex("#B8C2CC");
    public static readonly UiColor GreyDark = UiColor.Hex("#7D8A96");
    public static readonly UiColor Cream = UiColor.Hex("#FFF8EC");
    public static readonly UiColor Dim = new(0.05f, 0.08f, 0.16f, 0.6f);

    public static UiRect Placed(UiRect parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size) =>
        UiRect.Create(parent, name).Place(anchor, offset, size);

    public static UiImage Image(UiRect rect, UiColor color, float radius = 0f, string? picture = null)
    {
        var img = rect.Add<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.PictureId = picture;
        img.PreserveAspect = picture is not null;
        return img;
    }

    /// <summary>Gives <paramref name="img"/> a drop shadow of <paramref name="color"/>, <paramref name="drop"/> canvas units below it.</summary>
    public static UiImage Shadowed(this UiImage img, UiColor color, float drop) => img.Shadowed(color, new Vector2(0, drop));

    /// <summary>Gives <paramref name="img"/> a shadow of <paramref name="color"/> at <paramref name="offset"/>.</summary>
    public static UiImage Shadowed(this UiImage img, UiColor color, Vector2 offset)
    {
        img.Shadow = true;
        img.ShadowColor = color;
        img.ShadowOffset = offset;
        return img;
    }

    /// <summary>Edges <paramref name="img"/> with <paramref name="width"/> canvas units of <paramref name="color"/>.</summary>
    public static UiImage Outlined(this UiImage img, UiColor color, float width)
    {
        img.OutlineColor = color;
        img.OutlineWidth = width;
        return img;
    }

    /// <summary>A shade of black for shadows: <paramref name="alpha"/> its opacity.</summary>
    public static UiColor Shade(float alpha) => new(0, 0, 0, alpha);

    public static UiText Text(UiRect rect, string text, float size, UiColor color, float outline = 0f, UiColor? outlineColor = null,
        UiTextAlign align = UiTextAlign.Center)
    {
        var t = rect.Add<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.OutlineWidth = outline;
        t.OutlineColor = outlineColor ?? Navy;
        t.HorizontalAlign = align;
        t.VerticalAlign = UiTextVerticalAlign.Middle;
        t.BestFit = true;
        t.Wrap = false;
        t.MinFontSize = MathF.Max(12f, size * 0.5f);
        return t;
    }

    /// <summary>A big rounded button with a drop shadow, an optional icon and an optional label.</summary>
    public static UiButton Button(UiRect parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, UiColor face, UiColor shadow,
        string? icon, string? label, Action onClick, float labelSize = 0f)
    {
        var rect = Placed(parent, name, anchor, offset, size);
        var img = Image(rect, face, MathF.Min(size.X, size.Y) * 0.32f);
        img.Shadowed(shadow, 12);
        img.Outlined(UiColor.White.WithAlpha(0.55f), 5f);
        img.RaycastTarget = true;
        var button = rect.Add<UiButton>();
        button.AddListener(onClick);

        var h = size.Y;
        if (icon is not null)
        {
            var iconSize = label is null ? h * 0.58f : h * 0.5f;
            var iconOffset = label is null ? Vector2.Zero : new Vector2(h * 0.18f, 0);
            var iconRect = Placed(rect, "Icon", label is null ? UiAnchor.Center : UiAnchor.Left, iconOffset, new Vector2(iconSize));
            Image(iconRect, UiColor.White, 0, icon);
        }
        if (label is not null)
        {
            var textRect = UiRect.Create(rect, "Label").Stretch(icon is null ? 20 : h * 0.75f, 8, 20, 14);
            Text(textRect, label, labelSize > 0 ? labelSize : h * 0.42f, UiColor.White, 6f, shadow);
        }
        return button;
    }

    /// <summary>A full-window dim that swallows taps meant for what lies beneath.</summary>
    public static UiImage DimBackground(UiRect parent)
    {
        var rect = UiRect.Create(parent, "Dim").StretchFill(-4);
        var img = Image(rect, Dim);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>A white rounded card in the middle of the screen with a coloured title band.</summary>
    public static UiRect Card(UiRect parent, Vector2 size, string title, UiColor band, out UiText titleText)
    {
        var card = Placed(parent, "Card", UiAnchor.Center, new Vector2(0, 20), size);
        var img = Image(card, Cream, 56f);
        img.Shadowed(Shade(0.3f), 18);
        img.RaycastTarget = true;
        var bandRect = UiRect.Create(card, "Band").StretchTop(150, 0);
        var bandImg = Image(bandRect, band, 56f);
        bandImg.Shadowed(Shade(0.18f), 8);
        titleText = Text(UiRect.Create(bandRect, "Title").StretchFill(16), title, 78, UiColor.White, 7f, Navy);
        return card;
    }

    /// <summary>A panel object filling the window, its content (first child) hidden, and its pop animation.</summary>
    public static (T Panel, UiRect Content) Panel<T>(UiRect root, string name, T panel) where T : BasePanel
    {
        var rect = UiRect.Create(root, name).StretchFill();
        var content = UiRect.Create(rect, name + "Content").StretchFill();
        content.GameObject.SetActive(false);
        var anim = rect.Add<UiAnimation>();
        anim.Target = content.GameObject;
        return (rect.GameObject.AddComponent(panel), content);
    }

    /// <summary>Swells <paramref name="t"/> to <paramref name="peak"/> over <paramref name="up"/> seconds, then back to its rest size.</summary>
    public static void Pulse(Transform t, float peak, float up, float down)
    {
        var tweens = t.GameObject.Scene.Tweens;
        tweens.Kill(t);
        t.LocalScale = Vector3.One;
        tweens.Sequence(t).Append(tweens.Scale(t, peak, up)).Append(tweens.Scale(t, 1f, down));
    }

    /// <summary>A round close button (a white cross on red) at the top right corner of a card.</summary>
    public static UiButton CloseButton(UiRect card, Action onClick) =>
        Button(card, "Close", UiAnchor.TopRight, new Vector2(30, -30), new Vector2(130, 130), Red, RedDark, "close", null, onClick);
}
