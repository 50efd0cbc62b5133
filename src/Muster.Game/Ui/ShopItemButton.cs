using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>
/// One cell of a shop page: the skin's picture and, below it, what can be done with it: buy it for its
/// price, wear it when owned, or the mark of the skin being worn. A tap on the cell itself puts the
/// skin on the turntable, owned or not.
/// </summary>
public sealed class ShopItemButton : Component
{
    /// <summary>How long the cell's pop takes: grow, then settle; the sparkle goes a little after.</summary>
    public const float PopGrowSeconds = 0.3f, PopSettleSeconds = 0.2f, SparkleSeconds = 0.55f;

    DelayedCall sparkleEnd;
    Action? hideSparkle;

    public ShopSkinPanel Shop { get; set; } = null!;
    public int Id { get; private set; } = -1;
    public int Price { get; private set; }
    public UiImage? Icon { get; set; }
    /// <summary>What pulses when the cell is used (the icon's holder).</summary>
    public Transform? IconHolder { get; set; }
    public UiButton? BuyButton { get; set; }
    public UiButton? UseButton { get; set; }
    public ITextLabel? PriceText { get; set; }
    public GameObject? SelectedObject { get; set; }
    public GameObject? EffectObject { get; set; }
    public UiImage? Background { get; set; }
    public UiButton? CellButton { get; set; }
    /// <summary>The page that last filled this cell.</summary>
    public ShopItemPack? Pack { get; private set; }

    /// <summary>Shows skin <paramref name="data"/>: its picture and price, and buy, wear or worn by its state.</summary>
    public void UpdateData(SkinData data, ShopItemPack pack)
    {
        Pack = pack;
        Id = data.Id;
        Price = data.Price;
        if (Icon is not null) Icon.PictureId = data.PictureId;
        if (PriceText is not null) PriceText.Text = "<sprite=0> " + data.Price.ToString(CultureInfo.InvariantCulture);
        var skins = Shop.Skins;
        var worn = data.Id == skins.SelectedId;
        var owned = skins.IsOwned(data.Id);
        BuyButton?.GameObject.SetActive(!worn && !owned);
        UseButton?.GameObject.SetActive(!worn && owned);
        SelectedObject?.SetActive(worn);
        BuyButton?.SetListener(CheckBuyItem);
        UseButton?.SetListener(CheckSelect);
        CellButton?.SetListener(CheckShowPreview);
    }

    /// <summary>The buy button: with too few coins the out-of-coin offer opens and nothing else changes.</summary>
    public void CheckBuyItem()
    {
        var ui = Shop.Context;
        if (ui.Coins.Coins < Price)
        {
            Shop.OpenOutOfCoin(Price);
            ui.Sound.Play(SoundCue.ButtonTapped);
            return;
        }
        if (!Shop.BuyItem(Id, Price)) return;
        Pop();
        ui.CoinCounter.UpdateCoin();
    }

    /// <summary>The wear button of an owned skin.</summary>
    public void CheckSelect()
    {
        Pop();
        // The highlight follows the skin put on, as the turntable does.
        Shop.CurrentSelectPreviewId = Id;
        Shop.Skins.Select(Id);
        Shop.Context.Sound.Play(SoundCue.ButtonTapped);
        Shop.UpdateShopUI();
    }

    /// <summary>A tap on the cell: highlighted and on the turntable.</summary>
    public void CheckShowPreview()
    {
        Pack?.SelectButton(Id);
        Shop.Skins.Preview(Id);
        Shop.Context.Sound.Play(SoundCue.ButtonTapped);
    }

    /// <summary>The cell's pop: a sparkle, the picture growing and settling back.</summary>
    void Pop()
    {
        EffectObject?.SetActive(true);
        if (IconHolder is { } holder)
        {
            var tweens = Scene.Tweens;
            tweens.Kill(holder);
            holder.LocalScale = Vector3.One;
            var seq = tweens.Sequence(holder);
            seq.Append(tweens.Scale(holder, 1.4f, PopGrowSeconds));
            seq.Append(tweens.Scale(holder, 1f, PopSettleSeconds));
        }
        sparkleEnd = After(SparkleSeconds, hideSparkle ??= HideSparkle, replacing: sparkleEnd);
    }

    void HideSparkle() => EffectObject?.SetActive(false);
}
