using Tivra.Foundation;

namespace Tivra.Client.Objects.Gifts;

/// <summary>The gift boxes the gift link window offers, in display order.</summary>
[ResourcesPath(ResourcePath)]
public sealed class UrlGiftSettings : SingletonDataAsset<UrlGiftSettings>
{
    public const string ResourcePath = "PersistentData/UrlGiftSettings";

#pragma warning disable IDE1006, CA1051, CA1819 // given names, set in the settings asset
    public GiftTemplateInfo[] UrlGiftsTemplate = [];
#pragma warning restore IDE1006, CA1051, CA1819
}
