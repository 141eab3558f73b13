namespace Tivra.Client.Media.Channels;

/// <summary>
/// The names of one kind of channel value that are live in the process; a second value under a name in use is
/// allowed but warned about, since both would write the same stored entry.
/// </summary>
internal sealed class LiveValueNames
{
    private readonly HashSet<string> m_Names = new(StringComparer.Ordinal);
    private readonly Lock m_Lock = new();

    public bool Add(string name)
    {
        lock (m_Lock)
            return m_Names.Add(name);
    }

    public void Remove(string name)
    {
        lock (m_Lock)
            m_Names.Remove(name);
    }

    public bool Contains(string name)
    {
        lock (m_Lock)
            return m_Names.Contains(name);
    }
}
