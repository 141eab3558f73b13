using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Encodes the 16-bit PCM bytes written to it as constant-bit-rate MP3 into an output stream, through the system's
/// libmp3lame. Disposing flushes the encoder's last frames into the output, so the output is whole only then.
/// </summary>
public sealed unsafe class LameMp3Writer : Stream
{
    public const string ErrorFormat = "libmp3lame: {0}({1}) returned error code: {2}";

    /// <summary>The system library the writer's calls bind to at their first use.</summary>
    public const string Library = "libmp3lame.so.0";

    private readonly Stream m_Output;
    private readonly WaveFormat m_Format;
    private IntPtr m_Flags;
    private byte[] m_Encoded = [];
    private readonly byte[] m_Carry = new byte[4];
    private int m_CarryLength;

    public LameMp3Writer(Stream output, WaveFormat format, int bitRate)
    {
        if (format.Channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(format), format.Channels, "MP3 holds one or two channels.");
        m_Output = output;
        m_Format = format;
        m_Flags = LameNative.Init();
        if (m_Flags == IntPtr.Zero)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                ErrorFormat, "lame_init", "", 0));
        try
        {
            Check(LameNative.SetInSampleRate(m_Flags, format.SampleRate), "lame_set_in_samplerate", format.SampleRate);
            Check(LameNative.SetNumChannels(m_Flags, format.Channels), "lame_set_num_channels", format.Channels);
            Check(LameNative.SetBitRate(m_Flags, bitRate), "lame_set_brate", bitRate);
            var mode = format.Channels == 1 ? LameNative.ModeMono : LameNative.ModeJointStereo;
            Check(LameNative.SetMode(m_Flags, mode), "lame_set_mode", mode);
            Check(LameNative.InitParams(m_Flags), "lame_init_params", "");
        }
        catch
        {
            LameNative.Close(m_Flags);
            m_Flags = IntPtr.Zero;
            throw;
        }
    }

    /// <summary>Whether a native library of that name loads here, as the encoder's calls would load it.</summary>
    public static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, typeof(LameMp3Writer).Assembly, null, out var handle))
            return false;
        NativeLibrary.Free(handle);
        return true;
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => m_Flags != IntPtr.Zero;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(m_Flags == IntPtr.Zero, this);
        if (buffer.IsEmpty)
            return;
        // Only whole sample frames go to the encoder; the bytes of a frame cut by this write wait for the next.
        var bytes = new byte[m_CarryLength + buffer.Length];
        m_Carry.AsSpan(0, m_CarryLength).CopyTo(bytes);
        buffer.CopyTo(bytes.AsSpan(m_CarryLength));
        var whole = bytes.Length / m_Format.BlockAlign * m_Format.BlockAlign;
        m_CarryLength = bytes.Length - whole;
        bytes.AsSpan(whole).CopyTo(m_Carry);
        var samples = new short[whole / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
        Encode(samples);
    }

    public override void Flush() => m_Output.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (m_Flags == IntPtr.Zero)
        {
            base.Dispose(disposing);
            return;
        }
        try
        {
            if (disposing)
            {
                // The encoder holds up to a few frames back; without the flush a take loses its last second.
                var room = EnsureRoom(7200);
                int written;
                fixed (byte* output = room)
                    written = LameNative.EncodeFlush(m_Flags, output, room.Length);
                Check(written, "lame_encode_flush", room.Length);
                m_Output.Write(room, 0, written);
            }
        }
        finally
        {
            LameNative.Close(m_Flags);
            m_Flags = IntPtr.Zero;
            base.Dispose(disposing);
        }
    }

    private void Encode(short[] samples)
    {
        var frames = samples.Length / m_Format.Channels;
        if (frames == 0)
            return;
        // The encoder's own bound for its output: 1.25 times the samples and 7,200 bytes.
        var room = EnsureRoom(frames + (frames / 4) + 7200);
        int written;
        fixed (short* pcm = samples)
        fixed (byte* output = room)
        {
            written = m_Format.Channels == 1
                ? LameNative.EncodeBuffer(m_Flags, pcm, pcm, frames, output, room.Length)
                : LameNative.EncodeBufferInterleaved(m_Flags, pcm, frames, output, room.Length);
        }
        Check(written, m_Format.Channels == 1 ? "lame_encode_buffer" : "lame_encode_buffer_interleaved", frames);
        m_Output.Write(room, 0, written);
    }

    private byte[] EnsureRoom(int size)
    {
        if (m_Encoded.Length < size)
            m_Encoded = new byte[size];
        return m_Encoded;
    }

    private static void Check(int result, string function, object argument)
    {
        if (result < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                ErrorFormat, function, argument, result));
    }
}
