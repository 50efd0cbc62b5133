using Muster.Engine;

namespace Muster.Game.Effects;

/// <summary>
/// Which colours the sides are shown in: the game's own, or a palette that stays apart for the common
/// kinds of colour blindness (and in grey). A player's setting, kept in the store under <see cref="Key"/>
/// (1 = the colour-safe palette); the renderer reads <see cref="ColourSafe"/> every frame.
/// </summary>
public sealed class PaletteSetting
{
    public const string Key = "COLOR_SAFE_PALETTE";

    readonly IKeyValueStore store;
    bool colourSafe;

    public PaletteSetting(IKeyValueStore store)
    {
        this.store = store;
        colourSafe = store.GetInt(Key, 0) == 1;
    }

    public bool ColourSafe
    {
        get => colourSafe;
        set
        {
            if (colourSafe == value) return;
            colourSafe = value;
            store.SetInt(Key, value ? 1 : 0);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised with the new choice when it changes.</summary>
    public event Action<bool>? Changed;

    public void Toggle() => ColourSafe = !ColourSafe;
}
