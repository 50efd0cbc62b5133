using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Economy;

namespace Muster.Game.Ui;

/// <summary>
/// The seven-day reward calendar: one claim a calendar day, 100 to 600 coins on the first six and a skin
/// on the seventh. A missed day only delays the next claim. It opens by itself at start-up when a new
/// day's reward is waiting (not on the very first run).
/// </summary>
public sealed class DailyRewardPanel(ScreenContext ui) : CardPanel(ui)
{
    public DailyRewardButton[] ListButton { get; set; } = Array.Empty<DailyRewardButton>();
    public UiRect? NormalSelectingImage { get; set; }
    public UiRect? FinalSelectingImage { get; set; }
    /// <summary>The last day's picture: a skin to win, or the one won.</summary>
    public UiImage? IconImageSkin { get; set; }
    public ITextLabel? SkinNameText { get; set; }
    public UiRect? CoinDay7Pos { get; set; }

    DailyRewardController Daily => Ui.Daily;

    /// <summary>The day that can be claimed now (0-based), or -1.</summary>
    public int Claimable => Daily.IsClaimed() || Daily.IsComplete ? -1 : Daily.GetRewardedCount();

    /// <summary>Opens the calendar over the home screen when today's reward is still waiting (never on the first run).</summary>
    public bool OpenIfWaiting()
    {
        if (Daily.IsClaimed() || Ui.FirstOpen.IsFirstOpen || IsActive) return false;
        Ui.Playing.ButtonDailyReward();
        return true;
    }

    public override void Active()
    {
        UpdateButton();
        base.Active();
        Ui.CoinCounter.ShowCoin();
    }

    public void UpdateButton()
    {
        var claimed = Daily.IsClaimed();
        var count = Daily.GetRewardedCount();
        NormalSelectingImage?.GameObject.SetActive(false);
        FinalSelectingImage?.GameObject.SetActive(false);
        for (var i = 0; i < ListButton.Length; i++)
        {
            var b = ListButton[i];
            if (i < count)
            {
                b.UpdateData(true);
                b.ShowAs(DayLook.Claimed);
            }
            else if (i > count)
            {
                b.UpdateData(false);
                b.ShowAs(DayLook.Later);
            }
            else if (claimed)
            {
                var covered = !Daily.WasRewardedToday();
                b.UpdateData(covered);
                b.ShowAs(covered ? DayLook.Tomorrow : DayLook.Later);
            }
            else
            {
                b.UpdateData(false);
                b.ShowAs(DayLook.Claimable);
                var mark = count + 1 == ListButton.Length ? FinalSelectingImage : NormalSelectingImage;
                if (mark is not null && b.GetComponent<UiRect>() is { } at) MarkUnder(mark, at);
            }
        }
        ShowDaySkin();
    }

    /// <summary>Puts the highlight just under the tile, a little larger, so it shows as a frame round it.</summary>
    static void MarkUnder(UiRect mark, UiRect tile)
    {
        mark.GameObject.SetActive(true);
        mark.Transform.SetParent(tile.Transform.Parent, false);
        // First on the card: drawn over the card's face and under everything on it.
        mark.Transform.SetAsFirstSibling();
        mark.AnchorMin = tile.AnchorMin;
        mark.AnchorMax = tile.AnchorMax;
        // Centred on the tile whatever the tile's pivot, so it grows and pulses about the tile's centre.
        var centre = new Vector2(0.5f, 0.5f);
        mark.Pivot = centre;
        mark.AnchoredPosition = tile.AnchoredPosition + (centre - tile.Pivot) * tile.SizeDelta;
        mark.SizeDelta = tile.SizeDelta + new Vector2(36, 36);
        mark.GetComponent<UiAnimation>()?.Play("loop");
    }

    /// <summary>The skin the last day will give (the first locked one), until the calendar is complete.</summary>
    void ShowDaySkin()
    {
        if (IconImageSkin is null || Ui.RewardSkins is not { } skins || Daily.IsComplete) return;
        var locked = skins.DailyLocked();
        if (locked.Count == 0) return;
        IconImageSkin.PictureId = skins.PictureOf(locked[0]);
        if (SkinNameText is not null) SkinNameText.Text = skins.NameOf(locked[0]);
    }

    /// <summary>Claims day <paramref name="id"/> (0-based): only the day that is due, once. The economy grants it.</summary>
    public void ClickGetReward(int id)
    {
        if (Daily.IsClaimed() || id != Daily.GetRewardedCount() || id < 0 || id >= ListButton.Length) return;
        if (Ui.Rewards.ClaimDaily() is not { } claim) return;
        var b = ListButton[id];
        b.UpdateData(true);
        b.ShowAs(DayLook.Claimed);
        if (claim.Coins > 0)
        {
            Ui.CoinBurst.Show(Marker(b.GetComponent<UiRect>()), Ui.CoinCounter.CoinPos);
            Ui.Sound.Play(SoundCue.CoinsCredited);
            Ui.CoinCounter.UpdateCoin();
        }
        else
        {
            Ui.CoinBurst.Show(Marker(CoinDay7Pos), Ui.CoinCounter.CoinPos);
            ShowSkin(claim.Skin);
            Ui.Sound.Play(SoundCue.CoinsCredited);
            if (IconImageSkin is not null) UiKit.Pulse(IconImageSkin.Transform, 1.4f, 0.3f, 0.2f);
            Ui.CoinCounter.UpdateCoin();
        }
        UpdateButton();
    }

    /// <summary>The last day's skin: won, or with none left to win, only shown.</summary>
    void ShowSkin(int id)
    {
        if (id < 0 || Ui.RewardSkins is not { } skins) return;
        if (IconImageSkin is not null) IconImageSkin.PictureId = skins.PictureOf(id);
        if (SkinNameText is not null) SkinNameText.Text = skins.NameOf(id);
    }

    protected override void OnClosed() => ReturnToBoard();
}
