using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>What one <see cref="WidgetPainter.Draw(Scene)"/> painted.</summary>
public readonly record struct UiPaintStats(int Items, int Triangles, int Glyphs, int ClipChanges, int ShaderChanges);

/// <summary>
/// Paints a scene's interface with raylib's 2D calls, from the draw list the widgets hand out, back to
/// front. Images are rounded rectangles with soft edges, a gentle top-to-bottom shade when rounded, an
/// outline inside their border and a soft drop shadow; or pictures from the <see cref="PictureBook"/>.
/// Fills cut them to a bar or a wedge. Labels are drawn by their laid-out pieces, bold outlined and
/// shadowed as set. Canvas-group alpha fades everything, the greyed flag gives the disabled look, and
/// clip rectangles (scroll views) become scissor rectangles. Nothing is allocated per frame once the
/// lists have grown.
/// <para>Call <see cref="Attach"/> once the window exists so layout measures with the same font, then
/// <see cref="Draw(Scene)"/> every frame after the 3D pass, in 2D mode.</para>
/// </summary>
public sealed class WidgetPainter : IDisposable
{
    static readonly Vector2[] OutlineRing = BuildRing(8);

    readonly List<UiDrawItem> items = new();
    readonly List<PendingLabel> pending = new();
    readonly TriangleSink sink = new();
    readonly VectorPen pen;
    readonly UiAtlas atlas;
    readonly PicturePainter pictures;
    readonly UiShader shader;
    readonly SdfLabelPainter? sdfLabels;
    readonly LabelPainter? labels;

    bool clipping, textShader;
    int shaderChanges;
    int clipX, clipY, clipW, clipH;
    int clipChanges;

    /// <summary>Makes the atlas, the shader and the font metrics: the window must exist. Labels use a
    /// distance-field copy of <paramref name="font"/>'s TrueType file; with raylib's built-in font (no file)
    /// or no shader they fall back to raylib's bitmap text.</summary>
    public WidgetPainter(UiFont font) : this(font, InterfaceArt.Make(font.Path, font.Spacing(1f), cacheFolder: null)) { }

    /// <summary>The painter of art made beforehand (<see cref="InterfaceArt.Start"/>, for the same font).</summary>
    public WidgetPainter(UiFont font, InterfaceArt art)
    {
        var sdf = art.Font;
        atlas = art.Atlas;
        atlas.Upload();
        shader = new UiShader(atlas.GlyphTextureId);
        if (!shader.Ready) sdf = null;
        sink.Texture = atlas.TextureId;
        sink.Flat = Rlgl.GetTextureIdDefault();
        sink.White = atlas.WhiteUv;
        pen = new VectorPen(sink)
        {
            DiscCentre = atlas.WhiteUv,
            DiscRadius = new Vector2(UiAtlas.DiscRadius / (float)atlas.Width, UiAtlas.DiscRadius / (float)atlas.Height),
            SoftRadius = new Vector2(UiAtlas.SoftRadius / (float)atlas.Width, UiAtlas.SoftRadius / (float)atlas.Height),
        };
        var texel = new Vector2(1f / atlas.Width, 1f / atlas.Height);
        pen.SoftDisc = share => atlas.SoftCentre(share) * texel;
        pictures = new PicturePainter(sink, atlas, shader.Ready);
        if (sdf is not null)
        {
            Measurer = new FontTextMeasurer(sdf);
            sdfLabels = new SdfLabelPainter(sdf, atlas, sink, pictures);
        }
        else
        {
            Measurer = new FontTextMeasurer(font);
            labels = new LabelPainter(font, Measurer, pictures);
        }
    }

    /// <summary>Starts drawing text outside the widget tree (<see cref="Text"/>): count labels over the
    /// board, the debug panel. Plain 2D shapes drawn before <see cref="EndText"/> look as always. False
    /// without the distance-field font: draw with raylib's bitmap text then.</summary>
    public bool BeginText()
    {
        if (sdfLabels is null) return false;
        Rlgl.DrawRenderBatchActive();
        TextShader(true);
        return true;
    }

    /// <summary>A line of text <paramref name="size"/> pixels high, the top of its line at
    /// <paramref name="at"/>, its glyphs grown by <paramref name="grow"/> pixels (an outline drawn under the
    /// fill) and softened over <paramref name="softness"/> pixels; between <see cref="BeginText"/> and
    /// <see cref="EndText"/>.</summary>
    public void Text(string text, Vector2 at, float size, Color color, float grow = 0f, float softness = 0f) =>
        sdfLabels?.Run(text, at, size, color, grow, softness);

    /// <summary>How wide <see cref="Text"/> draws <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float TextWidth(string text, float size) => sdfLabels?.Width(text, size) ?? 0f;

    public void EndText()
    {
        if (!textShader) return;
        TextShader(false);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    /// <summary>Whether labels are drawn from the distance-field font (else raylib's bitmap text).</summary>
    public bool DistanceFieldText => sdfLabels is not null;

    /// <summary>The measurer matching the painted text; <see cref="Attach"/> hands it to a scene.</summary>
    public FontTextMeasurer Measurer { get; }

    /// <summary>How much lighter the top and darker the bottom of a rounded image is, for images up to 150
    /// pixels tall (taller ones get less; 0 turns shading off).</summary>
    public float Shade { get; set; } = 0.1f;

    /// <summary>What the last frame painted.</summary>
    public UiPaintStats LastFrame { get; private set; }

    /// <summary>Draws one picture of the book in <paramref name="rect"/> (window pixels), tinted; for painters
    /// outside the widget tree.</summary>
    public void DrawPicture(string? id, Rect rect, Color tint)
    {
        pictures.Draw(id, rect, tint);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    readonly Dictionary<string, uint> live = new(StringComparer.Ordinal);

    /// <summary>Shows the texture <paramref name="textureId"/> (a render target: its rows bottom up) wherever a
    /// picture called <paramref name="id"/> is drawn: a live view inside the interface, in its draw order.</summary>
    public void SetLivePicture(string id, uint textureId) => live[id] = textureId;

    void DrawLive(uint texture, Rect rect, Color tint)
    {
        var atlasTexture = sink.Texture;
        sink.Texture = texture;
        sink.Begin(2);
        sink.Quad(rect.Min, rect.Max, new Vector2(0f, 1f), new Vector2(1f, 0f), tint, tint);
        sink.End();
        sink.Texture = atlasTexture;
    }

    /// <summary>Lets go of the atlas texture.</summary>
    public void Dispose()
    {
        shader.Dispose();
        atlas.Dispose();
    }

    /// <summary>Makes the scene's interface lay texts out with this painter's font.</summary>
    public void Attach(Scene scene) => UiSystem.Of(scene).TextMeasurer = Measurer;

    /// <summary>Paints every visible widget of <paramref name="scene"/>.</summary>
    public void Draw(Scene scene)
    {
        UiSystem.Of(scene).CollectDrawList(items);
        Draw(items);
    }

    /// <summary>Paints a draw list as <see cref="UiSystem.CollectDrawList"/> made it.</summary>
    public void Draw(List<UiDrawItem> list)
    {
        sink.Triangles = 0;
        if (labels is not null) labels.Glyphs = 0;
        if (sdfLabels is not null) sdfLabels.Glyphs = 0;
        clipChanges = 0;
        shaderChanges = 0;
        // A fresh batch: the shapes never inherit a texture bound earlier.
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.HasClip != clipping || (item.HasClip && !SameClip(item.Clip)))
            {
                DrawLabels();
                Clip(item.HasClip, item.Clip);
            }
            switch (item.Graphic)
            {
                case UiImage image:
                    if (pending.Count > 0 && OverlapsPending(Reach(image, item))) DrawLabels();
                    DrawImage(image, item);
                    break;
                case UiText text:
                    if (sdfLabels is not null) pending.Add(new PendingLabel(text, item.Alpha, item.Greyed, Reach(text)));
                    else labels!.Draw(text, item.Alpha, item.Greyed);
                    break;
            }
        }
        DrawLabels();
        Clip(false, default);
        TextShader(false);
        // Leave raylib's own white texture bound, for whoever draws plain shapes next.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        LastFrame = new UiPaintStats(list.Count, sink.Triangles, sdfLabels?.Glyphs ?? labels!.Glyphs, clipChanges, shaderChanges);
    }

    void DrawImage(UiImage image, in UiDrawItem item)
    {
        var rect = item.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var cut = ShapeCut.For(image, rect);
        if (cut.Empty) return;
        var scale = item.Rect.ScreenScale;
        var s = 0.5f * (MathF.Abs(scale.X) + MathF.Abs(scale.Y));
        var color = UiColors.From(image.Color, item.Alpha, item.Greyed);

        if (image.PictureId is { } id)
        {
            DrawPicture(id, image, item, color, s, scale, cut);
            return;
        }

        var radius = image.CornerRadius * s;
        var w = image.OutlineWidth > 0f ? image.OutlineWidth * s : 0f;
        var outline = UiColors.From(image.OutlineColor, item.Alpha, item.Greyed);
        // Opaque all over: what lies under it never shows, so neither the middle of its shadow nor of its outline is drawn.
        var opaque = color.A == 255 && (w <= 0f || outline.A == 255) && cut.Method == UiFillMethod.None;
        if (image.Shadow)
        {
            var shadow = UiColors.From(image.ShadowColor, item.Alpha, item.Greyed);
            var shift = image.ShadowOffset * scale;
            var blur = Math.Clamp(1f + 0.45f * shift.Length(), 1f, 0.5f * MathF.Min(rect.Width, rect.Height));
            if (cut.Method == UiFillMethod.None) pen.SoftBox(rect.Offset(shift), radius, shadow, blur, opaque, rect);
            else pen.RoundedRect(rect.Offset(shift), radius, shadow, shadow, cut.Offset(shift), blur);
        }
        var inner = rect;
        var innerRadius = radius;
        if (w > 0f)
        {
            inner = rect.Inset(w);
            innerRadius = MathF.Max(0f, radius - w);
            // The fill covers the outline's middle when it is opaque and the outline no wider than the corners.
            pen.Box(rect, radius, outline, outline, cut, middle: !(color.A == 255 && w <= radius));
        }
        if (color.A == 0) return;
        Color top = color, bottom = color;
        if (radius > 0f && Shade > 0f)
        {
            // Buttons get the full shade; tall cards only a hint of it, or they would look grey at the bottom.
            var shade = Shade * Math.Clamp(150f / inner.Height, 0.25f, 1f);
            top = UiColors.Lighten(color, shade);
            bottom = UiColors.Darken(color, shade * 0.8f);
        }
        pen.Box(inner, innerRadius, top, bottom, cut);
    }

    void DrawPicture(string id, UiImage image, in UiDrawItem item, Color tint, float s, Vector2 scale, in ShapeCut cut)
    {
        var content = image.ContentRect(item.ScreenRect);
        if (live.TryGetValue(id, out var texture))
        {
            DrawLive(texture, content, tint);
            return;
        }
        // Bars of pictures are cut by a scissor; a wedge of a picture is not supported (it draws whole).
        var bar = cut.Method is UiFillMethod.Horizontal or UiFillMethod.Vertical;
        if (bar) ClipInside(item, cut.Keep);
        if (image.Shadow)
        {
            var shadow = UiColors.From(image.ShadowColor, item.Alpha, item.Greyed);
            var shift = image.ShadowOffset * scale;
            pictures.DrawSilhouette(id, content, shadow, shift, 1f + 0.4f * shift.Length());
        }
        if (image.OutlineWidth > 0f)
        {
            var outline = UiColors.From(image.OutlineColor, item.Alpha, item.Greyed);
            var w = image.OutlineWidth * s;
            if (w > 3f)
                for (var d = 0; d < OutlineRing.Length; d++) pictures.DrawSilhouette(id, content, outline, OutlineRing[d] * (w * 0.5f));
            for (var d = 0; d < OutlineRing.Length; d++) pictures.DrawSilhouette(id, content, outline, OutlineRing[d] * w);
        }
        if (item.Greyed)
        {
            // Colours of their own stay in a tinted picture: grey its whole shape, and let the picture
            // show through faintly.
            pictures.DrawSilhouette(id, content, UiColors.WithAlpha(UiColors.Grey(new Color(200, 200, 200, 255)), tint.A), Vector2.Zero);
            pictures.Draw(id, content, UiColors.ScaleAlpha(tint, 0.3f));
        }
        else
        {
            pictures.Draw(id, content, tint);
        }
        if (bar) Clip(item.HasClip, item.Clip);
    }

    /// <summary>Scissors to <paramref name="keep"/> within the item's own clip.</summary>
    void ClipInside(in UiDrawItem item, Rect keep)
    {
        var r = item.HasClip ? keep.Intersect(item.Clip) : keep;
        SetScissor(r);
    }

    /// <summary>Labels waiting to be drawn. The distance-field shader costs more per pixel than raylib's own
    /// and every switch of shader flushes the batch, so labels are held back while the widgets that follow
    /// do not overlap them, and then drawn together under one switch. Only widgets that do not touch are
    /// reordered, so the picture is the same as in strict order.</summary>
    void DrawLabels()
    {
        if (pending.Count == 0) return;
        TextShader(true);
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            sdfLabels!.Draw(p.Text, p.Alpha, p.Greyed);
        }
        pending.Clear();
        TextShader(false);
    }

    bool OverlapsPending(Rect reach)
    {
        for (var i = 0; i < pending.Count; i++)
            if (pending[i].Reach.Overlaps(reach)) return true;
        return false;
    }

    bool SameClip(Rect clip)
    {
        var r = ScissorOf(clip);
        return r.X == clipX && r.Y == clipY && r.W == clipW && r.H == clipH;
    }

    /// <summary>Every pixel an image may touch: its rectangle, its shadow and its fading edges.</summary>
    static Rect Reach(UiImage image, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var scale = item.Rect.ScreenScale;
        var s = 0.5f * (MathF.Abs(scale.X) + MathF.Abs(scale.Y));
        var margin = 2f + MathF.Max(0f, image.OutlineWidth) * s;
        if (image.Shadow)
        {
            var shift = image.ShadowOffset * scale;
            margin += MathF.Max(MathF.Abs(shift.X), MathF.Abs(shift.Y)) * 1.5f + 1f;
        }
        return r.Inset(-margin);
    }

    /// <summary>Every pixel a label may touch: its laid-out pieces, grown by outline, shadow and the glyphs'
    /// fading margins.</summary>
    static Rect Reach(UiText text)
    {
        var pieces = text.Layout.Pieces;
        var scale = text.Rect.ScreenScale;
        var sy = MathF.Abs(scale.Y);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var biggest = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var at = text.PieceScreenPosition(p);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at + new Vector2(p.Width * MathF.Abs(scale.X), p.Height * sy));
            biggest = MathF.Max(biggest, p.Size * sy);
        }
        if (pieces.Count == 0) return default;
        var margin = 2f + biggest * 0.35f + MathF.Max(0f, text.OutlineWidth) * sy;
        if (text.Shadow) margin += text.ShadowOffset.Length() * sy + 1f;
        return Rect.FromMinMax(min, max).Inset(-margin);
    }

    readonly record struct PendingLabel(UiText Text, float Alpha, bool Greyed, Rect Reach);

    void TextShader(bool on)
    {
        if (on == textShader) return;
        if (on) shader.Begin();
        else shader.End();
        textShader = on;
        shaderChanges++;
    }

    void Clip(bool hasClip, Rect clip)
    {
        if (!hasClip)
        {
            if (!clipping) return;
            Raylib.EndScissorMode();
            clipping = false;
            clipChanges++;
            return;
        }
        SetScissor(clip);
    }

    /// <summary>Whole pixels, rounded outwards by less than one pixel: the edge pixel of a viewport stays in.</summary>
    static (int X, int Y, int W, int H) ScissorOf(Rect r)
    {
        var x0 = (int)MathF.Floor(r.Left + 1e-3f);
        var y0 = (int)MathF.Floor(r.Top + 1e-3f);
        var x1 = (int)MathF.Ceiling(r.Right - 1e-3f);
        var y1 = (int)MathF.Ceiling(r.Bottom - 1e-3f);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void SetScissor(Rect r)
    {
        var (x0, y0, w, h) = ScissorOf(r);
        if (clipping && x0 == clipX && y0 == clipY && w == clipW && h == clipH) return;
        if (clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x0, y0, w, h);
        clipping = true;
        (clipX, clipY, clipW, clipH) = (x0, y0, w, h);
        clipChanges++;
    }

    static Vector2[] BuildRing(int count)
    {
        var d = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
