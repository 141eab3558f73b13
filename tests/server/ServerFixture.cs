using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;

namespace Tivra.Server.Tests;

/// <summary>
/// A real server, on loopback unless told otherwise, with a fresh data folder, a steppable clock and every log line
/// kept.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string ClientId = "tivra-test";
    public const string Password = "correct horse battery";

    private readonly HttpClient m_Http = new();
    private LocalServer? m_Server;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    public LogCapture Logs { get; } = new();
    public string DataFolder { get; } =
        Path.Combine(Path.GetTempPath(), "tivra-server-" + Guid.NewGuid().ToString("N"));
    public LocalServer Server => m_Server ?? throw new InvalidOperationException("The server has not started.");
    /// <summary>How long an access token lasts, and with it a room connection opened with one.</summary>
    private readonly List<IAsyncDisposable> m_Kept = [];

    public TimeSpan AccessLifetime { get; init; } = TimeSpan.FromMinutes(5);
    public TimeSpan DeviceCodeLifetime { get; } = TimeSpan.FromMinutes(2);

    /// <summary>The server's limits: the production ones unless a test needs a smaller bound to reach.</summary>
    public ServerLimits Limits { get; init; } = new();

    /// <summary>Calls queued for one messaging client before it counts as too slow.</summary>
    public int MessagingQueueLimit { get; init; } = 1024;

    /// <summary>What answers for the AI characters: their persona engine unless a test names a model.</summary>
    public AgentModelOptions AgentModel { get; init; } = new();

    /// <summary>The Redis the server shares its rooms through, as one of several processes; none by default.</summary>
    public string? Redis { get; init; }

    /// <summary>The address the server listens on, at a free port: loopback unless a test puts it elsewhere.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>Where the server's fellow processes reach it; where it listens unless a test names another.</summary>
    public Uri? ClusterAddress { get; init; }

    /// <summary>Where people reach the server, as a proxy in front of it has it; where it listens if null.</summary>
    public Uri? PublicAddress { get; init; }

    /// <summary>The networks besides this machine whose callers may read the metrics.</summary>
    public IReadOnlyList<IPNetwork> MetricsFrom { get; init; } = [];

    /// <summary>The reverse proxies whose callers' forwarded addresses the server reads.</summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>
    /// The PostgreSQL cluster the stores run on, as the connection string of its own database, when the run names
    /// one (TIVRA_TEST_POSTGRES); each fixture then gets a database of its own. Else the data folder's SQLite file.
    /// </summary>
    public static string? PostgresAdmin { get; } =
        Environment.GetEnvironmentVariable("TIVRA_TEST_POSTGRES") is { Length: > 0 } admin ? admin : null;

    /// <summary>A cluster's own database to make this fixture's database on, in place of the run's.</summary>
    public string? Postgres { get; init; }

    private string? Admin => Postgres ?? PostgresAdmin;

    private string? m_DatabaseName;

    private string? m_Database;

    public async Task InitializeAsync()
    {
        if (Admin != null)
        {
            m_DatabaseName = "tivra_" + Guid.NewGuid().ToString("N");
            m_Database = await Tivra.Tests.Shared.PostgresDatabases.CreateAsync(Admin, m_DatabaseName);
        }
        await StartAsync(new UriBuilder("http", Host, 0).Uri.GetLeftPart(UriPartial.Authority));
        m_Http.BaseAddress = m_Server!.BaseAddress;
    }

    /// <summary>
    /// Stops the server and starts it again on the same address, data folder and database, as a process that is
    /// restarted: what it kept only in memory is gone, and what a test keeps open against it is cut.
    /// </summary>
    public async Task RestartAsync()
    {
        var address = Server.BaseAddress;
        await Server.DisposeAsync();
        m_Server = null;
        await StartAsync(address.GetLeftPart(UriPartial.Authority));
    }

    private async Task StartAsync(string urls)
    {
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            Urls = urls,
            DataDirectory = DataFolder,
            Database = m_Database,
            Clock = Clock,
            AccessTokenLifetime = AccessLifetime,
            DeviceCodeLifetime = DeviceCodeLifetime,
            LoggerProvider = Logs,
            Limits = Limits,
            MessagingQueueLimit = MessagingQueueLimit,
            AgentModel = AgentModel,
            Redis = Redis,
            ClusterAddress = ClusterAddress,
            PublicAddress = PublicAddress,
            MetricsFrom = MetricsFrom,
            TrustedProxies = TrustedProxies,
        });
    }

    /// <summary>Keeps what a test opened against the server (a hub's line), to close before the server goes.</summary>
    public T Keep<T>(T open) where T : IAsyncDisposable
    {
        m_Kept.Add(open);
        return open;
    }

    public async Task DisposeAsync()
    {
        foreach (var open in m_Kept)
            await open.DisposeAsync();
        m_Http.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        if (m_DatabaseName != null)
            await Tivra.Tests.Shared.PostgresDatabases.DropAsync(Admin!, m_DatabaseName);
        Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>Marks the schema's steps from one on as not yet run, so the next start runs them again.</summary>
    public static async Task RunSchemaAgainFrom(System.Data.Common.DbConnection db, int step)
    {
        if (PostgresAdmin != null)
            await Dapper.SqlMapper.ExecuteAsync(db, "UPDATE schema_version SET version = @step;", new { step });
        else
            await Dapper.SqlMapper.ExecuteAsync(db, $"PRAGMA user_version = {step};");
    }

    /// <summary>A connection to the server's database, whichever engine it runs on.</summary>
    public System.Data.Common.DbConnection OpenDatabase() => Server.OpenDatabase();

    /// <summary>Sends a request and answers its status and body; bodies that are JSON objects are parsed.</summary>
    public async Task<Reply> Send(HttpMethod method, string path, HttpContent? content = null, string? bearer = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = content };
        if (bearer != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await m_Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, text, response.Content.Headers.ContentType?.MediaType)
        {
            RetryAfter = response.Headers.RetryAfter?.Delta,
            Bytes = await response.Content.ReadAsByteArrayAsync(),
        };
    }

    /// <summary>
    /// Sends as <see cref="Send"/> does, from another loopback address (127.0.0.2 and on): another client machine
    /// as far as the server's per-address counts go.
    /// </summary>
    public async Task<Reply> SendFrom(IPAddress from, HttpMethod method, string path, HttpContent? content = null,
        params (string Name, string Value)[] headers)
    {
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        using var http = new HttpClient(handler) { BaseAddress = Server.BaseAddress };
        using var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = content };
        foreach (var (name, value) in headers)
            request.Headers.Add(name, value);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, text, response.Content.Headers.ContentType?.MediaType)
        {
            RetryAfter = response.Headers.RetryAfter?.Delta,
        };
    }

    public static StringContent Json(object body) =>
        new(body as string ?? JObject.FromObject(body).ToString(), Encoding.UTF8, "application/json");

    public static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(field => new KeyValuePair<string, string>(field.Name, field.Value)));

    public async Task<Reply> SignUp(string email, string? username = null, string password = Password) =>
        await Send(HttpMethod.Post, "account/api/v1/users",
            Json(new SignUpRequest
            {
                Type = SignUpRequest.ByEmail,
                Email = email,
                Username = username,
                Password = password,
            }));

    public async Task<Reply> SignIn(string name, string password = Password, string nameField = "username") =>
        await Send(HttpMethod.Post, "account/oauth/token", Form(("client_id", ClientId), ("grant_type", "password"),
            (nameField, name), ("password", password), ("scope", "openid offline_access")));

    /// <summary>A new account signed in: its token set.</summary>
    public async Task<TokenResponse> NewUser(string name)
    {
        (await SignUp($"{name}@example.test", name)).AssertStatus(HttpStatusCode.OK);
        var reply = await SignIn($"{name}@example.test");
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json.ToObject<TokenResponse>()!;
    }
}

/// <summary>What the server answered.</summary>
public sealed record Reply(HttpStatusCode Status, string Text, string? MediaType)
{
    /// <summary>How long the answer says to wait before coming back, when it says.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>The body as it came, for a picture or a file.</summary>
    public byte[] Bytes { get; init; } = [];

    public JObject Json => JObject.Parse(Text);

    public Reply AssertStatus(HttpStatusCode expected)
    {
        Assert.True(Status == expected, $"Expected {(int)expected}, got {(int)Status}: {Text}");
        return this;
    }
}

/// <summary>Keeps every formatted log line, exception text included.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> m_Lines = new();

    public IReadOnlyCollection<string> Lines => m_Lines;

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            owner.m_Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
