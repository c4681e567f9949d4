using System.Diagnostics;

namespace Tessera.Engine.Platform;

/// <summary>
/// Hands web and store addresses to the desktop's opener. The address goes as one argument of the opener,
/// never through a shell, and only addresses of the accepted kinds go at all: a web address with a host and no
/// credentials, or a store page of the one form "market://details?id=PACKAGE".
/// </summary>
public static class AddressOpener
{
    public const string StorePagePrefix = "market://details?id=";

    /// <summary>Longest package identifier taken: the stores' own limit is far below.</summary>
    private const int MaxPackageIdLength = 255;

    /// <summary>Null when the address is fit to open; otherwise why not.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return "the address contains spaces or control characters";
        if (address.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            // The store opens other forms as commands of its own; only a package's page is asked for.
            if (!address.StartsWith(StorePagePrefix, StringComparison.Ordinal)) return $"a store address is only of the form {StorePagePrefix}PACKAGE";
            return PackageIdRefusal(address[StorePagePrefix.Length..]) is { } package ? $"a store address names a package: {package}" : null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return "the address is not an absolute address";
        if (uri.Scheme is not ("http" or "https")) return $"addresses of scheme '{uri.Scheme}' are not opened (only http, https and {StorePagePrefix}PACKAGE)";
        if (uri.Host.Length == 0) return "the web address has no host";
        if (uri.UserInfo.Length > 0) return "the web address carries a user name or password";
        return null;
    }

    /// <summary>Null for a package identifier such as com.example.game (two or more dotted names of letters, digits and
    /// underscores, each starting with a letter); otherwise why not.</summary>
    public static string? PackageIdRefusal(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "the package identifier is empty";
        if (id.Length > MaxPackageIdLength) return $"the package identifier is longer than {MaxPackageIdLength} characters";
        string[] names = id.Split('.');
        if (names.Length < 2) return $"\"{id}\" is not a package identifier of two or more dotted names";
        foreach (string name in names)
            if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                return $"\"{id}\" is not a package identifier: each dotted name is letters, digits and _, starting with a letter";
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
