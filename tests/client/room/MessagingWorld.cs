using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Room;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation.Model;
using Tivra.Platform.Messaging;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Room;

/// <summary>A real server on loopback, an engine loop as the main thread, and people with messaging tokens.</summary>
public sealed class MessagingWorld : IAsyncDisposable
{
    public const string AppId = "5f2c0d9a4b6e4c1f8a3d7e9b0c2a4f61";
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-rm-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> m_Owned = [];

    private MessagingWorld(EngineLoop loop, LocalServer server)
    {
        Loop = loop;
        Server = server;
        m_Http.BaseAddress = server.BaseAddress;
        RtmClientHandler.Endpoint = new Uri(server.BaseAddress, "messaging/hub");
    }

    public EngineLoop Loop { get; }
    public LocalServer Server { get; }
    public Users Users { get; } = new();

    /// <param name="limits">The server's bounds; its defaults when none.</param>
    public static async Task<MessagingWorld> StartAsync(ServerLimits? limits = null)
    {
        var loop = EngineLoop.Create(manualClock: true);
        var folder = Path.Combine(Path.GetTempPath(), "tivra-rm-" + Guid.NewGuid().ToString("N"));
        var server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            AccessTokenLifetime = TimeSpan.FromDays(1),
            LoggerProvider = NullLoggerProvider.Instance,
            Limits = limits ?? new ServerLimits(),
        });
        var world = new MessagingWorld(loop, server);
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(world.Users);
        return world;
    }

    /// <summary>A messaging uid and token of a new person under the prefix.</summary>
    public async Task<(string Uid, string Token)> Person(string prefix = "Default")
    {
        var email = $"p-{Guid.NewGuid():N}@example.test";
        return await Token(await EmailAccounts.Token(m_Http, email), prefix);
    }

    public async Task<(string Uid, string Token)> Token(string access, string prefix)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/v2/rtm/token");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
        request.Content = new StringContent(new JObject { ["prefix"] = prefix }.ToString(), Encoding.UTF8,
            "application/json");
        var data = JObject.Parse(await (await m_Http.SendAsync(request)).Content.ReadAsStringAsync())["data"]!;
        return (data["uid"]!.ToString(), data["token"]!.ToString());
    }

    /// <summary>The app's own messaging clients, signed in as the person on the "Default" client.</summary>
    public async Task<RTMClientManager> SignInApp((string Uid, string Token) me)
    {
        RTMClientManager manager;
        var loggedIn = false;
        // The clients start as the loop's thread would start them, their awaits going on in its steps.
        using (MainThreadScope.Enter(Loop))
        {
            RoomMessagingServices.Create();
            Users.Me = me.Uid.Split('|')[1];
            manager = RTMClientManager.Instance!;
            var handler = manager.DefaultRtmClientHandler;
            handler.InitializeRtmClient(AppId);
            handler.OnLoginSuccess += () => loggedIn = true;
            Loop.Step(0.02f);
            handler.RtmClientInstance!.Login(me.Token, me.Uid);
        }
        await Until(() => loggedIn, "the app's login");
        return manager;
    }

    /// <summary>A bare client of another person, logged in.</summary>
    public async Task<MessagingClient> Other((string Uid, string Token) person)
    {
        var client = MessagingClient.Create(AppId, RtmClientHandler.Endpoint, Loop.Context);
        m_Owned.Add(client);
        var ok = false;
        client.LoginSucceeded += () => ok = true;
        using (MainThreadScope.Enter(Loop))
            client.Login(person.Token, person.Uid);
        await Until(() => ok, "the other login");
        return client;
    }

    /// <summary>Steps the loop until the condition holds; fails after ten seconds.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            Loop.Step(0.02f);
            await Task.Delay(5);
        }
    }

    /// <summary>Steps for a while so that anything wrongly on its way has time to arrive.</summary>
    public async Task Settle(int milliseconds = 400)
    {
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < end)
        {
            Loop.Step(0.02f);
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var owned in m_Owned)
            owned.Dispose();
        Loop.Dispose();
        RtmClientHandler.Endpoint = null;
        m_Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Profiles by social id; an id in <see cref="Failing"/> makes the lookup throw, one in <see cref="Held"/> answers
/// when the test completes its source.
/// </summary>
public sealed class Users : UserServiceDouble
{
    public Dictionary<string, string> Nicknames { get; } = [];
    public HashSet<string> Failing { get; } = [];
    public Dictionary<string, TaskCompletionSource<UserProfile?>> Held { get; } = [];
    public List<string> Asked { get; } = [];
    public string? Me { get; set; }

    public override string? GetEmail() => null;
    public override string? GetXRSocialId() => Me;
    public override string? GetNickName() => "me";

    public override Task<UserProfile?> GetProfile(string xrSocialId)
    {
        Asked.Add(xrSocialId);
        if (Held.TryGetValue(xrSocialId, out var held))
            return held.Task;
        return Failing.Contains(xrSocialId)
            ? Task.FromException<UserProfile?>(new HttpRequestException("profile service down"))
            : Task.FromResult(Nicknames.TryGetValue(xrSocialId, out var name)
                ? new UserProfile { XRSocialId = xrSocialId, Nickname = name }
                : null);
    }
}
