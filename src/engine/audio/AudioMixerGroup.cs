namespace Tivra.Engine.Audio;

/// <summary>
/// One mixer group: its level, its mute and its low-pass cut-off. <see cref="Volume"/> is the listener's own
/// setting; snapshots move <see cref="SnapshotVolume"/> and the cut-off, so a transition never loses that setting.
/// </summary>
public sealed class AudioMixerGroup(string name, AudioMixerGroup? parent)
{
    /// <summary>At or above this cut-off the low-pass is off.</summary>
    public const float LowpassOff = 22000f;

    private float m_Volume = 1f;
    private float m_LowpassCutoff = LowpassOff;
    private float m_SnapshotVolume = 1f;

    // What the mixing thread keeps between blocks.
    private float m_AppliedGain = -1f;
    private float m_FilterLeft;
    private float m_FilterRight;

    public string Name { get; } = name;

    public AudioMixerGroup? Parent { get; } = parent;

    /// <summary>Linear, 0 to 1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>The low-pass cut-off in Hz; at or above 22,000 it is off. Setting it ends a transition.</summary>
    public float LowpassCutoff
    {
        get => m_LowpassCutoff;
        set
        {
            Transition = null;
            m_LowpassCutoff = Math.Clamp(value, 10f, LowpassOff);
        }
    }

    /// <summary>The level the current snapshot gives the group, linear, on top of <see cref="Volume"/>.</summary>
    public float SnapshotVolume
    {
        get => m_SnapshotVolume;
        set
        {
            Transition = null;
            m_SnapshotVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The snapshot move under way, advanced by the mixing thread.</summary>
    internal GroupTransition? Transition { get; set; }

    internal float[] Buffer { get; set; } = [];

    /// <summary>Moves the snapshot settings along a running transition to the given mixed frame.</summary>
    internal void Advance(long frame)
    {
        if (Transition is not { } move)
            return;
        var t = move.Frames <= 0 ? 1f : Math.Clamp((float)(frame - move.StartFrame) / move.Frames, 0f, 1f);
        m_SnapshotVolume = move.FromVolume + (move.ToVolume - move.FromVolume) * t;
        m_LowpassCutoff = move.FromCutoff + (move.ToCutoff - move.FromCutoff) * t;
        if (t >= 1f)
            Transition = null;
    }

    /// <summary>Filters the group's block, applies its gain (ramped across the block) and answers the gain.</summary>
    internal void Process(Span<float> block, int frames, float extraGain)
    {
        var target = Mute ? 0f : m_Volume * m_SnapshotVolume * extraGain;
        if (m_LowpassCutoff < LowpassOff)
        {
            // One pole per channel: enough to take the brightness out of music under speech.
            var a = 1f - MathF.Exp(-2f * MathF.PI * m_LowpassCutoff / AudioSystem.SampleRate);
            var l = m_FilterLeft;
            var r = m_FilterRight;
            for (var i = 0; i < frames; i++)
            {
                l += a * (block[2 * i] - l);
                r += a * (block[2 * i + 1] - r);
                block[2 * i] = l;
                block[2 * i + 1] = r;
            }
            m_FilterLeft = l;
            m_FilterRight = r;
        }
        else if (frames > 0)
        {
            // The filter follows the input while off, so turning it on does not start from a stale value.
            m_FilterLeft = block[2 * (frames - 1)];
            m_FilterRight = block[2 * (frames - 1) + 1];
        }
        var gain = m_AppliedGain < 0 ? target : m_AppliedGain;
        var step = (target - gain) / Math.Max(frames, 1);
        for (var i = 0; i < frames; i++)
        {
            gain += step;
            block[2 * i] *= gain;
            block[2 * i + 1] *= gain;
        }
        m_AppliedGain = target;
    }
}

/// <summary>A group's linear move between snapshot settings, in mixed frames.</summary>
internal sealed record GroupTransition(
    long StartFrame, long Frames, float FromVolume, float ToVolume, float FromCutoff, float ToCutoff);
