using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>One page of the skin shop: six cells filled from six skins of the catalogue, one of them highlighted.</summary>
public sealed class ShopItemPack : Component
{
    public const int CellsPerPage = 6;

    public ShopSkinPanel Shop { get; set; } = null!;
    public ShopItemButton[] Cells { get; set; } = Array.Empty<ShopItemButton>();
    /// <summary>The page number shown, from 0.</summary>
    public int Page { get; private set; } = -1;

    /// <summary>Fills the cells with the skins of page <paramref name="page"/>; cells past the last skin are hidden.</summary>
    public void UpdateData(int page)
    {
        Page = page;
        var skins = Shop.Skins;
        if (Shop.CurrentType == ShopSkinPanel.SkinTab)
            for (var s = 0; s < Cells.Length; s++)
            {
                var p = page * CellsPerPage + s;
                var cell = Cells[s];
                if (p < skins.Count)
                {
                    cell.UpdateData(skins.Skins[p], this);
                    ShopSkinLook.Normal(cell.Background);
                    cell.GameObject.SetActive(true);
                }
                else cell.GameObject.SetActive(false);
            }
        SelectButton(Shop.CurrentSelectPreviewId);
    }

    /// <summary>Highlights the cell of skin <paramref name="id"/> (the shop remembers it as the one previewed).</summary>
    public void SelectButton(int id)
    {
        Shop.CurrentSelectPreviewId = id;
        foreach (var c in Cells)
            if (c.Id == id) ShopSkinLook.Highlighted(c.Background);
            else ShopSkinLook.Normal(c.Background);
    }

    /// <summary>The cell showing skin <paramref name="id"/> on this page, if any.</summary>
    public ShopItemButton? CellOf(int id)
    {
        foreach (var c in Cells)
            if (c.Id == id && c.GameObject.ActiveSelf) return c;
        return null;
    }
}
