using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tivra.Server.Accounts;
using Tivra.Server.Game;
using Tivra.Server.Hosting;
using Tivra.Server.Messaging;
using Tivra.Server.Storage;

namespace Tivra.Server;

/// <summary>
/// The one process that stands in for every outside service. Each service answers under its host name:
/// https://NAME.tivra.test/PATH arrives here as /NAME/PATH.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication m_App;
    private readonly ServerContext m_Context;

    private LocalServer(WebApplication app, ServerContext context, Uri baseAddress, MessagingService messaging)
    {
        m_App = app;
        m_Context = context;
        BaseAddress = baseAddress;
        Messaging = messaging;
    }

    /// <summary>
    /// Where the server is reached, ending in "/": the first address it listens on, where one for every interface
    /// (which nobody can connect to) is this machine's own address. A service's paths follow its host name.
    /// </summary>
    public Uri BaseAddress { get; }

    /// <summary>Every route with the host it belongs to and who may call it.</summary>
    public IReadOnlyList<ServerRoute> Routes => m_Context.Routes;

    /// <summary>
    /// Every endpoint the server answers, as routing sees it: the service routes, the hubs and what each service
    /// maps itself, with their methods and metadata.
    /// </summary>
    public IReadOnlyList<Endpoint> Endpoints => m_App.Services.GetRequiredService<EndpointDataSource>().Endpoints;

    /// <summary>The largest request body a route takes unless it names a larger bound of its own.</summary>
    public long MaxRequestBodyBytes => m_Context.Options.MaxRequestBodyBytes;

    public string DataDirectory => m_Context.Options.DataDirectory;

    /// <summary>
    /// A connection to the server's own database, SQLite or PostgreSQL, taking statements as the stores write them:
    /// for tools and tests that read or mend what is stored.
    /// </summary>
    public System.Data.Common.DbConnection OpenDatabase() => m_Context.Database.Open();

    /// <summary>The real-time messaging service; the backend announces server events through it.</summary>
    public MessagingService Messaging { get; }

    /// <summary>
    /// The network-time answerers on UDP beside each address HTTP listens on, at its port's number; one whose port
    /// was taken is left out.
    /// </summary>
    public IReadOnlyList<Time.TimeService> TimeServices { get; private set; } = [];

    public static async Task<LocalServer> StartAsync(ServerOptions options, CancellationToken cancellation = default)
    {
        if (string.IsNullOrWhiteSpace(options.DataDirectory))
            throw new ArgumentException("The server needs a data folder.", nameof(options));
        var publicAddress = options.PublicAddress ??
            (NonEmpty(Environment.GetEnvironmentVariable("TIVRA_PUBLIC_URL")) is { } url
                ? Uri.TryCreate(url, UriKind.Absolute, out var parsed) ? parsed
                    : throw new ArgumentException($"TIVRA_PUBLIC_URL is no address: {url}", nameof(options))
                : null);
        if (publicAddress is { } named && (named.Scheme is not ("http" or "https") || named.AbsolutePath != "/" ||
            named.Query.Length > 0))
        {
            throw new ArgumentException("The public address is an http or https address with no path, such as " +
                $"https://tivra.example.org/, not {named}.", nameof(options));
        }
        var folder = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(folder);
        var connection = options.Database ?? NonEmpty(Environment.GetEnvironmentVariable("TIVRA_DATABASE"));
        var redis = options.Redis ?? NonEmpty(Environment.GetEnvironmentVariable("TIVRA_REDIS"));
        var database = connection == null
            ? new Database(Path.Combine(folder, "tivra.db"))
            : Database.Postgres(connection);
        var settings = new ServerSettings(database);
        await using (var db = await database.OpenAsync())
            await Seed.ApplyAsync(db, options.Clock);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = folder,
            EnvironmentName = "Production",
        });
        // Every line names the process: its name in the cluster, new on every start, or its pid when alone.
        var node = redis == null ? null : ServerCluster.NewNodeName();
        builder.Logging.ClearProviders();
        if (options.LoggerProvider != null)
            builder.Logging.AddProvider(options.LoggerProvider);
        else
        {
            builder.Logging.AddConsole(console => console.FormatterName = ServerLogFormatter.Name)
                .AddConsoleFormatter<ServerLogFormatter, ServerLogFormatter.Settings>(format =>
                {
                    if (node != null)
                        format.Process = node;
                });
        }
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.RequestHeadersTimeout = options.Limits.RequestHeadersTime;
        });

        var messaging = new MessagingService(new MessagingTokens(database, options.Clock), options.Clock,
            options.MessagingQueueLimit, options.Limits);
        MessagingService.AddTo(builder.Services, messaging);
        var voice = new Voice.VoiceService(new Voice.VoiceTokens(database, options.Clock), options.Clock,
            options.Limits);
        Voice.VoiceService.AddTo(builder.Services, voice);

        Rooms.RoomService.AddServices(builder.Services, options.Limits);
        ServerCluster? joined = null;
        OperatorRoutes.AddServices(builder.Services, node ?? Environment.ProcessId.ToString(
            System.Globalization.CultureInfo.InvariantCulture), database, connection,
            redis == null ? null : () => joined!.Connection);
        var app = builder.Build();
        var resolved = new ServerOptions
        {
            DataDirectory = folder,
            Urls = options.Urls,
            Clock = options.Clock,
            AccessTokenLifetime = options.AccessTokenLifetime,
            RefreshTokenLifetime = options.RefreshTokenLifetime,
            DeviceCodeLifetime = options.DeviceCodeLifetime,
            DeviceCodeInterval = Math.Max(1, options.DeviceCodeInterval),
            MaxRequestBodyBytes = options.MaxRequestBodyBytes,
            LoggerProvider = options.LoggerProvider,
            MessagingQueueLimit = options.MessagingQueueLimit,
            Limits = options.Limits,
            AgentModel = options.AgentModel,
            Database = connection,
            Redis = redis,
            ClusterAddress = options.ClusterAddress,
            MetricsFrom = options.MetricsFrom,
            TrustedProxies = options.TrustedProxies,
            PublicAddress = publicAddress,
        };
        try
        {
            joined = redis == null ? null
                : ServerCluster.Connect(redis, node!, app.Services.GetRequiredService<ILoggerFactory>()
                    .CreateLogger("Tivra.Server.Cluster"));
        }
        catch (ServerStartException)
        {
            await app.DisposeAsync();
            throw;
        }
        var context = new ServerContext(resolved, database, settings,
            new TokenService(settings.SigningKey, options.Clock), app.Services.GetRequiredService<ILoggerFactory>(),
            new ServerMetrics(app.Services.GetRequiredService<System.Diagnostics.Metrics.IMeterFactory>()), joined);
        // Read as the first request needs it: the port may be one the system picks when the server listens.
        context.ListensAt(() => Listening(app));
        ForwardedClients.Use(app, options.TrustedProxies);
        app.Use(RawPathGuard.Run);
        app.Use(ResponseHeaders.Run);
        app.Use(StoreOutage.Run);
        OperatorRoutes.Map(app, context);
        AccountService.Map(app, context);
        GameService.Map(app, context);
        Rest.RestService.Map(app, context);
        Social.SocialService.Map(app, context);
        messaging.Map(app, context);
        Rooms.RoomService.Map(app, context);
        voice.Map(app, context);
        Speech.SpeechService.Map(app, context);
        Videos.VideoPlatformService.Map(app, context);
        ModelSite.ModelSiteService.Map(app, context);
        Chatbot.ChatbotService.Map(app, context);
        VoiceStore.VoiceStoreService.Map(app, context);
        Ime.ImeService.Map(app, context);
        Shop.ShopService.Map(app, context);
        // The game host's clients read their code from its own envelope, an unknown path included.
        app.MapRecordedFallback(context, GameService.Host, "/" + GameService.Host + "/{**path}", (HttpContext http) =>
            Rest.RestReply.Error(ApiError.NotFound("No operation answers this path.")));
        var unknown = new { error = "not_found", error_description = "No service answers this path." };
        app.MapRecordedFallback(context, "", "{*path:nonfile}",
            (HttpContext http) => JsonReply.Of(unknown, StatusCodes.Status404NotFound));

        try
        {
            await app.StartAsync(cancellation);
        }
        catch (Exception error) when (error is IOException or InvalidOperationException)
        {
            context.Cluster?.Dispose();
            await app.DisposeAsync();
            throw new InvalidOperationException($"The server could not listen on {options.Urls}: {error.Message}",
                error);
        }
        var addresses = Listening(app);
        var server = new LocalServer(app, context, context.Listening, messaging);
        if (context.Cluster is { } cluster)
        {
            var reached = options.ClusterAddress is { } given
                ? new Uri(given.GetLeftPart(UriPartial.Authority) + "/")
                : server.BaseAddress;
            cluster.Announce(reached);
            ServerAddresses.WarnIfAlone(reached, redis!, context.Logs.CreateLogger("Tivra.Server.Cluster"));
        }
        // A client reads the clock at the address it reached HTTP on, so the clock answers at every one of them.
        var timeLog = context.Logs.CreateLogger("Tivra.Server.Time");
        server.TimeServices = addresses.SelectMany(ClockAddresses)
            .Select(address => Time.TimeService.Start(address, options.Clock, timeLog))
            .OfType<Time.TimeService>().ToList();
        server.m_Log = context.Logs.CreateLogger("Tivra.Server");
        server.m_Log.LogInformation("Started, listening on {Address} (public address {Public}): stores in " +
            "{Stores}, {Cluster}, data in {Folder}", server.BaseAddress, context.Address, StoresOf(connection, folder),
            context.Cluster is { } joinedAs ? $"Redis at {RedisOf(redis!)} as cluster process {joinedAs.Node}"
                : "no Redis (alone)", folder);
        return server;
    }

    // HTTP on "localhost" takes both loopbacks (IPv6 where the system has it), and a client's own "localhost" may
    // name either: the clock answers on each.
    private static IEnumerable<Uri> ClockAddresses(Uri address) =>
        !address.IsLoopback || address.HostNameType != UriHostNameType.Dns ? [address]
        : System.Net.Sockets.Socket.OSSupportsIPv6
            ? [new UriBuilder(address) { Host = "127.0.0.1" }.Uri, new UriBuilder(address) { Host = "[::1]" }.Uri]
            : [new UriBuilder(address) { Host = "127.0.0.1" }.Uri];

    private static List<Uri> Listening(WebApplication app) => [.. app.Services.GetRequiredService<IServer>().Features
        .Get<IServerAddressesFeature>()!.Addresses.Select(address => new Uri(address.TrimEnd('/') + "/"))];

    // Names the stores, never the secrets a connection string may hold.
    private static string StoresOf(string? connection, string folder)
    {
        if (connection == null)
            return "SQLite " + Path.Combine(folder, "tivra.db");
        var postgres = new Npgsql.NpgsqlConnectionStringBuilder(connection);
        return $"PostgreSQL {postgres.Host}:{postgres.Port}/{postgres.Database}" +
            (postgres.Username is { } user ? " as " + user : "");
    }

    private static string RedisOf(string configuration) =>
        string.Join(",", StackExchange.Redis.ConfigurationOptions.Parse(configuration).EndPoints
            .Select(endpoint => endpoint is System.Net.DnsEndPoint dns ? $"{dns.Host}:{dns.Port}"
                : endpoint.ToString()));

    private ILogger? m_Log;

    public async ValueTask DisposeAsync()
    {
        var uptime = System.Diagnostics.Stopwatch.StartNew();
        m_Log?.LogInformation("Stopping: closing rooms and connections");
        // The others stop placing rooms here before the rooms close.
        m_Context.Cluster?.Dispose();
        foreach (var time in TimeServices)
            await time.DisposeAsync();
        await m_App.StopAsync();
        m_Log?.LogInformation("Stopped in {Seconds:0.0} s", uptime.Elapsed.TotalSeconds);
        await m_App.DisposeAsync();
        foreach (var owned in m_Context.Owned)
            owned.Dispose();
        // Pooled connections would keep the database file open after the server is gone.
        m_Context.Database.Dispose();
        Database.ClearPools();
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
