using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Space;

/// <summary>
/// The real server on loopback, guests with access tokens, and a stepped engine loop. Whatever a test does with
/// the fixture makes the test's thread the main thread (the runner may move a test between threads after its
/// constructor), so the room clients and the SDK's awaits resume in the loop's steps. Tests wait by stepping.
/// </summary>
public sealed class RoomFixture : IDisposable
{
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-sync-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServer m_Server;
    private readonly List<RoomClient> m_Clients = [];
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;

    public RoomFixture()
    {
        // The loop makes itself the thread's context, so the server starts off this thread.
        m_Server = Task.Run(() => LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Folder,
            LoggerProvider = NullLoggerProvider.Instance,
        })).GetAwaiter().GetResult();
        m_Http.BaseAddress = m_Server.BaseAddress;
        Loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(m_Previous);
    }

    /// <summary>Makes the calling thread the main thread; every member below does this first.</summary>
    public void Enter() => SynchronizationContext.SetSynchronizationContext(Loop.Context);

    public EngineLoop Loop { get; }

    public void Dispose()
    {
        foreach (var client in m_Clients)
            client.Dispose();
        RoomClient.Main = null;
        Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        m_Http.Dispose();
        Task.Run(() => m_Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>A new guest's client, connected to the service.</summary>
    public RoomClient Connected(string nickname)
    {
        Enter();
        var token = Task.Run(() => GuestToken(nickname)).GetAwaiter().GetResult();
        var client = new RoomClient(m_Server.BaseAddress, Loop) { Nickname = nickname };
        m_Clients.Add(client);
        Assert.True(Run(client.ConnectAsync(RoomAuth.ForToken(token))));
        return client;
    }

    public RoomClient Joined(string nickname, string room)
    {
        var client = Connected(nickname);
        Assert.Equal(0, Run(client.JoinOrCreateAsync(room)));
        return client;
    }

    /// <summary>
    /// Steps the loop until the condition holds; fails after the limit (thirty seconds unless given: a loaded
    /// machine can take many seconds over a join, and a passing wait ends as soon as it holds).
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        Enter();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            Step();
        }
    }

    /// <summary>Steps for a while, to let answers arrive that should not come.</summary>
    public void Settle(double seconds)
    {
        Enter();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
            Step();
    }

    public T Run<T>(Task<T> task, double seconds = 30)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, double seconds = 30)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        task.GetAwaiter().GetResult();
    }

    private void Step()
    {
        Loop.Step(0.02f);
        Thread.Sleep(2);
    }

    private Task<string> GuestToken(string nickname) => GuestAccounts.Token(m_Http, nickname);
}
