namespace Engine.Platform;

/// <summary>Which addresses may be opened from text or scripts: absolute http or https with a host, nothing else.</summary>
public static class UrlPolicy
{
    /// <summary>Longest address accepted.</summary>
    public const int MaxLength = 8192;

    /// <summary>The parsed address when <paramref name="url"/> may be opened; otherwise false and why (without echoing the address).</summary>
    public static bool TryAccept(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        if (url.Length > MaxLength)
        {
            reason = $"the address is longer than {MaxLength} characters";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            reason = "the address contains control characters";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed) || parsed.IsUnc)
        {
            reason = "the address is not absolute";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{parsed.Scheme}' is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }
        uri = parsed;
        reason = string.Empty;
        return true;
    }
}
