using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Rooms;
using Tivra.Server;

namespace Tivra.Sdk.Tests.Space;

/// <summary>
/// The real server on loopback, guests with access tokens, and a stepped engine loop whose context is the test
/// thread's, so the room clients and the SDK's awaits resume in its steps. Tests wait by stepping.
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
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
    }

    public EngineLoop Loop { get; }

    public void Dispose()
    {
        foreach (var client in m_Clients)
            client.Dispose();
        RoomClient.Main = null;
        Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(m_Previous);
        m_Http.Dispose();
        Task.Run(() => m_Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>A new guest's client, connected to the service.</summary>
    public RoomClient Connected(string nickname)
    {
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

    /// <summary>Steps the loop until the condition holds; fails after the limit (ten seconds unless given).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 10)
    {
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
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
            Step();
    }

    public T Run<T>(Task<T> task, double seconds = 10)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, double seconds = 10)
    {
        Until(() => task.IsCompleted, "a task", seconds);
        task.GetAwaiter().GetResult();
    }

    private void Step()
    {
        Loop.Step(0.02f);
        Thread.Sleep(2);
    }

    private async Task<string> GuestToken(string nickname)
    {
        var guest = await m_Http.PostAsync("account/authing/guest",
            new StringContent(new JObject { ["nickname"] = nickname }.ToString(), System.Text.Encoding.UTF8,
                "application/json")).ConfigureAwait(false);
        var account = JObject.Parse(await guest.Content.ReadAsStringAsync().ConfigureAwait(false))["message"]!;
        var token = await m_Http.PostAsync("account/oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["grant_type"] = "password",
                ["username"] = (string)account["email"]!,
                ["password"] = (string)account["password"]!,
                ["client_id"] = "tivra-test",
            })).ConfigureAwait(false);
        return (string)JObject.Parse(await token.Content.ReadAsStringAsync().ConfigureAwait(false))["access_token"]!;
    }
}
