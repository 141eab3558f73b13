using System.Text.Json;
using Tivra.Platform.Http;

namespace Tivra.Client.UI.Keyboard;

/// <summary>
/// Asks the transliteration service for the traditional characters of a Zhuyin syllable, given as the keys' codes.
/// </summary>
public sealed class ZhuYinInputMethod : IInputMethod
{
    /// <summary>The service's address; a setting, the same for every build.</summary>
    public static Uri ServiceHost { get; set; } = new("https://ime.tivra.test/");

    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(5);

    private readonly Func<HttpMessageHandler> m_Handler;

    public ZhuYinInputMethod(Func<HttpMessageHandler>? handler = null) =>
        m_Handler = handler ?? (() => HttpTransport.CreateHandler());

    /// <summary>
    /// The codes escaped twice, but "=", ";" and "/" once, as the service reads them; the candidates in the service's
    /// order. A reply that is not the expected array fails with a <see cref="JsonException"/>.
    /// </summary>
    public async Task<List<string>> GetCandidates(string values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var address = new Uri(ServiceHost, "request?text=" + Encode(values) + "&itc=zh-hant-t-i0-und&num=100&ie=utf-8");
        using var http = new HttpClient(m_Handler(), disposeHandler: true) { Timeout = s_Timeout };
        using var response = await http.GetAsync(address).ConfigureAwait(true);
        var body = await response.Content.ReadAsStringAsync().ConfigureAwait(true);
        return Parse(body);
    }

    internal static string Encode(string values) =>
        Uri.EscapeDataString(Uri.EscapeDataString(values))
            .Replace("%253D", "%3D", StringComparison.Ordinal)
            .Replace("%253B", "%3B", StringComparison.Ordinal)
            .Replace("%252F", "%2F", StringComparison.Ordinal);

    internal static List<string> Parse(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() < 2)
            throw new JsonException("The reply is not an array of a status and results.");
        var first = root[1];
        if (first.ValueKind != JsonValueKind.Array || first.GetArrayLength() < 1
            || first[0].ValueKind != JsonValueKind.Array
            || first[0].GetArrayLength() < 2 || first[0][1].ValueKind != JsonValueKind.Array)
            throw new JsonException("The reply has no candidate list.");
        return [.. first[0][1].EnumerateArray()
            .Select(c => c.ValueKind == JsonValueKind.String ? c.GetString()! : c.GetRawText())];
    }
}
