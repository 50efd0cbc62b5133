/*
 * Turns the effect world's live texts into flat window labels in two steps. Gather filters,
 * projects and colours them into a reused array, and Draw paints what the last Gather left there.
 * Only the first count entries are current, so Gather has to run before Draw whenever the texts or
 * the camera have moved.
 */
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The floating numbers over the crowds: each shown world text drawn flat on the window at its
/// projected place, in the count labels' bold outlined style, in its own colour and fading with it.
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

    public void Gather(EffectWorld? world, Camera camera)
    {
        // Reset before the null check, so losing the world also clears the labels of the previous
        // call.
        count = 0;
        if (world is null) return;
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Text) || t.Colour.W <= 0.01f) continue;
            if (!CountLabels.Place(camera, t.Transform.Position, out var centre, out var size, out _)) continue;
            // Place gives the size for a text of CountLabels.WorldSize; a text twice that size is
            // drawn twice as large.
            size *= t.Size / CountLabels.WorldSize;
            // Clamped first, because the byte casts below need values within 0..255.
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
