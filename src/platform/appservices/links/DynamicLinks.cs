using System.Net;
using System.Text;
using Newtonsoft.Json;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Protocol.Links;

namespace Tivra.Platform.AppServices;

/// <summary>
/// The device's link service: shortens long links through the link host and hands every link the device opens to
/// the application, a short link resolved to the link it stands for first.
/// </summary>
public sealed class DynamicLinks : IDisposable
{
    public const string ServiceAddress = "https://link.tivra.test/";
    private const string Category = "DynamicLinks";

    private static DynamicLinks? s_Default;

    private readonly HttpClient m_Http;
    private readonly Uri m_Service;
    private EventHandler<ReceivedDynamicLinkEventArgs>? m_DynamicLinkReceived;
    private Uri? m_Pending;

    public DynamicLinks(Uri service, HttpMessageHandler? handler = null)
    {
        m_Service = service;
        // The transport follows no redirect: the target of a short link is read from the answer itself.
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(), disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(20),
        };
    }

    /// <summary>The program's one link service, over the link host.</summary>
    public static DynamicLinks DefaultInstance => s_Default ??= new DynamicLinks(new Uri(ServiceAddress));

    /// <summary>
    /// Raised on the main thread for every link the device opens. A link that arrived before anyone listened is
    /// handed to the first listener.
    /// </summary>
    public event EventHandler<ReceivedDynamicLinkEventArgs>? DynamicLinkReceived
    {
        add
        {
            m_DynamicLinkReceived += value;
            if (m_Pending is { } pending && value is not null)
            {
                m_Pending = null;
                value(this, new ReceivedDynamicLinkEventArgs(pending));
            }
        }
        remove => m_DynamicLinkReceived -= value;
    }

    /// <summary>Asks the link host for a short link standing for the long one.</summary>
    public async Task<ShortLinkResult> GetShortLinkAsync(Uri longDynamicLink, DynamicLinkPathLength pathLength)
    {
        var body = JsonConvert.SerializeObject(new ShortLinkRequest(longDynamicLink.AbsoluteUri,
            new ShortLinkSuffix(pathLength == DynamicLinkPathLength.Short ? ShortLinkSuffix.Short
                : ShortLinkSuffix.Unguessable)));
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var reply = await m_Http.PostAsync(new Uri(m_Service, "v1/shortLinks"), content);
        var text = await reply.Content.ReadAsStringAsync();
        if (!reply.IsSuccessStatusCode)
            throw new HttpRequestException($"The link host refused the short link ({(int)reply.StatusCode}).", null,
                reply.StatusCode);
        ShortLinkAnswer? answer;
        try
        {
            answer = JsonConvert.DeserializeObject<ShortLinkAnswer>(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The link host's answer does not read as a short link.", e);
        }
        var url = new Uri(answer?.ShortLink
            ?? throw new InvalidDataException("The link host answered without a short link."));
        var warnings = answer.Warnings?.Select(w => w?.WarningMessage ?? "").ToList() ?? [];
        return new ShortLinkResult(url, warnings);
    }

    /// <summary>
    /// Hands a link the device opened to the application: a link of the link host is resolved to the link it
    /// carries, any other is handed over as it is. A link that cannot be resolved is logged and dropped.
    /// </summary>
    public async Task OpenAsync(Uri opened)
    {
        Uri link;
        try
        {
            link = await ResolveAsync(opened);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidDataException or UriFormatException
            or TaskCanceledException)
        {
            Log.Warning("The opened link could not be resolved: " + e.Message, Category);
            return;
        }
        if (m_DynamicLinkReceived is { } handlers)
            handlers(this, new ReceivedDynamicLinkEventArgs(link));
        else
            m_Pending = link;
    }

    /// <summary>The link a link of the link host stands for; any other link unchanged.</summary>
    public async Task<Uri> ResolveAsync(Uri opened)
    {
        if (!string.Equals(opened.Host, m_Service.Host, StringComparison.OrdinalIgnoreCase))
            return opened;
        var longLink = opened;
        if (opened.AbsolutePath.Trim('/').Length > 0)
        {
            using var reply = await m_Http.GetAsync(opened);
            if (reply.StatusCode is not (HttpStatusCode.Found or HttpStatusCode.MovedPermanently)
                || reply.Headers.Location is not { IsAbsoluteUri: true } location)
                throw new InvalidDataException($"The link host knows no such link ({(int)reply.StatusCode}).");
            longLink = location;
        }
        var carried = QueryValue(longLink, "link")
            ?? throw new InvalidDataException("The long link carries no link.");
        return new Uri(carried, UriKind.Absolute);
    }

    public void Dispose() => m_Http.Dispose();

    private static string? QueryValue(Uri uri, string key)
    {
        foreach (var piece in uri.Query.TrimStart('?').Split('&'))
        {
            var at = piece.IndexOf('=');
            if (at > 0 && piece[..at] == key)
                return Uri.UnescapeDataString(piece[(at + 1)..]);
        }
        return null;
    }
}

/// <summary>The link the device opened.</summary>
public sealed class ReceivedDynamicLinkEventArgs(Uri url) : EventArgs
{
    public Uri Url { get; } = url;
}
