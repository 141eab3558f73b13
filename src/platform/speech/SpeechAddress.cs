/*
 * Builds the addresses that the recogniser and the synthesiser call, and turns the service's error
 * names into codes.
 */
using Tivra.Platform.Http;

namespace Tivra.Platform.Speech;

/// <summary>Where a speech request goes: the service's address, through the local server's host mapping.</summary>
internal static class SpeechAddress
{
    public static Uri Http(SpeechSettings settings, string path, params (string Name, string Value)[] parameters)
    {
        // The region leads only when one is set: region "west" and languages "en-US,zh-TW" give
        // ?region=west&languages=en-US%2Czh-TW. Only the values are escaped.
        List<(string Name, string Value)> query = string.IsNullOrEmpty(settings.Region)
            ? [.. parameters]
            : [("region", settings.Region), .. parameters];
        var text = query.Count == 0
            ? ""
            : "?" + string.Join("&", query.Select(p => p.Name + "=" + Uri.EscapeDataString(p.Value)));
        var address = new Uri(settings.Address, path + text);
        using var mapping = new TivraHostMappingHandler(() => HttpTransport.LocalServer, new HttpClientHandler());
        // Without a mapped address the service's own is used.
        return mapping.Map(address) ?? address;
    }

    public static Uri WebSocket(SpeechSettings settings, string path,
        params (string Name, string Value)[] parameters)
    {
        var address = Http(settings, path, parameters);
        return new UriBuilder(address) { Scheme = address.Scheme == "https" ? "wss" : "ws" }.Uri;
    }

    /// <summary>
    /// Matching is case-sensitive; null or a name that does not parse becomes ServiceError.
    /// </summary>
    public static SpeechErrorCode Code(string? name) =>
        Enum.TryParse<SpeechErrorCode>(name, out var code) ? code : SpeechErrorCode.ServiceError;
}
