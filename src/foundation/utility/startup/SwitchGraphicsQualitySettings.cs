using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Switches the graphics quality level for the current platform when the scene starts.</summary>
public sealed class SwitchGraphicsQualitySettings : Component
{
    /// <summary>The quality level (an index of <see cref="DeviceSettings.QualityNames"/>) for one platform.</summary>
    public sealed record PlatformQualityInfo(Platform platform, int qualityLevel);

    public List<PlatformQualityInfo>? qualityInfos = [];

    protected override void OnCreate()
    {
        var info = qualityInfos?.FirstOrDefault(i => i.platform == QeltApplication.platform);
        if (info is null || info.qualityLevel < 0 || info.qualityLevel >= DeviceSettings.QualityNames.Count)
        {
            Log.Debug("Skip switching graphics quality settings.", nameof(SwitchGraphicsQualitySettings));
            return;
        }
        Log.Debug($"Switch graphics quality settings to {DeviceSettings.QualityNames[info.qualityLevel]}.",
            nameof(SwitchGraphicsQualitySettings));
        DeviceSettings.SetQualityLevel(info.qualityLevel, applyExpensiveChanges: true);
    }
}
