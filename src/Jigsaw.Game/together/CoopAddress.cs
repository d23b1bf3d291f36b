namespace Jigsaw.Together;

/// <summary>
/// A server's address as a player types it to join a game (the room's code is read by
/// <see cref="Jigsaw.Coop.JoinCode"/>), refused here, before anything is sent, when it cannot be one.
/// </summary>
public static class CoopAddress
{
    // Longer than any address a person reads out to another.
    public const int MaxAddressLength = 200;

    /// <summary>
    /// The address as the game connects to it: http or https, a host, no user name, no query, no
    /// trailing slash; a bare "host:port" is taken as http. Null when it is not one.
    /// </summary>
    public static string? Parse(string? text)
    {
        string typed = (text ?? "").Trim();
        if (typed.Length == 0 || typed.Length > MaxAddressLength) return null;
        if (!typed.Contains("://", StringComparison.Ordinal)) typed = "http://" + typed;
        if (!Uri.TryCreate(typed, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
