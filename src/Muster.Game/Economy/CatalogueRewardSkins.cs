namespace Muster.Game.Economy;

/// <summary>The gift's and the daily reward's view of the skin catalogues.</summary>
public sealed class CatalogueRewardSkins(SkinCatalogue skins) : IRewardSkins
{
    public IReadOnlyList<int> GiftLocked() => skins.LockedForGift();

    /// <summary>The skins kept for the daily reward that are still locked; once those are owned, any locked skin.</summary>
    public IReadOnlyList<int> DailyLocked()
    {
        var kept = new List<int>();
        foreach (var id in skins.DailyRewardSkins)
            if (!skins.IsOwned(id)) kept.Add(id);
        if (kept.Count > 0) return kept;
        foreach (var s in skins.Skins)
            if (!skins.IsOwned(s.Id)) kept.Add(s.Id);
        return kept;
    }

    public IReadOnlyList<int> All()
    {
        var ids = new int[skins.Count];
        for (var i = 0; i < ids.Length; i++) ids[i] = skins.Skins[i].Id;
        return ids;
    }

    public bool Exists(int id) => skins.Contains(id);
    public bool IsOwned(int id) => skins.IsOwned(id);

    /// <summary>Owned and worn at once: every green soldier is re-dressed.</summary>
    public void Unlock(int id) => skins.Purchase(id);

    public string PictureOf(int id) => skins.Get(id)?.PictureId ?? "gift";
    public string NameOf(int id) => skins.Get(id)?.Name ?? "";
}
