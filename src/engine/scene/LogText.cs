namespace Tivra.Engine;

/// <summary>
/// What a log line may say of a value that grants access. The log is sent to the server with a problem report, so
/// a signed media, upload or download address is logged without the query that holds its signature.
/// </summary>
public static class LogText
{
    private const string Hidden = "***";

    /// <summary>
    /// The address as given with its query, fragment and user part masked: "https://***@cdn/a.mp4?***" for
    /// "https://me:pw@cdn/a.mp4?sig=x". A local path or an address with nothing to hide comes back as it is.
    /// </summary>
    public static string Address(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return address ?? "";
        }
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        var authorityStart = scheme < 0 || address.AsSpan(0, scheme).ContainsAny('/', '?', '#') ? 0 : scheme + 3;
        var authorityEnd = authorityStart > 0 ? address.IndexOfAny(['/', '?', '#'], authorityStart) : -1;
        var authority = authorityStart == 0
            ? ""
            : address[authorityStart..(authorityEnd < 0 ? address.Length : authorityEnd)];
        var rest = authorityStart == 0 ? address : authorityEnd < 0 ? "" : address[authorityEnd..];

        var user = authority.LastIndexOf('@');
        var host = user < 0 ? authority : Hidden + authority[user..];
        var query = rest.IndexOfAny(['?', '#']);
        var path = query < 0 ? rest : rest[..query] + MaskedTail(rest[query..]);
        return authorityStart == 0 ? path : address[..authorityStart] + host + path;
    }

    /// <inheritdoc cref="Address(string?)"/>
    public static string Address(Uri? address) => Address(address?.OriginalString);

    // "?a=1#top" becomes "?***#***": the reader still sees that a query or fragment was there.
    private static string MaskedTail(string tail)
    {
        var fragment = tail.IndexOf('#');
        var query = fragment < 0 ? tail : tail[..fragment];
        var masked = query.Length > 1 ? "?" + Hidden : query;
        return fragment < 0 ? masked : masked + (tail.Length - fragment > 1 ? "#" + Hidden : "#");
    }
}
