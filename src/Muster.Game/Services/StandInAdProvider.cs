using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>What the advert provider is showing right now; the desktop draws it as a sponsor card.</summary>
public enum SponsorCardKind { None, Rewarded, Interstitial }

/// <summary>
/// The stand-in advert provider of a desktop game. A rewarded advert is a short sponsor card with a
/// countdown that then reports success; an interstitial is a shorter card. With no connection (the
/// offline setting) a rewarded advert fails after half a second with the no-connection message.
/// Headless runs answer in the next frame, never during the call.
///
/// Interstitial pacing: one is shown when the highest open level is at least
/// <see cref="RemoteConfig.InterstitialFirstLevel"/>, at least <see cref="RemoteConfig.InterstitialEveryLevels"/>
/// level set-ups have happened since the last one, and at least <see cref="RemoteConfig.InterstitialMinSeconds"/>
/// seconds have passed since the last one (or since start-up).
/// </summary>
public sealed class StandInAdProvider(Analytics analytics, bool firstRun) : Component
{
    public const float NoAdWait = 0.5f;

    /// <summary>Level set-ups since the last interstitial.</summary>
    public int SetUpsSinceInterstitial { get; set; }

    /// <summary>The highest open level (interstitials wait for a few levels of play).</summary>
    public Func<int> HighestOpenLevel { get; set; } = () => 1;

    /// <summary>Reports an advert's result to the one who asked.</summary>
    public Adverts? Receiver { get; set; }

    /// <summary>A rewarded advert could not be loaded: there is no connection.</summary>
    public event Action? NoConnection;

    public ServicesSettings Settings { get; set; } = new();
    public RemoteConfig Config { get; set; } = new();
    public bool Headless { get; set; } = true;

    public SponsorCardKind Showing { get; private set; }
    public float SecondsLeft { get; private set; }
    public int InterstitialsShown { get; private set; }
    double lastInterstitialAt;
    bool failPending;
    float failTimer;

    protected override void OnFirstUpdate() => lastInterstitialAt = Time.Time;

    /// <summary>Shows a rewarded advert; the result reaches <see cref="Receiver"/> later.</summary>
    public void ShowRewardedVideo()
    {
        if (Settings.Offline)
        {
            // No advert is loaded: wait, check connectivity, say so, then fail.
            failPending = true;
            failTimer = Headless ? 0f : NoAdWait;
            return;
        }
        Showing = SponsorCardKind.Rewarded;
        SecondsLeft = Headless ? 0f : Settings.RewardedSeconds;
    }

    /// <summary>Applies the pacing rule; shows an interstitial card and returns true when one is due.</summary>
    public bool TryShowInterstitial()
    {
        var maxLevel = HighestOpenLevel();
        if (maxLevel < Config.InterstitialFirstLevel) return false;
        if (SetUpsSinceInterstitial < Config.InterstitialEveryLevels) return false;
        if (Time.Time - lastInterstitialAt < Config.InterstitialMinSeconds) return false;
        if (Showing != SponsorCardKind.None) return false;
        SetUpsSinceInterstitial = 0;
        lastInterstitialAt = Time.Time;
        InterstitialsShown++;
        Showing = SponsorCardKind.Interstitial;
        SecondsLeft = Headless ? 0f : Settings.InterstitialSeconds;
        if (firstRun) analytics.LogEvent("ADS_INTERSTITIAL_FIRTSESSION");
        analytics.LogEvent("ADS_INTERSTITIAL");
        return true;
    }

    protected override void Update()
    {
        if (failPending)
        {
            failTimer -= Time.DeltaTime;
            if (failTimer > 0f && !Headless) return;
            failPending = false;
            NoConnection?.Invoke();
            Receiver?.OnFail();
            return;
        }
        if (Showing == SponsorCardKind.None) return;
        // The card appears in the frame after the request at the earliest, so results never arrive inside the call.
        if (SecondsLeft > 0f) { SecondsLeft = MathF.Max(0f, SecondsLeft - Time.DeltaTime); return; }
        var kind = Showing;
        Showing = SponsorCardKind.None;
        if (kind == SponsorCardKind.Rewarded) Receiver?.OnRewardedAd();
        else Receiver?.OnInterstitialClosed();
    }
}
