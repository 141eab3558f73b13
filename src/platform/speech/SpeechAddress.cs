using Tivra.Platform.Http;

namespace Tivra.Platform.Speech;

/// <summary>Where a speech request goes: the service's address, through the local server's host mapping.</summary>
internal static class SpeechAddress
{
    public static Uri Http(SpeechSettings settings, string path)
    {
        var query = string.IsNullOrEmpty(settings.Region) ? "" : "?region=" + Uri.EscapeDataString(settings.Region);
        var address = new Uri(settings.Address, path + query);
        using var mapping = new TivraHostMappingHandler(() => HttpTransport.LocalServer, new HttpClientHandler());
        return mapping.Map(address) ?? address;
    }

    public static Uri WebSocket(SpeechSettings settings, string path)
    {
        var address = Http(settings, path);
        return new UriBuilder(address) { Scheme = address.Scheme == "https" ? "wss" : "ws" }.Uri;
    }

    public static SpeechErrorCode Code(string? name) =>
        Enum.TryParse<SpeechErrorCode>(name, out var code) ? code : SpeechErrorCode.ServiceError;
}
