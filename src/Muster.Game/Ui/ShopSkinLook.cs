/*
 * Restyles images the skin shop has already built by writing colours, outlines and sizes onto
 * them; no state is kept here, so a cell's highlight is read back from its outline colour.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>The skin shop's colours: cells at rest and highlighted, the page dots, the tabs.</summary>
public static class ShopSkinLook
{
    public static readonly UiColor CellFace = UiColor.White;
    public static readonly UiColor CellHighlight = UiColor.Hex("#FFF3C4");
    public static readonly UiColor CellEdge = UiColor.Hex("#D9CFF0");
    public static readonly UiColor Background = UiColor.Hex("#7B4FD0");
    public static readonly UiColor BackgroundLight = UiColor.Hex("#A77BF0");
    public static readonly UiColor TabOff = UiColor.Hex("#5E3AA8");

    /// <summary>
    /// Sets the same three properties as Highlighted, so either call fully replaces the other's
    /// look.
    /// </summary>
    public static void Normal(UiImage? cell)
    {
        if (cell is null) return;
        cell.Color = CellFace;
        cell.OutlineColor = CellEdge;
        cell.OutlineWidth = 5f;
    }

    public static void Highlighted(UiImage? cell)
    {
        if (cell is null) return;
        cell.Color = CellHighlight;
        cell.OutlineColor = UiKit.Gold;
        cell.OutlineWidth = 12f;
    }

    /// <summary>
    /// Works because CellEdge differs from gold; a null cell gives false.
    /// </summary>
    public static bool IsHighlighted(UiImage? cell) => cell is not null && cell.OutlineColor == UiKit.Gold;

    /// <summary>
    /// Dots are placed 58 apart, so the current one at 44 leaves 58 - 22 - 15 = 21 to its
    /// neighbour.
    /// </summary>
    public static void Dot(UiImage dot, bool current)
    {
        dot.Color = current ? UiKit.Gold : UiColor.White.WithAlpha(0.55f);
        dot.Rect.SizeDelta = current ? new Vector2(44, 44) : new Vector2(30, 30);
    }

    public static void Tab(UiImage? tab, bool chosen)
    {
        if (tab is null) return;
        tab.Color = chosen ? UiKit.Gold : TabOff;
        tab.OutlineColor = chosen ? UiColor.White : UiColor.White.WithAlpha(0.35f);
    }
}
