/*
 * Shows the advert countdown card and routes keyboard commands to the screen in front.
 * SponsorCard.Build creates the card hidden; LateUpdate then polls the ads controller and shows,
 * refreshes or hides it, so an advert needs no call to the card. The Back, MainAction and Replay
 * methods of KeyCommands test message popup, open card, end panel and playing panel in that order,
 * and the first active one decides what happens.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The stand-in advert on screen: a card with a countdown over a dimmed game. While it shows, it
/// swallows every tap, so nothing under it (buttons, pins) can be touched.
/// </summary>
public sealed class SponsorCard : Component
{
    public GameObject? content;
    public UiText? header;
    public UiText? countdown;
    public UiImage? ring;
    /// <summary>
    /// The whole second last written. It returns to -1 while hidden, so the next advert writes its
    /// first number even if it equals the last one shown.
    /// </summary>
    int shownSeconds = -1;
    SponsorCardKind shownKind;

    protected override void LateUpdate()
    {
        var ads = MasterControl.Instance?.adsController;
        var kind = ads?.Showing ?? SponsorCardKind.None;
        var on = kind != SponsorCardKind.None;
        if (content is null) return;
        if (content.ActiveSelf != on) content.SetActive(on);
        if (!on) { shownSeconds = -1; return; }

        if (kind != shownKind && header is not null)
        {
            shownKind = kind;
            header.Text = kind == SponsorCardKind.Rewarded ? "SPONSORED BREAK" : "A WORD FROM OUR SPONSOR";
        }
        // A null ads gives kind None, which has already returned above, so ads is not null here.
        var total = kind == SponsorCardKind.Rewarded ? ads!.Settings.RewardedSeconds : ads!.Settings.InterstitialSeconds;
        // The ring shows the share of time left: 2 of 5 seconds gives 0.4. A total of zero or less
        // gives an empty ring instead of a division by zero.
        if (ring is not null) ring.FillAmount = total <= 0 ? 0 : ads.SecondsLeft / total;
        // Rounds up, so 2.1 seconds left reads 3, and 0 appears only once no time is left.
        var s = (int)MathF.Ceiling(ads.SecondsLeft);
        if (s != shownSeconds && countdown is not null)
        {
            shownSeconds = s;
            countdown.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the card on the canvas (above every screen).</summary>
    public static SponsorCard Build(UiRect root)
    {
        var holder = UiRect.Create(root, "SponsorCard").StretchFill();
        var card = holder.Add<SponsorCard>();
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
        // Only this child is switched on and off. The component sits on the holder, so hiding the
        // content does not deactivate the object whose LateUpdate must show it again.
        content.GameObject.SetActive(false);
        card.content = content.GameObject;
        card.header = header;
        card.countdown = count;
        card.ring = ring;
        return card;
    }
}

/// <summary>
/// What the keyboard does, screen by screen: back (Esc), the screen's main button (Space or Enter) and
/// replay (R). Nothing happens while an advert shows.
/// </summary>
public sealed class KeyCommands : Component
{
    public static KeyCommands? Instance => Scene.CurrentOrNull?.Instances.Get<KeyCommands>();

    /// <summary>Raised when the player confirmed leaving the game from the home screen.</summary>
    public event Action? QuitRequested;

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    static bool AdsShowing => MasterControl.Instance?.IsShowingAds == true;

    static CardPanel? OpenCard(Scene scene)
    {
        // The topmost open card (cards are built in this order, later ones on top).
        CardPanel? top = null;
        foreach (var c in scene.Find("UI")!.GetComponentsInChildren<CardPanel>())
            if (c.IsActive) top = c;
        return top;
    }

    public void Back()
    {
        if (AdsShowing) return;
        var popup = MessageCallBackPopupPanel.INSTACNE;
        if (popup is { IsActive: true })
        {
            // Back means No where the popup offers a choice; otherwise it presses the popup's Yes
            // button.
            if (popup.HasYesNo) popup.ButtonNo(); else popup.ButtonYes();
            return;
        }
        if (OpenCard(Scene) is { } card) { card.ButtonClose(); return; }
        var end = EndGamePanel.Instance;
        if (end is { IsActive: true }) { end.ButtonHome(); return; }
        var playing = PlayingPanel.Instance;
        if (playing is null) return;
        // On the game face Back goes home. The question about leaving comes only from the home
        // face, and QuitRequested is raised only on a yes.
        if (!playing.IsHome) { playing.ButtonHome(); return; }
        popup?.Active("Leave the game?", yes => { if (yes) QuitRequested?.Invoke(); }, true);
    }

    public void MainAction()
    {
        if (AdsShowing) return;
        var popup = MessageCallBackPopupPanel.INSTACNE;
        if (popup is { IsActive: true }) { popup.ButtonYes(); return; }
        if (OpenCard(Scene) is { } card) { card.ButtonClose(); return; }
        var end = EndGamePanel.Instance;
        if (end is { IsActive: true })
        {
            if (end.IsWin) end.ButtonNext(); else end.ButtonReplay();
            return;
        }
        var playing = PlayingPanel.Instance;
        // Comparing with false also blocks the key when either singleton is missing, since null is
        // not equal to false.
        if (playing is { IsHome: true } && LevelManage.Instance?.IsSettingUp == false && GameController.Instance?.IsPlaying == false)
            playing.ButtonTapToPlay();
    }

    public void Replay()
    {
        if (AdsShowing) return;
        // Unlike the other two commands, this one leaves an open popup or card alone and does
        // nothing.
        if (MessageCallBackPopupPanel.INSTACNE?.IsActive == true || OpenCard(Scene) is not null) return;
        var end = EndGamePanel.Instance;
        if (end is { IsActive: true }) { end.ButtonReplay(); return; }
        var playing = PlayingPanel.Instance;
        if (playing is { IsHome: false }) playing.ButtonReplay();
    }
}
