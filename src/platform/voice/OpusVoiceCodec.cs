using Concentus;
using Concentus.Enums;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Voice;

/// <summary>
/// Opus for one voice direction: 20 ms mono frames at 48 kHz, encoded at 48 kbit/s for speech. Not thread-safe:
/// each capture and each remote voice has its own.
/// </summary>
public sealed class OpusVoiceCodec
{
    public const int Bitrate = 48000;

    private readonly IOpusEncoder? m_Encoder;
    private readonly IOpusDecoder? m_Decoder;

    private OpusVoiceCodec(IOpusEncoder? encoder, IOpusDecoder? decoder)
    {
        m_Encoder = encoder;
        m_Decoder = decoder;
    }

    static OpusVoiceCodec() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    public static OpusVoiceCodec ForEncoding()
    {
        var encoder = OpusCodecFactory.CreateEncoder(VoiceWire.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.Bitrate = Bitrate;
        return new OpusVoiceCodec(encoder, null);
    }

    public static OpusVoiceCodec ForDecoding() =>
        new(null, OpusCodecFactory.CreateDecoder(VoiceWire.SampleRate, 1));

    /// <summary>One frame of <see cref="VoiceWire.FrameSamples"/> samples into a packet.</summary>
    public byte[] Encode(ReadOnlySpan<float> frame)
    {
        if (m_Encoder == null)
            throw new InvalidOperationException("This codec decodes.");
        if (frame.Length != VoiceWire.FrameSamples)
            throw new ArgumentException($"A frame has {VoiceWire.FrameSamples} samples.", nameof(frame));
        Span<byte> packet = stackalloc byte[VoiceWire.MaxFrameBytes];
        var length = m_Encoder.Encode(frame, VoiceWire.FrameSamples, packet, packet.Length);
        return packet[..length].ToArray();
    }

    /// <summary>A packet into the frame it holds; answers the samples written.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<float> frame)
    {
        if (m_Decoder == null)
            throw new InvalidOperationException("This codec encodes.");
        return m_Decoder.Decode(packet, frame, VoiceWire.FrameSamples);
    }
}
