namespace Muster.Game.Tests.Crowd;

/// <summary>What two crowds meeting come to, from the sides and counts alone.</summary>
public class FightRulesTests
{
    [Theory]
    // arriving, its count, waiting, its count → what happens, the side and count left at the waiting group
    [InlineData(Side.Green, 4, Side.Green, 3, HandOverKind.Merge, Side.Green, 7)]
    [InlineData(Side.Red, 2, Side.Red, 2, HandOverKind.Merge, Side.Red, 4)]
    [InlineData(Side.Blue, 4, Side.Blue, 2, HandOverKind.Merge, Side.Blue, 6)]
    [InlineData(Side.Green, 6, Side.Red, 5, HandOverKind.Conversion, Side.Green, 11)]   // the larger crowd converts
    [InlineData(Side.Green, 4, Side.Red, 5, HandOverKind.Conversion, Side.Red, 9)]
    [InlineData(Side.Green, 5, Side.Red, 5, HandOverKind.Conversion, Side.Red, 10)]     // red holds a tie
    [InlineData(Side.Red, 5, Side.Green, 5, HandOverKind.Conversion, Side.Red, 10)]     // and wins one it brings
    [InlineData(Side.Red, 3, Side.Green, 7, HandOverKind.Conversion, Side.Green, 10)]
    [InlineData(Side.Green, 3, Side.Blue, 5, HandOverKind.Killing, Side.Blue, 2)]      // one for one
    [InlineData(Side.Green, 5, Side.Blue, 5, HandOverKind.Killing, Side.Blue, 0)]      // all fall
    [InlineData(Side.Green, 7, Side.Blue, 5, HandOverKind.Killing, Side.Green, 2)]
    [InlineData(Side.Blue, 4, Side.Red, 6, HandOverKind.Killing, Side.Red, 2)]
    [InlineData(Side.Blue, 6, Side.Green, 4, HandOverKind.Killing, Side.Blue, 2)]
    [InlineData(Side.Blue, 3, Side.Green, 0, HandOverKind.Merge, Side.Blue, 3)]        // blue takes an empty group
    [InlineData(Side.Red, 3, Side.Blue, 0, HandOverKind.Killing, Side.Red, 3)]
    public void A_meeting_comes_to_one_outcome(Side arriving, int a, Side waiting, int w, HandOverKind kind, Side side, int count)
    {
        var outcome = FightRules.Resolve(arriving, a, waiting, w);
        Assert.Equal(new HandOver(kind, side, count), outcome);
        Assert.Equal(kind != HandOverKind.Merge, outcome.IsFight);
    }
}
