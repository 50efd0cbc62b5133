namespace Muster.Desktop.Tests.Support;

/// <summary>Tests that run the program in a window share one display and run one after another: display
/// servers started side by side, and programs opening their windows on them at once, have crashed a
/// program now and then as it opened its window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "program windows";
}
