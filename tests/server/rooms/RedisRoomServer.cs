using StackExchange.Redis;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Rooms;

/// <summary>
/// A server process sharing its rooms through a private Redis in a folder of its own, with the test's own
/// connection to watch what it keeps there; what the test keeps open against it is closed before the server goes.
/// </summary>
public sealed class RedisRoomServer : IAsyncDisposable
{
    private readonly string m_Folder;
    private readonly RedisProcess m_Redis;
    private readonly List<ServerFixture> m_Others = [];

    private RedisRoomServer(string folder, RedisProcess redis, ConnectionMultiplexer watch, ServerFixture server)
    {
        (m_Folder, m_Redis, Watch, Server) = (folder, redis, watch, server);
    }

    public ServerFixture Server { get; }

    /// <summary>The Redis the processes share, which a test may freeze.</summary>
    public RedisProcess Redis => m_Redis;

    /// <summary>The test's own connection to the Redis, admin commands allowed.</summary>
    public ConnectionMultiplexer Watch { get; }

    public static async Task<RedisRoomServer> StartAsync(string name, TimeSpan? accessLifetime = null,
        ServerLimits? limits = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tivra-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var redis = RedisProcess.Start(folder);
        var watch = await ConnectionMultiplexer.ConnectAsync(redis.Address + ",allowAdmin=true");
        var server = accessLifetime is { } lifetime
            ? new ServerFixture { Redis = redis.Address, AccessLifetime = lifetime, Limits = limits ?? new() }
            : new ServerFixture { Redis = redis.Address, Limits = limits ?? new() };
        await server.InitializeAsync();
        return new RedisRoomServer(folder, redis, watch, server);
    }

    /// <summary>
    /// Another server process on the same Redis, with a database of its own: the rooms are shared, the accounts are
    /// not, so each person books and joins through the process they signed up with. It stops before the first one.
    /// </summary>
    public async Task<ServerFixture> StartAnotherAsync(ServerLimits? limits = null)
    {
        var other = new ServerFixture
        {
            Redis = m_Redis.Address,
            AccessLifetime = Server.AccessLifetime,
            Limits = limits ?? new(),
        };
        m_Others.Add(other);
        await other.InitializeAsync();
        return other;
    }

    /// <summary>Stops another server process started here, as a process of the cluster stops.</summary>
    public async Task StopAsync(ServerFixture other)
    {
        if (m_Others.Remove(other))
            await other.DisposeAsync();
    }

    /// <summary>The name the server process goes by among the others in Redis.</summary>
    public async Task<string> NodeOf(ServerFixture server)
    {
        var addresses = await Watch.GetDatabase().HashGetAllAsync("tivra:node-addresses");
        return addresses.Single(e => e.Value == server.Server.BaseAddress.ToString()).Name.ToString();
    }

    /// <summary>Keeps something opened against the server, to close before it.</summary>
    public T Keep<T>(T open) where T : IAsyncDisposable => Server.Keep(open);

    public async ValueTask DisposeAsync()
    {
        foreach (var other in m_Others)
            await other.DisposeAsync();
        await Server.DisposeAsync();
        Watch.Dispose();
        m_Redis.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }
}
