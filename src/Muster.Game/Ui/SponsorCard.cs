/*
 * Mirrors the advert provider's state on screen: the provider holds which kind of advert shows and
 * the seconds left, and the card only reads them. Build makes the widgets, hidden, and hands them
 * to the component, which sits on a holder outside the content it switches on and off. AfterUpdate
 * then polls the provider, toggles that content and rewrites the title and number only when they
 * differ from what was last written.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The stand-in advert on screen: a card with a countdown over a dimmed game. While it shows, it
/// swallows every tap, so nothing under it (buttons, pins) can be touched.
/// </summary>
public sealed class SponsorCard(Adverts ads) : Component
{
    GameObject? content;
    UiText? header;
    UiText? countdown;
    UiImage? ring;
    /// <summary>
    /// Last number written to the countdown; -1 while hidden, which no count from zero up matches,
    /// so each new showing writes its number afresh.
    /// </summary>
    int shownSeconds = -1;
    SponsorCardKind shownKind;

    protected override void AfterUpdate()
    {
        var provider = ads.Provider;
        var kind = provider.Showing;
        var on = kind != SponsorCardKind.None;
        if (content is null) return;
        if (content.ActiveSelf != on) content.SetActive(on);
        if (!on) { shownSeconds = -1; return; }

        if (kind != shownKind && header is not null)
        {
            shownKind = kind;
            header.Text = kind == SponsorCardKind.Rewarded ? "SPONSORED BREAK" : "A WORD FROM OUR SPONSOR";
        }
        var total = kind == SponsorCardKind.Rewarded ? provider.Settings.RewardedSeconds : provider.Settings.InterstitialSeconds;
        // The ring drains as time runs out: 2 seconds left of 5 fills 0.4 of it. A total of zero
        // or less gives an empty ring instead of a division by zero.
        if (ring is not null) ring.FillAmount = total <= 0 ? 0 : provider.SecondsLeft / total;
        // Rounded up, so 2.1 seconds left reads 3 and 0 appears only once the time is up.
        var s = (int)MathF.Ceiling(provider.SecondsLeft);
        if (s != shownSeconds && countdown is not null)
        {
            shownSeconds = s;
            countdown.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the card on the canvas (above every screen).</summary>
    public static SponsorCard Build(UiRect root, Adverts ads)
    {
        var holder = UiRect.Create(root, "SponsorCard").StretchFill();
        var card = holder.GameObject.AddComponent(new SponsorCard(ads));
        var content = UiRect.Create(holder, "SponsorContent").StretchFill();
        UiKit.DimBackground(content);
        var box = UiKit.Card(content, new Vector2(820, 760), "SPONSORED BREAK", UiKit.Orange, out var header);
        var ringRect = UiKit.Placed(box, "Ring", UiAnchor.Center, new Vector2(0, 60), new Vector2(300, 300));
        var back = UiKit.Image(UiRect.Create(ringRect, "Back").StretchFill(), UiKit.Grey.WithAlpha(0.4f), 150);
        _ = back;
        var ring = UiKit.Image(UiRect.Create(ringRect, "Fill").StretchFill(), UiKit.Orange, 150);
        ring.FillMethod = UiFillMethod.Radial;
        var count = UiKit.Text(UiRect.Create(ringRect, "Seconds").StretchFill(40), "3", 130, UiKit.Navy);
        UiKit.Text(UiKit.Placed(box, "Line", UiAnchor.Bottom, new Vector2(0, -70), new Vector2(700, 100)), "Back to the game in a moment...", 50, UiKit.Navy);
        content.GameObject.SetActive(false);
        // Set last: until content is assigned, AfterUpdate returns without touching any widget.
        card.content = content.GameObject;
        card.header = header;
        card.countdown = count;
        card.ring = ring;
        return card;
    }
}
