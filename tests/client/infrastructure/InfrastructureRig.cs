using System.Net;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests.Infrastructure;

/// <summary>
/// A stepped engine loop whose awaits resume in its steps, as in the program, and optionally the real server on
/// loopback behind the "*.tivra.test" hosts. Tests wait by stepping, never by blocking on the loop's own work.
/// </summary>
public sealed class InfrastructureRig : IDisposable
{
    private readonly List<string> m_Lines = [];
    private LocalServer? m_Server;

    public InfrastructureRig(bool withServer = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tivra-infra-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (withServer)
            StartServer();
        Loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        Log.Written += OnLog;
    }

    public EngineLoop Loop { get; }

    public string Folder { get; }

    public Uri ServerAddress => m_Server?.BaseAddress ?? throw new InvalidOperationException("No server.");

    /// <summary>Every log line so far, as "Level Category: message".</summary>
    public IReadOnlyList<string> Lines => m_Lines;

    public void StartServer()
    {
        var data = Path.Combine(Folder, "server");
        // The loop's context is this thread's; the server starts off it so its awaits never wait for a step.
        m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = data,
            LoggerProvider = NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        HttpTransport.LocalServer = m_Server.BaseAddress;
    }

    public void StopServer()
    {
        if (m_Server is null)
            return;
        var server = m_Server;
        m_Server = null;
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>Steps the loop until the condition holds; fails after ten seconds.</summary>
    public void Until(Func<bool> condition, string what = "the condition") =>
        Loop.WaitUntil(condition, what, 10, 0.016f);

    public T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "a task");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Loop.Dispose();
        StopServer();
        HttpTransport.LocalServer = null;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A handler that answers every request with the configuration host's envelope of these values.</summary>
    public static HttpMessageHandler ConfigAnswer(Func<JObject?> values) => new Answering(_ =>
    {
        if (values() is not { } current)
            return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
        var body = new JObject { ["code"] = 200, ["msg"] = "", ["data"] = new JObject { ["values"] = current } };
        return new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
    });

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        lock (m_Lines)
            m_Lines.Add($"{level} {category}: {message}");
    }

    private sealed class Answering(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(answer(request));
    }
}
