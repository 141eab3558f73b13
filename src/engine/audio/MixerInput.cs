namespace Tivra.Engine.Audio;

/// <summary>
/// One thing the mixer hears: a playing clip or a feed. Its gains are set under the mixer's lock by whoever owns
/// it and reached gradually over each block, so changes do not click.
/// </summary>
internal abstract class MixerInput
{
    private float m_Left;
    private float m_Right;
    private bool m_Started;

    public required AudioMixerGroup Group { get; set; }

    /// <summary>The amplitude the left channel is heading for.</summary>
    public float TargetLeft { get; set; }

    public float TargetRight { get; set; }

    public bool Paused { get; set; }

    /// <summary>Set once the input has nothing more to play; the mixer then drops it.</summary>
    public bool IsFinished { get; protected set; }

    /// <summary>Adds this input's next frames, at its gains, into a stereo block; scratch is as large.</summary>
    public void MixInto(Span<float> block, int frames, float[] scratch)
    {
        if (Paused || IsFinished)
            return;
        var stereo = scratch.AsSpan(0, frames * 2);
        var produced = Read(stereo, frames);
        if (!m_Started)
        {
            // The first block starts at its gains: a fade-in from zero would soften every attack.
            m_Started = true;
            m_Left = TargetLeft;
            m_Right = TargetRight;
        }
        var stepLeft = (TargetLeft - m_Left) / frames;
        var stepRight = (TargetRight - m_Right) / frames;
        var left = m_Left;
        var right = m_Right;
        for (var i = 0; i < produced; i++)
        {
            left += stepLeft;
            right += stepRight;
            block[2 * i] += stereo[2 * i] * left;
            block[2 * i + 1] += stereo[2 * i + 1] * right;
        }
        m_Left = TargetLeft;
        m_Right = TargetRight;
    }

    /// <summary>Writes up to that many stereo frames (a mono input in both channels); answers how many.</summary>
    protected abstract int Read(Span<float> stereo, int frames);

    public void Finish() => IsFinished = true;
}
