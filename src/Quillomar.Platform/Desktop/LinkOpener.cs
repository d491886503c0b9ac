namespace Quillomar.Platform.Desktop;

/// <summary>
/// Opens web and mail links in the user's programs: only absolute "https" and "mailto" addresses, handed to
/// xdg-open as its one argument (no shell, so nothing in the address is interpreted).
/// </summary>
public sealed class LinkOpener(IProcessLauncher? launcher = null)
{
    public const string Opener = "xdg-open";
    public const int MaxLength = 2048;
    private readonly IProcessLauncher launcher = launcher ?? ProcessLauncher.Instance;

    /// <summary>Whether the address is one this opener accepts.</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto) return false;
        if (parsed.Scheme == Uri.UriSchemeHttps && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; false with a reason when it is refused or the opener cannot start.</summary>
    public bool TryOpen(string? address, out string error)
    {
        if (!IsAllowed(address, out var uri))
        {
            error = "only https and mailto links can be opened";
            return false;
        }
        return launcher.TryStart(Opener, [uri!.AbsoluteUri], out error);
    }

    /// <summary>A mailto address with a subject and a body, each percent-encoded.</summary>
    public static string MailLink(string to, string subject, string body) =>
        "mailto:" + Uri.EscapeDataString(to).Replace("%40", "@") + "?subject=" + Uri.EscapeDataString(subject)
        + "&body=" + Uri.EscapeDataString(body);
}
