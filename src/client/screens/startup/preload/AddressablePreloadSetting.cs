using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Which content labels each platform downloads at start-up, and how the locations of several combine.
/// </summary>
[ResourcesPath(DefaultPath)]
public sealed class AddressablePreloadSetting : DataAsset
{
    public const string DefaultPath = "PersistentData/AddressablePreloadSetting";

    public List<PlatformPreloadSetting> m_PlatformPreloadSetting = [];

    public IReadOnlyList<PlatformPreloadSetting> PlatformPreloadSetting => m_PlatformPreloadSetting;

    /// <summary>The label strings of the running platform's first entry, or null without one.</summary>
    public List<string>? GetCurrentPlatformPreloadLabels() =>
        Current()?.LabelRef.Select(static label => label.labelString).ToList();

    public MergeMode GetCurrentPlatformPreloadMergeMode() => Current()?.MergeMode ?? MergeMode.None;

    private PlatformPreloadSetting? Current() =>
        m_PlatformPreloadSetting.FirstOrDefault(static entry => entry.Platform == QeltApplication.platform);
}

/// <summary>One platform's preload labels and merge mode.</summary>
public sealed class PlatformPreloadSetting
{
    public Foundation.Platform m_Platform;
    public List<AssetLabelReference> m_LabelRef = [];
    public MergeMode m_MergeMode;

    public Foundation.Platform Platform => m_Platform;

    public IReadOnlyList<AssetLabelReference> LabelRef => m_LabelRef;

    public MergeMode MergeMode => m_MergeMode;
}

/// <summary>A reference to one content label of the asset catalogs.</summary>
public sealed class AssetLabelReference
{
    public string labelString = string.Empty;
}
