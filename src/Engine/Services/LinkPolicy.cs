namespace Creakhouse.Engine;

/// <summary>
/// Which links the app may hand to the system browser: absolute https addresses on the default port whose host
/// is exactly one of the allowed hosts, with no user name or password part (which could disguise the real host).
/// </summary>
public static class LinkPolicy
{
    /// <summary>The normalised link to open, or null with the reason it was refused.</summary>
    public static Uri? Check(string? url, IReadOnlyCollection<string> allowedHosts, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty link"; return null; }
        if (url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) { reason = "link holds spaces or control characters"; return null; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not https"; return null; }
        if (uri.UserInfo.Length > 0) { reason = "link carries a user name"; return null; }
        if (!uri.IsDefaultPort) { reason = $"port {uri.Port} is not the https port"; return null; }
        if (!allowedHosts.Contains(uri.IdnHost, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"host '{uri.Host}' is not on the allow-list";
            return null;
        }
        return uri;
    }
}
