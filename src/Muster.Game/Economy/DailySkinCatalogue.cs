using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The daily reward's view of the skins: the same store keys as <see cref="SkinCatalogue"/>, its own
/// list and a list of pets. Selecting through it stores the selection but leaves the soldiers as they
/// are: the main catalogue takes it up when it reloads (the shop closing), and soldiers dressed after
/// that wear it. Its locked list keeps advert and daily-reward skins.
/// </summary>
public sealed class DailySkinCatalogue : StoredSkins
{
    public DailySkinCatalogue(IKeyValueStore store, IReadOnlyList<SkinData> skins, IReadOnlyList<SkinData> pets, GameRandom random)
        : base(store, skins, random)
    {
        SkinList.CheckIds(pets);
        PetList = pets;
    }

    public IReadOnlyList<SkinData> PetList { get; }
    /// <summary>The pose the preview plays: the previewed skin's own.</summary>
    public string? PreviewAnimation { get; private set; }

    /// <summary>The preview shows another skin (its id).</summary>
    public event Action<int>? Previewed;

    public SkinData? GetPet(int id) => id >= 0 && id < PetList.Count ? PetList[id] : null;

    public void Unlock(int id)
    {
        if (Contains(id)) Store.SetInt(SkinKeys.Skin(id), 1);
    }

    /// <summary>Every skin not owned yet, ascending, whatever its kind.</summary>
    public List<int> LockedSkins()
    {
        var ids = new List<int>();
        foreach (var s in Skins)
            if (!IsOwned(s.Id)) ids.Add(s.Id);
        return ids;
    }

    public void Preview(int id)
    {
        if (!Contains(id)) return;
        PreviewId = id;
        PreviewAnimation = Skins[id].AnimationName;
        Previewed?.Invoke(id);
    }

    /// <summary>Stores the selection; the soldiers change only when the main catalogue reloads.</summary>
    public void Select(int id)
    {
        if (!Contains(id)) return;
        StoreSelection(id);
        Preview(id);
    }

    public void Reload() => ReadSelection();

    public void Purchase(int id)
    {
        if (!Contains(id)) return;
        Unlock(id);
        Select(id);
        Reload();
    }
}
