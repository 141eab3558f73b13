using StackExchange.Redis;

namespace Tivra.Server.Hosting;

/// <summary>
/// This process's subscriptions to the Redis channels of one service, each held while a member here needs it. A
/// channel's messages are handled one at a time in the order Redis published them, so what one channel carries
/// (arrivals, frames, departures) reaches this process's members in the order it happened in the cluster.
/// </summary>
internal sealed class ClusterTopics(ServerCluster cluster, string prefix, Action<string, byte[]> handler, ILogger log)
{
    private readonly Lock m_Gate = new();
    private readonly Dictionary<string, Topic> m_Topics = new(StringComparer.Ordinal);
    private readonly ISubscriber m_Subscriber = cluster.Subscriber;

    /// <summary>
    /// Holds the topic for one more member here; the task ends once its messages are heard, so that what is published
    /// after it reaches this process.
    /// </summary>
    public Task Hold(string topic)
    {
        lock (m_Gate)
        {
            // A subscription that Redis refused is asked for again rather than kept.
            if (!m_Topics.TryGetValue(topic, out var held))
                m_Topics[topic] = held = new Topic(Subscribe(topic));
            else if (held.Subscribed.IsFaulted)
                held.Subscribed = Subscribe(topic);
            held.Holders++;
            return held.Subscribed;
        }
    }

    /// <summary>Lets the topic go for one member; the last to go ends the subscription.</summary>
    public void Release(string topic)
    {
        Task<ChannelMessageQueue> subscribed;
        lock (m_Gate)
        {
            if (!m_Topics.TryGetValue(topic, out var held) || --held.Holders > 0)
                return;
            m_Topics.Remove(topic);
            subscribed = held.Subscribed;
        }
        _ = Unsubscribe(subscribed);
    }

    public RedisChannel Channel(string topic) => RedisChannel.Literal(prefix + topic);

    /// <summary>Sends a message to the processes holding the topic; answers how many took it.</summary>
    public Task<long> Publish(string topic, byte[] message) => m_Subscriber.PublishAsync(Channel(topic), message);

    private async Task<ChannelMessageQueue> Subscribe(string topic)
    {
        var queue = await m_Subscriber.SubscribeAsync(Channel(topic));
        queue.OnMessage(message =>
        {
            try
            {
                handler(topic, (byte[])message.Message!);
            }
            catch (Exception error)
            {
                log.LogWarning(error, "A message of {Topic} could not be handled", topic);
            }
        });
        return queue;
    }

    private async Task Unsubscribe(Task<ChannelMessageQueue> subscribed)
    {
        try
        {
            await (await subscribed).UnsubscribeAsync();
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // Redis is gone; the subscription went with the connection.
        }
    }

    private sealed class Topic(Task<ChannelMessageQueue> subscribed)
    {
        public Task<ChannelMessageQueue> Subscribed { get; set; } = subscribed;
        public int Holders { get; set; }
    }
}
