using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>The extra-information keys of an avatar record that survive an edit of the avatar.</summary>
[ResourcesPath("PersistentData/VRMKeySetting")]
public sealed class VRMKeySetting : SingletonDataAsset<VRMKeySetting>
{
    public List<string> m_VRM_Keys = [];

    public IReadOnlyList<string> VRM_Keys => m_VRM_Keys;
}
