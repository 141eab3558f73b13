namespace Tivra.Engine.Audio;

/// <summary>The clips the program knows by key, such as the shutter sound and the motions' sound tracks.</summary>
public static class AudioClips
{
    private static readonly Lock s_Lock = new();
    private static readonly Dictionary<string, Entry> s_Entries = new(StringComparer.Ordinal);

    /// <summary>Registers a clip made on first use; a second registration of a key replaces the first.</summary>
    public static void Register(string key, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(make);
        lock (s_Lock)
            s_Entries[key] = new Entry(make);
    }

    /// <summary>Forgets a key; true when it was registered.</summary>
    public static bool Unregister(string key)
    {
        lock (s_Lock)
            return s_Entries.Remove(key);
    }

    public static bool Contains(string key)
    {
        lock (s_Lock)
            return s_Entries.ContainsKey(key);
    }

    /// <summary>The clip of a key, made on first use; null for an unknown key or one whose making failed.</summary>
    public static AudioClip? Find(string key)
    {
        Entry? entry;
        lock (s_Lock)
        {
            if (!s_Entries.TryGetValue(key, out entry))
                return null;
        }
        return entry.Get(key);
    }

    private sealed class Entry(Func<AudioClip> make)
    {
        private readonly Lock m_Lock = new();
        private AudioClip? m_Clip;
        private bool m_Failed;

        public AudioClip? Get(string key)
        {
            lock (m_Lock)
            {
                if (m_Clip is not null || m_Failed)
                    return m_Clip;
                try
                {
                    m_Clip = make();
                }
                catch (Exception e)
                {
                    // A clip that cannot be made stays silent rather than failing every play.
                    m_Failed = true;
                    Log.Exception(e, "Audio", $"The clip '{key}' could not be made");
                }
                return m_Clip;
            }
        }
    }
}
