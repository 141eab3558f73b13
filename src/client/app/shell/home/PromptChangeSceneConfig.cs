using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// The featured-space prompt's settings: which space to invite to, and whether the prompt is released.
/// </summary>
public sealed class PromptChangeSceneConfig : DataAsset
{
    public const string TargetSpaceIdKey = "prompt-change-space-id";
    public const string ReleaseFeature = "home-prompt-change-scene";

    public long m_ExpirationTimeInSecond;
    public string m_TargetSpaceId = string.Empty;

    private IConfigManager? m_ConfigManager;
    private IReleaseManager? m_ReleaseManager;

    private IConfigManager? ConfigManager =>
        m_ConfigManager ??= BaseActivity.GetApplicationContext().GetService<IConfigManager>();

    private IReleaseManager? ReleaseManager =>
        m_ReleaseManager ??= BaseActivity.GetApplicationContext().GetService<IReleaseManager>();

    /// <summary>The remote featured space, else the one set in the asset.</summary>
    public string TargetSpaceId =>
        ConfigManager?.AppConfig?.GetString(TargetSpaceIdKey, m_TargetSpaceId).Value ?? m_TargetSpaceId;

    public bool IsEnablePromptChangeScene => ReleaseManager?.IsFeatureReleased(ReleaseFeature, 1) ?? false;
}
