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
    ServerCluster? cluster = null)
{
    public ServerOptions Options { get; } = options;
    public Database Database { get; } = database;
    public ServerSettings Settings { get; } = settings;
    public TokenService Tokens { get; } = tokens;
    public ILoggerFactory Logs { get; } = logs;
    public TimeProvider Clock => Options.Clock;
    public Throttles Throttles { get; } = new(options.Limits, options.Clock, logs, cluster);
    public List<ServerRoute> Routes { get; } = [];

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
}
