namespace Tivra.Engine.Audio;

/// <summary>Takes captured mono blocks at the output rate to another rate, linearly, across block edges.</summary>
internal sealed class CaptureResampler(int frequency)
{
    private readonly double m_Step = (double)AudioSystem.SampleRate / frequency;
    private float[] m_Out = [];
    private double m_Position;
    private float m_Last;

    public int Frequency { get; } = frequency;

    /// <summary>The block at this rate; the span lives until the next call.</summary>
    public ReadOnlySpan<float> Convert(ReadOnlySpan<float> block)
    {
        if (Frequency == AudioSystem.SampleRate)
            return block;
        var most = (int)(block.Length / m_Step) + 2;
        if (m_Out.Length < most)
            m_Out = new float[most];
        var count = 0;
        // Positions count from the frame before this block (the last one of the previous block) at 0.
        while (m_Position < block.Length)
        {
            var index = (int)m_Position;
            var fraction = (float)(m_Position - index);
            var a = index == 0 ? m_Last : block[index - 1];
            var b = block[index];
            m_Out[count++] = a + (b - a) * fraction;
            m_Position += m_Step;
        }
        m_Position -= block.Length;
        m_Last = block[^1];
        return m_Out.AsSpan(0, count);
    }
}
