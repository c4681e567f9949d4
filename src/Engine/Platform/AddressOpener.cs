using System.Diagnostics;

namespace Tessera.Engine.Platform;

/// <summary>
/// Hands web and store addresses to the desktop's opener. The address goes as one argument of the opener,
/// never through a shell, and only addresses of the accepted kinds go at all.
/// </summary>
public static class AddressOpener
{
    private static readonly string[] acceptedSchemes = ["http", "https", "market"];

    /// <summary>Null when the address is fit to open; otherwise why not.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return "the address contains spaces or control characters";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "the address is not an absolute address";
        if (!acceptedSchemes.Contains(uri.Scheme)) return $"addresses of scheme '{uri.Scheme}' are not opened (only http, https and market)";
        if (uri.Scheme != "market" && uri.Host.Length == 0) return "the web address has no host";
        return null;
    }

    /// <summary>The opener of this desktop, with the target as its single argument.</summary>
    public static ProcessStartInfo OpenerFor(string target)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
