using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The skins of the game: which are owned, which one the soldiers wear and which one the shop or the
/// gift shows on its turntable. Owned flags and the selection live in the store ("SKIN_" + id,
/// "SKIN_SELECTED"); the gift and the daily reward reach them through <see cref="CatalogueRewardSkins"/>. Pets exist as owned flags only. Ids out of range are ignored everywhere.
/// </summary>
public sealed class SkinCatalogue : StoredSkins
{
    /// <summary>What <see cref="LowestPrice"/> answers when nothing is left to buy.</summary>
    public const int NoPrice = 999999;
    /// <summary>The selection of a fresh install: no skin worn.</summary>
    public const int NoSkin = -1;

    readonly int[] dailyRewardSkins, advertSkins;

    /// <summary>A pet bought through <see cref="StoredSkins.Pets"/> counts as a purchase too (<see cref="Purchased"/> with <see cref="NoSkin"/>).</summary>
    public SkinCatalogue(IKeyValueStore store, IReadOnlyList<SkinData> skins, GameRandom random) : base(store, skins, random)
    {
        dailyRewardSkins = skins.Where(s => s.IsDailyGift).Select(s => s.Id).ToArray();
        advertSkins = skins.Where(s => s.IsAds).Select(s => s.Id).ToArray();
        Pets.Purchased += _ => Purchased?.Invoke(NoSkin);
        Reload();
    }
    /// <summary>Skins kept for the daily reward, in id order.</summary>
    public IReadOnlyList<int> DailyRewardSkins => dailyRewardSkins;
    /// <summary>Skins meant to be unlocked by adverts, in id order.</summary>
    public IReadOnlyList<int> AdvertSkins => advertSkins;

    /// <summary>The worn skin changed (its id); the wardrobe re-dresses the soldiers.</summary>
    public event Action<int>? SelectionChanged;
    /// <summary>A skin became owned (its id).</summary>
    public event Action<int>? Unlocked;
    /// <summary>A skin was bought or won through <see cref="Purchase"/> (its id; <see cref="NoSkin"/> for a pet bought through <see cref="StoredSkins.Pets"/>): the next gift is chosen again.</summary>
    public event Action<int>? Purchased;
    /// <summary>The turntable shows another skin (its id); the turntable turns back to its resting angle.</summary>
    public event Action<int>? Previewed;

    /// <summary>The worn skin, or null while none is.</summary>
    public SkinData? Selected => Get(SelectedId);

    /// <summary>
    /// Reads the selection from the store again (it may have been changed by the daily reward's
    /// catalogue) and puts it on the turntable (see <see cref="StoredSkins.ReadSelection"/>). A selection
    /// that changed re-dresses the soldiers too: a crowd never wears two skins at once.
    /// </summary>
    public void Reload()
    {
        var before = SelectedId;
        ReadSelection();
        if (SelectedId != before && SelectedId != NoSkin) SelectionChanged?.Invoke(SelectedId);
    }

    public void Unlock(int id)
    {
        if (!Contains(id) || IsOwned(id)) return;
        Store.SetInt(SkinKeys.Skin(id), 1);
        Unlocked?.Invoke(id);
    }

    /// <summary>Wears skin <paramref name="id"/>: stored, shown on the turntable, every green soldier re-dressed.</summary>
    public void Select(int id)
    {
        if (!Contains(id)) return;
        StoreSelection(id);
        Preview(id);
        SelectionChanged?.Invoke(id);
    }

    /// <summary>A skin bought or won: owned and worn at once.</summary>
    public void Purchase(int id)
    {
        if (!Contains(id)) return;
        Unlock(id);
        Select(id);
        Reload();
        Purchased?.Invoke(id);
    }

    public void Preview(int id)
    {
        if (!Contains(id)) return;
        PreviewId = id;
        Previewed?.Invoke(id);
    }

    /// <summary>Skins that can still be won as a random gift: not owned, neither advert nor daily-reward skins; ascending.</summary>
    public List<int> LockedForGift()
    {
        var ids = new List<int>();
        foreach (var s in Skins)
            if (!IsOwned(s.Id) && !s.IsAds && !s.IsDailyGift) ids.Add(s.Id);
        return ids;
    }

    /// <summary>The lowest price among skins not yet owned (of every kind); <see cref="NoPrice"/> when all are owned.</summary>
    public int LowestPrice()
    {
        var lowest = NoPrice;
        foreach (var s in Skins)
            if (!IsOwned(s.Id)) lowest = Math.Min(lowest, s.Price);
        return lowest;
    }

    public int AdsViewed(int id) => Contains(id) ? Store.GetInt(SkinKeys.AdsCount(id), 0) : 0;
    public int AdsRequired(int id) => Contains(id) ? Store.GetInt(SkinKeys.AdsRequire(id), 1) : 1;

    /// <summary>Counts one advert watched for skin <paramref name="id"/>; true when that reaches the requirement exactly (the caller unlocks).</summary>
    public bool ViewAds(int id)
    {
        if (!Contains(id)) return false;
        var watched = AdsViewed(id) + 1;
        Store.SetInt(SkinKeys.AdsCount(id), watched);
        return watched == AdsRequired(id);
    }

    /// <summary>What a fresh install stores for a catalogue: nothing owned, no advert watched, none worn.</summary>
    public static IEnumerable<KeyValueEntry> FirstRunEntries(IReadOnlyList<SkinData> skins)
    {
        foreach (var s in skins)
        {
            yield return new KeyValueEntry(SkinKeys.Skin(s.Id), true, 0, null);
            if (!s.IsAds) continue;
            yield return new KeyValueEntry(SkinKeys.AdsCount(s.Id), true, 0, null);
            yield return new KeyValueEntry(SkinKeys.AdsRequire(s.Id), true, s.AdsCount, null);
        }
        yield return new KeyValueEntry(SkinKeys.Selected, true, NoSkin, null);
    }
}
