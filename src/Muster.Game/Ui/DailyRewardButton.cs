using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>One day of the daily reward: its button, and the cover shown over it once it cannot be claimed.</summary>
public sealed class DailyRewardButton : Component
{
    /// <summary>The day's index, 0 for day 1.</summary>
    public int Id { get; set; }
    public UiButton? Button { get; set; }
    public GameObject? Cover { get; set; }

    public bool IsCovered => Cover?.ActiveSelf == true;

    public void UpdateData(bool didGet)
    {
        if (Button is not null) Button.Interactable = !didGet;
        Cover?.SetActive(didGet);
    }
}
