namespace Tivra.Platform.Voice;

/// <summary>
/// Tells speech from background, frame by frame: a frame is active when its level is 10 dB over the noise floor
/// and above -55 dBFS. The floor follows quieter frames at once and rises 10 dB a second, never past -45 dBFS, so
/// a steady hum is learnt within seconds while a voice, louder than -35 dBFS, never is; the flag holds for 10
/// frames (200 ms) after the last active one, which bridges the gaps between words.
/// </summary>
public sealed class VoiceActivityDetector
{
    public const float MarginDb = 10f;
    public const float MinimumDb = -55f;
    public const float HighestFloorDb = -45f;
    public const int HangOverFrames = 10;
    private const float RisePerFrameDb = 10f * 0.02f;
    private const float SilenceDb = -100f;

    private float m_FloorDb = HighestFloorDb;
    private int m_Hold;

    /// <summary>Whether the last frames hold speech.</summary>
    public bool IsActive => m_Hold > 0;

    /// <summary>The level of the last frame, dBFS.</summary>
    public float LevelDb { get; private set; } = SilenceDb;

    /// <summary>The root-mean-square level of the last frame, 0 to 1.</summary>
    public float Level { get; private set; }

    public bool Process(ReadOnlySpan<float> frame)
    {
        double sum = 0;
        foreach (var sample in frame)
            sum += sample * sample;
        Level = frame.IsEmpty ? 0 : (float)Math.Sqrt(sum / frame.Length);
        LevelDb = Level > 1e-5f ? 20 * MathF.Log10(Level) : SilenceDb;
        var active = LevelDb > m_FloorDb + MarginDb && LevelDb > MinimumDb;
        m_FloorDb = LevelDb < m_FloorDb ? LevelDb : MathF.Min(HighestFloorDb, m_FloorDb + RisePerFrameDb);
        m_Hold = active ? HangOverFrames : Math.Max(0, m_Hold - 1);
        return IsActive;
    }

    public void Reset()
    {
        m_FloorDb = HighestFloorDb;
        m_Hold = 0;
        Level = 0;
        LevelDb = SilenceDb;
    }
}
