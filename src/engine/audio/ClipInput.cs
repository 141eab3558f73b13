namespace Tivra.Engine.Audio;

/// <summary>A clip playing in the mixer from a position, resampled to the output rate linearly.</summary>
internal sealed class ClipInput : MixerInput
{
    private const int StreamBlockFrames = 1024;

    private readonly AudioClip m_Clip;
    private readonly double m_Step;
    private readonly float[]? m_StreamBlock;
    private readonly float[]? m_StreamPrevious;
    private long m_StreamStart;
    private int m_StreamFrames;
    private double m_Position;

    public ClipInput(AudioClip clip)
    {
        m_Clip = clip;
        m_Step = (double)clip.Frequency / AudioSystem.SampleRate;
        if (clip.IsStreamed)
        {
            m_StreamBlock = new float[StreamBlockFrames * clip.Channels];
            m_StreamPrevious = new float[clip.Channels];
        }
    }

    public AudioClip Clip => m_Clip;

    public bool Loop { get; set; }

    /// <summary>A one-shot's share of its source's volume.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The frame of the clip playing, within its length.</summary>
    public double Position
    {
        get => m_Clip.Frames == 0 ? 0 : m_Position % m_Clip.Frames;
        set
        {
            // A streamed clip cannot seek: its reader only goes forward.
            if (!m_Clip.IsStreamed)
                m_Position = Math.Clamp(value, 0, Math.Max(m_Clip.Frames - 1, 0));
        }
    }

    /// <summary>Frames left before the end, at the output rate; a looping or streamed clip never ends.</summary>
    public double RemainingFrames => Loop ? double.PositiveInfinity : (m_Clip.Frames - m_Position) / m_Step;

    /// <summary>Reads without gains, for an input that plays clips of its own.</summary>
    public int ReadRaw(Span<float> stereo, int frames) => IsFinished ? 0 : Read(stereo, frames);

    protected override int Read(Span<float> stereo, int frames)
    {
        var length = m_Clip.Frames;
        if (length == 0)
        {
            Finish();
            return 0;
        }
        var channels = m_Clip.Channels;
        for (var i = 0; i < frames; i++)
        {
            if (m_Position >= length)
            {
                if (!Loop)
                {
                    Finish();
                    return i;
                }
                // A streamed clip keeps counting: its reader simply goes on past the length.
                if (!m_Clip.IsStreamed)
                    m_Position -= length;
            }
            var index = (long)m_Position;
            var fraction = (float)(m_Position - index);
            var next = index + 1;
            if (!m_Clip.IsStreamed && next >= length)
                next = Loop ? 0 : index;
            if (channels == 1)
            {
                var a = Sample(index, 0);
                var value = fraction == 0 ? a : a + (Sample(next, 0) - a) * fraction;
                stereo[2 * i] = value;
                stereo[2 * i + 1] = value;
            }
            else
            {
                var l = Sample(index, 0);
                var r = Sample(index, 1);
                if (fraction != 0)
                {
                    l += (Sample(next, 0) - l) * fraction;
                    r += (Sample(next, 1) - r) * fraction;
                }
                stereo[2 * i] = l;
                stereo[2 * i + 1] = r;
            }
            m_Position += m_Step;
        }
        return frames;
    }

    private float Sample(long frame, int channel)
    {
        if (m_Clip.Samples is { } samples)
            return samples[frame * m_Clip.Channels + channel];
        return StreamedSample(frame, channel);
    }

    private float StreamedSample(long frame, int channel)
    {
        var block = m_StreamBlock!;
        if (frame < m_StreamStart)
            return m_StreamPrevious![channel];
        while (frame >= m_StreamStart + m_StreamFrames)
        {
            if (m_StreamFrames > 0)
                Array.Copy(block, (m_StreamFrames - 1) * m_Clip.Channels, m_StreamPrevious!, 0, m_Clip.Channels);
            m_StreamStart += m_StreamFrames;
            Array.Clear(block);
            try
            {
                m_Clip.Reader!(block);
            }
            catch (Exception e)
            {
                // A failing reader ends its clip; the mix goes on.
                Log.Exception(e, "Audio", $"The streamed clip '{m_Clip.Name}' failed to read");
                Finish();
            }
            m_StreamFrames = StreamBlockFrames;
        }
        return block[(frame - m_StreamStart) * m_Clip.Channels + channel];
    }
}
