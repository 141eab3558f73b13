namespace Tivra.Server;

/// <summary>Where the local server keeps its data, where it listens, and the lifetimes it grants.</summary>
public sealed class ServerOptions
{
    /// <summary>The data folder: database, secrets and the mail outbox. Created when missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Listening addresses separated by ";"; port 0 picks a free port. Loopback by default.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A PostgreSQL connection string: the stores live there, shared with every process given the same one.
    /// Null keeps them in the data folder's SQLite file, unless the environment's TIVRA_DATABASE names one.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>
    /// A Redis configuration (host:port, ...) where the processes of one database meet: rooms are placed on one of
    /// them and every process reads the same seats, removals and members. Null, unless the environment's
    /// TIVRA_REDIS names one, runs alone.
    /// </summary>
    public string? Redis { get; init; }

    /// <summary>
    /// Where the other processes of a Redis-shared cluster reach this one, such as http://10.0.0.5:5181. Null takes
    /// the first address it listens on, one that stands for every interface (0.0.0.0, [::]) taken as this machine's
    /// first address other than loopback.
    /// </summary>
    public Uri? ClusterAddress { get; init; }

    /// <summary>
    /// Networks besides this machine whose callers may read the metrics; a caller on loopback that came through a
    /// proxy (its request names whom it forwards) may not.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> MetricsFrom { get; init; } = [];

    /// <summary>
    /// The reverse proxies in front of the server, as networks: only from a caller in one of these is the client's
    /// address read from <c>X-Forwarded-For</c>, so every bound per address counts the person, not the proxy. Empty
    /// (the default) reads no caller's header: anybody could name any address in it.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Where people reach the server, such as https://tivra.example.org/ in front of several processes: every
    /// address the server hands out (a sign-in page, a checkout, an order's link) starts here. Null takes the first
    /// address it listens on, unless the environment's TIVRA_PUBLIC_URL names one.
    /// </summary>
    public Uri? PublicAddress { get; init; }

    /// <summary>The clock behind token lifetimes and device codes; tests step their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public TimeSpan AccessTokenLifetime { get; init; } = TimeSpan.FromHours(1);
    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(30);
    public TimeSpan DeviceCodeLifetime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Seconds a device waits between polls of its code; never below one.</summary>
    public int DeviceCodeInterval { get; init; } = 2;

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Calls queued for one messaging client before it counts as too slow and is dropped.</summary>
    public int MessagingQueueLimit { get; init; } = 1024;

    /// <summary>Throttles and bounds of what one caller may ask and keep.</summary>
    public ServerLimits Limits { get; init; } = new();

    /// <summary>The engine behind the AI characters' replies; their persona engine when nothing is given.</summary>
    public AgentModelOptions AgentModel { get; init; } = new();

    /// <summary>Receives the server's log; when absent the log goes to the console.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}
