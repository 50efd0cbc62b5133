namespace Muster.Game.Progression;

/// <summary>A level board that could not be made: names the resource and what is wrong with it.</summary>
public sealed class LevelLoadException(string resource, string detail) : Exception($"{resource}: {detail}")
{
    public string Detail { get; } = detail;
}
