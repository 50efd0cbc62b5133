using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.CameraControl;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>
/// The skin shop: every skin six to a page, the one highlighted turning on the turntable, bought for
/// coins or worn when owned. Two tabs: skins, and pets (only a coming-soon part for now). Opened from
/// the home screen's skins button; closing it goes back home.
/// </summary>
public sealed class ShopSkinPanel(ScreenContext ui) : CardPanel(ui)
{
    public const int SkinTab = 1, PetTab = 2;

    public ScreenContext Context => Ui;
    public SkinCatalogue Skins => Ui.Skins;
    public SwipeShop Swiper { get; set; } = null!;
    /// <summary>The tab buttons' faces, skins first.</summary>
    public UiImage[] TabImages { get; set; } = Array.Empty<UiImage>();
    /// <summary>The turntable the preview stands on; shown only while the shop is open.</summary>
    public GameObject? SkinCam { get; set; }
    public SwipeRotation? Turntable { get; set; }
    /// <summary>Where the turntable's live view is shown (its picture is <see cref="ShopSkinScreen.TurntablePicture"/>).</summary>
    public UiImage? TurntableView { get; set; }
    public ITextLabel? PreviewName { get; set; }
    /// <summary>Opens the offer of coins when a skin costs more than the player has.</summary>
    public Action<int>? OutOfCoin { get; set; }

    /// <summary>The skin whose cell is highlighted and on the turntable.</summary>
    public int CurrentSelectPreviewId { get; set; } = SkinCatalogue.NoSkin;
    public int CurrentType { get; private set; } = SkinTab;

    protected override void OnFirstUpdate()
    {
        Skins.Previewed += OnPreviewed;
        UpdatePreviewName();
    }

    protected override void OnDestroy() => Skins.Previewed -= OnPreviewed;

    void OnPreviewed(int id)
    {
        Turntable?.ResetRotation();
        UpdatePreviewName();
    }

    void UpdatePreviewName()
    {
        if (PreviewName is not null) PreviewName.Text = Skins.Get(Skins.PreviewId)?.Name.ToUpperInvariant() ?? "";
    }

    public override void Active()
    {
        SkinCam?.SetActive(true);
        base.Active();
        // The daily reward may have given (and put on) a skin since the shop was last open.
        Skins.Reload();
        CurrentSelectPreviewId = Skins.SelectedId;
        if (Skins.Contains(CurrentSelectPreviewId)) Skins.Preview(CurrentSelectPreviewId);
        else if (Skins.Count > 0 && !Skins.Contains(Skins.PreviewId)) Skins.Preview(0);
        UpdatePreviewName();
        ShowTab();
        Swiper.Setup();
        Ui.Sound.PlayDanceMusic();
    }

    public override void Deactive()
    {
        // The turntable goes back to the worn skin (or stays as it was when none is worn).
        Skins.Reload();
        if (Skins.Contains(Skins.SelectedId)) Skins.Preview(Skins.SelectedId);
        base.Deactive();
        SkinCam?.SetActive(false);
        Ui.Manager.SetPlayOnTop(false);
        Ui.Sound.PlayHomeMusic();
    }

    protected override void OnClosed() => Ui.Playing.ActiveHome();

    public void SelectType(int type)
    {
        if (type != CurrentType)
        {
            CurrentType = type;
            ShowTab();
            Swiper.Setup();
        }
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }

    void ShowTab()
    {
        for (var i = 0; i < TabImages.Length; i++) ShopSkinLook.Tab(TabImages[i], i + 1 == CurrentType);
        Swiper.ComingSoonPart?.SetActive(CurrentType != SkinTab);
    }

    /// <summary>Refills the page on show (a skin worn).</summary>
    public void UpdateShopUI() => Swiper.Refresh();

    /// <summary>A skin paid for: owned and worn, the page refilled to show it worn.</summary>
    /// <summary>Buys skin <paramref name="id"/>: paid, owned and worn in one write; false when it cannot be bought.</summary>
    public bool BuyItem(int id, int price)
    {
        if (!Ui.Rewards.BuySkin(id, price)) return false;
        Ui.Sound.Play(SoundCue.SkinUnlocked);
        CurrentSelectPreviewId = id;
        Swiper.Setup();
        return true;
    }

    /// <summary>The player cannot pay <paramref name="price"/>: the offer of coins opens, saying how many are missing.</summary>
    public void OpenOutOfCoin(int price = 0) => OutOfCoin?.Invoke(price);

    /// <summary>The arrow keys: the page before or after.</summary>
    public void PageBefore() => Swiper.PageRight();
    public void PageAfter() => Swiper.PageLeft();
}
