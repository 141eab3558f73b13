using Tivra.Foundation;

namespace Tivra.Client.Screens.Objects;

/// <summary>The entries of the upload menu, in the order it shows them.</summary>
[ResourcesPath(ResourcePath)]
public sealed class UploadMenuSettings : SingletonDataAsset<UploadMenuSettings>
{
    public const string ResourcePath = "PersistentData/UploadMenuSettings";

#pragma warning disable IDE1006 // given name
    public UploadMenuInfo[] m_MenuItems = [];
#pragma warning restore IDE1006

    public IReadOnlyList<UploadMenuInfo> MenuItems => m_MenuItems;
}
