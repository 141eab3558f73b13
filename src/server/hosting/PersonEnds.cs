using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// Ends a person's live hub connections (rooms, messaging, voice) when the person is gone, such as an account that
/// was deleted: each hub closes what it holds of that player id. With other processes the end is published in
/// Redis, so the person's connections to every process close.
/// </summary>
internal sealed class PersonEnds
{
    private static readonly RedisChannel s_Topic = RedisChannel.Literal("tivra:person-ended");

    private readonly List<Action<string>> m_Hubs = [];
    private readonly ServerCluster? m_Cluster;
    private readonly ILogger m_Log;

    public PersonEnds(ServerCluster? cluster, ILoggerFactory logs)
    {
        m_Cluster = cluster;
        m_Log = logs.CreateLogger("Tivra.Server.Sessions");
        // Each message is the publishing process's name and the player id; this process ended its own already.
        cluster?.Subscriber.Subscribe(s_Topic).OnMessage(message =>
        {
            var text = message.Message.ToString();
            var split = text.IndexOf('\n', StringComparison.Ordinal);
            if (split > 0 && text[..split] != cluster.Node)
                EndHere(text[(split + 1)..]);
        });
    }

    /// <summary>Adds a hub's way of closing the connections of one player id.</summary>
    public void Add(Action<string> closeConnectionsOf)
    {
        lock (m_Hubs)
            m_Hubs.Add(closeConnectionsOf);
    }

    /// <summary>Closes the player's connections here and, with other processes, on each of them.</summary>
    public async Task EndAsync(string xrid)
    {
        EndHere(xrid);
        if (m_Cluster is not { } cluster)
            return;
        try
        {
            await cluster.Subscriber.PublishAsync(s_Topic, cluster.Node + "\n" + xrid);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            m_Log.LogWarning("The other processes could not be told that {Xrid} is gone: {Message}", xrid,
                error.Message);
        }
    }

    private void EndHere(string xrid)
    {
        List<Action<string>> hubs;
        lock (m_Hubs)
            hubs = [.. m_Hubs];
        foreach (var close in hubs)
        {
            try
            {
                close(xrid);
            }
            catch (Exception error)
            {
                m_Log.LogWarning(error, "The connections of {Xrid} could not all be closed", xrid);
            }
        }
    }
}
