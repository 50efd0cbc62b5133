using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The floating numbers over the crowds: each shown world text drawn flat on the window at its
/// projected place, in the count labels' bold outlined style, in its own colour and fading with it.
/// A number that would cover a count label is drawn just above it (beside it where above is under the
/// top bar), and none is drawn under the top bar.
/// </summary>
public sealed class FloatingTexts
{
    struct Item
    {
        public string Text;
        public Vector2 Centre;
        public float Size;
        public Color Fill, Outline, Edge;
    }

    Item[] items = new Item[16];
    int count;

    public int Count => count;

    /// <summary>Gathers the numbers to draw, clear of <paramref name="labels"/> (gathered first) and below <paramref name="top"/>.</summary>
    public void Gather(EffectWorld? world, Camera camera, CountLabels? labels = null, float top = 0f)
    {
        count = 0;
        if (world is null) return;
        var boxes = labels is null ? default : labels.Boxes;
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Text) || t.Colour.W <= 0.01f) continue;
            if (!CountLabels.Place(camera, t.Transform.Position, out var centre, out var size, out _)) continue;
            size *= t.Size / CountLabels.WorldSize;
            centre = Clear(centre, new Vector2(t.Text.Length * 0.31f * size, 0.6f * size), boxes, top);
            var c = Vector4.Clamp(t.Colour, Vector4.Zero, Vector4.One) * 255f;
            var a = c.W / 255f;
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = new Item
            {
                Text = t.Text,
                Centre = centre,
                Size = size,
                Fill = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W),
                Outline = Fade(Color.White, a),
                Edge = Fade(Palette.LabelEdge, a),
            };
        }
    }

    /// <summary>
    /// Scales the colour's own alpha rather than replacing it: alpha 200 at a fade of 0.5 becomes
    /// 100.
    /// </summary>
    static Color Fade(Color c, float a) => c with { A = (byte)(c.A * a) };

    /// <summary>Where a number of half size <paramref name="half"/> centred at <paramref name="centre"/> is drawn: moved up
    /// off any label it covers, or beside it where up is under <paramref name="top"/>; never above <paramref name="top"/>.</summary>
    public static Vector2 Clear(Vector2 centre, Vector2 half, ReadOnlySpan<Muster.Engine.Rect> labels, float top)
    {
        for (var round = 0; round < 3; round++)
        {
            var moved = false;
            foreach (var box in labels)
            {
                if (centre.X + half.X <= box.Left || centre.X - half.X >= box.Right || centre.Y + half.Y <= box.Top || centre.Y - half.Y >= box.Bottom) continue;
                var above = box.Top - half.Y - 2f;
                centre = above - half.Y >= top ? centre with { Y = above } : centre with { X = box.Right + half.X + 4f };
                moved = true;
            }
            if (!moved) break;
        }
        if (centre.Y - half.Y < top) centre.Y = top + half.Y;
        return centre;
    }

    public bool Draw(UiPainter ui)
    {
        if (count == 0) return false;
        ui.BeginText();
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            ui.CountLabel(item.Text, item.Centre, item.Size, item.Fill, item.Outline, item.Edge);
        }
        ui.EndText();
        return true;
    }
}
