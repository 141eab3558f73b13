using Tivra.Engine.Audio;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Voice;

/// <summary>
/// One remote uid heard: its decoder and the feed it plays through in the "Voice" group, with the pan and gain
/// last set for it. Frames arrive on the network thread; position changes come from the main thread.
/// </summary>
internal sealed class RemoteVoice : IDisposable
{
    public const string Group = "Voice";

    private readonly OpusVoiceCodec m_Codec = OpusVoiceCodec.ForDecoding();
    private readonly float[] m_Frame = new float[VoiceWire.FrameSamples];
    private readonly object m_Gate = new();
    private int m_LastSequence = int.MinValue;

    public RemoteVoice(string channel, uint uid, int playbackVolume)
    {
        Channel = channel;
        Uid = uid;
        Feed = new AudioFeed(Group, 1, VoiceWire.SampleRate);
        Apply(playbackVolume);
    }

    public string Channel { get; }
    public uint Uid { get; }
    public AudioFeed Feed { get; }

    /// <summary>The gain last set, 100 being the level received.</summary>
    public double Gain { get; private set; } = 100;

    public void Place(double pan, double gain, int playbackVolume)
    {
        Gain = gain;
        Feed.Pan = (float)Math.Clamp(pan, -1, 1);
        Apply(playbackVolume);
    }

    public void Apply(int playbackVolume) => Feed.Gain = (float)(Gain / 100 * playbackVolume / 100);

    /// <summary>
    /// Decodes a frame into the feed; a frame not newer than the last one is dropped, and so is one that does not
    /// decode, whose reason is answered; null for a frame played or passed over.
    /// </summary>
    public string? Play(int sequence, byte[] packet)
    {
        lock (m_Gate)
        {
            if (sequence <= m_LastSequence)
                return null;
            m_LastSequence = sequence;
            int samples;
            try
            {
                samples = m_Codec.Decode(packet, m_Frame);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // The decoder keeps no state worth saving from a broken packet: the next good one plays.
                return error.Message;
            }
            if (samples > 0)
                Feed.Write(m_Frame.AsSpan(0, samples));
            return null;
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
            Feed.Dispose();
    }
}
