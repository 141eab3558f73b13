namespace Orvane.SDK.Network;

/// <summary>Maps SDK verbs to the device HTTP client's methods.</summary>
public static class XRRequestExternsions
{
    public static HttpMethod ToBestHttpMethod(this XRHTTPMethod method) => method switch
    {
        XRHTTPMethod.Get => HttpMethod.Get,
        XRHTTPMethod.Put => HttpMethod.Put,
        XRHTTPMethod.Post => HttpMethod.Post,
        XRHTTPMethod.Delete => HttpMethod.Delete,
        XRHTTPMethod.Options => HttpMethod.Options,
        _ => HttpMethod.Head,
    };
}
