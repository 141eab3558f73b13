namespace Orvane.SDK.Network;

/// <summary>Maps SDK verbs to HTTP method names.</summary>
public static class XRRequestExtensions
{
    public static string ToDotNetHttpMethod(this XRHTTPMethod method) => method switch
    {
        XRHTTPMethod.Get => "GET",
        XRHTTPMethod.Put => "PUT",
        XRHTTPMethod.Post => "POST",
        XRHTTPMethod.Delete => "DELETE",
        XRHTTPMethod.Options => "OPTIONS",
        _ => "HEAD",
    };
}
