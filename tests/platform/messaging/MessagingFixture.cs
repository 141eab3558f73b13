using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Tivra.Engine;
using Tivra.Platform.Messaging;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.Messaging;

/// <summary>
/// A real server on loopback with a steppable clock, people with messaging tokens, and a main thread.
/// </summary>
public sealed class MessagingFixture : IAsyncDisposable
{
    public const string AppId = "5f2c0d9a4b6e4c1f8a3d7e9b0c2a4f61";
    private readonly HttpClient m_Http = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-msg-" + Guid.NewGuid().ToString("N"));
    private readonly List<MessagingClient> m_Clients = [];
    private LocalServer? m_Server;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    public MainThreadContext Main { get; } = new();
    public LocalServer Server => m_Server!;
    public Uri Hub => new(Server.BaseAddress, "messaging/hub");

    public static async Task<MessagingFixture> StartAsync(int queueLimit = 1024, ServerLimits? limits = null)
    {
        var fixture = new MessagingFixture();
        fixture.m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = fixture.m_Folder,
            Clock = fixture.Clock,
            AccessTokenLifetime = TimeSpan.FromDays(1),
            MessagingQueueLimit = queueLimit,
            Limits = limits ?? new ServerLimits(),
            LoggerProvider = NullLoggerProvider.Instance,
        });
        fixture.m_Http.BaseAddress = fixture.Server.BaseAddress;
        return fixture;
    }

    /// <summary>A new account's access token.</summary>
    public async Task<string> NewPerson(string name)
    {
        var email = $"{name}-{Guid.NewGuid():N}@example.test";
        return await EmailAccounts.Token(m_Http, email);
    }

    /// <summary>Asks the REST call for a messaging token; answers the whole reply body.</summary>
    public async Task<JObject> TokenReply(string access, string prefix, int expiresIn = 0)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/v2/rtm/token");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
        var body = new JObject { ["app_id"] = "0123456789abcdef01234567", ["prefix"] = prefix };
        if (expiresIn != 0)
            body["expires_in"] = expiresIn;
        request.Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
        var reply = await m_Http.SendAsync(request);
        var json = JObject.Parse(await reply.Content.ReadAsStringAsync());
        json["http"] = (int)reply.StatusCode;
        return json;
    }

    public async Task<(string Uid, string Token)> Token(string access, string prefix, int expiresIn = 0)
    {
        var data = (await TokenReply(access, prefix, expiresIn))["data"]!;
        return (data["uid"]!.ToString(), data["token"]!.ToString());
    }

    /// <summary>
    /// A client whose callbacks are recorded as lines, in the order they ran on the main thread; it reaches the
    /// service at <paramref name="hub"/> (a relay in front of it, say) when given.
    /// </summary>
    public Recorded Client(string appId = AppId, Uri? hub = null)
    {
        var client = MessagingClient.Create(appId, hub ?? Hub, Main);
        m_Clients.Add(client);
        return new Recorded(client);
    }

    /// <summary>A client logged in as a new person under the prefix.</summary>
    public async Task<Recorded> LoggedIn(string prefix = "Default", string? access = null, Uri? hub = null)
    {
        access ??= await NewPerson("p");
        var (uid, token) = await Token(access, prefix);
        var recorded = Client(hub: hub);
        Assert.Equal(Protocol.Messaging.MessagingError.Ok, recorded.Client.Login(token, uid));
        await Until(() => recorded.Has("login ok"));
        return recorded;
    }

    /// <summary>Pumps the main thread until the condition holds; fails after five seconds.</summary>
    public async Task Until(Func<bool> condition, string? what = null, double seconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + (what ?? "a condition"));
            Main.Pump();
            await Task.Delay(5);
        }
    }

    /// <summary>Pumps for a while so that anything wrongly on its way has time to arrive.</summary>
    public async Task Settle(int milliseconds = 300)
    {
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < end)
        {
            Main.Pump();
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in m_Clients)
            client.Dispose();
        m_Http.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        Directory.Delete(m_Folder, recursive: true);
    }
}

/// <summary>A client with every callback written down as a short line.</summary>
public sealed class Recorded
{
    public Recorded(MessagingClient client)
    {
        Client = client;
        client.LoginSucceeded += () => Lines.Add("login ok");
        client.LoginFailed += error => Lines.Add($"login {error}");
        client.ConnectionStateChanged += (state, reason) => Lines.Add($"state {state} {reason}");
        // Whole seconds the token has left, as the token's expiry is kept in whole seconds.
        client.TokenWillExpire += left => Lines.Add($"token expires in {Math.Ceiling(left.TotalSeconds)} s");
        client.TokenExpired += () => Lines.Add("token expired");
        client.TokenRenewed += (_, error) => Lines.Add($"renew {error}");
        client.AttributesSetCompleted += (id, error) => Lines.Add($"set {id} {error}");
        client.AttributesDeleteCompleted += (id, error) => Lines.Add($"delete {id} {error}");
        client.AttributesFetched += (id, list, error) =>
            Lines.Add($"fetch {id} {error} {string.Join(",", list.Select(a => a.Key + "=" + a.Value))}");
    }

    public MessagingClient Client { get; }
    public List<string> Lines { get; } = [];

    public bool Has(string line) => Lines.Contains(line);

    public MessagingChannel Channel(string name)
    {
        var channel = Client.CreateChannel(name);
        channel.Joined += () => Lines.Add($"joined {name}");
        channel.JoinFailed += error => Lines.Add($"join {name} {error}");
        channel.Left += error => Lines.Add($"left {name} {error}");
        channel.MessageReceived += (sender, message) => Lines.Add($"got {name} {sender} {message}");
        channel.SendCompleted += (_, error) => Lines.Add($"sent {name} {error}");
        channel.AttributesUpdated += list => Lines.Add(
            $"attrs {name} {string.Join(",", list.Select(a => $"{a.Key}={a.Value}@{a.LastUpdateUserId}"))}");
        return channel;
    }
}
