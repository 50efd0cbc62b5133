using System.Diagnostics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>A fault inside the game said in one line: what was thrown, its message, and the game's own method it came from.</summary>
public static class FaultText
{
    public static string Of(Exception e)
    {
        var inner = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e;
        var where = Where(inner);
        return OneLine.Quote($"{inner.GetType().Name}: {inner.Message}", 300) + (where is null ? "" : $" (in {where})");
    }

    /// <summary>The first method of the game's own code on the fault's way up, as Type.Method.</summary>
    static string? Where(Exception e)
    {
        foreach (var frame in new StackTrace(e, false).GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
            if (type?.Namespace?.StartsWith("Muster.", StringComparison.Ordinal) == true)
                return type.Name + "." + (method!.Name.StartsWith('<') ? "(sequence)" : method.Name);
        }
        return null;
    }
}
