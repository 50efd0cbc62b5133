using Muster.Engine;
using Muster.Game.Crowd;

namespace Muster.Game.Economy;

/// <summary>
/// Gives every green soldier its copy of the worn skin (on its hat socket) and switches every copy at
/// once when the catalogue's selection changes. Copies are made the first time a soldier needs one and
/// kept with the soldier for the whole run.
/// </summary>
public sealed class SkinWardrobe : ISkinSource
{
    readonly SkinCatalogue catalogue;
    readonly Transform home;
    readonly List<WornSkin> copies = new();

    public SkinWardrobe(SkinCatalogue catalogue, Transform home)
    {
        this.catalogue = catalogue;
        this.home = home;
        catalogue.SelectionChanged += _ => UpdateSkin();
    }

    /// <summary>Every copy made so far, in the order the soldiers got them.</summary>
    public IReadOnlyList<WornSkin> Copies => copies;

    public void Dress(Soldier soldier)
    {
        var copy = new GameObject("Skin", home).AddComponent(new WornSkin(soldier));
        copy.ChangeTo(catalogue.SelectedId);
        copy.AttachTo(soldier.Sockets.Hat ?? soldier.Transform);
        soldier.Skin = copy.GameObject;
        copies.Add(copy);
    }

    /// <summary>Every copy to the worn skin.</summary>
    public void UpdateSkin()
    {
        foreach (var c in copies) c.ChangeTo(catalogue.SelectedId);
    }

}
