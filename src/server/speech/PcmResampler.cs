namespace Tivra.Server.Speech;

/// <summary>
/// Turns a stream of 16-bit mono PCM from one rate to another by linear interpolation, block by block, keeping its
/// place across blocks so the joins do not click.
/// </summary>
internal sealed class PcmResampler(int fromRate, int toRate)
{
    private readonly double m_Step = (double)fromRate / toRate;
    private double m_Position;
    private short m_Previous;
    private bool m_HasPrevious;
    private int m_Odd = -1;

    /// <summary>Resamples the bytes given (an odd byte waits for the next block) and answers the output.</summary>
    public byte[] Process(ReadOnlySpan<byte> input)
    {
        var bytes = input;
        byte[]? joined = null;
        if (m_Odd >= 0)
        {
            joined = new byte[input.Length + 1];
            joined[0] = (byte)m_Odd;
            input.CopyTo(joined.AsSpan(1));
            bytes = joined;
            m_Odd = -1;
        }
        if (bytes.Length % 2 == 1)
        {
            m_Odd = bytes[^1];
            bytes = bytes[..^1];
        }
        var count = bytes.Length / 2;
        if (count == 0)
            return [];
        // Sample -1 is the last of the previous block, so a position may sit between the two blocks.
        var samples = new short[count + 1];
        samples[0] = m_HasPrevious ? m_Previous : (short)(bytes[0] | (bytes[1] << 8));
        for (var i = 0; i < count; i++)
            samples[i + 1] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8));
        var output = new List<byte>((int)(count / m_Step * 2) + 4);
        if (!m_HasPrevious)
            m_Position = 1;
        while (m_Position <= count)
        {
            var index = (int)m_Position;
            var fraction = m_Position - index;
            var next = Math.Min(index + 1, count);
            var value = (short)Math.Round(samples[index] + (samples[next] - samples[index]) * fraction);
            output.Add((byte)value);
            output.Add((byte)(value >> 8));
            m_Position += m_Step;
        }
        m_Position -= count;
        m_Previous = samples[count];
        m_HasPrevious = true;
        return [.. output];
    }
}
