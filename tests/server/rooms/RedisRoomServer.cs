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

    private RedisRoomServer(string folder, RedisProcess redis, ConnectionMultiplexer watch, ServerFixture server)
    {
        (m_Folder, m_Redis, Watch, Server) = (folder, redis, watch, server);
    }

    public ServerFixture Server { get; }

    /// <summary>The test's own connection to the Redis, admin commands allowed.</summary>
    public ConnectionMultiplexer Watch { get; }

    public static async Task<RedisRoomServer> StartAsync(string name, TimeSpan? accessLifetime = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tivra-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var redis = RedisProcess.Start(folder);
        var watch = await ConnectionMultiplexer.ConnectAsync(redis.Address + ",allowAdmin=true");
        var server = accessLifetime is { } lifetime
            ? new ServerFixture { Redis = redis.Address, AccessLifetime = lifetime }
            : new ServerFixture { Redis = redis.Address };
        await server.InitializeAsync();
        return new RedisRoomServer(folder, redis, watch, server);
    }

    /// <summary>Keeps something opened against the server, to close before it.</summary>
    public T Keep<T>(T open) where T : IAsyncDisposable => Server.Keep(open);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Watch.Dispose();
        m_Redis.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }
}
