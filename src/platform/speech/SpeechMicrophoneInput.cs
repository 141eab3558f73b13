using Tivra.Engine.Audio;

namespace Tivra.Platform.Speech;

/// <summary>
/// The default microphone as a recogniser's input. Making one holds nothing: the device is listened to only while
/// a recognition runs.
/// </summary>
public sealed class SpeechMicrophoneInput : IDisposable
{
    public const int SampleRate = 16000;

    private int m_Listeners;

    private SpeechMicrophoneInput()
    {
    }

    /// <summary>Whether some recognition listens through this input now.</summary>
    public bool IsListening => Volatile.Read(ref m_Listeners) > 0;

    public static SpeechMicrophoneInput FromDefaultMicrophone() => new();

    /// <summary>Hands 16 kHz mono blocks as 16-bit PCM to the callback until the answer is disposed.</summary>
    internal IDisposable Listen(Action<byte[]> onPcm)
    {
        Interlocked.Increment(ref m_Listeners);
        var listening = Microphone.Listen(SampleRate, samples =>
        {
            var pcm = new byte[samples.Length * 2];
            for (var i = 0; i < samples.Length; i++)
            {
                var value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
                pcm[2 * i] = (byte)value;
                pcm[2 * i + 1] = (byte)(value >> 8);
            }
            onPcm(pcm);
        });
        return new Stop(() =>
        {
            listening.Dispose();
            Interlocked.Decrement(ref m_Listeners);
        });
    }

    public void Dispose()
    {
    }

    private sealed class Stop(Action stop) : IDisposable
    {
        private int m_Done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Done, 1) == 0)
                stop();
        }
    }
}
