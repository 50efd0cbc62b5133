using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// A list of skins over the store's keys (<see cref="SkinKeys"/>): which are owned, the stored selection,
/// what the preview shows, and the pets. The main catalogue and the daily reward's are both one, over the
/// same keys, so either sees what the other stored. Ids are positions in the list; ids out of range are
/// ignored everywhere.
/// </summary>
public abstract class StoredSkins
{
    readonly GameRandom random;

    protected StoredSkins(IKeyValueStore store, IReadOnlyList<SkinData> skins, GameRandom random)
    {
        SkinList.CheckIds(skins);
        Store = store;
        this.random = random;
        Skins = skins;
        Pets = new PetShelf(store);
    }

    protected IKeyValueStore Store { get; }

    /// <summary>The catalogue in id order.</summary>
    public IReadOnlyList<SkinData> Skins { get; }
    public int Count => Skins.Count;
    /// <summary>The pets' owned flags and selection.</summary>
    public PetShelf Pets { get; }
    /// <summary>The skin the soldiers wear, or <see cref="SkinCatalogue.NoSkin"/>.</summary>
    public int SelectedId { get; protected set; } = SkinCatalogue.NoSkin;
    /// <summary>The skin on the turntable, or <see cref="SkinCatalogue.NoSkin"/>.</summary>
    public int PreviewId { get; protected set; } = SkinCatalogue.NoSkin;

    public bool Contains(int id) => id >= 0 && id < Skins.Count;
    public SkinData? Get(int id) => Contains(id) ? Skins[id] : null;
    /// <summary>Any skin, drawn uniformly from the game's seeded source.</summary>
    public SkinData? RandomSkin() => Count == 0 ? null : Skins[random.Range(0, Count)];
    public bool IsOwned(int id) => Contains(id) && Store.GetInt(SkinKeys.Skin(id), 0) == 1;

    /// <summary>Takes up the stored selection and puts it on the preview. A stored id that is no skin (a
    /// damaged store, a shorter catalogue) counts as none, so nothing downstream meets an id without an entry.</summary>
    protected void ReadSelection()
    {
        var stored = Store.GetInt(SkinKeys.Selected, 0);
        SelectedId = Contains(stored) ? stored : SkinCatalogue.NoSkin;
        if (SelectedId != SkinCatalogue.NoSkin) PreviewId = SelectedId;
    }

    /// <summary>Makes <paramref name="id"/> (a skin of the list) the selection, stored.</summary>
    protected void StoreSelection(int id)
    {
        SelectedId = id;
        Store.SetInt(SkinKeys.Selected, id);
    }
}
