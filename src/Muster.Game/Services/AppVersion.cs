using System.Reflection;

namespace Muster.Game.Services;

/// <summary>
/// The game's version, set once for every project by Version in Directory.Build.props. The build adds the
/// commit it was made from after a '+' (the informational version): <see cref="Full"/> keeps it for
/// --version and bug reports, <see cref="Short"/> is what a player reads in the settings.
/// </summary>
public static class AppVersion
{
    public static string Full { get; } = Read();

    public static string Short { get; } = Full.Split('+')[0];

    static string Read()
    {
        var asm = typeof(AppVersion).Assembly;
        return asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
               ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
