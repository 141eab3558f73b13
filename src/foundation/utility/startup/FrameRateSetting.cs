using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Sets the target frame rate on chosen platforms while it exists, and gives the old one back after.</summary>
public sealed class FrameRateSetting : Component
{
    private Optional<int> m_Remembered;

    public PlatformFlags targetPlatform = PlatformFlags.Everything;
    public int frameRate = 30;
    public bool doOnStart = true;
    public bool undoOnDestory = true;

    protected override void Start()
    {
        if (!doOnStart || !QeltApplication.AppliesTo(targetPlatform))
            return;
        m_Remembered = DeviceSettings.TargetFrameRate;
        DeviceSettings.TargetFrameRate = frameRate;
    }

    protected override void OnDestroy()
    {
        if (!undoOnDestory || !m_Remembered.HasValue)
            return;
        DeviceSettings.TargetFrameRate = m_Remembered.Value;
        m_Remembered = NoValueOption.Value;
    }
}
