using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;

namespace Muster.Game.Economy;

/// <summary>One soldier's copy of the worn skin, sitting on its hat socket; the renderer draws its accessory.</summary>
public sealed class WornSkin(Soldier wearer) : Component
{
    /// <summary>The soldier that wears this copy.</summary>
    public Soldier Wearer { get; } = wearer;
    /// <summary>The skin shown; <see cref="SkinCatalogue.NoSkin"/> until one is chosen (the bare head).</summary>
    public int SkinId { get; private set; } = SkinCatalogue.NoSkin;

    /// <summary>Shows skin <paramref name="id"/>; a negative id keeps what is shown.</summary>
    public void ChangeTo(int id)
    {
        if (id >= 0) SkinId = id;
    }

    public void AttachTo(Transform parent)
    {
        Transform.SetParent(parent);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
