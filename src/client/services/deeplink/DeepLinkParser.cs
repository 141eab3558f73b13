namespace Tivra.Client.Services.DeepLink;

/// <summary>Reads a link into its root text and its query parameters, the way every link service here does.</summary>
public static class DeepLinkParser
{
    /// <summary>
    /// The text after the scheme up to the query (trailing slashes dropped), and the decoded query pairs. False for
    /// a text that is no absolute URI, or whose query has a piece without "=" or a key given twice.
    /// </summary>
    public static bool TryParse(string? link, out string rootText, out Dictionary<string, string> parameters)
    {
        rootText = string.Empty;
        parameters = [];
        if (string.IsNullOrEmpty(link) || !Uri.TryCreate(link, UriKind.Absolute, out _))
            return false;
        var scheme = link.IndexOf("://", StringComparison.Ordinal);
        var rest = scheme >= 0 ? link[(scheme + 3)..] : link;
        var question = rest.IndexOf('?');
        if (question < 0)
        {
            rootText = rest;
            return true;
        }
        rootText = rest[..question].TrimEnd('/', '\\');
        foreach (var piece in rest[(question + 1)..].Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2 || !parameters.TryAdd(Decode(parts[0]), Decode(parts[1])))
                return false;
        }
        return true;
    }

    /// <summary>The root name of a root text: what follows its first "/", or the whole text without one.</summary>
    public static string RootName(string rootText)
    {
        var slash = rootText.IndexOf('/');
        return slash >= 0 ? rootText[(slash + 1)..] : rootText;
    }

    /// <summary>Parses a root name as a <see cref="LinkRoot"/>: the exact member name or its number.</summary>
    public static bool TryGetRoot(string name, out LinkRoot root)
    {
        root = default;
        if (name.Length > 0 && name.All(char.IsAsciiDigit))
        {
            if (!int.TryParse(name, out var number))
                return false;
            root = (LinkRoot)number;
            return true;
        }
        return Enum.GetNames<LinkRoot>().Contains(name, StringComparer.Ordinal)
            && Enum.TryParse(name, ignoreCase: false, out root);
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
