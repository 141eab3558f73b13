namespace Tivra.Engine.Video;

/// <summary>
/// The listeners of one media player. Every event reaches them on the main thread, in the order it happened,
/// whichever thread found it.
/// </summary>
public sealed class MediaPlayerEvents
{
    private readonly List<Action<MediaPlayer, MediaEventType, MediaErrorCode>> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<MediaPlayer, MediaEventType, MediaErrorCode> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
    }

    public void RemoveListener(Action<MediaPlayer, MediaEventType, MediaErrorCode> listener) =>
        m_Listeners.Remove(listener);

    public void RemoveAllListeners() => m_Listeners.Clear();

    internal void Invoke(MediaPlayer player, MediaEventType kind, MediaErrorCode code)
    {
        // A listener may remove itself or others while it runs.
        foreach (var listener in m_Listeners.ToArray())
        {
            try
            {
                listener(player, kind, code);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Video", $"A media event listener failed on {kind}");
            }
        }
    }
}
