/*
 * Joins a fixed prefix to an id's invariant-culture digits, so equal ids reach the same stored
 * entry under any device language; changing a prefix would orphan saved values.
 */
using System.Globalization;

namespace Muster.Game.Economy;

/// <summary>The store keys of skins and pets, shared by both catalogues.</summary>
public static class SkinKeys
{
    public const string SkinPrefix = "SKIN_";
    public const string PetPrefix = "PET_";
    public const string Selected = "SKIN_SELECTED";
    public const string PetSelected = "PET_SELECTED";
    public const string AdsCountPrefix = "SKIN__ADSCOUNT";
    /// <summary>
    /// Starts with the count prefix, yet id 3 gives "SKIN__ADSCOUNT3" and
    /// "SKIN__ADSCOUNT_REQUIRE3", so the two never collide.
    /// </summary>
    public const string AdsRequirePrefix = "SKIN__ADSCOUNT_REQUIRE";

    public static string Skin(int id) => SkinPrefix + id.ToString(CultureInfo.InvariantCulture);
    public static string Pet(int id) => PetPrefix + id.ToString(CultureInfo.InvariantCulture);
    public static string AdsCount(int id) => AdsCountPrefix + id.ToString(CultureInfo.InvariantCulture);
    public static string AdsRequire(int id) => AdsRequirePrefix + id.ToString(CultureInfo.InvariantCulture);
}
