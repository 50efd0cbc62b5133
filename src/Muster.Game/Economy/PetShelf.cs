using Muster.Engine;

namespace Muster.Game.Economy;

/// <summary>
/// The pets as the store keeps them: an owned flag each ("PET_" + id) and the one chosen
/// ("PET_SELECTED"). Both skin catalogues have one over the same store, so a pet bought through either is
/// owned in both. Negative ids are ignored.
/// </summary>
public sealed class PetShelf(IKeyValueStore store)
{
    /// <summary>The pet chosen through this shelf in this run, or <see cref="SkinCatalogue.NoSkin"/>.</summary>
    public int SelectedId { get; private set; } = SkinCatalogue.NoSkin;

    /// <summary>A pet was bought (its id).</summary>
    public event Action<int>? Purchased;

    public bool IsOwned(int id) => id >= 0 && store.GetInt(SkinKeys.Pet(id), 0) == 1;

    public void Unlock(int id)
    {
        if (id >= 0) store.SetInt(SkinKeys.Pet(id), 1);
    }

    public void Select(int id)
    {
        if (id < 0) return;
        SelectedId = id;
        store.SetInt(SkinKeys.PetSelected, id);
    }

    /// <summary>Owned and chosen at once.</summary>
    public void Purchase(int id)
    {
        if (id < 0) return;
        Unlock(id);
        Select(id);
        Purchased?.Invoke(id);
    }
}
