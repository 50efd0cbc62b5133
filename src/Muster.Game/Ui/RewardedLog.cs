using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>The analytics line of a rewarded advert that paid out.</summary>
public sealed class RewardedLog(Analytics analytics, FirstOpenController firstOpen)
{
    /// <summary>A rewarded advert paid out at <paramref name="place"/>: logged under its place, after
    /// "REWARDED_FIRST_SESSION " on the app's first run.</summary>
    public void Paid(string place)
    {
        if (firstOpen.IsFirstOpen) analytics.LogEvent("REWARDED_FIRST_SESSION ");
        analytics.LogEvent(place);
    }
}
