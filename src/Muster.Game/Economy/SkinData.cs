using Muster.Game.Crowd;

namespace Muster.Game.Economy;

/// <summary>
/// One skin of the catalogue: a head accessory the player's soldiers wear. <see cref="Id"/> equals the
/// skin's position in its catalogue. The look (<see cref="Gear"/> in two colours) is all the desktop needs
/// to build the accessory's mesh, the shop cell's icon and the turntable preview.
/// </summary>
public sealed record SkinData(int Id, string Name, int Price, HeadGear Gear, Colour Main, Colour Trim)
{
    /// <summary>Meant to be unlocked by watching adverts; never a random gift.</summary>
    public bool IsAds { get; init; }
    /// <summary>Adverts an <see cref="IsAds"/> skin asks for.</summary>
    public int AdsCount { get; init; }
    /// <summary>Kept for the daily reward; never a random gift of the main catalogue.</summary>
    public bool IsDailyGift { get; init; }
    /// <summary>The picture of this skin (shop cells, the gift, the daily reward): drawn from the accessory's own model.</summary>
    public string PictureId => PicturePrefix + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string PicturePrefix = "skin";
}
