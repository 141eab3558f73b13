using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.Rooms;

/// <summary>The real server on loopback, guests with access tokens, and a stepped engine loop to pump clients.</summary>
public sealed class RoomServer : IDisposable
{
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-rooms-" + Guid.NewGuid().ToString("N"));

    private readonly LocalServer m_Server;

    // The loop makes itself the thread's synchronization context, so the server starts off this thread.
    public RoomServer(ILoggerProvider? logs = null)
    {
        m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            LoggerProvider = logs ?? NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        m_Http.BaseAddress = m_Server.BaseAddress;
        Loop = EngineLoop.Create(manualClock: true);
    }

    public EngineLoop Loop { get; }
    public Uri Address => m_Server.BaseAddress;

    public void Dispose()
    {
        Loop.Dispose();
        m_Http.Dispose();
        Task.Run(() => m_Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>Signs a new guest up and in; answers its access token.</summary>
    public Task<string> GuestToken(string nickname) => GuestAccounts.Token(m_Http, nickname);

    /// <summary>
    /// Makes the test thread the main thread: the clients' awaits resume in the loop's steps, as in the program.
    /// Tests therefore wait by stepping, never by awaiting.
    /// </summary>
    public void Enter() => SynchronizationContext.SetSynchronizationContext(Loop.Context);

    // The token is fetched off the main thread, so blocking on it here cannot deadlock the loop.
    public string Token(string nickname) => Task.Run(() => GuestToken(nickname)).GetAwaiter().GetResult();

    public RoomClient Connected(string nickname, string? token = null)
    {
        var client = new RoomClient(Address, Loop) { Nickname = nickname };
        Assert.True(Run(client.ConnectAsync(RoomAuth.ForToken(token ?? Token(nickname)))));
        return client;
    }

    public RoomClient Joined(string nickname, string room)
    {
        var client = Connected(nickname);
        Assert.Equal(0, Run(client.JoinOrCreateAsync(room)));
        return client;
    }

    /// <summary>Steps the loop (which pumps every client) until the condition holds; fails after ten seconds.</summary>
    public void Until(Func<bool> condition, string? what = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + (what ?? "the condition") + " " + Diagnostics());
            Loop.Step(0.016f);
            Thread.Sleep(2);
        }
    }

    public Func<string> Diagnostics { get; set; } = () => "";

    public T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "a task");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task) => Until(() => task.IsCompleted, "a task");
}
