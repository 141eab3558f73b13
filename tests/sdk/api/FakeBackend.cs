/*
 * Stands in for the network under an HttpClient: a test queues replies with Reply and Fail, runs
 * the client, then reads what was sent from Requests. Each request takes the oldest queued reply,
 * and Fallback answers once the queue is empty. Every request is recorded before its reply is
 * produced, together with the API method that sent it, found by looking at the call stack.
 */
using System.Net;
using System.Text;

namespace Tivra.Sdk.Tests.Api;

/// <summary>An HTTP handler that records every request and answers from a queue of literal replies.</summary>
public sealed class FakeBackend : HttpMessageHandler
{
    /// <summary>
    /// Replies are functions, so a response is built, or a failure thrown, only when its request
    /// arrives.
    /// </summary>
    private readonly Queue<Func<HttpRequestMessage, HttpResponseMessage>> m_Replies = new();

    public List<Recorded> Requests { get; } = [];

    /// <summary>Answered when the queue is empty.</summary>
    public (HttpStatusCode Status, string Body) Fallback { get; set; } = (HttpStatusCode.OK,
        "{\"code\":200,\"msg\":\"ok\"}");

    public FakeBackend Reply(HttpStatusCode status, string body, string mediaType = "application/json")
    {
        m_Replies.Enqueue(_ => new HttpResponseMessage(status)
        {
            Content = new StringContent(body, Encoding.UTF8, mediaType),
        });
        return this;
    }

    /// <summary>
    /// The exception surfaces from SendAsync as a failed send would, and the request that met it is
    /// still in Requests.
    /// </summary>
    public FakeBackend Fail(Exception failure)
    {
        m_Replies.Enqueue(_ => throw failure);
        return this;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        // Must come before the first await, since the caller's frames may be gone once the method
        // resumes. Frames run from the innermost outwards, so the nearest matching API method
        // wins; with no match the name is null.
        var operation = CallingOperation();
        // The bytes are copied now, so a test can still read them after the caller has disposed of
        // the request.
        var body = request.Content is null ? null : await request.Content.ReadAsByteArrayAsync(cancel);
        Requests.Add(new Recorded(request.Method.Method, request.RequestUri!.GetComponents(UriComponents.PathAndQuery,
            UriFormat.UriEscaped), request.RequestUri.Host, Headers(request), body, operation));
        if (m_Replies.TryDequeue(out var reply))
            return reply(request);
        return new HttpResponseMessage(Fallback.Status) { Content = new StringContent(Fallback.Body) };
    }

    // The operation's own frame is still on the stack: nothing is awaited between it and the handler.
    private static string? CallingOperation() => new System.Diagnostics.StackTrace().GetFrames()
        .Select(f => f.GetMethod())
        .FirstOrDefault(m => m?.DeclaringType?.Namespace == "Qelt.GameServer.API" && m.Name.EndsWith("Async"))
        is { } method ? method.DeclaringType!.Name + "." + method.Name : null;

    private static Dictionary<string, string> Headers(HttpRequestMessage request)
    {
        // Header names are matched without case, and several values under one name are joined with
        // commas.
        var headers = request.Headers.ToDictionary(h => h.Key, h => string.Join(",", h.Value),
            StringComparer.OrdinalIgnoreCase);
        if (request.Content is not null)
        {
            // Content headers such as Content-Type live in a separate collection. NonValidated
            // lists them as they were set, without parsing them.
            foreach (var header in request.Content.Headers.NonValidated)
                headers[header.Key] = string.Join(",", header.Value);
        }
        return headers;
    }

    /// <summary>One request as it reached the wire.</summary>
    public sealed record Recorded(string Method, string PathAndQuery, string Host,
        Dictionary<string, string> Headers, byte[]? Body, string? Operation)
    {
        /// <summary>
        /// Null means the request had no content at all, which stays distinct from an empty body.
        /// </summary>
        public string? BodyText => Body is null ? null : Encoding.UTF8.GetString(Body);

        public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
    }
}
