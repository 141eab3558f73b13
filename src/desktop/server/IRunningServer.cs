namespace Tivra.Desktop;

/// <summary>A server this process started; disposing it stops it.</summary>
public interface IRunningServer : IAsyncDisposable
{
    Uri BaseAddress { get; }
}

/// <summary>Starts a server inside this process, keeping its files in a data folder.</summary>
public interface IServerLauncher
{
    Task<IRunningServer> StartAsync(string dataDirectory, string urls, CancellationToken cancellationToken);
}

/// <summary>A launcher made of one start function, so plugging a server in is a single expression.</summary>
public sealed class ServerLauncher(
    Func<string, string, CancellationToken, Task<(Uri BaseAddress, Func<ValueTask> Stop)>> start) : IServerLauncher
{
    /// <summary>
    /// The server built into this program, its AI characters answering from the engine given, or null while the
    /// program ships without one: the window then runs with no server, and the server command says so. Its lines
    /// go to <paramref name="logs"/> when given, else to its own console.
    /// </summary>
    public static IServerLauncher? InProcess(Tivra.Server.AgentModelOptions? agent, string? database = null,
        string? redis = null, Uri? clusterAddress = null, Uri? publicAddress = null,
        IReadOnlyList<System.Net.IPNetwork>? metricsFrom = null,
        IReadOnlyList<System.Net.IPNetwork>? trustedProxies = null,
        Microsoft.Extensions.Logging.ILoggerProvider? logs = null) =>
        new ServerLauncher(async (folder, urls, cancellation) =>
        {
            var server = await Tivra.Server.LocalServer.StartAsync(new Tivra.Server.ServerOptions
            {
                DataDirectory = folder,
                Urls = urls,
                AgentModel = agent ?? new(),
                Database = database,
                Redis = redis,
                ClusterAddress = clusterAddress,
                PublicAddress = publicAddress,
                MetricsFrom = metricsFrom ?? [],
                TrustedProxies = trustedProxies ?? [],
                LoggerProvider = logs,
            }, cancellation);
            return (server.BaseAddress, server.DisposeAsync);
        });

    public async Task<IRunningServer> StartAsync(string dataDirectory, string urls, CancellationToken cancellationToken)
    {
        var (address, stop) = await start(dataDirectory, urls, cancellationToken);
        return new Running(address, stop);
    }

    private sealed class Running(Uri address, Func<ValueTask> stop) : IRunningServer
    {
        public Uri BaseAddress => address;

        public ValueTask DisposeAsync() => stop();
    }
}
