using System.Numerics;
using Muster.Engine;
using Muster.Game.Effects;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The numbers floating over the groups, drawn flat on the window at the projected point of each label's
/// place, so they always face the viewer; sized with the view, within limits that keep them readable at
/// any zoom. A shape before each count tells its side without its colour (circle, square, triangle); a
/// green marker bobs over the player's groups; an "x2" sits on each doubling piece and a minus gate's
/// number over the gate.
/// </summary>
public sealed class CountLabels
{
    /// <summary>Height of a label's digits in board units, before the limits apply.</summary>
    public const float WorldSize = 0.85f;
    /// <summary>Smallest and largest label, as shares of the window's height.</summary>
    public const float MinShare = 0.03f, MaxShare = 0.075f;
    public const float MinPixels = 16f;
    /// <summary>Size of the side's shape before a count, as a share of the digits' height.</summary>
    public const float ShapeShare = 0.62f;

    struct Item
    {
        public string Text;
        public Vector2 Centre;
        public float Size;
        public Color Fill, Outline;
        public bool Marker;
        public bool HasShape;
        public LabelShape Shape;
        public float Depth;
    }

    Item[] items = new Item[16];
    int count;

    /// <summary>Where a label at <paramref name="world"/> goes in the window and how big its digits are;
    /// false when it is behind the camera or off the window.</summary>
    public static bool Place(Camera camera, Vector3 world, out Vector2 centre, out float size, out float depth)
    {
        var p = camera.WorldToScreenPoint(world);
        var screen = camera.ScreenSize;
        centre = new Vector2(p.X, p.Y);
        depth = p.Z;
        size = 0f;
        if (p.Z <= camera.NearClip) return false;
        var pixelsPerUnit = screen.Y / (2f * p.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var lo = MathF.Max(MinPixels, MinShare * screen.Y);
        var hi = MathF.Max(lo, MaxShare * screen.Y);
        size = Math.Clamp(WorldSize * pixelsPerUnit, lo, hi);
        var margin = size * 2f;
        return p.X > -margin && p.X < screen.X + margin && p.Y > -margin && p.Y < screen.Y + margin;
    }

    Muster.Engine.Rect[] boxes = new Muster.Engine.Rect[16];

    /// <summary>The window boxes of the gathered labels: digits, side's shape and marker.</summary>
    public ReadOnlySpan<Muster.Engine.Rect> Boxes
    {
        get
        {
            if (boxes.Length < count) Array.Resize(ref boxes, items.Length);
            for (var i = 0; i < count; i++) boxes[i] = Box(i);
            return boxes.AsSpan(0, count);
        }
    }

    Muster.Engine.Rect Box(int i)
    {
        ref readonly var item = ref items[i];
        var width = (item.Text.Length * 0.62f + (item.HasShape ? ShapeShare + 0.25f : 0f)) * item.Size;
        var top = item.Marker ? 1.2f * item.Size : 0.6f * item.Size;
        return new Muster.Engine.Rect(item.Centre.X - width / 2, item.Centre.Y - top, width, top + 0.6f * item.Size);
    }

    public void Gather(BoardLayout layout, GroupLabels labels, Camera camera, bool colourSafe = false)
    {
        count = 0;
        // Index loops: a foreach over the board's read-only lists would box an enumerator every frame.
        var groups = layout.Groups;
        for (var g = 0; g < groups.Count && ReferenceEquals(labels.Board, layout.Source); g++)
        {
            var label = labels[g];
            if (label is null || label.IsDestroyed || !label.GameObject.ActiveInHierarchy || !label.IsShown) continue;
            var text = label.Text;
            if (string.IsNullOrEmpty(text)) continue;
            if (!Place(camera, label.Transform.Position, out var centre, out var size, out var depth)) continue;
            var c = colourSafe ? label.SafeTextColour : label.TextColour;
            Add(new Item
            {
                Text = text,
                Centre = centre,
                Size = size,
                Fill = new Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255),
                Outline = Palette.LabelOutline,
                Marker = label.ShowsArrow,
                HasShape = true,
                Shape = label.Shape,
                Depth = depth,
            });
        }
        var pieces = layout.Pieces;
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            if (!piece.IsShown) continue;
            if (piece.Kind == PieceKind.MinusGate)
            {
                // The gate's number floats over it, and goes while a crowd passes.
                if (!piece.IsLabelShown || !Place(camera, piece.Position + new Vector3(0f, 0.9f, 0f), out var at, out var big, out var far)) continue;
                Add(new Item { Text = MinusText(piece.Label), Centre = at, Size = big * 0.95f, Fill = Palette.MinusText, Outline = Palette.LabelOutline, Depth = far });
                continue;
            }
            if (piece.Kind != PieceKind.X2) continue;
            if (!Place(camera, piece.Position + new Vector3(0f, 0.05f, 0f), out var centre, out var size, out var depth)) continue;
            Add(new Item { Text = "x2", Centre = centre, Size = size * 0.9f, Fill = Palette.X2Text, Outline = Palette.X2Outline, Depth = depth });
        }
        // Far labels first, so near ones are drawn over them.
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    static readonly Dictionary<int, string> minusTexts = new();

    /// <summary>"-" and the number, made once per number.</summary>
    static string MinusText(int n)
    {
        if (!minusTexts.TryGetValue(n, out var text)) minusTexts[n] = text = "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }

    void Add(in Item item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    public int Count => count;

    /// <summary>Draws the gathered labels; returns whether anything was drawn.</summary>
    public bool Draw(UiPainter ui, float time)
    {
        if (count == 0) return false;
        ui.BeginText();
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            if (item.HasShape)
            {
                // The shape sits before the digits, the pair centred on the label's place.
                var shape = item.Size * ShapeShare;
                var width = ui.TextWidth(item.Text, item.Size);
                var gap = item.Size * 0.12f;
                var left = item.Centre.X - (shape + gap + width) / 2f;
                UiPainter.SideShape(item.Shape, new Vector2(left + shape / 2f, item.Centre.Y), shape, item.Fill);
                ui.CountLabel(item.Text, new Vector2(left + shape + gap + width / 2f, item.Centre.Y), item.Size, item.Fill, item.Outline);
            }
            else ui.CountLabel(item.Text, item.Centre, item.Size, item.Fill, item.Outline);
            if (item.Marker)
            {
                var bob = MathF.Sin(time * 5f) * item.Size * 0.12f;
                UiPainter.Marker(item.Centre - new Vector2(0f, item.Size * 0.95f + bob), item.Size * 0.42f, Palette.Arrow);
            }
        }
        ui.EndText();
        return true;
    }
}
