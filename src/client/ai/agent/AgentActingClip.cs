namespace Tivra.Client.AI;

/// <summary>
/// One sentence of an AI character ready to be spoken: its speech, its emotion, whether it ends the chat.
/// </summary>
public class AgentActingClip(StreamingAudioClip audioClip, string? emotion) : IDisposable
{
    private bool m_IsDisposed;

    public StreamingAudioClip StreamingAudioClip { get; } = audioClip;

    public string? TextEmotion { get; } = emotion;

    public bool IsLastClip { get; set; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        if (disposing)
            StreamingAudioClip.Dispose();
    }
}
