using Tivra.Engine.Audio;
using Tivra.Platform.Speech;

namespace Tivra.Client.AI;

/// <summary>
/// Speech that plays while it is still being synthesised: 16-bit PCM pulled from the speech service's stream or
/// from a byte stream, and an end report shortly after the stream has run dry.
/// </summary>
public class StreamingAudioClip : IDisposable
{
    /// <summary>Silence after the last sample before the end is reported, for the speech service's stream.</summary>
    public const int SpeechStreamFinishDelayMs = 200;

    /// <summary>The same for a byte stream.</summary>
    public const int ByteStreamFinishDelayMs = 500;

    private const int RequestSamples = 1024;

    private readonly object m_Gate = new();
    private readonly PulledAudioClip m_Pulled;
    private readonly int m_FinishDelayMs;
    private SpeechAudioStream? m_AudioDataStream;
    private BinaryReader? m_BinaryReader;
    private Task? m_DelayForFinishTask;
    private CancellationTokenSource? m_CancellationTokenSource = new();
    private bool m_AudioArrived;
    private bool m_IsDisposed;

    public StreamingAudioClip(SpeechAudioStream audioDataStream, string clipName, int lengthSamples, int channels,
        int frequecy)
    {
        ArgumentNullException.ThrowIfNull(audioDataStream);
        m_AudioDataStream = audioDataStream;
        m_FinishDelayMs = SpeechStreamFinishDelayMs;
        m_Pulled = new PulledAudioClip(clipName, lengthSamples, channels, frequecy, PullSpeechStream,
            RequestSamples * channels);
        m_Pulled.Drained += StartFinishingDelay;
    }

    public StreamingAudioClip(Stream stream, string clipName, int lengthSamples, int channels, int frequecy)
    {
        ArgumentNullException.ThrowIfNull(stream);
        m_BinaryReader = new BinaryReader(stream);
        m_FinishDelayMs = ByteStreamFinishDelayMs;
        m_Pulled = new PulledAudioClip(clipName, lengthSamples, channels, frequecy, PullByteStream,
            RequestSamples * channels);
        m_Pulled.Drained += StartFinishingDelay;
    }

    /// <summary>The stream ran dry and the finishing delay passed; raised on a background thread.</summary>
    public event Action? OnAudioFinished;

    /// <summary>The clip an audio source plays.</summary>
    public AudioClip AudioClip => m_Pulled.Clip;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        lock (m_Gate)
        {
            if (m_IsDisposed)
                return;
            m_IsDisposed = true;
        }
        if (!disposing)
            return;
        m_CancellationTokenSource?.Cancel();
        m_CancellationTokenSource?.Dispose();
        m_CancellationTokenSource = null;
        m_DelayForFinishTask = null;
        m_Pulled.Dispose();
        // Disposing the sources also ends a read that waits for them.
        m_AudioDataStream?.Dispose();
        m_AudioDataStream = null;
        m_BinaryReader?.BaseStream.Dispose();
        m_BinaryReader?.Dispose();
        m_BinaryReader = null;
    }

    // Until audio arrives a request is read only once it can be read whole, so the pull never waits for the
    // synthesis to start; a stream that ends before holding one request is read as it is.
    private int PullSpeechStream(float[] samples)
    {
        var stream = m_AudioDataStream;
        if (stream is null)
            return -1;
        var bytes = new byte[samples.Length * 2];
        if (!m_AudioArrived && !stream.CanReadData((uint)bytes.Length) && !stream.IsCompleted)
            return 0;
        var read = (int)stream.ReadData(bytes);
        if (read == 0)
            return -1;
        m_AudioArrived = true;
        return Convert(bytes, read, samples);
    }

    private int PullByteStream(float[] samples)
    {
        var reader = m_BinaryReader;
        if (reader is null)
            return -1;
        var bytes = new byte[samples.Length * 2];
        var read = reader.BaseStream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == 0 ? -1 : Convert(bytes, read, samples);
    }

    // A trailing odd byte is dropped.
    internal static int Convert(byte[] bytes, int count, float[] samples)
    {
        var n = Math.Min(count / 2, samples.Length);
        for (var i = 0; i < n; i++)
            samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32768f;
        return n;
    }

    private void StartFinishingDelay()
    {
        CancellationToken token;
        lock (m_Gate)
        {
            if (m_IsDisposed || m_DelayForFinishTask is not null || m_CancellationTokenSource is null)
                return;
            token = m_CancellationTokenSource.Token;
            m_DelayForFinishTask = FinishAfter(m_FinishDelayMs, token);
        }
    }

    private async Task FinishAfter(int milliseconds, CancellationToken token)
    {
        try
        {
            await Task.Delay(milliseconds, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        OnAudioFinished?.Invoke();
    }
}
