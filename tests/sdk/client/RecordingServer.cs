/*
 * Listens on a free loopback port and serves requests from a background loop that starts in the
 * constructor and ends when Dispose closes the listener. Each request is read whole, stored as a
 * Recorded, and only then passed to the test's answer function, whose status and text are sent
 * back. Requests are handled one after another unless Concurrent is set.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tivra.Sdk.Tests.Client;

/// <summary>One request as it reached the wire.</summary>
public sealed record Recorded(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
    /// <summary>
    /// Handle stores header names in lower case, so the lookup lowers its argument to match in any
    /// casing.
    /// </summary>
    public string? Header(string name) => Headers.GetValueOrDefault(name.ToLowerInvariant());
}

/// <summary>A loopback HTTP server that records every request and answers what the test scripts.</summary>
internal sealed class RecordingServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly List<Recorded> m_Requests = [];

    public RecordingServer(Func<Recorded, (int Status, string Body)> answer)
    {
        // Port 0 makes the system pick a free port. HttpListener needs a definite port in its
        // prefix, so the probe reads the number and lets go of it before the listener binds.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
        }
        m_Listener.Prefixes.Add(Address.ToString());
        m_Listener.Start();
        // An object initializer sets Concurrent after this has started, which works because Serve
        // reads it only once a request has arrived.
        _ = Task.Run(() => Serve(answer));
    }

    public Uri Address { get; }

    /// <summary>Answers each request on its own, so an answer may wait for requests that come after it.</summary>
    public bool Concurrent { get; init; }

    public IReadOnlyList<Recorded> Requests
    {
        get
        {
            lock (m_Requests)
                return [.. m_Requests];
        }
    }

    /// <summary>
    /// Closing makes the pending GetContextAsync throw, and Serve takes that as its signal to
    /// return.
    /// </summary>
    public void Dispose() => m_Listener.Close();

    private async Task Serve(Func<Recorded, (int Status, string Body)> answer)
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            if (Concurrent)
                _ = Task.Run(() => Handle(context, answer));
            else
                await Handle(context, answer);
        }
    }

    private async Task Handle(HttpListenerContext context, Func<Recorded, (int Status, string Body)> answer)
    {
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = context.Request.Headers.AllKeys.Where(key => key != null)
                .ToDictionary(key => key!.ToLowerInvariant(), key => context.Request.Headers[key]!);
            var recorded = new Recorded(context.Request.HttpMethod, context.Request.RawUrl ?? "", headers,
                body.ToArray());
            // Stored before the answer is made, so a client that has its reply can count on
            // finding the request in Requests.
            lock (m_Requests)
                m_Requests.Add(recorded);
            var (status, text) = answer(recorded);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            // Counted in bytes, not characters: "é" is one character but two bytes in UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
            // The test ended and closed the listener while this request was answered.
        }
    }
}
