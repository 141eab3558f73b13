namespace Tivra.Foundation;

/// <summary>
/// Frame times of the last frames, in real seconds, with the rates testers read: the average over the last
/// second and the slowest and fastest single frames of that second.
/// </summary>
public sealed class FrameStatistics
{
    private readonly float[] m_Frames;
    private int m_Next;
    private int m_Count;

    public FrameStatistics(int capacity = 240)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        m_Frames = new float[capacity];
    }

    public int Count => m_Count;

    public int Capacity => m_Frames.Length;

    /// <summary>Seconds the last frame took.</summary>
    public float LastFrame => m_Count == 0 ? 0f : this[m_Count - 1];

    /// <summary>Frames per second over the last second of frames (all frames, when fewer).</summary>
    public float AverageFps { get; private set; }

    /// <summary>The rate of the slowest frame of the last second.</summary>
    public float MinFps { get; private set; }

    /// <summary>The rate of the fastest frame of the last second.</summary>
    public float MaxFps { get; private set; }

    /// <summary>A kept frame time, oldest first.</summary>
    public float this[int index] => m_Frames[(m_Next - m_Count + index + m_Frames.Length) % m_Frames.Length];

    public void Add(float seconds)
    {
        // A paused or stalled clock gives a zero frame; it says nothing of the rate.
        if (!(seconds > 0f) || float.IsInfinity(seconds))
            return;
        m_Frames[m_Next] = seconds;
        m_Next = (m_Next + 1) % m_Frames.Length;
        m_Count = Math.Min(m_Count + 1, m_Frames.Length);
        Summarise();
    }

    public void Clear()
    {
        m_Next = 0;
        m_Count = 0;
        AverageFps = MinFps = MaxFps = 0f;
    }

    private void Summarise()
    {
        var total = 0f;
        var slowest = 0f;
        var fastest = float.MaxValue;
        var frames = 0;
        for (var i = m_Count - 1; i >= 0 && total < 1f; i--)
        {
            var frame = this[i];
            total += frame;
            slowest = Math.Max(slowest, frame);
            fastest = Math.Min(fastest, frame);
            frames++;
        }
        AverageFps = frames / total;
        MinFps = 1f / slowest;
        MaxFps = 1f / fastest;
    }
}
