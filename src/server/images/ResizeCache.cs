namespace Tivra.Server.Images;

/// <summary>
/// Encoded answers of the image service by their command, so a picture asked for again is not resized again.
/// Bounded in bytes, the least recently used answer leaving first, and each kept for a few minutes only, since a
/// source on the content host can change under the same name.
/// </summary>
internal sealed class ResizeCache(TimeProvider clock, long maxBytes, TimeSpan lifetime)
{
    private readonly Dictionary<string, LinkedListNode<Entry>> m_Entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> m_Order = new();
    private readonly Lock m_Lock = new();
    private long m_Bytes;

    public sealed record Entry(string Key, byte[] Bytes, string ContentType, DateTimeOffset Stored);

    public Entry? Find(string key)
    {
        lock (m_Lock)
        {
            if (!m_Entries.TryGetValue(key, out var node))
                return null;
            if (clock.GetUtcNow() - node.Value.Stored >= lifetime)
            {
                Remove(node);
                return null;
            }
            m_Order.Remove(node);
            m_Order.AddFirst(node);
            return node.Value;
        }
    }

    public void Add(string key, byte[] bytes, string contentType)
    {
        // One answer that would fill the cache alone is not worth keeping.
        if (bytes.Length > maxBytes / 4)
            return;
        lock (m_Lock)
        {
            if (m_Entries.TryGetValue(key, out var old))
                Remove(old);
            var node = m_Order.AddFirst(new Entry(key, bytes, contentType, clock.GetUtcNow()));
            m_Entries[key] = node;
            m_Bytes += bytes.Length;
            while (m_Bytes > maxBytes && m_Order.Last is { } last)
                Remove(last);
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        m_Order.Remove(node);
        m_Entries.Remove(node.Value.Key);
        m_Bytes -= node.Value.Bytes.Length;
    }
}
