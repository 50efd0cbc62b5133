namespace Muster.Game.Tests.Economy;

/// <summary>The sides' colours are theirs alone: no skin wears one.</summary>
public class ReservedColourTests
{
    static Colour C(byte r, byte g, byte b) => Colour.FromBytes(r, g, b);

    /// <summary>A colour, and whether it reads as a side's.</summary>
    public static TheoryData<Colour, bool> Colours => new()
    {
        { C(232, 64, 60), true },     // a red cap
        { C(58, 122, 230), true },    // a blue propeller cap
        { C(120, 200, 250), true },   // sky blue
        { C(40, 200, 60), true },     // grass green
        { C(252, 196, 44), false },   // gold
        { C(250, 140, 40), false },   // orange
        { C(250, 132, 178), false },  // pink
        { C(142, 88, 214), false },   // purple
        { C(140, 40, 36), false },    // a dark red: not vivid enough to be read as the red side
        { C(246, 246, 240), false },  // white
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_vivid_colour_near_a_sides_hue_is_that_sides(Colour colour, bool reserved) =>
        Assert.Equal(reserved, ReservedColours.SideLike(colour) is not null);

    [Fact]
    public void No_skin_wears_a_sides_colour()
    {
        var worn = SkinList.All.SelectMany(s => new[] { (s.Name, s.Main), (s.Name, s.Trim) })
            .Where(x => ReservedColours.SideLike(x.Item2) is not null).Select(x => x.Name).ToList();
        Assert.Empty(worn);
    }
}
