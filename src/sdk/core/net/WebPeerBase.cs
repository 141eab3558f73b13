/*
 * Runs a peer's web calls through one handler, created from the type parameter. Each public method
 * wraps its handler call in Timed, which measures it, turns an exception into a failed response
 * and sets DecodeResponse. That flag only tells the caller that the answer is to be decoded; no
 * decoding happens here.
 */
using System.Diagnostics;
using Orvane.SDK.Network;
using Tivra.Engine;

namespace Orvane.SDK.Client.Handler;

/// <summary>Owns one HTTP handler, times each call and marks whether its answer must be decoded.</summary>
public class WebPeerBase<THandler> where THandler : IWebClientHandler, new()
{
    protected readonly string TAG = "[WebClientPeer]";
    protected readonly IWebClientHandler mHandler;

    public WebPeerBase()
    {
        mHandler = new THandler();
        // Runs before a derived constructor: the override may read only what the base has set.
        InitWebClientHandler(mHandler);
    }

    protected virtual void InitWebClientHandler(IWebClientHandler handler)
    {
    }

    public Task<XRWebResponse> GetRequest(string gameUrl, string topic, string subject) =>
        Timed(() => mHandler.Get(gameUrl), false, $"{TAG} GET resquest -> {Label(topic, subject)}");

    /// <summary>
    /// postData goes out as given, so encoding it is the caller's task; true marks the answer for
    /// decoding in turn.
    /// </summary>
    public Task<XRWebResponse> PostRequest(string url, string topic, string subject, string postData) =>
        Timed(() => mHandler.Post(url, postData), true, $"{TAG} POST resquest -> {Label(topic, subject)}");

    public Task<XRWebResponse> SendXRRequest(string url, XRRequest request) =>
        Timed(() => mHandler.SendXRRequest(url, request), false, $"{TAG} SendXRRequest -> {request.Method}:{url}");

    public async Task<XRWebResponse> UploadRequest(string url, string topic, string subject,
        UploadSettings uploadSettings, IReadOnlyDictionary<string, FileData>? formFile,
        IReadOnlyDictionary<string, string>? formText)
    {
        // With topic a and subject b, host/up/@ becomes host/up/a/b. Without an @, topic and
        // subject do not reach the URL, and only trailing slashes are cut.
        var target = url.Replace("@", topic + "/" + subject, StringComparison.Ordinal).TrimEnd('/');
        var response = await Timed(() => mHandler.Upload(target, uploadSettings, formFile, formText), true,
            $"{TAG} Upload resquest -> {Label(topic, subject)}");
        Log.Debug(TAG + " Upload request url: " + LogText.Address(target), "OrvaneSDK");
        return response;
    }

    public Task<XRWebResponse> UploadRequest(XRRequest request, UploadSettings uploadSettings,
        IReadOnlyDictionary<string, FileData>? formFile, IReadOnlyDictionary<string, string>? formText) =>
        Timed(() => mHandler.Upload(request, uploadSettings, formFile, formText), true,
            $"{TAG} Upload request url -> {request.RequestUri}");

    /// <summary>
    /// The key request has no topic, so its log line gets an empty label instead of a lone dot.
    /// </summary>
    private static string Label(string topic, string subject) =>
        string.IsNullOrEmpty(topic) ? "" : topic + "." + subject;

    /// <summary>
    /// Takes a delegate rather than a started task, so the clock covers the whole call and an
    /// exception thrown before a task exists is caught too.
    /// </summary>
    private static async Task<XRWebResponse> Timed(Func<Task<XRWebResponse>> call, bool decode, string label)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var response = await call();
            response.DecodeResponse = decode;
            return response;
        }
        catch (Exception e)
        {
            // Status 0 marks a call that ended in an exception. Its message travels in Result, so
            // check Success before using Result as an answer.
            return new XRWebResponse { Success = false, StatusCode = 0, Result = e.Message, DecodeResponse = decode };
        }
        finally
        {
            Log.Debug($"{label}  elapsed {watch.Elapsed.TotalMilliseconds} ms", "OrvaneSDK");
        }
    }
}
