using System.Reflection;
using Muster.Engine;

namespace Muster.Game.Tests.Ui;

/// <summary>The screens as the game builds them: every screen type is built once and on the interface, every card
/// is among the cards Esc and Space look at, in the order they draw.</summary>
public class ScreenSetTests
{
    static readonly Type[] ScreenTypes = typeof(BasePanel).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(BasePanel)) && !t.IsAbstract)
        .ToArray();

    [Fact]
    public void Every_screen_type_of_the_game_is_built_once_on_the_interface()
    {
        using var run = GameRun.Start();
        var built = run.Screens.All;
        Assert.NotEmpty(ScreenTypes);
        foreach (var type in ScreenTypes)
        {
            var screens = built.Where(s => s.GetType() == type).ToArray();
            Assert.True(screens.Length == 1, $"{type.Name} was built {screens.Length} times by the screens' build (once expected)");
            Assert.True(screens[0].GameObject is not null, $"{type.Name} was never put on the interface");
        }
    }

    [Fact]
    public void Every_card_built_is_a_card_the_keys_reach_in_the_order_they_draw()
    {
        using var run = GameRun.Start();
        var set = run.Screens;
        var cards = set.All.OfType<CardPanel>().ToArray();
        Assert.Equal(ScreenTypes.Count(t => t.IsSubclassOf(typeof(CardPanel))), cards.Length);
        Assert.Equal(cards, set.Cards);
        // Later cards draw over earlier ones: their objects stand later under the interface's root.
        var places = set.Cards.Select(c => c.Transform.Parent!.Children.ToList().IndexOf(c.Transform)).ToArray();
        Assert.Equal(places.Order(), places);
    }

    [Fact]
    public void Every_screen_the_set_names_is_built_and_in_the_set()
    {
        using var run = GameRun.Start();
        var set = run.Screens;
        foreach (var p in typeof(ScreenSet).GetProperties(BindingFlags.Public | BindingFlags.Instance)
                     .Where(p => p.PropertyType.IsSubclassOf(typeof(Component))))
        {
            var screen = p.GetValue(set) as Component;
            Assert.True(screen is not null, $"the screens were built without {p.Name}");
            Assert.Contains(screen, set.All);
        }
    }
}
