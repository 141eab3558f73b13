namespace Tivra.Client.Settings;

/// <summary>How closely shared video follows the server's clock.</summary>
public sealed class VideoSettings : QeltDataAsset
{
    /// <summary>The remote configuration key whose JSON overwrites these settings.</summary>
    public const string ConfigKey = "VideoSettings";

    /// <summary>Milliseconds playback may drift from the server time before it is corrected.</summary>
    public int syncPositionThresholdTime = 2500;

    /// <summary>Seconds a seek is expected to take, buffering included.</summary>
    public float estimatedSeekTime = 1f;

    public int SyncPositionThresholdTime => syncPositionThresholdTime;
    public float EstimatedSeekTime => estimatedSeekTime;
}
