namespace Muster.Game.Simulation;

/// <summary>A fault inside a play (a rule that threw): the play is over, and this says in one line which level and what failed.</summary>
public sealed class LevelFaultException(string level, Exception fault)
    : Exception($"{level}: the play failed: {FaultText.Of(fault)}", fault)
{
    public string Level { get; } = level;
}
