using System.Diagnostics;
using Muster.Engine;

namespace Muster.Game.Services;

/// <summary>
/// The game's page in the store, opened when a player gives five stars. The address is a setting
/// (services.json's "storePage"); it is opened in the system browser only when it is a plain https
/// address. Nothing else is ever handed to the system: no other scheme, no file, no program, no argument.
/// </summary>
public sealed class StorePage(string? address, Action<Uri> openInBrowser, DevLog log)
{
    public string? Address { get; } = address;

    /// <summary>The address as one https web address, or null when it is anything else.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2000) return null;
        foreach (var c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' or '<' or '>' or '\\' or '^' or '|' or '{' or '}')
                return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.HostNameType is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6)) return null;
        if (!string.IsNullOrEmpty(uri.UserInfo) || uri.Host.Length == 0) return null;
        return uri;
    }

    /// <summary>Opens the page; false (and one line in the log) when the address is not one to open.</summary>
    public bool Open()
    {
        if (Check(Address) is not { } uri)
        {
            log.Write(string.IsNullOrWhiteSpace(Address)
                ? "Store page: no address is set."
                : $"Store page: '{OneLine.Quote(Address)}' is not an https address; not opened.");
            return false;
        }
        try
        {
            openInBrowser(uri);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write("Store page: the browser could not be started (" + OneLine.Quote(e.Message) + ").");
            return false;
        }
    }

    /// <summary>Hands a checked address to the system's browser: the address is the program's one argument, no shell.</summary>
    public static void SystemBrowser(Uri uri)
    {
        if (Check(uri.AbsoluteUri) is null) throw new ArgumentException("not an https address", nameof(uri));
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var process = Process.Start(start);
    }
}
