using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The daily reward's view of the skins: the same store keys as <see cref="SkinCatalogue"/>, its own
/// list and a list of pets. Selecting through it stores the selection but leaves the soldiers as they
/// are: the main catalogue takes it up when it reloads (the shop closing), and soldiers dressed after
/// that wear it. Its locked list keeps advert and daily-reward skins.
/// </summary>
public sealed class DailySkinCatalogue
{
    readonly IKeyValueStore store;
    readonly GameRandom random;

    public DailySkinCatalogue(IKeyValueStore store, IReadOnlyList<SkinData> skins, IReadOnlyList<SkinData> pets, GameRandom random)
    {
        SkinList.CheckIds(skins);
        SkinList.CheckIds(pets);
        this.store = store;
        this.random = random;
        Skins = skins;
        PetList = pets;
        Pets = new PetShelf(store);
    }

    public IReadOnlyList<SkinData> Skins { get; }
    public IReadOnlyList<SkinData> PetList { get; }
    /// <summary>The pets' owned flags and selection, the same keys as the main catalogue's.</summary>
    public PetShelf Pets { get; }
    public int Count => Skins.Count;
    public int SelectedId { get; private set; } = SkinCatalogue.NoSkin;
    public int PreviewId { get; private set; } = SkinCatalogue.NoSkin;
    /// <summary>The pose the preview plays: the previewed skin's own.</summary>
    public string? PreviewAnimation { get; private set; }

    /// <summary>The preview shows another skin (its id).</summary>
    public event Action<int>? Previewed;

    public bool Contains(int id) => id >= 0 && id < Skins.Count;
    public SkinData? Get(int id) => Contains(id) ? Skins[id] : null;
    public SkinData? GetPet(int id) => id >= 0 && id < PetList.Count ? PetList[id] : null;
    public SkinData? RandomSkin() => Count == 0 ? null : Skins[random.Range(0, Count)];

    public bool IsOwned(int id) => Contains(id) && store.GetInt(SkinKeys.Skin(id), 0) == 1;

    public void Unlock(int id)
    {
        if (Contains(id)) store.SetInt(SkinKeys.Skin(id), 1);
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
        SelectedId = id;
        Preview(id);
        store.SetInt(SkinKeys.Selected, id);
    }

    public void Reload()
    {
        var stored = store.GetInt(SkinKeys.Selected, 0);
        SelectedId = Contains(stored) ? stored : SkinCatalogue.NoSkin;
        if (SelectedId != SkinCatalogue.NoSkin) PreviewId = SelectedId;
    }

    public void Purchase(int id)
    {
        if (!Contains(id)) return;
        Unlock(id);
        Select(id);
        Reload();
    }
}
