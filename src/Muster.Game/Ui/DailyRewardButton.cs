using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>What a day's tile says beside its reward.</summary>
public enum DayLook
{
    /// <summary>A day to come: the reward alone.</summary>
    Later,
    /// <summary>Today's reward, waiting: "TAP TO CLAIM".</summary>
    Claimable,
    /// <summary>Taken: covered, with a tick.</summary>
    Claimed,
    /// <summary>The next day once today's is taken: covered, "TOMORROW" (not a tick: it is not claimed).</summary>
    Tomorrow,
}

/// <summary>One day of the daily reward: its button, and the cover shown over it once it cannot be claimed.</summary>
public sealed class DailyRewardButton : Component
{
    /// <summary>The day's index, 0 for day 1.</summary>
    public int Id { get; set; }
    public UiButton? Button { get; set; }
    public GameObject? Cover { get; set; }
    /// <summary>On the cover: the tick of a claimed day, and the word for a day not yet open.</summary>
    public GameObject? ClaimedMark { get; set; }
    public GameObject? TomorrowMark { get; set; }
    /// <summary>On the tile: "TAP TO CLAIM".</summary>
    public GameObject? ClaimPrompt { get; set; }

    public bool IsCovered => Cover?.ActiveSelf == true;
    public DayLook Look { get; private set; }

    public void UpdateData(bool didGet)
    {
        if (Button is not null) Button.Interactable = !didGet;
        Cover?.SetActive(didGet);
    }

    /// <summary>The tile's words and marks for <paramref name="look"/> (the cover itself is <see cref="UpdateData"/>'s).</summary>
    public void ShowAs(DayLook look)
    {
        Look = look;
        ClaimedMark?.SetActive(look == DayLook.Claimed);
        TomorrowMark?.SetActive(look == DayLook.Tomorrow);
        ClaimPrompt?.SetActive(look == DayLook.Claimable);
    }
}
