namespace Muster.Game.Economy;

/// <summary>The shape of a head accessory; the desktop builds one small mesh for each.</summary>
public enum HeadGear
{
    Cap,
    Beanie,
    Helmet,
    Crown,
    Horns,
    Halo,
    ChefHat,
    TopHat,
    Cowboy,
    Wizard,
    Party,
    Bunny,
    Propeller,
    Pirate,
    Viking,
    Antlers,
    Flower,
    Cat,
    Mohawk,
    Bowl,
    Fez,
    Headband,
    Tiara,
    Bucket,
}
