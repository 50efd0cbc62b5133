using Muster.Game.Crowd;

namespace Muster.Game.Economy;

/// <summary>The game's skins, in id order (docs/skins.md lists them with their prices and kinds).</summary>
public static class SkinList
{
    static Colour C(byte r, byte g, byte b) => Colour.FromBytes(r, g, b);

    // No side's green, red or blue (ReservedColours): a hat must not make a crowd read as another side.
    static readonly Colour Gold = C(252, 196, 44), White = C(246, 246, 240),
        Cream = C(250, 238, 214), Brown = C(140, 88, 52), Dark = C(52, 52, 64), Pink = C(250, 132, 178), Purple = C(142, 88, 214),
        Orange = C(250, 140, 40), Grey = C(170, 178, 190), Khaki = C(204, 178, 116), Plum = C(120, 50, 110);

    /// <summary>Every skin the shop sells, the gift gives and the daily reward hands out.</summary>
    public static readonly IReadOnlyList<SkinData> All =
    [
        new(0, "Orange Cap", 150, HeadGear.Cap, Orange, White),
        new(1, "Woolly Beanie", 200, HeadGear.Beanie, Pink, White),
        new(2, "Knight Helmet", 300, HeadGear.Helmet, Grey, Gold),
        new(3, "Royal Crown", 900, HeadGear.Crown, Gold, Purple),
        new(4, "Devil Horns", 400, HeadGear.Horns, Plum, Dark),
        new(5, "Angel Halo", 500, HeadGear.Halo, Gold, White),
        new(6, "Chef Hat", 250, HeadGear.ChefHat, White, Grey),
        new(7, "Top Hat", 450, HeadGear.TopHat, Dark, Purple),
        new(8, "Cowboy Hat", 350, HeadGear.Cowboy, Brown, Dark),
        new(9, "Wizard Hat", 600, HeadGear.Wizard, Purple, Gold),
        new(10, "Party Hat", 200, HeadGear.Party, Pink, Gold),
        new(11, "Bunny Ears", 300, HeadGear.Bunny, White, Pink) { IsAds = true, AdsCount = 3 },
        new(12, "Propeller Cap", 400, HeadGear.Propeller, Purple, Gold),
        new(13, "Pirate Hat", 550, HeadGear.Pirate, Dark, Gold),
        new(14, "Viking Helmet", 650, HeadGear.Viking, Grey, Cream),
        new(15, "Antlers", 350, HeadGear.Antlers, Brown, Cream) { IsAds = true, AdsCount = 2 },
        new(16, "Flower Crown", 300, HeadGear.Flower, Brown, Pink),
        new(17, "Cat Ears", 250, HeadGear.Cat, Orange, Pink),
        new(18, "Punk Mohawk", 450, HeadGear.Mohawk, Pink, Dark),
        new(19, "Pudding Bowl", 200, HeadGear.Bowl, Orange, Brown),
        new(20, "Plum Fez", 350, HeadGear.Fez, Plum, Gold),
        new(21, "Sweat Band", 1000, HeadGear.Headband, Orange, White) { IsDailyGift = true },
        new(22, "Star Tiara", 1200, HeadGear.Tiara, Gold, Pink) { IsDailyGift = true },
        new(23, "Fishing Bucket", 1500, HeadGear.Bucket, Khaki, Brown) { IsDailyGift = true },
    ];

    /// <summary>The pets: owned flags only, nothing in the game shows them yet.</summary>
    public static readonly IReadOnlyList<SkinData> Pets = [];

    /// <summary>A catalogue's ids must be its positions: the shop, the gift and the store keys use the two as one.</summary>
    internal static void CheckIds(IReadOnlyList<SkinData> skins)
    {
        for (var i = 0; i < skins.Count; i++)
            if (skins[i].Id != i) throw new ArgumentException($"Skin \"{skins[i].Name}\" has id {skins[i].Id} at position {i}.", nameof(skins));
    }
}
