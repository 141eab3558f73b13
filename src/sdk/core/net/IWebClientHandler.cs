/*
 * Keeps callers independent of the HTTP implementation, which is BaseClientHandler or
 * BestClientHandler. Both ask GetAuthenticationToken during uploads and SendXRRequest and throw
 * InvalidOperationException when it is unset, so assign it before those calls.
 */
using Orvane.SDK.Network;

namespace Orvane.SDK.Client.Handler;

/// <summary>The HTTP work under a game-server peer; every call answers an <see cref="XRWebResponse"/>.</summary>
public interface IWebClientHandler
{
    Func<string?>? GetAuthenticationToken { get; set; }
    Task<XRWebResponse> Get(string url);
    Task<XRWebResponse> Post(string url, string postData);
    Task<XRWebResponse> Upload(string url, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile,
        IReadOnlyDictionary<string, string>? formText = null);
    Task<XRWebResponse> Upload(XRRequest request, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText = null);
    Task<XRWebResponse> SendXRRequest(string url, XRRequest request);
}
