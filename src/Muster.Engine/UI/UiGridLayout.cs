using System.Numerics;

namespace Muster.Engine;

/// <summary>Which of the grid object's own sizes the grid sets to hold all its cells.</summary>
public enum UiGridFit { None, Height, Width }

/// <summary>
/// Places the active children of its object in a grid of equal cells, left to right and then top to
/// bottom, <see cref="Padding"/> in from the top-left corner: a level list four to a row, a page of six
/// skins. Each child is anchored to the top-left corner, pivoted at its centre and sized to the cell.
/// With <see cref="Fit"/> the object's own height (or width) becomes what the cells need (the object must
/// not stretch along that axis). The grid is placed at its first frame, after each frame's updates,
/// and whenever <see cref="Rebuild"/> is called.
/// </summary>
public sealed class UiGridLayout : UiWidget
{
    public Vector2 CellSize { get; set; } = new(200f);
    public Vector2 Spacing { get; set; }
    /// <summary>Space kept free at the left and top (and, for <see cref="Fit"/>, at the right and bottom).</summary>
    public Vector2 Padding { get; set; }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    /// <summary>Centre the rows across the width instead of starting at the left padding.</summary>
    public bool CenterRows { get; set; }
    public UiGridFit Fit { get; set; }

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            var free = Rect.LayoutRect.Width - 2f * Padding.X + Spacing.X;
            return Math.Max(1, (int)MathF.Floor(free / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        }
    }

    protected override void OnFirstUpdate() => Rebuild();
    protected override void AfterUpdate() => Rebuild();

    public void Rebuild()
    {
        var t = Transform;
        var columns = ColumnCount;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf && t.GetChild(i).GameObject.GetComponent<UiRect>() is not null) count++;
        var rows = (count + columns - 1) / columns;
        var step = CellSize + Spacing;
        var startX = Padding.X;
        if (CenterRows)
        {
            var used = Math.Min(columns, Math.Max(1, count)) * step.X - Spacing.X;
            startX = (Rect.LayoutRect.Width - used) * 0.5f;
        }

        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var obj = t.GetChild(i).GameObject;
            if (!obj.ActiveSelf) continue;
            var cell = obj.GetComponent<UiRect>();
            if (cell is null) continue;
            var col = index % columns;
            var row = index / columns;
            cell.AnchorMin = Vector2.Zero;
            cell.AnchorMax = Vector2.Zero;
            cell.Pivot = new Vector2(0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(startX + col * step.X + CellSize.X * 0.5f, Padding.Y + row * step.Y + CellSize.Y * 0.5f);
            index++;
        }

        if (Fit == UiGridFit.None) return;
        var size = Rect.SizeDelta;
        if (Fit == UiGridFit.Height) size.Y = rows == 0 ? 2f * Padding.Y : 2f * Padding.Y + rows * step.Y - Spacing.Y;
        else size.X = count == 0 ? 2f * Padding.X : 2f * Padding.X + Math.Min(columns, count) * step.X - Spacing.X;
        Rect.SizeDelta = size;
    }
}
