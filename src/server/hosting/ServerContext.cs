using Tivra.Server.Accounts;
using Tivra.Server.Storage;

namespace Tivra.Server.Hosting;

/// <summary>What every service of one running server shares: options, storage, secrets, tokens, routes.</summary>
internal sealed class ServerContext(
    ServerOptions options,
    Database database,
    ServerSettings settings,
    TokenService tokens,
    ILoggerFactory logs,
    ServerMetrics metrics,
    ServerCluster? cluster = null)
{
    /// <summary>What the server measures of itself, read through the metrics route.</summary>
    public ServerMetrics Metrics { get; } = metrics;

    public ServerOptions Options { get; } = options;
    public Database Database { get; } = database;
    public ServerSettings Settings { get; } = settings;
    public TokenService Tokens { get; } = tokens;
    public ILoggerFactory Logs { get; } = logs;
    public TimeProvider Clock => Options.Clock;
    public Throttles Throttles { get; } = new(options.Limits, options.Clock, logs, cluster);
    public List<ServerRoute> Routes { get; } = [];

    /// <summary>The uploads each account has under way.</summary>
    public Rest.Assets.UploadGate Uploads { get; } = new(options.Limits.UploadsAtOncePerAccount);

    /// <summary>The hub connections each account and address holds open.</summary>
    public HubGuard Hubs { get; } = new(options.Limits);

    /// <summary>
    /// Pictures decoded at once, the image service's resizes and the checks of uploaded pictures together: a small
    /// file may claim thousands of pixels a side, and each decode holds them all, so a flood waits its turn, queued
    /// per caller, and past the queue is told to come back.
    /// </summary>
    public Images.FairGate Pictures { get; } = new(Math.Max(1, options.Limits.ConcurrentResizes),
        options.Limits.ResizesQueuedPerCaller, options.Limits.ResizesQueued);

    /// <summary>The processes this one shares the database with, met in Redis; null when it runs alone.</summary>
    public ServerCluster? Cluster { get; } = cluster;

    /// <summary>Closes the hub connections of a person who is gone, on every process.</summary>
    public PersonEnds PersonEnds { get; } = new(cluster, logs);

    /// <summary>What the services hold until the server has stopped, such as a loaded model.</summary>
    public List<IDisposable> Owned { get; } = [];

    /// <summary>
    /// Where the server is reached, ending in "/": the public address the options name, or else the first address it
    /// listens on, one for every interface taken as this machine's own. The links it hands a browser start here,
    /// never at the host or scheme a caller names in its headers, which anybody may forge.
    /// </summary>
    public Uri Address => Options.PublicAddress is { } given ? new Uri(given.AbsoluteUri.TrimEnd('/') + "/")
        : Listening;

    /// <summary>
    /// The first address the server listens on, one for every interface taken as this machine's own: where this
    /// process itself is reached, whatever stands in front of it.
    /// </summary>
    public Uri Listening => m_Address?.Value ?? throw new InvalidOperationException("The server is not listening yet.");

    /// <summary>The same without its closing "/", as a link's paths are put after it.</summary>
    public string Origin => Address.GetLeftPart(UriPartial.Authority);

    private Lazy<Uri>? m_Address;

    /// <summary>Names the addresses the server listens on, read once it first needs its own.</summary>
    public void ListensAt(Func<IReadOnlyList<Uri>> addresses) =>
        m_Address = new Lazy<Uri>(() => ServerAddresses.Reachable(addresses()[0]));
}
