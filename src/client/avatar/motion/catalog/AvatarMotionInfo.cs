using Tivra.Client.Services.Content;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// A motion of the picker: its name (also its timeline motion's id), icon and whether facing keeps syncing.
/// </summary>
public sealed class AvatarMotionInfo
{
    public string m_Name = "";
    public string m_Icon = "";
    public AssetReference? m_IconAddress;
    public bool m_SyncDirection = true;

    public string Name => m_Name;

    public string Icon => m_Icon;

    public string? IconPath => m_IconAddress?.RuntimeKey as string;

    public bool SyncDirection => m_SyncDirection;

    public void TrimName()
    {
        if (!string.IsNullOrEmpty(m_Name))
            m_Name = m_Name.Trim();
    }
}
