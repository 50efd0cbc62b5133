namespace Muster.Game.Economy;

/// <summary>What the gift and the daily reward need of the skins: which can still be won, owning one, its picture.</summary>
public interface IRewardSkins
{
    /// <summary>Ids of the locked skins a gift may give (neither advert nor daily-reward skins).</summary>
    IReadOnlyList<int> GiftLocked();
    /// <summary>Ids of the locked skins the last day of the daily reward may give, in catalogue order.</summary>
    IReadOnlyList<int> DailyLocked();
    /// <summary>Every skin id of the catalogue.</summary>
    IReadOnlyList<int> All();
    bool Exists(int id);
    bool IsOwned(int id);
    /// <summary>Unlocks the skin and makes it the one the crowd wears.</summary>
    void Unlock(int id);
    /// <summary>The interface picture of the skin.</summary>
    string PictureOf(int id);
    /// <summary>The skin's name as the player sees it.</summary>
    string NameOf(int id);
}
