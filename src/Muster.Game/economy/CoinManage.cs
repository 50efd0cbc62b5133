using Muster.Engine;

namespace Muster.Game;

/// <summary>The coin balance: stored under "GEM", never negative. The only code that reads or changes it.</summary>
public static class CoinManage
{
    public const string gem = "GEM";

    static IKeyValueStore Store => Scene.Current.Store;

    public static int GetGem() => Store.GetInt(gem, 0);

    /// <summary>Adds <paramref name="t"/> (negative to spend); a result below zero, or one that overflows, changes nothing.</summary>
    public static void AddGem(int t)
    {
        var sum = unchecked(GetGem() + t);
        if (sum >= 0) Store.SetInt(gem, sum);
    }

    public static void SetGem(int t)
    {
        if (t >= 0) Store.SetInt(gem, t);
    }

    public static void FirstOpenInit() => SetGem(50);

    public static void InitCoin(int c)
    {
        if (c >= 0) SetGem(c);
    }
}
