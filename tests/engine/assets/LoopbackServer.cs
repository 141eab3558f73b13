/*
 * Gives the asset tests real HTTP traffic without leaving the machine. The constructor finds a
 * free port and starts a background loop that answers one request at a time until Dispose stops
 * the listener. Tests change the table and read the counters while that loop runs, so both
 * dictionaries are used only under the lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Tivra.Engine.Tests.Assets;

/// <summary>A real HTTP server on loopback that serves files from a table and counts requests per path.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    /// <summary>
    /// Keys have no leading slash, because the loop trims it from the request path before the
    /// lookup.
    /// </summary>
    private readonly Dictionary<string, (byte[] Body, string? ETag)> m_Files = new();
    private readonly Dictionary<string, int> m_Requests = new();
    private readonly Lock m_Lock = new();

    public LoopbackServer()
    {
        // Port 0 lets the system choose a free port. The probe is closed before the listener
        // starts, since both need the same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
        }
        m_Listener.Prefixes.Add(Address);
        m_Listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    public void Put(string path, byte[] body, string? etag = null)
    {
        lock (m_Lock)
            m_Files[path] = (body, etag);
    }

    public int RequestsFor(string path)
    {
        lock (m_Lock)
            return m_Requests.GetValueOrDefault(path);
    }

    private async Task Serve()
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
                // Stopping the listener ends the pending wait with one of these exceptions, which
                // is the loop's normal way out.
                return;
            }
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            (byte[] Body, string? ETag) file;
            bool found;
            lock (m_Lock)
            {
                // Counted before the lookup, so requests answered with 404 or 304 count too.
                m_Requests[path] = m_Requests.GetValueOrDefault(path) + 1;
                found = m_Files.TryGetValue(path, out file);
            }
            var response = context.Response;
            // A missing path gives 404, a matching ETag gives 304 without a body, and anything
            // else gets the full file.
            if (!found)
                response.StatusCode = 404;
            else if (file.ETag is not null && context.Request.Headers["If-None-Match"] == file.ETag)
                response.StatusCode = 304;
            else
            {
                if (file.ETag is not null)
                    response.Headers["ETag"] = file.ETag;
                response.ContentLength64 = file.Body.Length;
                await response.OutputStream.WriteAsync(file.Body);
            }
            response.Close();
        }
    }

    public void Dispose()
    {
        m_Listener.Stop();
        m_Listener.Close();
    }
}
